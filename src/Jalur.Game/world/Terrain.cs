using System.Numerics;

namespace Jalur.Game.World;

/// <summary>
/// The land's shape before roads are cut in: rolling hills, a flat town basin, higher ground towards the map
/// edges and a strait of sea between the mainland coast (x ≈ 1080) and the island coast (x ≈ 1720).
/// </summary>
public static class Terrain
{
    public const float SeaLevel = 0f;
    public const float MainlandCoastX = 1080f;
    public const float IslandCoastX = 1720f;
    public const float HalfSize = 2200f;

    public static float Natural(float x, float z)
    {
        float n = 4f * MathF.Sin(x * 0.0031f + 1.3f) * MathF.Cos(z * 0.0027f + 0.4f)
                + 2.5f * MathF.Sin(x * 0.0071f + z * 0.0053f)
                + 1.2f * MathF.Sin(x * 0.017f - z * 0.013f + 2f);
        float townD = Vector2.Distance(new Vector2(x, z), new Vector2(-1100, 0));
        float hills = Smooth(700, 1700, townD) * (9f + 7f * MathF.Sin(x * 0.0019f + z * 0.0023f));
        float edge = Smooth(1750, 2200, MathF.Max(MathF.Abs(x), MathF.Abs(z))) * 30f;
        float h = 6f + n * 0.6f + hills;
        float dc = x < (MainlandCoastX + IslandCoastX) / 2 ? MainlandCoastX - x : x - IslandCoastX;
        if (dc < 0) return Lerp(0.4f, -9f, Math.Clamp(-dc / 80f, 0, 1));
        return Lerp(0.4f, h + edge, Smooth(0, 220, dc));
    }

    public static bool InSea(float x) => x > MainlandCoastX && x < IslandCoastX;

    public static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
