/*
 * Drives the toggle and slider through a UiFixture that sends pointer events at canvas positions,
 * then checks the control's value, its visuals and its callback. Each control is placed at fixed
 * coordinates first, because the pointer positions in the tests are worked out from that
 * rectangle.
 */
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class ControlTests
{
    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark_only_while_on()
    {
        using var f = new UiFixture();
        var values = new List<bool>();
        var t = Widgets.Toggle(f.Canvas.SceneObject, "Sound", "Suara", false, values.Add);
        t.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 260, 40);
        f.Click(110, 120);
        f.Click(110, 120);
        Assert.Equal([true, false], values);
        // Graphic is the check mark, switched off again by the second click.
        Assert.False(t.Graphic!.Enabled);
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.Graphic.Enabled);
        // Setting the state without notifying updates the check mark but leaves the callback count
        // at two.
        Assert.Equal(2, values.Count);
    }

    /// <summary>
    /// The track runs from x 100 to 200, so x 175 is three quarters along: 7.5 on a range of 0 to
    /// 10, or 8 in whole numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 175f, 7.5f)]
    [InlineData(0f, 10f, true, 175f, 8f)]
    [InlineData(-5f, 5f, false, 200f, 5f)]
    [InlineData(-5f, 5f, false, 100f, -5f)]
    public void Slider_takes_its_value_from_the_pointer_along_the_track(float min, float max, bool whole, float x, float expected)
    {
        using var f = new UiFixture();
        float seen = float.NaN;
        var s = Widgets.Slider(f.Canvas.SceneObject, "Camber", min, max, min, v => seen = v);
        s.WholeNumbers = whole;
        s.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 100, 20);
        f.Down(x, 110);
        f.Up();
        Assert.Equal(expected, s.Value, 3);
        // At the minimum the value does not move from where it started, so no callback is required
        // there.
        if (expected != min) Assert.Equal(expected, seen, 3);
        Assert.Equal((expected - min) / (max - min), s.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Slider_drag_moves_the_value_and_clamps_at_the_ends()
    {
        using var f = new UiFixture();
        var s = Widgets.Slider(f.Canvas.SceneObject, "Volume", 0, 1, 0);
        s.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 100, 20);
        f.Down(120, 110);
        Assert.Equal(0.2f, s.Value, 3);
        // The pointer is far above the track now; a drag that has begun follows x alone.
        f.Move(160, 300);
        Assert.Equal(0.6f, s.Value, 3);
        f.Move(400, 110);
        Assert.Equal(1f, s.Value, 3);
        f.Up();
        // NaN must not get through the clamp, and the value falls back to the minimum.
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
    }
}
