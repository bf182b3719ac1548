/*
 * Sets ride height and camber on a bus's wheel colliders and measures the effect on stance and
 * cornering. Settled builds a fresh scene for one pair of values and lets the bus come to rest, so
 * setups are compared across separate scenes. PeakLateralG starts from it and drives the bus into
 * a turn.
 */
using System.Numerics;
using Jalur.Platform.Physics;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

/// <summary>Ride height and camber on the wheel colliders: how the bus sits, how its drawn wheels lean, how it grips.</summary>
public sealed class StanceTests
{
    private static (PhysicsScene Scene, SceneObject Bus) Settled(float rideHeight, float camber = 0f)
    {
        var scene = new PhysicsScene();
        // A raised bus starts higher by its ride height; a lowered one keeps the usual 5 cm drop.
        var bus = VehicleBuilder.Build(scene.Engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0f, 0.05f + MathF.Max(0f, rideHeight), 0f), Quaternion.Identity, "Bus");
        foreach (var w in bus.GetComponentsInChildren<WheelCollider>())
        {
            w.RideHeight = rideHeight;
            // Mirrored by side: a positive argument gives wheels at negative X +camber and the
            // others -camber, so both sides lean alike relative to the body.
            w.Camber = w.Transform.LocalPosition.X < 0 ? camber : -camber;
        }
        scene.Run(3f);
        return (scene, bus);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(-0.1f)]
    public void The_body_settles_higher_or_lower_by_the_ride_height_with_its_wheels_on_the_road(float rideHeight)
    {
        var (stockScene, stock) = Settled(0f);
        using var _a = stockScene;
        var (scene, bus) = Settled(rideHeight);
        using var _b = scene;
        Assert.Equal(stock.Transform.Position.Y + rideHeight, bus.Transform.Position.Y, 0.02f);
        foreach (var w in bus.GetComponentsInChildren<WheelCollider>())
        {
            Assert.True(w.IsGrounded);
            w.GetWorldPose(out var centre, out _);
            Assert.Equal(w.Radius, centre.Y, 0.03f);
        }
    }

    [Fact]
    public void Camber_leans_the_drawn_wheels_tops_outwards_and_costs_grip_in_a_turn()
    {
        var (scene, bus) = Settled(0f, camber: 10f);
        using var _s = scene;
        foreach (var w in bus.GetComponentsInChildren<WheelCollider>())
        {
            w.GetWorldPose(out _, out var rotation);
            var top = Vector3.Transform(Vector3.UnitY, rotation);
            float outwards = MathF.Sign(w.Transform.LocalPosition.X);
            // A 10 degree lean moves the unit up vector sideways by sin 10 = 0.174; the side's
            // sign makes outwards positive.
            Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), top.X * outwards, 0.02f);
        }
        float stock = PeakLateralG(0f), cambered = PeakLateralG(10f);
        Assert.InRange(cambered / stock, 0.7f, 0.9f);
    }

    // Full lock at 50 km/h: the peak sideways acceleration the tyres hold.
    private static float PeakLateralG(float camber)
    {
        var (scene, bus) = Settled(0f, camber);
        using var _s = scene;
        var car = bus.GetComponent<VehicleController>()!;
        var body = bus.GetComponent<Rigidbody>()!;
        car.ThrottleInput = 1f;
        scene.RunUntil(() => car.ForwardSpeed * 3.6f >= 50f, 60f);
        car.SteerInput = 1f;
        float peak = 0f;
        for (int i = 0; i < 250; i++)
        {
            // Holds the speed through the turn: 48 km/h gives 2 * 0.3 = 0.6 throttle, 50 or more
            // gives none.
            car.ThrottleInput = Math.Clamp((50f - car.ForwardSpeed * 3.6f) * 0.3f, 0f, 1f);
            scene.Step();
            // Sideways acceleration is yaw rate times speed, here in g. The first 101 steps are
            // skipped so the turn-in does not set the peak.
            if (i > 100) peak = MathF.Max(peak, MathF.Abs(body.AngularVelocity.Y * car.ForwardSpeed) / 9.81f);
        }
        return peak;
    }
}
