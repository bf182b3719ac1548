/*
 * Drives a simulated city bus into a lamp post and checks that the post falls without holding the
 * bus up, then stands again in its old place once the bus is far off. Street lays the ground, the
 * post and the bus and hands them back with the engine, which the test has to dispose. From there
 * the test steps the engine by its fixed time step and drives through the car's throttle and brake
 * inputs.
 */
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.World;

public sealed class KnockableTests
{
    private static (Engine Engine, SceneObject Lamp, Knockable Knock, SceneObject Bus, VehicleController Car) Street()
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        var ground = engine.CreateObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        // Two metres high and centred at y = -1, the box has its top face at y = 0, level with the
        // foot of the post.
        box.Size = new Vector3(400f, 2f, 400f);
        box.Center = new Vector3(0f, -1f, 0f);
        // A lamp post caught by the bus's right front corner, as the map puts them.
        var lamp = engine.CreateObject("Lampu Jalan");
        lamp.Transform.Position = new Vector3(1.0f, 0f, 20f);
        var trigger = lamp.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.5f, 2.5f, 0.5f);
        trigger.Center = new Vector3(0f, 1.25f, 0f);
        var knock = lamp.AddComponent<Knockable>();
        var bus = VehicleBuilder.Build(engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0f, 0.05f, 0f), Quaternion.Identity, "Bus");
        Jalur.Game.Multiplayer.LocalBus.Of(engine).Set(bus);
        return (engine, lamp, knock, bus, bus.GetComponent<VehicleController>()!);
    }

    [Fact]
    public void A_bus_knocks_a_lamp_post_over_without_stopping_and_the_post_stands_again_once_the_bus_is_away()
    {
        var (engine, lamp, knock, bus, car) = Street();
        using var _e = engine;
        float dt = engine.Time.FixedDeltaTime;
        // The bus is built 0.05 m above the ground, so it settles before the throttle opens.
        for (int i = 0; i < 50; i++) engine.Tick(dt);
        float slowest = float.MaxValue;
        for (int i = 0; i < 500; i++)
        {
            // Metres per second times 3.6 gives km/h: full throttle below 20 km/h and none from
            // there on holds the bus near that speed.
            car.ThrottleInput = car.ForwardSpeed * 3.6f < 20f ? 1f : 0f;
            engine.Tick(dt);
            if (bus.Transform.Position.Z > 12f && bus.Transform.Position.Z < 30f) slowest = MathF.Min(slowest, car.ForwardSpeed * 3.6f);
        }
        Assert.Equal(1, knock.Knocks);
        Assert.True(slowest > 12f, $"slowed to {slowest:0.0} km/h at the post");
        Assert.True(lamp.Transform.Up.Y < 0.3f, "the post still stands");

        // Lying near the bus it stays down; with the bus gone far it is stood up where it was.
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        for (int i = 0; i < 700; i++) engine.Tick(dt);
        // The stopping place depends on the physics, so the expected state is worked out from the
        // distance instead of being fixed.
        bool nearBus = Vector3.Distance(bus.Transform.Position, lamp.Transform.Position) < knock.RecycleDistance;
        Assert.Equal(nearBus, knock.Down);
        bus.Transform.Position = new Vector3(0f, 0.05f, 300f);
        for (int i = 0; i < 5; i++) engine.Tick(dt);
        Assert.False(knock.Down);
        Assert.True(lamp.Transform.Up.Y > 0.999f);
        Assert.Equal(new Vector3(1.0f, 0f, 20f), lamp.Transform.Position);
    }
}
