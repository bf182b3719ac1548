/*
 * Builds real vehicles on a flat road, runs the physics for some simulated seconds and checks that
 * they rest, move and stay upright. Each test gets its own engine and vehicle from OnFlatGround,
 * must dispose that engine itself, and advances time through Run. Player vehicles keep a throttle
 * value set once, whereas the traffic motor and the motorbike are driven again before every tick.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;
using Kind = Jalur.Game.Content.VehicleKind;

namespace Jalur.Game.Tests.Content;

public sealed class VehicleDrivingTests
{
    private static (Engine Engine, SceneObject Vehicle) OnFlatGround(Kind kind)
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        var ground = engine.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(4000, 2, 4000);
        // The box is 2 high and centred at -1, which puts its top face at height 0, the road level
        // the height checks rely on.
        ground.Center = new Vector3(0, -1, 0);
        var v = VehicleFactory.Build(engine, kind);
        // Starts slightly above the road, so the tests first run some time to let the vehicle
        // settle.
        v.Transform.Position = new Vector3(0, 0.05f, 0);
        return (engine, v);
    }

    /// <summary>
    /// Ticks by exactly one fixed physics step at a time and calls the action before each tick, so
    /// its input counts for that step. A leftover fraction of a step is dropped.
    /// </summary>
    private static void Run(Engine e, float seconds, Action? each = null)
    {
        float dt = e.Time.FixedDeltaTime;
        for (int i = 0; i < (int)(seconds / dt); i++)
        {
            each?.Invoke();
            e.Tick(dt);
        }
    }

    [Theory]
    [InlineData(Kind.Bus, 30f)]
    [InlineData(Kind.Angkot, 40f)]
    [InlineData(Kind.Polisi, 60f)]
    public void Player_vehicles_sit_on_their_wheels_and_drive_away(Kind kind, float kmhAfter8s)
    {
        var (engine, v) = OnFlatGround(kind);
        using var _ = engine;
        var car = v.GetComponent<VehicleController>()!;
        Assert.NotNull(v.GetComponent<EngineAudio>());
        Run(engine, 2f);
        var rig = v.GetComponent<VehicleRig>()!;
        Assert.All(rig.WheelColliders, w => Assert.True(w.IsGrounded));
        // The body rests with its origin near the road, so the drawn wheels touch it.
        Assert.InRange(v.Transform.Position.Y, -0.06f, 0.06f);
        // With the road at 0, a wheel that touches it has its centre one radius up, give or take
        // 0.06.
        Assert.InRange(rig.Wheels[0].Transform.Position.Y, rig.WheelColliders[0].Radius - 0.06f, rig.WheelColliders[0].Radius + 0.06f);
        car.ThrottleInput = 1f;
        Run(engine, 8f);
        // Speed is in metres per second; 3.6 converts it, so the 30 km/h row needs a little over
        // 8.3 m/s.
        Assert.True(car.ForwardSpeed * 3.6f > kmhAfter8s, $"{kind} at {car.ForwardSpeed * 3.6f:0} km/h after 8 s");
        // An up component of 0.98 allows a lean of about 11 degrees.
        Assert.True(v.Transform.Up.Y > 0.98f);
    }

    [Theory]
    [InlineData(Kind.CityCar)]
    [InlineData(Kind.Truck)]
    public void Traffic_cars_have_their_wheels_listed_and_a_motor_that_drives_them(Kind kind)
    {
        var (engine, v) = OnFlatGround(kind);
        using var _ = engine;
        var wheels = v.GetComponent<CarWheels>()!;
        Assert.Equal(4, wheels.WheelColliders.Length);
        var motor = v.GetComponent<CarMove>()!;
        Run(engine, 1f);
        Assert.Equal(4, wheels.GroundedCount);
        Run(engine, 6f, () => motor.Move(1f, 0f, 0f, 0f));
        Assert.True(motor.CurrentSpeed > 8f, $"{kind} at {motor.CurrentSpeed:0.0} m/s");
    }

    [Fact]
    public void The_motorbike_stays_upright_standing_and_when_pushed_along()
    {
        var (engine, v) = OnFlatGround(Kind.Motorbike);
        using var _ = engine;
        Assert.Equal(2, v.GetComponent<CarWheels>()!.WheelColliders.Length);
        var rb = v.GetComponent<Rigidbody>()!;
        Run(engine, 3f);
        Assert.True(v.Transform.Up.Y > 0.98f, $"standing bike leans to up.y {v.Transform.Up.Y}");
        // The traffic driver moves a bike by setting its velocity along the road.
        Run(engine, 5f, () => rb.Velocity = new Vector3(v.Transform.Forward.X * 8f, rb.Velocity.Y, v.Transform.Forward.Z * 8f));
        Assert.True(v.Transform.Up.Y > 0.95f, $"moving bike leans to up.y {v.Transform.Up.Y}");
        // Five seconds at 8 m/s cover about 40 m, so 30 leaves room for losses while still proving
        // that the bike travelled along the road.
        Assert.True(v.Transform.Position.Z > 30f);
    }
}
