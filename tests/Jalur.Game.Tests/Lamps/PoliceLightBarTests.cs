using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Platform;

namespace Jalur.Game.Tests.Lamps;

public sealed class PoliceLightBarTests
{
    [Fact]
    public void The_bar_flashes_red_and_blue_in_turn_only_while_the_siren_sounds()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var car = VehicleFactory.Build(engine, VehicleKind.Polisi);
        var rig = car.GetComponent<VehicleRig>()!;
        LampSetup.ConfigureVehicle(car, rig);
        var bar = car.GetComponent<PoliceLightBar>()!;
        var lamp = car.GetComponent<VehicleLamp>()!;
        const float dt = 0.02f;

        // Which halves were lit over a second, as a set of (red, blue) pairs.
        HashSet<(bool, bool)> Watch()
        {
            var seen = new HashSet<(bool, bool)>();
            for (int i = 0; i < 50; i++)
            {
                engine.Tick(dt);
                seen.Add((bar.Red.IsLit, bar.Blue.IsLit));
            }
            return seen;
        }

        Assert.Equal([(false, false)], Watch());
        lamp.rpcTelolet = true;
        var flashing = Watch();
        Assert.Contains((true, false), flashing);
        Assert.Contains((false, true), flashing);
        Assert.DoesNotContain((true, true), flashing);
        lamp.rpcTelolet = false;
        engine.Tick(dt);
        Assert.Equal([(false, false)], Watch());
    }
}
