using System.Numerics;
using Jalur.Platform.Rendering.Gpu;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

public sealed partial class RenderSystem
{
    // rlgl's cull modes: 0 culls GL front faces, 1 back faces. Our triangles wind clockwise seen from the
    // front, which GL calls back faces, so normal drawing culls GL "front" faces.
    private const int CullGlFront = 0, CullGlBack = 1;

    private ushort[] _indexScratch = new ushort[3 * 4096];
    private readonly Raylib_cs.Mesh[] _onePart = new Raylib_cs.Mesh[1];

    private Texture2D _shadowTexture;
    private int _unflushed;

    private void DrawShadowMap(int size, in Matrix4x4 lightView, in Matrix4x4 lightProj)
    {
        var gpu = _gpu!;
        var map = gpu.Shadow(size);
        map.Begin();
        Rlgl.SetMatrixProjection(Projection.ToRaylib(lightProj));
        Rlgl.SetMatrixModelView(Projection.ToRaylib(lightView));
        Rlgl.EnableBackfaceCulling();
        // Casters draw their back faces into the map: lit faces then never shadow themselves.
        Rlgl.SetCullFace(CullGlBack);
        foreach (var d in _shadowList.StaticBatches)
            foreach (var part in VisibleParts(_shadowList, d, false)) gpu.Depth.Draw(part, Matrix4x4.Identity);
        foreach (var g in _shadowList.Groups)
        {
            foreach (var part in g.Mesh.GpuParts())
            {
                if (g.Count == 1) gpu.Depth.Draw(part, g.FirstWorld);
                else gpu.DepthInstanced.DrawInstanced(part, g.RaylibTransforms, g.Count);
            }
        }
        foreach (var item in _shadowList.Singles)
            foreach (var part in item.Mesh.GpuParts()) gpu.Depth.Draw(part, item.World);
        map.End();
        Rlgl.SetCullFace(CullGlBack);
    }

    private void DrawView(Camera cam, in Matrix4x4 view, in Matrix4x4 proj, bool scaled, RenderTexture2D sceneTarget)
    {
        var gpu = _gpu!;
        int width, height;
        bool textureMode = true;
        if (cam.TargetTexture is { } rt)
        {
            var target = rt.Target();
            Raylib.BeginTextureMode(target);
            (width, height) = (target.Texture.Width, target.Texture.Height);
        }
        else if (scaled)
        {
            Raylib.BeginTextureMode(sceneTarget);
            (width, height) = (sceneTarget.Texture.Width, sceneTarget.Texture.Height);
        }
        else
        {
            textureMode = false;
            (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        var r = cam.Rect;
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * width), vy = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * height);
        int vw = Math.Max(1, (int)MathF.Round(Math.Clamp(r.Width, 0, 1) * width)), vh = Math.Max(1, (int)MathF.Round(Math.Clamp(r.Height, 0, 1) * height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        bool skyLater = Clear(cam, vw, vh);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Projection.ToRaylib(proj));
        Rlgl.SetMatrixModelView(Projection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(_g.InvertCulling ? CullGlBack : CullGlFront);

        _shadowTexture = _lighting.ShadowTaps > 0 ? gpu.Shadow(_g.Quality.ShadowMapSize).Depth : gpu.White;
        DrawOpaque(gpu);
        if (skyLater) DrawSky(gpu, vx, vy, vw, vh, proj, view);
        DrawTransparent(gpu);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        if (textureMode) Raylib.EndTextureMode();
        else RestoreScreenState();
    }

    private void DrawOpaque(GpuContext gpu)
    {
        _unflushed = 0;
        foreach (var d in _list.StaticBatches)
        {
            if (d.Batch.Material.Shader.IsTransparent) continue;
            var program = Program(gpu, d.Batch.Material, d.Batch.Mesh, false, d.Min, d.Max);
            foreach (var part in VisibleParts(_list, d, false))
            {
                program.Draw(part, Matrix4x4.Identity);
                Issued(gpu, part.TriangleCount);
            }
        }
        foreach (var g in _list.Groups)
        {
            var program = Program(gpu, g.Material, g.Mesh, g.Count > 1, g.Min, g.Max);
            foreach (var part in g.Mesh.GpuParts())
            {
                if (g.Count == 1) program.Draw(part, g.FirstWorld);
                else program.DrawInstanced(part, g.RaylibTransforms, g.Count);
                Issued(gpu, part.TriangleCount * g.Count);
            }
        }
        foreach (var item in _list.Singles)
        {
            var program = Program(gpu, item.Material, item.Mesh, false, item.Min, item.Max);
            foreach (var part in item.Mesh.GpuParts())
            {
                program.Draw(part, item.World);
                Issued(gpu, part.TriangleCount);
            }
        }
    }

    /// <summary>Counts issued triangles and hands each full slice to a software rasteriser (see <see cref="GpuContext.SliceTriangles"/>).</summary>
    private void Issued(GpuContext gpu, int triangles)
    {
        if (gpu.SliceTriangles <= 0) return;
        _unflushed += triangles;
        if (_unflushed < gpu.SliceTriangles) return;
        _unflushed = 0;
        NativeGl.Flush();
    }

    private void DrawTransparent(GpuContext gpu)
    {
        bool any = _list.Transparent.Count > 0;
        foreach (var d in _list.StaticBatches) any |= d.Batch.Material.Shader.IsTransparent;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var d in _list.StaticBatches)
        {
            if (!d.Batch.Material.Shader.IsTransparent) continue;
            var program = Program(gpu, d.Batch.Material, d.Batch.Mesh, false, d.Min, d.Max);
            foreach (var part in VisibleParts(_list, d, true)) program.Draw(part, Matrix4x4.Identity);
        }
        foreach (var item in _list.Transparent)
        {
            var program = Program(gpu, item.Material, item.Mesh, false, item.Min, item.Max);
            foreach (var part in item.Mesh.GpuParts()) program.Draw(part, item.World);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The batch's GPU mesh with its index buffer rewritten to hold only the members in view, nearest first
    /// (farthest first for see-through ones): the renderer then neither shades nor clips what is out of view, and
    /// hidden pixels fail the depth test before shading. Raylib reads the indices when the draw is issued, so the
    /// shadow pass and each camera may rewrite the same batch in turn.
    /// </summary>
    private unsafe ReadOnlySpan<Raylib_cs.Mesh> VisibleParts(DrawList list, in StaticDraw d, bool farFirst)
    {
        var parts = d.Batch.Mesh.GpuParts();
        // Batches are split below 16-bit indices and upload as one part; only a single member too big for
        // them uploads in several, and is drawn whole.
        if (parts.Length != 1) return parts;
        var part = parts[0];
        int n = d.Batch.WriteIndices(list.MembersOf(d), farFirst, ref _indexScratch);
        // A bound vertex array would take the element buffer as its own.
        Rlgl.DisableVertexArray();
        fixed (ushort* p = _indexScratch) Rlgl.UpdateVertexBufferElements(part.VboId[6], p, n * sizeof(ushort), 0);
        part.TriangleCount = n / 3;
        _onePart[0] = part;
        return _onePart;
    }

    /// <summary>
    /// The lit variant for one draw with the view's values, the draw's lights and its material set. With
    /// culling off every draw takes the view's nearest lights, as a renderer that culls nothing would.
    /// </summary>
    private LitProgram Program(GpuContext gpu, Material? material, Mesh mesh, bool instanced, Vector3 min, Vector3 max)
    {
        var s = Surface(gpu, material);
        var f = _lighting;
        ulong lights = s.Unlit ? 0 : _g.CullingEnabled ? f.Pick(min, max) : f.PickNearest();
        var variant = new LitVariant(instanced, s.Textured, s.Emissive, s.EmissionMapped, s.Unlit, f.ShadowTaps, BitOperations.PopCount(lights), mesh.FlatFaces, s.Gloss > 0.01f);
        var program = gpu.Lit(variant);
        program.BeginView(f, _shadowTexture, gpu.White);
        program.SetLights(f, lights);
        program.SetSurface(s);
        return program;
    }

    /// <summary>Clears the view; true when the sky gradient is still to be drawn behind the opaque geometry.</summary>
    private bool Clear(Camera cam, int width, int height)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var bg = cam.ClearFlags == CameraClearFlags.Skybox ? _g.SkyHorizonColor : cam.BackgroundColor;
                var c = ToRl(bg);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                return cam.ClearFlags == CameraClearFlags.Skybox;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        return false;
    }

    // The gradient goes on only where no opaque surface was drawn: raylib puts the first shape after a flush at
    // z = -1, the far plane of this projection (depth 1), and the depth test is less-or-equal, so the software
    // renderer shades no pixel twice for the sky.
    private void DrawSky(GpuContext gpu, int x, int y, int width, int height, in Matrix4x4 proj, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetMatrixProjection(Projection.ToRaylib(Projection.Orthographic(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        gpu.Sky.Draw(_g, view * proj, x, y, width, height);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(_g.InvertCulling ? CullGlBack : CullGlFront);
        Rlgl.SetMatrixProjection(Projection.ToRaylib(proj));
        Rlgl.SetMatrixModelView(Projection.ToRaylib(view));
    }

    /// <summary>Back to raylib's 2D screen state for overlays.</summary>
    private void RestoreScreenState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(Projection.ToRaylib(Projection.Orthographic(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static SurfaceState Surface(GpuContext gpu, Material? m)
    {
        if (m is null)
            return new SurfaceState { MainTexture = gpu.White, EmissionTexture = gpu.White, Color = Vector4.One, MainScaleOffset = new(1, 1, 0, 0), EmissionScaleOffset = new(1, 1, 0, 0) };
        var main = m.MainTexture;
        var emission = m.GetTexture(Material.EmissionMapName);
        var glow = m.GetColor(Material.EmissionColorName).ToVector4();
        return new SurfaceState
        {
            MainTexture = main?.GpuTexture() ?? gpu.White,
            Textured = main is not null,
            EmissionTexture = emission?.GpuTexture() ?? gpu.White,
            EmissionMapped = emission is not null,
            Color = m.Color.ToVector4(),
            Emission = glow,
            Emissive = glow.X + glow.Y + glow.Z > 0,
            MainScaleOffset = Flip(m.GetVector(Material.MainTexScaleOffsetName), main),
            EmissionScaleOffset = Flip(m.GetVector(Material.EmissionScaleOffsetName), emission),
            Unlit = m.Shader.IsUnlit,
            Gloss = m.GetFloat(Material.GlossName),
        };
    }

    // Render targets hold their rows bottom-up: turn v around so they show upright on surfaces.
    private static Vector4 Flip(Vector4 st, Texture? t) => t is { FlippedVertically: true } ? new Vector4(st.X, -st.Y, st.Z, 1 - st.W) : st;

    private static Raylib_cs.Color ToRl(Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
