namespace Jalur.Platform.Ui;

/// <summary>Every character is <see cref="Advance"/> × size wide: headless layout that tests can predict.</summary>
public sealed class FixedTextMetrics : ITextMeasurer
{
    public static readonly FixedTextMetrics Instance = new();

    public float Advance { get; init; } = 0.5f;

    public float Width(ReadOnlySpan<char> text, float size) => text.Length * size * Advance;
}
