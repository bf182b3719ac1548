/*
 * Checks the police car's light bar against its siren flag in a headless engine. The car is built
 * and its lamps configured by hand, then rpcTelolet is set and cleared directly while Watch
 * gathers the states that show.
 */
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

        // What showed over a second: which halves were lit, and the colour the bar's light threw (off: none).
        HashSet<(bool, bool, string)> Watch()
        {
            // Fifty ticks of 0.02 s make one second. A set keeps each distinct state once, so
            // neither the order nor the length of a flash is checked.
            var seen = new HashSet<(bool, bool, string)>();
            for (int i = 0; i < 50; i++)
            {
                engine.Tick(dt);
                var glow = bar.Glow!;
                string thrown = !glow.SceneObject.ActiveSelf ? "none" : glow.Color.R > glow.Color.B ? "red" : "blue";
                seen.Add((bar.Red.IsLit, bar.Blue.IsLit, thrown));
            }
            return seen;
        }

        Assert.Equal([(false, false, "none")], Watch());
        lamp.rpcTelolet = true;
        var flashing = Watch();
        Assert.Contains((true, false, "red"), flashing);
        Assert.Contains((false, true, "blue"), flashing);
        // Rules out both halves lit together, and a light whose colour does not match the lit
        // half.
        Assert.All(flashing, s => Assert.Contains(s, new[] { (true, false, "red"), (false, true, "blue"), (false, false, "none") }));
        lamp.rpcTelolet = false;
        // One tick for the bar to notice the cleared flag, so a last flash does not get into the
        // set.
        engine.Tick(dt);
        Assert.Equal([(false, false, "none")], Watch());
    }
}
