/*
 * Drives a city bus into a low pavement and a tall wall and checks that it keeps moving. NewBus
 * hands each test a settled bus with its scene and controller, and Block adds the turned obstacle.
 * The test then sets the throttle step by step and judges the outcome from position, tilt and
 * speed. It owns the scene and disposes it.
 */
using System.Numerics;
using Jalur.Platform.Physics;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

/// <summary>What the bus does against kerbs and walls with the throttle held: it climbs or slides, never sticks.</summary>
public sealed class KerbAndWallTests
{
    private static (PhysicsScene Scene, SceneObject Bus, VehicleController Car) NewBus()
    {
        var scene = new PhysicsScene();
        var bus = VehicleBuilder.Build(scene.Engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0f, 0.05f, 0f), Quaternion.Identity, "Bus");
        // The bus is created 5 cm up, so it gets time to drop and come to rest before a test
        // drives it.
        scene.Run(1f);
        return (scene, bus, bus.GetComponent<VehicleController>()!);
    }

    private static SceneObject Block(PhysicsScene scene, string name, Vector3 at, Vector3 size, float yawDegrees)
    {
        var o = scene.Box(name, at, size);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return o;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_wheels_climb_a_15_cm_kerb_at_low_speed(float angle)
    {
        var (scene, bus, car) = NewBus();
        using var _s = scene;
        // A pavement 15 cm high whose edge lies across the road 15 m ahead, turned by the given angle.
        Block(scene, "Pavement", new Vector3(0f, 0.075f, 15f + 20f), new Vector3(80f, 0.15f, 40f), angle);
        float t = scene.RunUntil(() =>
        {
            // Throttle is cut at 8 km/h (about 2.2 m/s), so the wheels must pull the bus up rather
            // than momentum carry it.
            car.ThrottleInput = car.ForwardSpeed * 3.6f < 8f ? 0.6f : 0f;
            return bus.Transform.Position.Z > 30f;
        }, 30f);
        Assert.True(t > 0f, $"stuck at z {bus.Transform.Position.Z:0.0}, {car.ForwardSpeed * 3.6f:0.0} km/h");
        Assert.True(bus.Transform.Position.Y > 0.1f, "not up on the pavement");
        Assert.True(bus.Transform.Up.Y > 0.98f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void Driven_into_a_wall_at_an_angle_the_bus_slides_along_it(float angle)
    {
        var (scene, bus, car) = NewBus();
        using var _s = scene;
        // A wall that closes in on the bus's path from the right, met by the front corner about 30 m ahead.
        float a = angle * MathF.PI / 180f;
        // The wall's long axis: a yaw of -angle turns +Z to (-sin a, 0, cos a). The centre lies 25
        // m along it, so the 60 m wall begins 5 m before the point 30 m ahead.
        var dir = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        Block(scene, "Wall", new Vector3(1.65f, 1.5f, 30f) + dir * 25f, new Vector3(0.4f, 3f, 60f), -angle);
        float minAfterHit = float.MaxValue;
        bool touched = false;
        var rb = bus.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 600; i++)
        {
            car.ThrottleInput = 1f;
            scene.Step();
            float kmh = car.ForwardSpeed * 3.6f;
            // Nothing steers the bus, so a sideways shift above 15 cm is taken as contact.
            if (!touched && MathF.Abs(bus.Transform.Position.X) > 0.15f) touched = true;
            // The first 101 steps are left out so that pulling away from rest cannot pass for
            // being stuck.
            if (touched && i > 100) minAfterHit = MathF.Min(minAfterHit, rb.Velocity.Length() * 3.6f);
        }
        Assert.True(touched, "never touched it");
        Assert.True(bus.Transform.Position.Z > 40f, $"stuck at z {bus.Transform.Position.Z:0.0}");
        Assert.True(minAfterHit > 3f, $"slowed to {minAfterHit:0.0} km/h against it");
    }
}
