/*
 * Tests the traffic car's motor and wheels: throttle limits, top speed, stability in turns,
 * steering ownership, grounded counts and reuse after hiding. NewCar builds a car on a flat scene
 * and lets it settle. A test then calls Move, usually once before each physics step, and reads the
 * speed, wheel angles or pose. Move's first argument is throttle and its last is steering.
 */
using System.Numerics;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

public sealed class CarMoveTests
{
    /// <summary>
    /// The one-second run puts the wheels on the ground, so tests start from a standing car. The
    /// caller must dispose the scene.
    /// </summary>
    private static (PhysicsScene Scene, CarMove Motor, CarWheels Wheels) NewCar()
    {
        var scene = new PhysicsScene();
        var car = VehicleBuilder.Build(scene.Engine, VehicleTuning.TrafficCar, VehicleKind.Traffic, new Vector3(0, 0.05f, 0), Quaternion.Identity, "Car");
        scene.Run(1f);
        return (scene, car.GetComponent<CarMove>()!, car.GetComponent<CarWheels>()!);
    }

    [Theory]
    [InlineData(1f, 8f, 30f)]
    [InlineData(12f, 8f, 30f)] // a commanded speed above 1 is full throttle, no more
    [InlineData(0.3f, 2f, 30f)]
    [InlineData(-1f, -0.3f, 0.3f)] // no reverse drive from the traffic motor
    [InlineData(float.NaN, -0.3f, 0.3f)]
    public void Accel_is_clamped_to_full_throttle_and_drives_forwards_only(float accel, float minAfter4s, float maxAfter4s)
    {
        var (scene, motor, _) = NewCar();
        using var _s = scene;
        for (int i = 0; i < 200; i++)
        {
            motor.Move(accel, 0f, 0f, 0f);
            scene.Step();
        }
        // Projecting the velocity on the forward axis keeps its sign, so a car that reversed would
        // show a negative speed and fail the -0.3 limit.
        float v = Vector3.Dot(motor.SceneObject.GetComponent<Jalur.Platform.Physics.Rigidbody>()!.Velocity, motor.Transform.Forward);
        Assert.InRange(v, minAfter4s, maxAfter4s);
    }

    [Fact]
    public void Full_throttle_is_capped_at_the_top_speed_and_the_car_stays_on_four_wheels()
    {
        var (scene, motor, wheels) = NewCar();
        using var _s = scene;
        for (int i = 0; i < 1500; i++)
        {
            motor.Move(1f, 0f, 0f, 0f);
            scene.Step();
        }
        // The lower bound matters as well: a cap that cut the drive too early would leave the car
        // more than 2 below its top speed.
        Assert.InRange(motor.CurrentSpeed, motor.TopSpeed - 2f, motor.TopSpeed + 0.5f);
        Assert.Equal(4, wheels.GroundedCount);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    public void Flat_out_in_a_steady_turn_the_car_runs_wide_but_never_spins(float steer)
    {
        var (scene, motor, wheels) = NewCar();
        using var _s = scene;
        var rb = motor.SceneObject.GetComponent<Jalur.Platform.Physics.Rigidbody>()!;
        float maxSlide = 0f;
        for (int i = 0; i < 1500; i++)
        {
            motor.Move(1f, 0f, 0f, steer);
            scene.Step();
            var v = rb.Velocity;
            // Largest angle between heading and travel so far; speeds up to 3 m/s are skipped
            // because their direction means little.
            if (v.Length() > 3f) maxSlide = MathF.Max(maxSlide, MathF.Abs(MathF.Atan2(Vector3.Dot(v, motor.Transform.Right), Vector3.Dot(v, motor.Transform.Forward))) * 180f / MathF.PI);
        }
        Assert.True(maxSlide < 30f, $"slid {maxSlide:0}° sideways");
        Assert.True(motor.Transform.Up.Y > 0.95f);
        // One wheel may be off the ground at the end, since a hard turn can lift an inner wheel.
        Assert.True(wheels.GroundedCount >= 3);
    }

    [Fact]
    public void Steering_sets_the_first_two_wheels_but_a_drivers_own_angles_survive_a_zero_steer_call()
    {
        var (scene, motor, wheels) = NewCar();
        using var _s = scene;
        var w = wheels.WheelColliders;
        motor.Move(0.5f, 0f, 0f, 1f);
        Assert.Equal(motor.MaxSteerAngle, w[0].SteerAngle);
        Assert.Equal(motor.MaxSteerAngle, w[1].SteerAngle);
        Assert.Equal(0f, w[2].SteerAngle);
        // The previous call steered, so this first zero must straighten the wheels.
        motor.Move(0.5f, 0f, 0f, 0f);
        Assert.Equal(0f, w[0].SteerAngle);
        // The traffic driver steers the front wheels each physics step and calls the motor with 0 each frame.
        w[0].SteerAngle = w[1].SteerAngle = -12f;
        // The call before this one already had zero steer, so the motor has nothing of its own to
        // undo and must leave the -12 set from outside. Writing zero on each call would cancel the
        // driver's steering.
        motor.Move(0.5f, 0f, 0f, 0f);
        Assert.Equal(-12f, w[0].SteerAngle);
        Assert.Equal(-12f, w[1].SteerAngle);
    }

    [Fact]
    public void A_car_on_its_side_reports_fewer_than_three_grounded_wheels()
    {
        var (scene, _, wheels) = NewCar();
        using var _s = scene;
        Assert.Equal(4, wheels.GroundedCount);
        // Rolls the car 90° about its length and lifts it to 1.2 m, so that the body does not
        // start inside the road.
        wheels.Transform.SetPositionAndRotation(new Vector3(0, 1.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        scene.Run(1f);
        Assert.True(wheels.GroundedCount < 3, $"{wheels.GroundedCount} wheels grounded on its side");
    }

    // A pool hands a car out by placing it while hidden and then showing it: it is at once where it was put,
    // turned, and found there by casts; it stands at rest with no wheel spin left over from its last trip.
    [Fact]
    public void A_car_hidden_at_speed_and_shown_turned_elsewhere_stands_there_at_rest()
    {
        var (scene, motor, wheels) = NewCar();
        using var _s = scene;
        var car = motor.SceneObject;
        var rb = car.GetComponent<Jalur.Platform.Physics.Rigidbody>()!;
        for (int i = 0; i < 200; i++)
        {
            motor.Move(1f, 0f, 0f, 0f);
            scene.Step();
        }
        // Makes sure that there is wheel spin to clear; without it the zero check further down
        // would prove nothing.
        Assert.True(wheels.WheelColliders[2].AngularVelocity > 5f);

        car.SetActive(false);
        // Keeps the current height, so the car reappears at its riding height instead of dropping
        // or being pushed up.
        var at = new Vector3(-20f, car.Transform.Position.Y, 10f);
        car.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        car.SetActive(true);
        var q = Jalur.Platform.Physics.QueryTriggers.Ignore;
        // No step runs between showing the car and this cast, so the hit proves that the colliders
        // moved at once. Turned 90°, the car's length lies along x, and a point 1.5 m along x is
        // over its body.
        Assert.True(scene.Physics.Raycast(at + new Vector3(1.5f, 10f, 0f), -Vector3.UnitY, out var nose, layerMask: ~0, triggers: q));
        Assert.Same(rb, nose.Collider.AttachedRigidbody);
        // A point 1.8 m along z would be over the car if it still faced its old way; hitting the
        // ground shows that the turn was applied too.
        Assert.True(scene.Physics.Raycast(at + new Vector3(0f, 10f, 1.8f), -Vector3.UnitY, out var side, layerMask: ~0, triggers: q));
        Assert.Same(scene.Ground, side.Collider.SceneObject);
        foreach (var w in wheels.WheelColliders) Assert.Equal(0f, w.AngularVelocity);

        for (int i = 0; i < 50; i++)
        {
            motor.Move(0f, 0f, 0f, 0f);
            scene.Step();
        }
        var moved = car.Transform.Position - at;
        // Only the horizontal shift counts, because the springs may still move the body up or down
        // a little.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.3f, $"rolled {moved} after being shown");
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(4, wheels.GroundedCount);
    }
}
