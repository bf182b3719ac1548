/*
 * Drives the bus from the keyboard through the whole cockpit: away from the gate, back through a
 * stop into reverse, then steering on the spot it has reached. Keys stay pressed across many
 * simulated seconds, so the checks allow ranges rather than exact speeds.
 */
using Jalur.Game.Cockpit;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class DrivingTests
{
    [Fact]
    public void Keyboard_drives_the_bus_out_stops_and_reverses()
    {
        using var f = new CockpitFixture();
        var car = f.Bus.GetComponent<VehicleController>()!;
        f.Seconds(2f);
        var start = f.Position;
        f.Keys.PressKey(Key.W);
        f.Seconds(8f);
        f.Keys.ReleaseKey(Key.W);
        float kmh = car.ForwardSpeed * 3.6f;
        Assert.InRange(kmh, 15f, 80f);
        Assert.True(f.Position.Z - start.Z > 20f, $"moved {f.Position.Z - start.Z} m");
        f.Keys.PressKey(Key.S);
        f.Seconds(8f);
        Assert.True(car.ForwardSpeed < -0.5f, $"speed {car.ForwardSpeed} after holding S from a stop");
        f.Keys.ReleaseKey(Key.S);

        // Steering keys turn the picture of the on-screen wheel but leave the pointer's wheel angle alone.
        f.Keys.PressKey(Key.D);
        f.Seconds(1f);
        float z = Jalur.Platform.Rotation.ToEuler(f.Rig.Panel.Wheel.setir!.Transform.LocalRotation).Z;
        // Euler angles read from 0 to 360, so a clockwise turn of 70 degrees shows as 290.
        Assert.InRange(z, 180f, 359f);
        Assert.Equal(0f, Jalur.Game.Controls.Setir.wheelAngle);
        f.Keys.ReleaseKey(Key.D);
    }
}
