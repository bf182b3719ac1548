/*
 * Builds a vehicle in a stepped physics scene, sets its pedals, steering or body state, and checks
 * how it moves: settling, shifting, braking, cornering, landing, riding a ferry and hitting a
 * wall. NewBus makes the scene and the vehicle, and the tests advance the scene by time, by single
 * steps or until a condition holds. Inputs stay on the controller until changed, so a test
 * switches the throttle off before it brakes. A first second of running lets the suspension settle
 * before driving starts. FitRadius turns recorded positions into a turning radius.
 */
using System.Numerics;
using Jalur.Platform.Physics;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

public sealed class BusHandlingTests
{
    /// <summary>
    /// Height is the spawn height above y = 0, and without a tuning the city bus is built. Tests on
    /// a slope or a deck pass more than the default 0.05 m, so that the bus starts above the
    /// surface. The caller disposes the scene.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Bus, VehicleController Car) NewBus(float slope = 0f, float height = 0.05f, VehicleTuning? tuning = null)
    {
        var scene = new PhysicsScene(slope);
        var bus = VehicleBuilder.Build(scene.Engine, tuning ?? VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0f, height + slope * 0f, 0f), Quaternion.Identity, "Bus");
        return (scene, bus, bus.GetComponent<VehicleController>()!);
    }

    [Fact]
    public void Bus_at_rest_settles_within_two_seconds_and_then_stays_put()
    {
        var (scene, bus, _) = NewBus();
        using var _s = scene;
        scene.Run(2f);
        var p0 = bus.Transform.Position;
        scene.Run(10f);
        float drift = Vector3.Distance(p0, bus.Transform.Position);
        Assert.True(drift < 0.01f, $"moved {drift} m in 10 s after settling");
        Assert.All(bus.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Handbrake_holds_the_bus_on_an_eight_percent_slope()
    {
        var (scene, bus, car) = NewBus(slope: 0.08f, height: 0.6f);
        using var _s = scene;
        // Set before the first step, so the bus is braked from landing on; the 3 s that follow let
        // it settle before the slide is measured.
        car.HandbrakeInput = 1f;
        scene.Run(3f);
        var p0 = bus.Transform.Position;
        scene.Run(10f);
        float drift = Vector3.Distance(p0, bus.Transform.Position);
        Assert.True(drift < 0.05f, $"slid {drift} m in 10 s with the hand brake on");
    }

    [Fact]
    public void Full_throttle_passes_50_in_10_to_25_seconds_and_tops_out_near_tuned_speed()
    {
        var (scene, _, car) = NewBus();
        using var _s = scene;
        scene.Run(1f);
        car.ThrottleInput = 1f;
        // The result is used as the time taken. ForwardSpeed is in metres per second, so 50 km/h
        // is about 13.9.
        float t50 = scene.RunUntil(() => car.ForwardSpeed * 3.6f >= 50f, 40f);
        Assert.InRange(t50, 10f, 25f);
        scene.Run(45f);
        float top = car.ForwardSpeed * 3.6f;
        Assert.InRange(top, 90f, 103f);
        Assert.True(car.Gear >= 5, $"gear {car.Gear} at top speed");
    }

    [Theory]
    [InlineData("bus", 50f, 25f)]
    [InlineData("angkot", 50f, 8f)]
    [InlineData("police", 100f, 9f)]
    public void Full_throttle_shifts_up_in_order_without_hunting_even_when_the_tyres_spin(string which, float kmh, float within)
    {
        var tuning = which switch { "bus" => VehicleTuning.CityBus, "angkot" => VehicleTuning.Angkot, _ => VehicleTuning.PoliceCar };
        var (scene, _, car) = NewBus(tuning: tuning);
        using var _s = scene;
        scene.Run(1f);
        car.ThrottleInput = 1f;
        int gear = car.Gear, downshifts = 0;
        // The condition doubles as a probe: at each check it compares the gear with the last one
        // seen, so the sequence 2, 3, 2, 3 counts one downshift even though the run ends in the
        // higher gear.
        float t = scene.RunUntil(() =>
        {
            if (car.Gear < gear) downshifts++;
            gear = car.Gear;
            return car.ForwardSpeed * 3.6f >= kmh;
        }, 40f);
        Assert.InRange(t, 0.5f, within);
        Assert.Equal(0, downshifts);
    }

    [Fact]
    public void Negative_throttle_from_standstill_reverses()
    {
        var (scene, _, car) = NewBus();
        using var _s = scene;
        scene.Run(1f);
        car.ThrottleInput = -1f;
        scene.Run(12f);
        Assert.True(car.ForwardSpeed * 3.6f <= -10f, $"reverse speed {car.ForwardSpeed * 3.6f} km/h");
        Assert.Equal(-1, car.Gear);
        Assert.Equal(-1, car.GetComponent<EngineAudio>()!.Gear);
    }

    [Fact]
    public void Full_brake_from_50_stops_within_15_to_30_metres_on_all_wheels()
    {
        var (scene, bus, car) = NewBus();
        using var _s = scene;
        scene.Run(1f);
        car.ThrottleInput = 1f;
        scene.RunUntil(() => car.ForwardSpeed * 3.6f >= 50f, 40f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        var start = bus.Transform.Position;
        var wheels = bus.GetComponentsInChildren<WheelCollider>();
        bool allGrounded = true;
        float t = scene.RunUntil(() =>
        {
            // The and-assignment keeps the first false, so one wheel lifting at any check fails
            // the test even if it lands again.
            foreach (var w in wheels) allGrounded &= w.IsGrounded;
            return car.ForwardSpeed < 0.05f;
        }, 15f);
        Assert.True(t > 0f);
        float d = Vector3.Distance(start, bus.Transform.Position);
        // From 13.9 m/s, stopping in 15 to 30 m means a mean deceleration of about 6.4 down to 3.2
        // m/s², by v² / 2d.
        Assert.InRange(d, 15f, 30f);
        Assert.True(allGrounded, "a wheel left the ground while braking");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_steer_at_20_drives_a_bus_sized_circle_without_rolling(float steer)
    {
        var (scene, bus, car) = NewBus();
        using var _s = scene;
        scene.Run(1f);
        car.ThrottleInput = 0.6f;
        scene.RunUntil(() => car.ForwardSpeed * 3.6f >= 20f, 30f);
        car.SteerInput = steer;
        float minUp = 1f, yaw = 0f;
        var points = new List<Vector3>();
        for (int i = 0; i < 600; i++)
        {
            // Hold about 20 km/h.
            car.ThrottleInput = car.ForwardSpeed * 3.6f < 20f ? 0.5f : 0f;
            scene.Step();
            minUp = MathF.Min(minUp, bus.Transform.Up.Y);
            // The first 301 steps cover the turn-in, where the path is not yet a circle; only the
            // 299 positions after that go into the fit.
            if (i > 300) points.Add(bus.Transform.Position);
            // Only the sign of this sum is used, so the rates are added without multiplying by the
            // time step.
            yaw += bus.GetComponent<Rigidbody>()!.AngularVelocity.Y;
        }
        // The body's middle runs inside the 11 m kerb-to-kerb radius the outer front wheel sweeps.
        float radius = FitRadius(points);
        Assert.InRange(radius, 8f, 14f);
        // Up.Y is the cosine of the tilt, so 0.9 allows about 26°.
        Assert.True(minUp > 0.9f, $"rolled to up.y {minUp}");
        // Positive steer turns right, which is a positive turn about y.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(yaw));
    }

    [Theory]
    [InlineData("bus", 1f)]
    [InlineData("bus", -1f)]
    [InlineData("angkot", 1f)]
    [InlineData("police", 1f)]
    [InlineData("police", -1f)]
    public void Full_steer_at_80_understeers_or_skids_but_neither_flips_nor_spins(string which, float steer)
    {
        var tuning = which switch { "bus" => VehicleTuning.CityBus, "angkot" => VehicleTuning.Angkot, _ => VehicleTuning.PoliceCar };
        var (scene, bus, car) = NewBus(tuning: tuning);
        using var _s = scene;
        var rb = bus.GetComponent<Rigidbody>()!;
        scene.Run(1f);
        car.ThrottleInput = 1f;
        scene.RunUntil(() => car.ForwardSpeed * 3.6f >= 80f, 90f);
        car.ThrottleInput = 0f;
        car.SteerInput = steer;
        float minUp = 1f, maxSlide = 0f;
        for (int i = 0; i < 300; i++)
        {
            scene.Step();
            minUp = MathF.Min(minUp, bus.Transform.Up.Y);
            var v = rb.Velocity;
            // The angle between where the body points and where it goes: past about 30° it is spinning round.
            if (v.Length() > 3f) maxSlide = MathF.Max(maxSlide, MathF.Abs(MathF.Atan2(Vector3.Dot(v, bus.Transform.Right), Vector3.Dot(v, bus.Transform.Forward))) * 180f / MathF.PI);
        }
        Assert.True(minUp > 0.8f, $"tipped to up.y {minUp}");
        Assert.True(bus.Transform.Position.Y < 1f && bus.Transform.Position.Y > -0.5f);
        Assert.True(maxSlide < 30f, $"slid {maxSlide:0}° sideways");
    }

    [Theory]
    [InlineData("police", 0.3f)]
    [InlineData("police", -0.6f)]
    [InlineData("angkot", 0.3f)]
    [InlineData("bus", 1f)]
    public void Flat_out_in_a_turn_the_driven_wheels_spin_and_the_vehicle_runs_wide_but_never_spins_round(string which, float steer)
    {
        var tuning = which switch { "bus" => VehicleTuning.CityBus, "angkot" => VehicleTuning.Angkot, _ => VehicleTuning.PoliceCar };
        var (scene, bus, car) = NewBus(tuning: tuning);
        using var _s = scene;
        var rb = bus.GetComponent<Rigidbody>()!;
        scene.Run(1f);
        float maxSlide = 0f;
        car.ThrottleInput = 1f;
        car.SteerInput = steer;
        for (int i = 0; i < 1000; i++)
        {
            scene.Step();
            var v = rb.Velocity;
            if (v.Length() > 3f) maxSlide = MathF.Max(maxSlide, MathF.Abs(MathF.Atan2(Vector3.Dot(v, bus.Transform.Right), Vector3.Dot(v, bus.Transform.Forward))) * 180f / MathF.PI);
        }
        Assert.True(maxSlide < 30f, $"slid {maxSlide:0}° sideways");
        Assert.True(bus.Transform.Up.Y > 0.95f);
        // Without this check a vehicle that scrubbed to a halt could pass, because slow motion is
        // not sampled for the angle.
        Assert.True(car.ForwardSpeed > 3f, $"stalled at {car.ForwardSpeed * 3.6f:0} km/h");
    }

    [Fact]
    public void Bus_dropped_from_the_air_lands_and_settles()
    {
        var (scene, bus, car) = NewBus(height: 6f);
        using var _s = scene;
        // A heading of 0.7 rad, about 40°, keeps the bus from landing lined up with the world
        // axes. The fall from 6 m takes about 1.1 s, which leaves nearly 4 s to settle.
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        scene.Run(5f);
        var rb = bus.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() < 0.1f, $"still moving at {rb.Velocity.Length()} m/s");
        Assert.InRange(bus.Transform.Position.Y, -0.2f, 0.3f);
        Assert.True(bus.Transform.Up.Y > 0.99f);
        Assert.InRange(bus.Transform.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Teleporting_a_moving_bus_keeps_it_on_its_wheels()
    {
        var (scene, bus, car) = NewBus();
        using var _s = scene;
        var rb = bus.GetComponent<Rigidbody>()!;
        scene.Run(1f);
        car.ThrottleInput = 1f;
        scene.Run(8f);
        bus.Transform.SetPositionAndRotation(new Vector3(100f, 0.05f, 100f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Both velocities are cleared along with the move, so the bus starts from rest at the new
        // spot instead of carrying on with the speed built up in 8 s.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        car.ThrottleInput = 0f;
        scene.Run(3f);
        Assert.True(Vector3.Distance(bus.Transform.Position, new Vector3(100f, 0f, 100f)) < 1.0f);
        Assert.True(bus.Transform.Up.Y > 0.99f);
        // While kinematic the body must hang at 3 m with no support; once it is released, 4 s have
        // to be enough to drop and settle.
        rb.IsKinematic = true;
        bus.Transform.Position = new Vector3(100f, 3f, 100f);
        scene.Run(1f);
        Assert.Equal(3f, bus.Transform.Position.Y, 3);
        rb.IsKinematic = false;
        scene.Run(4f);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.True(bus.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bus_parented_to_a_moving_ferry_rides_steady_and_drives_off_when_released(bool kinematicOnBoard)
    {
        var (scene, bus, car) = NewBus(height: 1.05f);
        using var _s = scene;
        // The ferry's deck is a plain collider moved by its path follower, not a rigid body.
        var ferry = scene.Engine.CreateObject("Ferry");
        ferry.Transform.Position = new Vector3(0f, 1f, 0f);
        var deck = ferry.AddComponent<BoxCollider>();
        deck.Size = new Vector3(20f, 1f, 40f);
        // The deck is 1 m thick and centred 0.5 m below the ferry's origin, so its top lies at y =
        // 1 and the bus starts 0.05 m above it.
        deck.Center = new Vector3(0f, -0.5f, 0f);
        var rb = bus.GetComponent<Rigidbody>()!;
        car.HandbrakeInput = 1f;
        scene.Run(2f);
        bus.Transform.SetParent(ferry.Transform, true);
        rb.IsKinematic = kinematicOnBoard;
        // The local position is the reference because the world position changes with the ferry;
        // it stays constant only if the bus rides along with the deck.
        var onDeck = bus.Transform.LocalPosition;
        float drift = 0f;
        for (int i = 0; i < 500; i++)
        {
            // The ferry moves first, at 5 m/s, and then physics steps. Its yaw grows by 0.001 rad
            // a step to about 0.5 rad, or 29°, at the end.
            ferry.Transform.SetPositionAndRotation(ferry.Transform.Position + new Vector3(0f, 0f, 5f * scene.Dt), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.001f));
            scene.Step();
            drift = MathF.Max(drift, Vector3.Distance(bus.Transform.LocalPosition, onDeck));
        }
        Assert.True(drift < 0.05f, $"slid {drift} m on the deck");
        Assert.True(bus.Transform.Up.Y > 0.99f);
        bus.Transform.SetParent(null, true);
        rb.IsKinematic = false;
        car.HandbrakeInput = 0f;
        scene.Run(1f);
        // The ferry stands still from the end of the loop, so a bus that kept its 5 m/s from the
        // ride would fail here.
        Assert.True(rb.Velocity.Length() < 0.1f, $"released bus moves at {rb.Velocity.Length()} m/s");
        float z0 = bus.Transform.Position.Z;
        car.ThrottleInput = 1f;
        scene.Run(3f);
        Assert.True(bus.Transform.Position.Z - z0 > 3f, "released bus does not drive");
    }

    [Fact]
    public void No_tunnelling_through_a_wall_at_120()
    {
        var (scene, bus, _) = NewBus();
        using var _s = scene;
        // The wall is 0.3 m thick with its near face at z = 39.85. At 33.3 m/s the bus covers that
        // thickness in 9 ms, so a longer physics step could carry it past between two contact
        // tests.
        scene.Box("Wall", new Vector3(0f, 2f, 40f), new Vector3(20f, 4f, 0.3f));
        var rb = bus.GetComponent<Rigidbody>()!;
        scene.Run(1f);
        rb.Velocity = new Vector3(0f, 0f, 120f / 3.6f);
        scene.Run(3f);
        Assert.True(bus.Transform.Position.Z < 40f - 5.5f, $"bus at z {bus.Transform.Position.Z}");
        Assert.True(bus.Transform.Position.Y > -0.5f, "fell through the road");
    }

    /// <summary>
    /// Taking coordinates from the mean makes their plain sums vanish, which leaves two linear
    /// equations for the centre (ux, uz). The squared radius is the centre's squared distance from
    /// the mean plus the points' mean squared distance from it. An empty list throws in Average,
    /// and points on one straight line bring det to about zero, which makes the result meaningless.
    /// </summary>
    private static float FitRadius(List<Vector3> pts)
    {
        // Algebraic circle fit on the ground plane.
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0, sxxx = 0, szzz = 0, sxzz = 0, sxxz = 0;
        int n = pts.Count;
        double mx = pts.Average(p => p.X), mz = pts.Average(p => p.Z);
        foreach (var p in pts)
        {
            double x = p.X - mx, z = p.Z - mz;
            sx += x; sz += z; sxx += x * x; szz += z * z; sxz += x * z;
            sxxx += x * x * x; szzz += z * z * z; sxzz += x * z * z; sxxz += x * x * z;
        }
        double a = sxx, b = sxz, c = szz;
        double d = 0.5 * (sxxx + sxzz), e = 0.5 * (szzz + sxxz);
        double det = a * c - b * b;
        double ux = (d * c - b * e) / det, uz = (a * e - b * d) / det;
        return (float)Math.Sqrt(ux * ux + uz * uz + (sxx + szz) / n);
    }
}
