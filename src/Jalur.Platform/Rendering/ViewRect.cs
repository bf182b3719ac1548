namespace Jalur.Platform.Rendering;

/// <summary>A rectangle in viewport units (0..1) with the origin at the bottom-left.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);
}
