using System.Numerics;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>Everything the lit shader needs per camera: sun, ambient, fog and the chosen point/spot lights.</summary>
internal sealed class FrameLighting
{
    public Vector3 ViewPosition;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Vector3 SunColor = new(1f, 0.95f, 0.85f);
    public Vector3 SkyAmbient = new(0.42f, 0.48f, 0.58f);
    public Vector3 GroundAmbient = new(0.25f, 0.23f, 0.2f);
    public Vector3 FogColor = new(0.68f, 0.78f, 0.9f);
    public float FogStart = 150f;
    public float FogEnd = 500f;
    public int LightCount;
    public readonly Vector4[] PositionRange = new Vector4[ShaderSource.MaxLights];
    public readonly Vector4[] Color = new Vector4[ShaderSource.MaxLights];
    public readonly Vector4[] Spot = new Vector4[ShaderSource.MaxLights];

    /// <summary>0 no shadow, 1 one tap, 9 a 3×3 filter.</summary>
    public int ShadowTaps;
    public float ShadowTexel = 1f / 2048f;
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;

    /// <summary>Adds a point light (cosOuter below −1.5) or a spot light; ignored past the bound.</summary>
    public void AddLight(Vector3 position, float range, Vector3 color, Vector3 spotDirection, float cosOuter)
    {
        if (LightCount >= ShaderSource.MaxLights) return;
        PositionRange[LightCount] = new Vector4(position, MathF.Max(range, 0.01f));
        Color[LightCount] = new Vector4(color, 1);
        Spot[LightCount] = new Vector4(spotDirection, cosOuter);
        LightCount++;
    }
}
