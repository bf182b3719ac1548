namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// GLSL 330 source of the one lit shader (sun, bounded point/spot lights, sun shadow, fog, emission) and the
/// depth-only shadow shader. Each comes in a plain and an instanced variant: the instanced one reads its model
/// matrix from the per-instance attribute that raylib's instanced draw feeds.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Upper bound of point/spot lights in one pass; quality levels use fewer.</summary>
    public const int MaxLights = 8;

    // The instance matrix sits at a fixed location above raylib's mesh attributes: raylib writes it into the
    // mesh's own vertex array, so a location the linker picks (say over the normals) would break that mesh
    // for every later draw.
    public static string LitVertex(bool instanced) => Header(instanced) + """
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
        uniform mat4 lightVP;
        uniform vec4 mainST;
        uniform vec4 emissionST;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec2 fragUV2;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
            fragUV = vertexTexCoord * mainST.xy + mainST.zw;
            fragUV2 = vertexTexCoord * emissionST.xy + emissionST.zw;
            fragColor = vertexColor;
            fragLightPos = lightVP * wp;
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec2 fragUV;
        in vec2 fragUV2;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 emissionColor;
        uniform float unlit;
        uniform float textured;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightSpot[MAX_LIGHTS];
        uniform int shadowTaps;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunShadow(float ndl)
        {
            if (shadowTaps == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0012);
            float z = p.z - bias;
            if (shadowTaps == 1) return z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += z > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            // Texture fetches are the dearest step on software renderers: skip the ones that cannot change the result.
            vec4 albedo = colDiffuse * fragColor;
            if (textured > 0.5) albedo *= texture(texture0, fragUV);
            vec3 emission = vec3(0.0);
            if (emissionColor.r + emissionColor.g + emissionColor.b > 0.0) emission = texture(emissionMap, fragUV2).rgb * emissionColor.rgb;
            vec3 color;
            if (unlit > 0.5)
            {
                color = albedo.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                light += sunColor * ndl * sunShadow(ndl);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPosRange[i].xyz - fragPos;
                    float dist2 = dot(d, d);
                    float r2 = lightPosRange[i].w * lightPosRange[i].w;
                    if (dist2 >= r2) continue;
                    vec3 l = d * inversesqrt(dist2);
                    float fall = 1.0 - dist2 / r2;
                    float att = fall * fall;
                    if (lightSpot[i].w > -1.5)
                    {
                        float c = dot(-l, lightSpot[i].xyz);
                        att *= smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.2), c);
                    }
                    light += lightColor[i].rgb * (max(dot(n, l), 0.0) * att);
                }
                color = albedo.rgb * light;
            }
            color += emission;
            float f = clamp((length(fragPos - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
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
}
