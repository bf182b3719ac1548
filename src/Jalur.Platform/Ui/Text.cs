using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// A text label in the interface's font. Wraps at spaces to the rectangle's width unless <see cref="Wrap"/> is off.
/// Does not catch pointers by default, so a label on a button leaves the press to the button.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLayout.Line> _lines = [];

    public Text() => RaycastTarget = false;

    private string _value = "";

    /// <summary>The text shown; null reads as "".</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>
    /// Sets the text from characters, making a string only when they differ from what is shown: a read-out
    /// worded every frame into a stack buffer costs nothing while it stays the same.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (!value.SequenceEqual(_value)) _value = value.ToString();
    }

    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>The width and height the text needs at its size, wrapped to the current rectangle.</summary>
    public Vector2 PreferredSize(ITextMeasurer measurer)
    {
        TextLayout.Break(measurer, _value, FontSize, Rect.Size.X, Wrap, _lines);
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, _lines.Count * FontSize * TextLayout.LineSpacing);
    }

    internal override void Draw(IUiPainter painter, in Matrix3x2 toCanvas, UiRect rect, Color color)
    {
        if (_value.Length == 0 || color.A <= 0f) return;
        TextLayout.Break(painter.Text, _value, FontSize, rect.Width, Wrap, _lines);
        float lineH = FontSize * TextLayout.LineSpacing;
        float block = _lines.Count * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + block) / 2,
            _ => rect.Y + block,
        };
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.X + rect.Width - line.Width,
            };
            float y = top - (i + 1) * lineH + (lineH - FontSize) / 2;
            painter.DrawText(_value.AsSpan(line.Start, line.Length), toCanvas, new Vector2(x, y), FontSize, color);
        }
    }
}
