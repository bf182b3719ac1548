using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Every sign text of the map painted into one picture (4 × 16 boards of 256 × 64 px), so all signs draw with
/// one material. Texts repeat-free: the same text and style share a board.
/// </summary>
public sealed class SignAtlas
{
    private const int Cols = 4, Rows = 16, CellW = 256, CellH = 64;
    private readonly Dictionary<(string, SignStyle), int> _cells = [];

    private static readonly (Color32 Bg, Color32 Fg)[] ShopColours =
    [
        (new(250, 210, 40), new(190, 20, 30)), (new(200, 30, 40), new(255, 255, 255)),
        (new(20, 90, 170), new(255, 255, 255)), (new(20, 120, 70), new(250, 230, 60)), (new(250, 250, 246), new(30, 60, 140)),
    ];

    /// <summary>Whether a board for the text exists (the atlas holds a fixed number; later texts are dropped).</summary>
    public bool Contains(string text, SignStyle style) => _cells.ContainsKey((text, style));

    public ImageData Image { get; } = new(CellW * Cols, CellH * Rows);

    /// <summary>UV rectangle of the board for a text (v = 0 at the top); unknown texts get board 0.</summary>
    public (Vector2 Min, Vector2 Max) Uv(string text, SignStyle style)
    {
        int i = _cells.GetValueOrDefault((text, style));
        float u = (i % Cols) / (float)Cols, v = (i / Cols) / (float)Rows;
        return (new Vector2(u + 1f / 1024, v + 1f / 1024), new Vector2(u + 1f / Cols - 1f / 1024, v + 1f / Rows - 1f / 1024));
    }

    public void Add(string text, SignStyle style)
    {
        if (_cells.ContainsKey((text, style)) || _cells.Count >= Cols * Rows) return;
        int i = _cells.Count;
        _cells[(text, style)] = i;
        var p = new ImagePainter(Image);
        int x = (i % Cols) * CellW, y = (i / Cols) * CellH;
        var (bg, fg) = style switch
        {
            SignStyle.Direction => (new Color32(0, 112, 64), new Color32(255, 255, 255)),
            SignStyle.Warning => (new Color32(250, 200, 20), new Color32(20, 20, 20)),
            SignStyle.Info => (new Color32(20, 70, 160), new Color32(255, 255, 255)),
            SignStyle.Shop => ShopColours[(text.Length + text[0]) % ShopColours.Length],
            _ => (new Color32(250, 250, 246), new Color32(170, 20, 30)),
        };
        p.Rect(x, y, CellW, CellH, fg);
        p.Rect(x + 4, y + 4, CellW - 8, CellH - 8, bg);
        // Draw inside a sub-painter window by offsetting the centre.
        p.TextCentered(text, x + CellW / 2, y + CellH / 2, 4, fg, CellW - 20);
    }
}
