namespace Jalur.Platform.Rendering;

/// <summary>
/// What one quality level renders. Levels: 0 "Low" (sun only, no shadows, render scale 0.75),
/// 1 "Basic" (sun only, no shadows, full scale), 2 "Medium" (one-tap sun shadows, two point/spot lights),
/// 3 "High" (3×3 filtered shadows, all eight lights, full scale).
/// </summary>
public sealed record QualitySettings(
    string Name,
    int ShadowTaps,
    int ShadowMapSize,
    float ShadowDistance,
    int MaxLights,
    float RenderScale,
    float DrawDistance)
{
    public static readonly IReadOnlyList<QualitySettings> Levels =
    [
        new("Low", 0, 0, 0, 0, 0.75f, 250),
        new("Basic", 0, 0, 0, 0, 1f, 300),
        new("Medium", 1, 1024, 60, 2, 1f, 400),
        new("High", 9, 2048, 110, Gpu.ShaderSource.MaxLights, 1f, 700),
    ];
}
