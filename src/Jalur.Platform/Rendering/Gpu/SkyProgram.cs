/*
 * Paints the sky behind a 3D scene with a single shader, leaving nearly all the work to the GPU.
 * The constructor compiles the two GLSL strings, looks up the uniform locations and bakes the
 * noise texture, so it needs a live GL context. Draw then inverts the camera matrix, uploads the
 * sky settings it reads from Graphics and queues one rectangle, whose pixels the fragment shader
 * colours. Nothing carries over between draws except the shader, its locations and the noise
 * texture, which Dispose releases.
 */
using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

using Shader = Raylib_cs.Shader;

/// <summary>
/// The sky behind the scene: a gradient by height over the horizon, the sun's disc and glow, a drifting cloud
/// layer read from a tiling noise picture, and stars at night. Drawn as one screen rectangle on the far plane,
/// so it shades only pixels no surface covered; each pixel works out its own view ray.
/// </summary>
internal sealed unsafe class SkyProgram : IDisposable
{
    /// <summary>
    /// Width and height in pixels. The finest noise layer has 64 cells across, so each of its cells
    /// still spans 4 pixels.
    /// </summary>
    private const int NoiseSize = 256;

    private readonly Shader _shader;
    private readonly Texture2D _noise;
    /// <summary>
    /// Locations of the uniforms declared in Fragment, looked up by name. raylib returns -1 for a
    /// name it can't find and setting that location does nothing, so renaming a uniform on one side
    /// only gives no error.
    /// </summary>
    private readonly int _inv0, _inv1, _inv2, _inv3, _viewport, _top, _horizon, _sunDir, _sunColor, _clouds, _drift, _night, _hills, _noiseLoc;

    public SkyProgram()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile.");
        _inv0 = Raylib.GetShaderLocation(_shader, "inv0");
        _inv1 = Raylib.GetShaderLocation(_shader, "inv1");
        _inv2 = Raylib.GetShaderLocation(_shader, "inv2");
        _inv3 = Raylib.GetShaderLocation(_shader, "inv3");
        _viewport = Raylib.GetShaderLocation(_shader, "viewport");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _clouds = Raylib.GetShaderLocation(_shader, "clouds");
        _drift = Raylib.GetShaderLocation(_shader, "drift");
        _night = Raylib.GetShaderLocation(_shader, "night");
        _hills = Raylib.GetShaderLocation(_shader, "hills");
        _noiseLoc = Raylib.GetShaderLocation(_shader, "noise");
        _noise = NoiseTexture();
    }

    /// <summary>Draws the sky over the current viewport; <paramref name="viewProj"/> is view × projection (row vectors).</summary>
    public void Draw(Graphics g, in Matrix4x4 viewProj, int x, int y, int width, int height)
    {
        // A matrix without an inverse gives no view rays, so the sky is skipped before any shader
        // state is changed.
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        Raylib.BeginShaderMode(_shader);
        // Columns of the inverse: the shader dots its clip-space point with each to unproject it.
        SetVec4(_inv0, new Vector4(inv.M11, inv.M21, inv.M31, inv.M41));
        SetVec4(_inv1, new Vector4(inv.M12, inv.M22, inv.M32, inv.M42));
        SetVec4(_inv2, new Vector4(inv.M13, inv.M23, inv.M33, inv.M43));
        SetVec4(_inv3, new Vector4(inv.M14, inv.M24, inv.M34, inv.M44));
        SetVec4(_viewport, new Vector4(x, y, width, height));
        SetVec3(_top, Graphics.Rgb(g.SkyTopColor));
        SetVec3(_horizon, Graphics.Rgb(g.SkyHorizonColor));
        var sun = g.SkySun;
        // Normalizing a zero vector would give NaN. A zero direction instead makes the shader's
        // sun term 0 everywhere, which removes both glow and disc.
        SetVec3(_sunDir, sun.LengthSquared() > 1e-6f ? Vector3.Normalize(sun) : Vector3.Zero);
        SetVec3(_sunColor, g.Sun is { } light ? Graphics.Rgb(light.Color) : Vector3.One);
        // The shader takes its cloud threshold as 1 minus this value, so it has to stay within 0
        // to 1.
        SetFloat(_clouds, Math.Clamp(g.CloudCover, 0f, 1f));
        var drift = g.CloudDrift;
        // Keeps the offset between -64 and 64, so texture coordinates don't lose fractional
        // precision as the drift grows. The remainder keeps its sign: -70 becomes -6.
        Raylib.SetShaderValue(_shader, _drift, new Vector2(drift.X % 64f, drift.Y % 64f), ShaderUniformDataType.Vec2);
        SetFloat(_night, Math.Clamp(g.NightSky, 0f, 1f));
        SetFloat(_hills, g.SkyHills ? 1f : 0f);
        // raylib holds a sampler binding only until the next batch is drawn, so this is set on
        // every call, after BeginShaderMode and before the rectangle.
        Raylib.SetShaderValueTexture(_shader, _noiseLoc, _noise);
        // The rectangle starts at 0,0 because x and y matter only to the shader, which subtracts
        // them from gl_FragCoord. The active projection must therefore map width by height units
        // onto the viewport. The flush that follows draws it while the sky shader and noise are
        // still bound.
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);
    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);

    // Tiling value noise, four octaves: soft cloud shapes in the red channel, a finer detail in green.
    private static Texture2D NoiseTexture()
    {
        var img = Raylib.GenImageColor(NoiseSize, NoiseSize, Raylib_cs.Color.Black);
        // One table of random values serves all the layers; a layer with period p reads only its
        // first p rows and columns, so no period may exceed 64.
        var lattice = new float[64 * 64];
        // A fixed seed gives the same clouds on every run. It must not be 0, since the xorshift
        // below would then yield only zeros.
        uint seed = 0x2545F491;
        for (int i = 0; i < lattice.Length; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            lattice[i] = (seed & 0xFFFF) / 65535f;
        }
        // Blends the four lattice values around a point, with period cells across the picture. For
        // pixel 16 and period 4, u is 0.0625 and x is 0.25, which the easing turns into a weight
        // of 0.15625. The easing is flat at both ends of a cell, so no creases show along cell
        // borders.
        float Value(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            // Wrapping the index makes the picture tile: with period 4, the right neighbour of
            // column 3 is column 0. Adding the period before the second remainder keeps negative
            // indices in range too.
            float L(int a, int b) => lattice[((b % period + period) % period) * 64 + (a % period + period) % period];
            float top = L(x0, y0) + (L(x0 + 1, y0) - L(x0, y0)) * fx;
            float bottom = L(x0, y0 + 1) + (L(x0 + 1, y0 + 1) - L(x0, y0 + 1)) * fx;
            return top + (bottom - top) * fy;
        }
        for (int j = 0; j < NoiseSize; j++)
            for (int i = 0; i < NoiseSize; i++)
            {
                float u = i / (float)NoiseSize, v = j / (float)NoiseSize;
                // The weights of each sum add up to 1, so n and d stay within 0 to 1 and fit a
                // byte once scaled by 255.
                float n = 0.5f * Value(u, v, 4) + 0.25f * Value(u, v, 8) + 0.15f * Value(u, v, 16) + 0.1f * Value(u, v, 32);
                float d = 0.6f * Value(u, v, 32) + 0.4f * Value(u, v, 64);
                Raylib.ImageDrawPixel(ref img, i, j, new Raylib_cs.Color((byte)(n * 255), (byte)(d * 255), (byte)0, (byte)255));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Mipmaps have to exist before the trilinear filter is chosen, as it blends between them.
        // Repeat wrapping is needed because the shader's cloud coordinates run well outside 0 to
        // 1.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Each pixel's ray runs from its unprojected near point to its far point. The layers are
    /// blended in order, so later ones cover earlier ones: gradient, glow, clouds, stars, disc,
    /// hills. At dir.y 0.5 the gradient is already 94% skyTop (1 - 0.5^4). Adding 0.12 to dir.y
    /// keeps the cloud coordinates finite at the horizon. With clouds at 0.5, cover starts where
    /// the noise passes 0.42 and is full at 0.72. Stars light about 0.35% of the direction cells,
    /// dimmed by cover and scaled by night.
    /// </summary>
    private const string Fragment = """
        #version 330
        uniform vec4 inv0, inv1, inv2, inv3;
        uniform vec4 viewport;
        uniform vec3 skyTop, skyHorizon, sunDir, sunColor;
        uniform float clouds, night, hills;
        uniform vec2 drift;
        uniform sampler2D noise;
        out vec4 finalColor;

        vec3 unproject(vec2 ndc, float z)
        {
            vec4 p = vec4(ndc, z, 1.0);
            vec4 w = vec4(dot(p, inv0), dot(p, inv1), dot(p, inv2), dot(p, inv3));
            return w.xyz / w.w;
        }

        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(unproject(ndc, 1.0) - unproject(ndc, -1.0));
            float up = clamp(dir.y, 0.0, 1.0);
            // Pale only in a band over the horizon, as a clear sky is.
            float k = 1.0 - up;
            vec3 c = mix(skyHorizon, skyTop, 1.0 - k * k * k * k);
            float s = max(dot(dir, sunDir), 0.0);
            float open = 1.0 - 0.75 * clouds;
            c += sunColor * (pow(s, 16.0) * 0.35 + pow(s, 5.0) * 0.12) * open;
            if (dir.y > 0.0)
            {
                vec2 uv = dir.xz / (dir.y + 0.12) * 0.22 + drift;
                float n = texture(noise, uv).r * 0.8 + texture(noise, uv * 3.1 - drift * 0.5).g * 0.2;
                float edge = 1.0 - clouds;
                float cover = smoothstep(edge - 0.08, edge + 0.22, n) * smoothstep(0.0, 0.18, dir.y);
                vec3 lit = mix(skyHorizon * 1.15 + vec3(0.08), sunColor * 0.55 + skyHorizon * 0.6, pow(s, 3.0));
                vec3 shade = mix(lit, skyTop * 0.5 + skyHorizon * 0.45, clamp((n - edge) * 1.6, 0.0, 1.0) * (0.4 + 0.5 * clouds));
                c = mix(c, shade, cover * 0.92);
                vec3 cell = floor(dir * 420.0);
                float h = fract(sin(dot(cell, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
                c += vec3(0.85, 0.9, 1.0) * step(0.9965, h) * night * (1.0 - cover) * smoothstep(0.05, 0.3, dir.y);
            }
            float disc = smoothstep(0.99955, 0.99975, s);
            c = mix(c, sunColor * 1.6 + vec3(0.4), disc * open);
            if (hills > 0.5)
            {
                // Two ranges by azimuth: the far one higher and paler in the haze, the near one lower and darker.
                // Lower towards the east, where the sea lies.
                float az = atan(dir.z, dir.x);
                float east = 0.5 + 0.5 * smoothstep(0.7, -0.3, dir.x / max(length(dir.xz), 1e-4));
                float far = (0.05 + 0.022 * sin(az * 3.0 + 1.3) + 0.012 * sin(az * 7.0 + 0.4) + 0.005 * sin(az * 19.0)) * east;
                float near = (0.022 + 0.014 * sin(az * 5.0 + 2.1) + 0.008 * sin(az * 11.0 + 1.0) + 0.003 * sin(az * 31.0)) * east;
                vec3 base = skyHorizon * 0.5 + skyTop * 0.12;
                vec3 farColour = mix(skyHorizon, base + vec3(0.02, 0.05, 0.03), 0.35);
                vec3 nearColour = mix(skyHorizon, base * vec3(0.75, 0.9, 0.75), 0.6);
                float rise = fwidth(dir.y) * 1.5;
                c = mix(c, farColour, 1.0 - smoothstep(far - rise, far + rise, dir.y));
                c = mix(c, nearColour, 1.0 - smoothstep(near - rise, near + rise, dir.y));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Unloads at once instead of queueing through GpuGarbage, so call it on the main loop while
    /// the GL context is live, and don't call Draw afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(_noise);
        Raylib.UnloadShader(_shader);
    }
}
