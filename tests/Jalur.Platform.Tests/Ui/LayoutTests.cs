/*
 * Checks where UI rectangles land: anchors against the window edge in reference units, and
 * children inside a parent's rectangle.
 */
using System.Numerics;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1920, 720)]
    [InlineData(800, 800)]
    public void Anchored_elements_follow_the_window_edges_in_reference_units(int w, int h)
    {
        using var f = new UiFixture();
        f.Script.ScreenSize = new Vector2(w, h);
        f.Frame();
        var corner = Widgets.Image(f.Canvas.SceneObject, "Corner").Rect.Place(AnchorPreset.TopRight, -10, -10, 200, 50);
        var size = f.Engine.Input.ReferenceScreenSize;
        Assert.Equal(size.X - 10, corner.Position.X, 3);
        Assert.Equal(size.Y - 10, corner.Position.Y, 3);
        Assert.True(corner.Contains(new Vector2(size.X - 15, size.Y - 15)));
        // The 200-unit width runs left from size.X - 10 to size.X - 210, so a point at size.X -
        // 220 is 10 units outside.
        Assert.False(corner.Contains(new Vector2(size.X - 220, size.Y - 15)));
        // Reference units times the scale give the window's pixels.
        Assert.Equal(w, size.X * f.Engine.Input.UiScale, 2);
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rectangle_with_rotation_and_stretch()
    {
        using var f = new UiFixture();
        var panel = Widgets.Image(f.Canvas.SceneObject, "Panel").Rect.Place(AnchorPreset.BottomLeft, 100, 100, 400, 200);
        var inner = Widgets.Image(panel.SceneObject, "Inner").Rect.Stretch(10, 20, 30, 40);
        // The insets count as left, bottom, right, top: 400 - 10 - 30 = 360 wide and 200 - 20 - 40
        // = 140 high, with the lower-left corner at (110, 120).
        Assert.Equal(new Vector2(360, 140), inner.Size);
        Assert.Equal(new Vector2(110 + 180, 120 + 70), inner.Center);

        var wheel = Widgets.Image(f.Canvas.SceneObject, "Wheel").Rect.Place(AnchorPreset.Center, 0, 0, 200, 20);
        wheel.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        // Turned by 90°, the 200×20 bar reaches 100 units up but only 10 sideways.
        Assert.True(wheel.Contains(new Vector2(640, 720 / 2f + 90)));
        Assert.False(wheel.Contains(new Vector2(640 + 90, 360)));
    }
}
