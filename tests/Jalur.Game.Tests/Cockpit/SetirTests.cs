/*
 * Drives the on-screen steering wheel without a window and checks the angle and input value it
 * produces. Most tests feed one finger movement through Press, Drag and Step in that order, then
 * read the result; the last goes through scripted pointer input and engine ticks instead. The
 * angle is a static field, so it outlives each engine: the constructor and Dispose both zero it,
 * and the class joins a named collection with other users of such state.
 */
using System.Numerics;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class SetirTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Headless = true });
    private readonly Setir _wheel;
    /// <summary>
    /// Screen centre of the wheel image: a 200 by 200 square placed at (100, 100) has its middle at
    /// (200, 200).
    /// </summary>
    private readonly Vector2 _centre;

    public SetirTests()
    {
        Setir.wheelAngle = 0f;
        var canvas = Widgets.Canvas(_engine, "Canvas");
        var img = Widgets.Image(canvas.SceneObject, "Wheel");
        img.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 200, 200);
        _wheel = img.SceneObject.AddComponent<Setir>();
        _wheel.setir = img;
        _engine.Tick(0.02);
        _centre = new Vector2(200, 200);
    }

    public void Dispose()
    {
        Setir.wheelAngle = 0f;
        _engine.Dispose();
    }

    /// <summary>
    /// Turns a bearing into a screen point, counting clockwise from straight up, hence sine for x
    /// and cosine for y. With the default radius, 90 degrees gives (280, 200), to the right of the
    /// centre.
    /// </summary>
    private static Vector2 Around(Vector2 c, float degreesFromUp, float r = 80f)
    {
        float a = degreesFromUp * MathF.PI / 180f;
        return c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
    }

    [Theory]
    [InlineData(30f, 60f, 30f)]     // right half, clockwise
    [InlineData(-60f, -30f, 30f)]   // left half, clockwise: the unsigned angle falls there
    [InlineData(60f, 30f, -30f)]    // right half, anticlockwise
    public void Turning_around_the_centre_follows_the_finger(float from, float to, float expected)
    {
        _wheel.Press(Around(_centre, from));
        _wheel.Drag(Around(_centre, to));
        _wheel.Step();
        Assert.Equal(expected, Setir.wheelAngle, 2);
        // The image turns opposite in sign to the stored angle. The Euler angle can come back as
        // 330 for a turn of -30, so values above 180 are folded down by 360 before comparing.
        Assert.Equal(-expected, Rotation.ToEuler(_wheel.setir!.Transform.LocalRotation).Z is var z && z > 180 ? z - 360 : z, 1);
    }

    [Fact]
    public void Dead_zone_holds_the_angle_but_the_reference_follows_and_the_lock_holds_at_500()
    {
        _wheel.Press(Around(_centre, 10f));
        // Only 3 units from the centre, so the bearing is stored as the new reference while the
        // wheel angle stays at 0.
        _wheel.Drag(Around(_centre, 90f, 3f));
        _wheel.Step();
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(90f, _wheel.wheelTempAngle, 2);
        // Leaving the dead zone at the same bearing causes no jump.
        _wheel.Drag(Around(_centre, 90f));
        _wheel.Step();
        Assert.Equal(0f, Setir.wheelAngle, 2);
        // Round and round clockwise: down the right half, up the left half.
        for (int i = 0; i < 3; i++)
            foreach (float at in new[] { 10f, 170f, -170f, -10f })
            {
                _wheel.Drag(Around(_centre, at));
                _wheel.Step();
            }
        // The first stop goes back 80 degrees, but three rounds hold six sweeps of 160, far past
        // 500. Exact equality works because the result is clamped to the lock.
        Assert.Equal(Setir.maxAngle, Setir.wheelAngle);
        Assert.Equal(1f, Setir.GetInput());
    }

    [Fact]
    public void Released_wheel_returns_in_steps_of_ten_and_snaps_below_the_step()
    {
        Setir.wheelAngle = 23f;
        var seen = new List<float>();
        // No finger is down, so each step takes 10 off: 23, 13, 3. The remaining 3 is less than a
        // step and becomes 0 rather than -7, and the fourth step shows that 0 is stable.
        for (int i = 0; i < 4; i++)
        {
            _wheel.Step();
            seen.Add(Setir.wheelAngle);
        }
        Assert.Equal([13f, 3f, 0f, 0f], seen);
    }

    /// <summary>
    /// The lock is 500, so 250 gives 0.5. The two small rows pin the rounding of halves: 0.0005
    /// becomes 0 and 0.0015 becomes 0.002, as rounding to the even digit does.
    /// </summary>
    [Theory]
    [InlineData(250f, 0.5f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.75f, 0.002f)]
    [InlineData(-500f, -1f)]
    public void Input_is_the_angle_over_the_lock_to_three_decimals(float angle, float expected)
    {
        Setir.wheelAngle = angle;
        Assert.Equal(expected, Setir.GetInput());
    }

    [Fact]
    public void Pointer_on_the_centre_or_a_broken_position_never_stores_nan()
    {
        _wheel.Press(Around(_centre, 40f));
        _wheel.Drag(Around(_centre, 70f));
        _wheel.Step();
        float before = Setir.wheelAngle;
        // A pointer exactly on the centre has no bearing, so this step must leave the angle as it
        // was.
        _wheel.Drag(_centre);
        _wheel.Step();
        _wheel.Drag(new Vector2(float.NaN, float.PositiveInfinity));
        _wheel.Step();
        Assert.True(float.IsFinite(Setir.wheelAngle));
        Assert.Equal(before, Setir.wheelAngle, 2);
        Assert.True(float.IsFinite(Setir.GetInput()));
    }

    [Fact]
    public void A_click_without_a_drag_lets_go_and_the_centre_is_taken_at_each_press()
    {
        var script = _engine.Input.Script!;
        script.PointerDown(new Vector2(200, 290));
        _engine.Tick(0.02);
        Assert.True(_wheel.isPressed());
        script.PointerUp();
        _engine.Tick(0.02);
        Assert.False(_wheel.isPressed());

        // The wheel moved (a resized window): the next press measures from where it is now.
        _wheel.setir!.Rect.Place(AnchorPreset.BottomLeft, 500, 300, 200, 200);
        script.PointerDown(new Vector2(600, 480));
        _engine.Tick(0.02);
        // The new square starts at (500, 300), so its centre is 100 further on each axis. A centre
        // remembered from the first press would still be (200, 200).
        Assert.Equal(new Vector2(600, 400), _wheel.wheelCenter);
        script.PointerUp();
        _engine.Tick(0.02);
    }
}
