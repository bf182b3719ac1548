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
    }
}
