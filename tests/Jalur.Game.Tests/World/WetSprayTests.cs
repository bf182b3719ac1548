/*
 * Moves another player's bus along a wet road and checks that one spray plume shows behind it
 * while it moves, and none when it stands or is gone. The scene holds just lighting, spray, a main
 * camera and the remote bus, with rain forced to full. Drive shifts the bus by hand and steps the
 * engine after each shift.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.NetBus;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.World;

public sealed class WetSprayTests
{
    [Fact]
    public void Another_players_bus_throws_spray_behind_it_on_a_wet_road_while_it_moves()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var world = engine.CreateObject("World");
        world.AddComponent<WorldLighting>();
        var spray = world.AddComponent<WetSpray>();
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(-6, 3, -20);
        cam.SceneObject.Tag = "MainCamera";
        var bus = VehicleFactory.Build(engine, VehicleKind.Bus);
        // A kinematic body is not pushed by forces or gravity, so the position set in Drive stays
        // as written.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        bus.AddComponent<NetworkCar>();
        BusNetwork.MakeRemote(bus);
        DayCycle.Of(engine).ForcedRain = 1f;
        const float dt = 0.02f;

        void Drive(float speed, float seconds)
        {
            for (int i = 0; i < (int)(seconds / dt); i++)
            {
                // At 15 m/s and 0.02 s a step is 0.3 m.
                bus.Transform.Position += new Vector3(0, 0, speed * dt);
                engine.Tick(dt);
            }
        }

        // Standing still in full rain comes first, to show that wetness alone raises no spray.
        Drive(0f, 0.5f);
        Assert.Equal(0, spray.Showing);
        Drive(15f, 1f);
        Assert.Equal(1, spray.Showing);
        var plume = world.Transform.Find("Cipratan 0")!;
        Assert.True(plume.Position.Z < bus.Transform.Position.Z + VehicleSpec.For(VehicleKind.Bus).RearZ + 0.5f, "the plume hangs behind the bus's tail");
        // Once it has gone again the spray is hidden away.
        engine.Destroy(bus);
        engine.Tick(dt);
        engine.Tick(dt);
        Assert.Equal(0, spray.Showing);
    }
}
