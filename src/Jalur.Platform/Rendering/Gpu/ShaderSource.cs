namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// GLSL 330 source of the one lit shader (sun, bounded point/spot lights, sun shadow, fog, emission) and the
/// depth-only shadow shader. The lit shader is compiled per <see cref="LitVariant"/>; both come in a plain and
/// an instanced form: the instanced one reads its model matrix from the per-instance attribute that raylib's
/// instanced draw feeds.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Upper bound of point/spot lights in one draw; quality levels use fewer.</summary>
    public const int MaxLights = 8;

    // Terms that are constant over a flat face (albedo, ambient, the sun's angle, the shadow bias) and the
    // fog distance are worked out per vertex; point and spot lights stay per pixel. The instance matrix sits
    // at a fixed location above raylib's mesh attributes: raylib writes it into the mesh's own vertex array,
    // so a location the linker picks (say over the normals) would break that mesh for every later draw.
    public static string LitVertex(in LitVariant v) => Header(v) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        FACE out vec4 fragAlbedo;
        out float fragDistance;
        #ifdef TEXTURED
        uniform vec4 mainST;
        out vec2 fragUV;
        #endif
        #ifdef EMISSION_MAP
        uniform vec4 emissionST;
        out vec2 fragUV2;
        #endif
        #ifndef UNLIT
        uniform vec3 sunDir;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        FACE out vec3 fragAmbient;
        FACE out float fragSun;
        #endif
        #if SHADOW_TAPS > 0
        uniform mat4 lightVP;
        out vec3 fragShadowPos;
        #endif
        #if LIGHTS > 0 || defined(GLOSS)
        out vec3 fragPos;
        FACE out vec3 fragNormal;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragAlbedo = colDiffuse * vertexColor;
            fragDistance = length(wp.xyz - viewPos);
        #ifdef TEXTURED
            fragUV = vertexTexCoord * mainST.xy + mainST.zw;
        #endif
        #ifdef EMISSION_MAP
            fragUV2 = vertexTexCoord * emissionST.xy + emissionST.zw;
        #endif
        #ifndef UNLIT
            vec3 n = normalize(normal);
            float ndl = max(dot(n, -sunDir), 0.0);
            fragAmbient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragSun = ndl;
        #endif
        #if SHADOW_TAPS > 0
            // The sun's projection is orthographic: w is 1, so the map position interpolates linearly.
            fragShadowPos = (lightVP * wp).xyz * 0.5 + 0.5;
            fragShadowPos.z -= max(0.004 * (1.0 - ndl), 0.0012);
        #endif
        #if LIGHTS > 0 || defined(GLOSS)
            fragPos = wp.xyz;
            fragNormal = normal;
        #endif
        }
        """;

    public static string LitFragment(in LitVariant v) => Header(v) + """
        FACE in vec4 fragAlbedo;
        in float fragDistance;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifdef EMISSIVE
        uniform vec4 emissionColor;
        #endif
        #ifdef EMISSION_MAP
        in vec2 fragUV2;
        uniform sampler2D emissionMap;
        #endif
        #ifndef UNLIT
        FACE in vec3 fragAmbient;
        FACE in float fragSun;
        uniform vec3 sunColor;
        #endif
        #if SHADOW_TAPS > 0
        in vec3 fragShadowPos;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

        float sunShadow()
        {
            vec3 p = fragShadowPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #if SHADOW_TAPS == 1
            return texture(shadowMap, p);
        #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += texture(shadowMap, vec3(p.xy + vec2(x, y) * shadowTexel, p.z));
            return lit / 9.0;
        #endif
        }
        #endif
        #if LIGHTS > 0 || defined(GLOSS)
        in vec3 fragPos;
        FACE in vec3 fragNormal;
        #endif
        #ifdef GLOSS
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform float gloss;
        #endif
        #if LIGHTS > 0
        // xyz position, w 1/range²; rgb colour, a the spot's inner cosine; xyz spot direction, w outer cosine
        // (point lights sit at -2 and -1.4 there, which every direction passes).
        uniform vec4 lightPosRange[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        uniform vec4 lightSpot[LIGHTS];
        #endif

        void main()
        {
            vec4 albedo = fragAlbedo;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragUV);
        #endif
        #ifdef UNLIT
            vec3 color = albedo.rgb;
        #else
            float sun = fragSun;
        #if SHADOW_TAPS > 0
            sun *= sunShadow();
        #endif
            vec3 light = fragAmbient + sunColor * sun;
        #if LIGHTS > 0
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPos;
                float dist2 = max(dot(d, d), 1e-8);
                float fall = max(1.0 - dist2 * lightPosRange[i].w, 0.0);
                vec3 l = d * inversesqrt(dist2);
                float spot = smoothstep(lightSpot[i].w, lightColor[i].a, dot(-l, lightSpot[i].xyz));
                light += lightColor[i].rgb * (max(dot(n, l), 0.0) * fall * fall * spot);
            }
        #endif
            vec3 color = albedo.rgb * light;
        #ifdef GLOSS
            // A wet surface mirrors the haze of the sky, more at grazing angles, the sun as a tight glint and
            // each lamp as a soft streak that reaches further than the pool of light it casts.
            vec3 gn = normalize(fragNormal);
            vec3 gv = normalize(viewPos - fragPos);
            float fres = 1.0 - max(dot(gn, gv), 0.0);
            fres *= fres * fres;
            color = mix(color, fogColor, gloss * (0.12 + 0.6 * fres));
            vec3 gr = reflect(-gv, gn);
            color += sunColor * (pow(max(dot(gr, -sunDir), 0.0), 90.0) * 2.5 * gloss * sun);
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPos;
                float dist2 = max(dot(d, d), 1e-8);
                vec3 l = d * inversesqrt(dist2);
                float reach = max(1.0 - dist2 * lightPosRange[i].w * 0.2, 0.0);
                float cone = smoothstep(lightSpot[i].w - 0.4, lightColor[i].a, dot(-l, lightSpot[i].xyz));
                float s = max(dot(gr, l), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s;
                color += lightColor[i].rgb * (s * reach * cone * gloss * 0.7);
            }
        #endif
        #endif
        #endif
        #ifdef EMISSION_MAP
            color += texture(emissionMap, fragUV2).rgb * emissionColor.rgb;
        #elif defined(EMISSIVE)
            color += emissionColor.rgb;
        #endif
            float f = clamp((fragDistance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, f), albedo.a);
        }
        """;

    public static string DepthVertex(bool instanced) => Header(instanced) + """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";

    private static string Header(in LitVariant v) => "#version 330\n" + v.Defines();
}
