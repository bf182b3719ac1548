namespace Jalur.Platform.Ui;

/// <summary>Widths of text at a size in reference units.</summary>
public interface ITextMeasurer
{
    float Width(ReadOnlySpan<char> text, float size);
}
