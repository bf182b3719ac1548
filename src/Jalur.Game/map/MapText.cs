namespace Jalur.Game.Map;

/// <summary>How the maps word distances.</summary>
public static class MapText
{
    public static string Distance(float metres) =>
        !float.IsFinite(metres) || metres < 0 ? "?" : metres < 950f ? $"{MathF.Round(metres / 10f) * 10f:0} m" : $"{metres / 1000f:0.0} km";
}
