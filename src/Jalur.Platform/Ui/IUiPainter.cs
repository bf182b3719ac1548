using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>Drawing primitives in canvas units (y up); the window painter maps them to pixels.</summary>
internal interface IUiPainter
{
    ITextMeasurer Text { get; }

    /// <summary>A convex polygon (as a fan around the first point) with texture coordinates (0..1, v down).</summary>
    void Polygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color);

    /// <summary>One line of text with its baseline box's bottom-left at <paramref name="origin"/> in the element frame.</summary>
    void DrawText(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 origin, float size, Color color);

    void PushClip(UiRect canvasRect);

    void PopClip();
}
