/*
 * Checks the shapes and colours the UI sends to a painter, without rendering any pixels. The fill
 * tests call ImageFill.Build directly, which writes points, texture coordinates and the split into
 * pieces to lists given by the caller. The canvas tests hand a RecordingPainter to Ui.Draw and
 * inspect what it collected; since it only ever adds, each new draw gets a fresh painter.
 */
using System.Numerics;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class DrawingTests
{
    /// <summary>Records what would be painted, in canvas units.</summary>
    private sealed class RecordingPainter : IUiPainter
    {
        public readonly List<(Vector2[] Points, Color Color)> Polygons = [];
        public readonly List<(string Text, Color Color)> Texts = [];

        public ITextMeasurer Text => FixedTextMetrics.Instance;

        /// <summary>
        /// The spans are valid only during the call, so the points are copied before they are
        /// stored.
        /// </summary>
        public void Polygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color) =>
            Polygons.Add((points.ToArray(), color));

        public void DrawText(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 origin, float size, Color color) =>
            Texts.Add((text.ToString(), color));

        /// <summary>
        /// Clips are ignored, so the recorded polygons are what was sent, before any clipping.
        /// </summary>
        public void PushClip(UiRect canvasRect) { }

        public void PopClip() { }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    [InlineData(FillMethod.Radial360, 1, -2f)]
    [InlineData(FillMethod.Vertical, 0, 7f)]
    // Radial fills sweep an angle, so their area is the fill amount at whole eighths (edge middles and corners).
    public void The_filled_area_is_the_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var points = new List<Vector2>();
        var uvs = new List<Vector2>();
        var pieces = new List<int>();
        var r = new UiRect(10, 20, 200, 100);
        ImageFill.Build(r, method, origin, amount, clockwise: true, points, uvs, pieces);
        // Amounts outside 0 to 1 are clamped: -2 fills nothing and 7 fills everything. For 0.3 the
        // expected area is 0.3 × 200 × 100 = 6000.
        Assert.Equal(Math.Clamp(amount, 0f, 1f) * 200 * 100, ImageFill.Area(points, pieces), 1);
        Assert.All(points, p => Assert.True(r.Contains(p)));
    }

    /// <summary>
    /// The last point is where the sweep ends. From origin 0, at the bottom middle (0.5, 0), a
    /// quarter turn clockwise ends at the left middle and the other way at the right middle. Origin
    /// 2 starts at the top, so half a turn ends at the bottom.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 0f, 0.5f)]
    [InlineData(0, false, 0.25f, 1f, 0.5f)]
    [InlineData(2, true, 0.5f, 0.5f, 0f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float amount, float endX, float endY)
    {
        var points = new List<Vector2>();
        var uvs = new List<Vector2>();
        var pieces = new List<int>();
        ImageFill.Build(new UiRect(0, 0, 1, 1), FillMethod.Radial360, origin, amount, clockwise, points, uvs, pieces);
        Assert.Equal(endX, points[^1].X, 3);
        Assert.Equal(endY, points[^1].Y, 3);
    }

    [Fact]
    public void Horizontal_fill_from_the_left_reveals_the_left_part_of_the_picture()
    {
        var points = new List<Vector2>();
        var uvs = new List<Vector2>();
        var pieces = new List<int>();
        ImageFill.Build(new UiRect(0, 0, 100, 10), FillMethod.Horizontal, 0, 0.25f, true, points, uvs, pieces);
        Assert.Equal(25f, points.Max(p => p.X), 3);
        // The texture coordinates are cut along with the shape; if they still ran to 1, the whole
        // picture would be squeezed into the quarter.
        Assert.Equal(0.25f, uvs.Max(u => u.X), 3);
    }

    [Fact]
    public void Canvas_group_opacity_multiplies_down_the_tree_and_zero_draws_nothing()
    {
        using var f = new UiFixture();
        var outer = Widgets.Panel(f.Canvas.SceneObject, "Outer", new Color(1, 1, 1, 1));
        var g1 = outer.SceneObject.AddComponent<CanvasGroup>();
        var inner = Widgets.Image(outer.SceneObject, "Inner", null, new Color(1, 0, 0, 0.8f));
        var g2 = inner.SceneObject.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g2.Alpha = 0.5f;
        var label = Widgets.Text(inner.SceneObject, "Label", "Halo", 20);

        var p = new RecordingPainter();
        f.Engine.Ui.Draw(p);
        // A group's alpha applies to its own graphic and to everything below it: the panel gets 1
        // × 0.5, the image 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal([0.5f, 0.2f], p.Polygons.Select(x => MathF.Round(x.Color.A, 3)));
        // The text has both groups above it and comes to 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, p.Texts.Single().Color.A, 3);

        g1.Alpha = -3f; // clamped to 0
        Assert.Equal(0f, g1.Alpha);
        p = new RecordingPainter();
        f.Engine.Ui.Draw(p);
        // At zero opacity the draw calls are left out altogether, not sent with a transparent
        // colour.
        Assert.Empty(p.Polygons);
        Assert.Empty(p.Texts);
        _ = label;
    }

    [Fact]
    public void Inactive_branches_and_disabled_canvases_are_not_drawn()
    {
        using var f = new UiFixture();
        var a = Widgets.Panel(f.Canvas.SceneObject, "A");
        Widgets.Image(a.SceneObject, "Child");
        var p = new RecordingPainter();
        f.Engine.Ui.Draw(p);
        // One polygon for the panel and one for its child; the canvas itself paints nothing.
        Assert.Equal(2, p.Polygons.Count);
        a.SceneObject.SetActive(false);
        p = new RecordingPainter();
        f.Engine.Ui.Draw(p);
        Assert.Empty(p.Polygons);
        // Switched back on, so the empty result below can only come from the disabled canvas.
        a.SceneObject.SetActive(true);
        f.Canvas.Enabled = false;
        p = new RecordingPainter();
        f.Engine.Ui.Draw(p);
        Assert.Empty(p.Polygons);
    }
}
