/*
 * Checks how scripted keys, pointer and gamepad turn into axes, tilt and touches. Make supplies an
 * engine and the script that plays the devices; the tests change the script, tick a frame and then
 * read the input. An on-screen VirtualAxis differs once registered: a new value shows up in
 * GetAxis without a tick.
 */
using System.Numerics;
using Jalur.Platform.Input;
using Jalur.Platform.Tests.Core;

namespace Jalur.Platform.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The caller owns the returned engine and has to dispose it, which the tests do through the
    /// variable named _.
    /// </summary>
    private static (TestEngine T, Platform.Input.Input In, ScriptedInput Script) Make()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        return (t, input, input.Script!);
    }

    [Fact]
    public void Named_axes_ramp_from_keys_and_take_the_furthest_of_keys_pads_and_on_screen_controls()
    {
        var (t, input, script) = Make();
        using var _ = t;
        script.PressKey(Key.D);
        t.Frames(1, 0.1);
        // After 0.1 s the smoothed axis has reached 0.3, a ramp of 3 per second, while the raw
        // axis jumps straight to 1.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        script.ReleaseKey(Key.D);
        script.PressKey(Key.LeftArrow);
        t.Frames(1, 0.1);
        // Snap: the opposite direction starts from 0.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 3);
        script.ReleaseAll();
        t.Frames(2, 0.1);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        script.SetGamepadConnected(0, true);
        script.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f);
        script.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0.8f);
        script.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.2f);
        script.SetGamepadButton(0, GamepadButton.South, true);
        t.Frames(1);
        // A stick at 0.1 is inside the dead zone and reads 0. Vertical is the right trigger minus
        // the left: 0.8 - 0.2 = 0.6.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 3);
        Assert.True(input.GetButton("Jump"));

        var wheel = new VirtualAxis("Horizontal");
        input.RegisterVirtualAxis(wheel);
        wheel.Update(-2f);
        script.SetGamepadAxis(0, GamepadAxis.LeftX, 0.5f);
        t.Frames(1);
        // The wheel's -2 is limited to -1 and beats the stick's 0.5 because it lies further from
        // 0; GetDeviceAxis leaves on-screen controls out.
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.Equal(0.5f, input.GetDeviceAxis("Horizontal"), 3);
        // NaN must not spread into the axis: the wheel drops out and the stick's 0.5 shows again.
        wheel.Update(float.NaN);
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxis("No such axis"));
    }

    [Fact]
    public void Tilt_follows_the_right_mouse_button_or_the_stick_and_a_real_sensor_overrides_both()
    {
        var (t, input, script) = Make();
        using var _ = t;
        t.Frames(1);
        Assert.Equal(new Vector3(0, -1, 0), input.Acceleration);

        script.MovePointer(1280, 300);
        script.SetMouseButton(1, true);
        t.Frames(1);
        // A full tilt of 90 degrees turns the resting (0, -1, 0) into (1, 0, 0).
        Assert.Equal(1f, input.Acceleration.X, 3);
        Assert.Equal(0f, input.Acceleration.Y, 3);

        script.SetMouseButton(1, false);
        script.SetGamepadConnected(0, true);
        script.SetGamepadAxis(0, GamepadAxis.LeftX, -0.5f);
        t.Frames(1);
        // Half deflection is half of the 90-degree tilt: sin 45° is about 0.707, negative towards
        // the left.
        Assert.Equal(-MathF.Sin(MathF.PI / 4), input.Acceleration.X, 3);

        script.Acceleration = new Vector3(0.2f, -0.9f, 0.1f);
        t.Frames(1);
        Assert.Equal(new Vector3(0.2f, -0.9f, 0.1f), input.Acceleration);
        // A sensor reading with a NaN in it is rejected, and the tilt falls back to the stick,
        // still at -0.5.
        script.Acceleration = new Vector3(float.NaN, 0, 0);
        t.Frames(1);
        Assert.Equal(-MathF.Sin(MathF.PI / 4), input.Acceleration.X, 3);
    }

    [Fact]
    public void The_left_button_is_touch_0_and_the_wheel_is_a_pinch_for_one_frame()
    {
        var (t, input, script) = Make();
        using var _ = t;
        var phases = new List<TouchPhase>();
        script.PointerDown(new Vector2(100, 100));
        t.Frames(1);
        phases.Add(input.GetTouch(0).Phase);
        script.MovePointer(120, 100);
        t.Frames(1);
        phases.Add(input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0).DeltaPosition);
        t.Frames(1);
        phases.Add(input.GetTouch(0).Phase);
        script.PointerUp();
        // A released touch stays listed for one frame as Ended before it disappears.
        t.Frames(1);
        phases.Add(input.GetTouch(0).Phase);
        t.Frames(1);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, input.TouchCount);

        script.Scroll(2);
        t.Frames(1);
        Assert.Equal(2, input.TouchCount);
        var (a, b) = (input.GetTouch(0), input.GetTouch(1));
        float now = Vector2.Distance(a.Position, b.Position);
        // Subtracting the deltas gives the finger positions one frame earlier, so a single frame
        // is enough to measure the pinch.
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.True(now > before, "a wheel notch away from the user spreads the fingers (zoom in)");
        t.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }
}
