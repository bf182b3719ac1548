using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// A sprite (or a plain colour when there is none) filling the element's rectangle, tinted by <see cref="Graphic.Color"/>.
/// With a <see cref="FillMethod"/> only <see cref="FillAmount"/> of it shows: gauges, loading bars, timers.
/// Turn it by rotating its object about z.
/// </summary>
public sealed class Image : Graphic
{
    private readonly List<Vector2> _points = [], _uvs = [];
    private readonly List<int> _pieces = [];
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Which edge (or, radial, which side: 0 bottom, 1 right, 2 top, 3 left) the fill starts from.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The drawn rectangle in the element frame (smaller than the element's with <see cref="PreserveAspect"/>).</summary>
    public UiRect DrawnRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Width <= 0 || Sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = (float)Sprite.Width / Sprite.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    internal override void Draw(IUiPainter painter, in Matrix3x2 toCanvas, UiRect rect, Color color)
    {
        if (color.A <= 0f) return;
        ImageFill.Build(DrawnRect(rect), FillMethod, FillOrigin, _fill, FillClockwise, _points, _uvs, _pieces);
        Span<Vector2> p = stackalloc Vector2[8];
        Span<Vector2> uv = stackalloc Vector2[8];
        int at = 0;
        foreach (int n in _pieces)
        {
            for (int i = 0; i < n; i++)
            {
                p[i] = Vector2.Transform(_points[at + i], toCanvas);
                uv[i] = _uvs[at + i];
            }
            painter.Polygon(Sprite, p[..n], uv[..n], color);
            at += n;
        }
    }
}
