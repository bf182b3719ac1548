namespace Jalur.Platform.Rendering;

/// <summary>
/// What one quality level renders. Levels: 0 "Low" (sun only, no shadows, short distance, least detail),
/// 1 "Basic" (sun only, no shadows), 2 "Medium" (one-tap sun shadows, two point/spot lights),
/// 3 "High" (3×3 filtered soft shadows over a longer reach, all eight lights, the longest distance, most detail).
/// Every level draws at full scale: on the software renderer the scaled view's extra target and copy cost more
/// than the pixels they save (Low at 0.75 ran slower than Medium at full scale).
/// </summary>
/// <param name="Detail">Scales the distances within which the world shows its finer meshes (1 at Medium).</param>
public sealed record QualitySettings(
    string Name,
    int ShadowTaps,
    int ShadowMapSize,
    float ShadowDistance,
    int MaxLights,
    float RenderScale,
    float DrawDistance,
    float Detail = 1f)
{
    public static readonly IReadOnlyList<QualitySettings> Levels =
    [
        new("Low", 0, 0, 0, 0, 1f, 180, 0.45f),
        new("Basic", 0, 0, 0, 0, 1f, 300, 0.75f),
        new("Medium", 1, 1024, 60, 2, 1f, 400, 1f),
        new("High", 9, 2048, 110, Gpu.ShaderSource.MaxLights, 1f, 700, 1.5f),
    ];
}
