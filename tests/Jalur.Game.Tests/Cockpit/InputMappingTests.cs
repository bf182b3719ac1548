/*
 * Checks how pedals, tilt, screen buttons, keyboard and game pad become steer, throttle and brake.
 * Pure mappings are called with numbers; DeskDriving is sampled by hand with a chosen speed and
 * time step; the rest runs whole frames in a CockpitFixture, where CarInput or VehicleInput feeds
 * the VehicleController. GameInput holds static state shared between tests, so the class belongs
 * to a collection, whose tests xunit does not run in parallel with each other.
 */
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class InputMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, -1f, 0f)]      // standing, reverse pedal: drives backwards
    [InlineData(5f, 0f, 1f, 0f, 1f)]       // rolling forwards, reverse pedal: brakes
    [InlineData(-2f, 0.5f, 0f, 0f, 0.5f)]  // rolling backwards, forward pedal: brakes
    [InlineData(-0.1f, 0.5f, 0f, 0.5f, 0f)] // at the edge of rolling back: drives forwards
    [InlineData(-0.11f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.1f, 0f, 0.05f, 0f, 0f)]  // pedals resting
    [InlineData(3f, 0.7f, 0f, 0.7f, 0f)]
    public void Pedals_map_to_throttle_and_brake_by_speed(float speed, float forward, float reverse, float throttle, float brake)
    {
        // Throttle is signed, with −1 as full reverse, and brake runs from 0 to 1. A forward pedal
        // still drives at −0.1 m/s but brakes at −0.11, so a bus that barely creeps back can pull
        // away. A reverse reading of 0.05 is treated as a resting foot.
        var (t, b) = PedalMapping.Map(forward, reverse, speed);
        Assert.Equal(throttle, t, 4);
        Assert.Equal(brake, b, 4);
    }

    /// <summary>
    /// The axis is the roll angle as a share of 90 degrees, limited to ±1. A 45 degree roll
    /// (0.7071, −0.7071) gives 0.5, where the bare x would give 0.7071; (1, 1) is rolled past 90
    /// degrees and stays at 1, and a zero vector reads as centred.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.7071f, -0.7071f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void Tilt_maps_the_roll_to_the_axis(float x, float y, float axis) =>
        Assert.Equal(axis, TiltAxis.Value(new Vector3(x, y, 0)), 3);

    [Fact]
    public void Button_set_ramps_steer_in_ten_steps_and_throttle_in_twenty()
    {
        using var f = new CockpitFixture();
        f.Engine.Settings.SetString(SettingsKeys.Setir, SettingsKeys.ControlButtons);
        var input = f.Bus.GetComponent<CarInput>()!;
        GameInput.VehicleSteer(-1f);
        GameInput.VehicleAccel(1f);
        var steer = new List<float>();
        var accel = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // No frames run in this loop, so one call is one step of the ramp: about 0.1 for steer
            // and 0.05 for throttle. Index 8 is the ninth call, still short of full lock, and
            // index 9 the tenth, which must land on −1 exactly.
            input.GetInput();
            steer.Add(input.Steer);
            accel.Add(input.Accell);
        }
        Assert.True(steer[8] > -1f && steer[9] == -1f, string.Join(", ", steer));
        Assert.True(accel[18] < 1f && accel[19] == 1f, string.Join(", ", accel));
        // The steer and throttle requests are static and would otherwise carry over into the next
        // test.
        GameInput.Reset();
    }

    [Fact]
    public void Keyboard_steering_ramps_and_returns_faster_at_speed()
    {
        var keys = new DriveKeys();
        var script = new ScriptedInput();
        var input = new Input(script);
        var desk = new DeskDriving();
        script.PressKey(Key.D);
        input.BeginFrame(0.02f);
        desk.Sample(input, keys, 0f, 0.02f);
        Assert.InRange(desk.Steer, 0.01f, 0.1f);
        // A hundred samples of 0.02 s are two seconds on the key, enough to reach full lock, where
        // the value must stop at exactly 1.
        for (int i = 0; i < 100; i++) desk.Sample(input, keys, 0f, 0.02f);
        Assert.Equal(1f, desk.Steer);

        script.ReleaseKey(Key.D);
        input.BeginFrame(0.02f);
        // Winds a fresh DeskDriving to full lock at standstill, releases the key and counts the
        // samples until the steer is back at 0. Only the return uses the given speed, so both
        // counts start from the same lock. The limit of 1000 ends the loop if the steer never
        // comes back.
        int StepsToCentre(float speed)
        {
            var d = new DeskDriving();
            script.PressKey(Key.D);
            input.BeginFrame(0.02f);
            for (int i = 0; i < 200; i++) d.Sample(input, keys, 0f, 0.02f);
            script.ReleaseKey(Key.D);
            input.BeginFrame(0.02f);
            int n = 0;
            while (d.Steer > 0f && n < 1000)
            {
                d.Sample(input, keys, speed, 0.02f);
                n++;
            }
            return n;
        }
        Assert.True(StepsToCentre(20f) < StepsToCentre(0f) / 2);
    }

    [Fact]
    public void A_tap_of_a_steering_key_at_town_speed_is_a_small_correction_that_settles_without_swinging_back()
    {
        using var f = new CockpitFixture();
        var car = f.Bus.GetComponent<Jalur.Platform.Vehicles.VehicleController>()!;
        f.Keys.PressKey(Key.W);
        // The frame limit keeps a bus that cannot reach 30 km/h from hanging the test.
        for (int i = 0; i < 2000 && car.ForwardSpeed * 3.6f < 30f; i++) f.Frames(1);
        f.Keys.ReleaseKey(Key.W);
        // The throttle is released and a few frames pass before the start heading is taken, so the
        // turn is measured while coasting.
        f.Frames(10);
        float start = Jalur.Game.Cameras.CameraMode.Heading(f.Bus.Transform);
        f.Keys.PressKey(Key.D);
        f.Frames(6);
        f.Keys.ReleaseKey(Key.D);
        float most = 0f, last = 0f, back = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            // DeltaAngle takes the short way round the circle: from 359.9° to 0.2° is a turn of
            // 0.3°, not −359.7°.
            float turned = Jalur.Platform.Mathf.DeltaAngle(start, Jalur.Game.Cameras.CameraMode.Heading(f.Bus.Transform));
            most = MathF.Max(most, turned);
            // This is the deepest fall below the peak so far. A peak of 0.35° followed by 0.30°
            // gives 0.05°, and a later recovery does not erase it.
            back = MathF.Max(back, most - turned);
            last = turned;
        }
        // A tenth of a second on the key eases the wheel in: a few tenths of a degree, where a wheel wound at its
        // full rate from the first moment turned the bus about half a degree.
        Assert.InRange(most, 0.2f, 0.42f);
        // Once the tap's turn is made the bus holds its new heading: no swing back the other way.
        Assert.True(back < 0.3f, $"swung back {back:0.00}° after turning {most:0.00}°");
        Assert.True(MathF.Abs(car.SteerAngle) < 0.5f, $"wheels left at {car.SteerAngle:0.0}°");
    }

    [Fact]
    public void Holding_brake_to_a_stop_waits_before_reversing()
    {
        var keys = new DriveKeys();
        var script = new ScriptedInput();
        var input = new Input(script);
        var desk = new DeskDriving();
        script.PressKey(Key.S);
        input.BeginFrame(0.02f);
        // The speed is an argument and no bus is simulated, so the test decides when the bus
        // counts as stopped.
        desk.Sample(input, keys, 4f, 0.02f);
        Assert.InRange(desk.Brake, 0.01f, 0.1f);
        for (int i = 0; i < 80; i++) desk.Sample(input, keys, 4f, 0.02f);
        Assert.Equal(1f, desk.Brake);
        Assert.Equal(0f, desk.Throttle);
        // This is the first sample at rest with the key still down. The throttle must stay at 0
        // here, or a driver who brakes to a stop would roll straight into reverse.
        desk.Sample(input, keys, 0f, 0.02f);
        Assert.Equal(0f, desk.Throttle);
        // Another 0.6 s on the key must cover both the wait and the change from full brake to full
        // reverse.
        for (int i = 0; i < 30; i++) desk.Sample(input, keys, 0f, 0.02f);
        Assert.Equal(-1f, desk.Throttle);
        Assert.Equal(0f, desk.Brake);
    }

    [Fact]
    public void Only_the_local_bus_reads_the_controls_and_holds_the_tilt_axis()
    {
        using var f = new CockpitFixture();
        f.Engine.Settings.SetString(SettingsKeys.Setir, SettingsKeys.ControlTilt);
        var remote = Jalur.Game.Content.VehicleFactory.Build(f.Engine, Jalur.Game.Content.VehicleKind.Bus);
        CockpitInstaller.ConfigureVehicle(remote, remote.GetComponent<Jalur.Game.Content.VehicleRig>()!);
        // The remote bus gets the same cockpit set-up and the Player tag, so neither may be what
        // makes a bus read this player's controls.
        remote.Tag = "Player";
        remote.Transform.Position = new Vector3(30, 0.2f, 0);
        var mine = f.Bus.GetComponent<CarInput>()!;
        var theirs = remote.GetComponent<CarInput>()!;
        f.Frames(3);
        mine.Tilt = theirs.Tilt = true;
        // This value is a marker. It survives the frames below only if the remote CarInput leaves
        // the W key alone, and it must also reach the remote controller unchanged.
        theirs.Accell = 0.3f;
        f.Keys.PressKey(Key.W);
        // Gravity along x is a roll of 90 degrees, which the tilt axis maps to full steer, 1.
        f.Keys.Acceleration = new Vector3(1, 0, 0);
        f.Frames(30);
        Assert.True(mine.Accell > 0.5f);
        Assert.Equal(0.3f, theirs.Accell);
        Assert.Equal(0.3f, remote.GetComponent<VehicleController>()!.ThrottleInput);
        Assert.Equal(1f, mine.Steer, 2);
        Assert.Equal(1, CountVirtual(f));

        // The local bus goes (leaving the room): its axis goes with it.
        f.Engine.Destroy(f.Bus);
        f.Frames(2);
        Assert.Equal(0, CountVirtual(f));
        f.Keys.ReleaseKey(Key.W);
    }

    /// <summary>
    /// Gives 1 while a virtual Horizontal axis is registered and 0 otherwise.
    /// </summary>
    private static int CountVirtual(CockpitFixture f) => f.Engine.Input.HasVirtualAxis("Horizontal") ? 1 : 0;

    [Fact]
    public void Axis_input_reverses_from_standstill_and_holds_the_brake_when_asked()
    {
        using var f = new CockpitFixture();
        // CarInput is switched off so that VehicleInput is the only one of the two writing to the
        // controller.
        f.Bus.GetComponent<CarInput>()!.Enabled = false;
        f.Engine.Settings.SetString(SettingsKeys.Setir, SettingsKeys.ControlWheel);
        var vi = f.Bus.AddComponent<VehicleInput>();
        var car = f.Bus.GetComponent<VehicleController>()!;
        f.Frames(50);
        f.Keys.PressKey(Key.S);
        f.Frames(60);
        Assert.True(car.ThrottleInput < -0.5f, $"throttle {car.ThrottleInput}");
        Assert.Equal(0f, car.BrakeInput);
        f.Keys.ReleaseKey(Key.S);
        // With no key held, a brake input of 1 can only come from this flag.
        vi.BrakeCar = true;
        f.Frames(2);
        Assert.Equal(1f, car.BrakeInput);
        // The brake really holds: rolling backwards it stops the bus, and the throttle cannot move it off.
        f.Seconds(3f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.1f, $"still rolling at {car.ForwardSpeed:0.00} m/s");
        // The position is taken once the bus has stopped, so the distance below is what the
        // throttle alone achieves against the brake.
        var at = f.Position;
        f.Keys.PressKey(Key.W);
        f.Seconds(3f);
        f.Keys.ReleaseKey(Key.W);
        Assert.True(Vector3.Distance(at, f.Position) < 0.2f, $"moved {Vector3.Distance(at, f.Position):0.00} m with the brake held");
    }

    [Fact]
    public void Axis_input_without_a_stored_mode_leaves_the_steer_input()
    {
        using var f = new CockpitFixture();
        f.Bus.GetComponent<CarInput>()!.Enabled = false;
        var vi = f.Bus.AddComponent<VehicleInput>();
        var car = f.Bus.GetComponent<VehicleController>()!;
        // With no control mode stored, a steer value set from outside must pass through to the
        // controller even though D is held.
        vi.steerInput = 0.4f;
        f.Keys.PressKey(Key.D);
        f.Frames(20);
        Assert.Equal(0.4f, car.SteerInput);
        f.Keys.ReleaseKey(Key.D);
    }

    [Fact]
    public void Game_pad_steers_with_the_stick_drives_with_the_triggers_and_changes_the_camera()
    {
        using var f = new CockpitFixture();
        var input = f.Bus.GetComponent<CarInput>()!;
        f.Keys.SetGamepadAxis(0, GamepadAxis.LeftX, 0.5f);
        f.Keys.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        f.Frames(3);
        // Half stick gives about 0.3, not 0.5, so the stick is not passed on one to one, while a
        // full trigger gives full throttle.
        Assert.InRange(input.Steer, 0.25f, 0.35f);
        Assert.Equal(1f, input.Accell);
        // The button is held for one frame and released for the next, so the camera changes by a
        // single press.
        f.Keys.SetGamepadButton(0, GamepadButton.North, true);
        f.Frames(1);
        f.Keys.SetGamepadButton(0, GamepadButton.North, false);
        f.Frames(1);
        Assert.Equal(Jalur.Game.Cameras.ModeEnum.Driver, f.Rig.Camera.mode);
        f.Keys.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
        f.Keys.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0f);
    }

    [Fact]
    public void The_driver_figure_turns_with_its_own_bus_not_with_this_keyboard()
    {
        using var f = new CockpitFixture();
        var remote = Jalur.Game.Content.VehicleFactory.Build(f.Engine, Jalur.Game.Content.VehicleKind.Bus);
        CockpitInstaller.ConfigureVehicle(remote, remote.GetComponent<Jalur.Game.Content.VehicleRig>()!);
        remote.Transform.Position = new Vector3(30, 0.2f, 0);
        var mine = f.Bus.GetComponentInChildren<Jalur.Game.Gauges.DriverControllerScript>()!;
        var theirs = remote.GetComponentInChildren<Jalur.Game.Gauges.DriverControllerScript>()!;
        // The remote figure is expected at 0, so it shows neither this value nor the local key,
        // which turns the local figure to 1.
        remote.GetComponent<CarInput>()!.Steer = -1f;
        f.Keys.PressKey(Key.D);
        f.Seconds(1.5f);
        Assert.Equal(1f, mine.animator!.GetFloat("Steer"), 2);
        Assert.Equal(0f, theirs.animator!.GetFloat("Steer"), 2);
        f.Keys.ReleaseKey(Key.D);
    }

    [Fact]
    public void Typing_in_a_text_box_does_not_drive_or_change_the_camera()
    {
        using var f = new CockpitFixture();
        var canvas = Jalur.Platform.Ui.Widgets.Canvas(f.Engine, "Chat");
        var field = Jalur.Platform.Ui.Widgets.InputField(canvas.SceneObject, "Message");
        f.Frames(1);
        f.Engine.Ui.Focus(field);
        f.Keys.PressKey(Key.W);
        f.Keys.PressKey(Key.C);
        f.Frames(20);
        Assert.Equal(0f, f.Bus.GetComponent<CarInput>()!.Accell);
        Assert.Equal(Jalur.Game.Cameras.ModeEnum.Follow, f.Rig.Camera.mode);
        f.Keys.ReleaseAll();
        f.Engine.Ui.Focus(null);
        // The same key is pressed again without focus. That it now drives shows that the text box
        // held it back before, and not a key that does nothing.
        f.Keys.PressKey(Key.W);
        f.Frames(20);
        Assert.True(f.Bus.GetComponent<CarInput>()!.Accell > 0.5f);
        f.Keys.ReleaseAll();
    }
}
