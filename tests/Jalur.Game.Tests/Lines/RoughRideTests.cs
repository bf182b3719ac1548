/*
 * Drives a bus by hand through one situation at a time and checks which discomforts RoughRide
 * counts. Each case first pulls away gently to 10 m/s, then brakes, turns, opens the doors, passes
 * a stop trigger or jumps. All five counters are compared at once, so a mark in the wrong column
 * fails as well.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lines;
using Jalur.Game.Passengers;
using Jalur.Game.Tests.Stops;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Lines;

public class RoughRideTests
{
    [Theory]
    [InlineData("hard stop", 1, 0, 0, 0, 0)]
    [InlineData("firm but fair stop", 0, 0, 0, 0, 0)]
    [InlineData("knock into something", 0, 0, 0, 0, 1)]
    [InlineData("sharp turn", 0, 1, 0, 0, 0)]
    [InlineData("doors open while moving", 0, 0, 1, 0, 0)]
    [InlineData("doors open at a standstill", 0, 0, 0, 0, 0)]
    [InlineData("through a red light", 0, 0, 0, 1, 0)]
    [InlineData("creeping up to a red light", 0, 0, 0, 0, 0)]
    [InlineData("crane lift to another place", 0, 0, 0, 0, 0)]
    public void The_ride_counts_what_passengers_feel(string situation, int brakes, int lateral, int doors, int red, int hits)
    {
        using var w = new StopsWorld();
        var bus = VehicleFactory.Build(w.Engine, VehicleKind.Bus);
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        SeatRoutes.Configure(bus, bus.GetComponent<VehicleRig>()!);
        var rough = bus.GetComponent<RoughRide>()!;
        bool open = false;
        rough.DoorsOpen = () => open;
        float dt = (float)StopsWorld.Dt, v = 0f;
        void Step(float speed, float seconds, float yawRate = 0f)
        {
            // Rounding, not cutting off, makes a call lasting a single dt run exactly one frame,
            // which Ramp relies on.
            for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
            {
                v = speed;
                bus.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt);
                bus.Transform.Position += bus.Transform.Forward * v * dt;
                w.Frames(1);
            }
        }
        // Changes the speed by at most accel * dt a frame until the target is met. From 10 m/s to
        // rest takes about 1.4 s at 7 m/s², which counts as a hard stop, and about 3.3 s at 3
        // m/s², which does not.
        void Ramp(float to, float accel)
        {
            while (MathF.Abs(v - to) > 1e-3f) Step(v + Math.Clamp(to - v, -accel * dt, accel * dt), dt);
        }
        Ramp(10f, 2f);
        switch (situation)
        {
            case "hard stop": Ramp(0f, 7f); break;
            case "firm but fair stop": Ramp(0f, 3f); break;
            // The speed drops from 10 to 0 within one frame, which must count as a hit and not as
            // hard braking too.
            case "knock into something": Step(0f, 1f); break;
            case "sharp turn": Step(10f, 3f, 0.6f); break;   // 6 m/s² sideways, held for three seconds: once
            case "doors open while moving":
                open = true;
                Step(10f, 3f);
                break;
            case "doors open at a standstill":
                Ramp(0f, 2f);
                open = true;
                Step(0f, 2f);
                break;
            case "through a red light":
            case "creeping up to a red light":
                if (situation == "creeping up to a red light") Ramp(1f, 2f);
                var stop = w.Engine.CreateObject("Stop");
                stop.Tag = Intersections.SignalBuilder.StopTag;
                stop.Transform.Position = bus.Transform.Position + bus.Transform.Forward * 20f;
                var box = stop.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(8, 3, 1);
                // Covers 40 m at either speed, 4 s at 10 m/s or 40 s at 1 m/s, so the bus passes
                // right through the trigger 20 m ahead.
                Step(v, 40f / v);
                break;
            case "crane lift to another place":
                // A jump of 400 m in one frame must not be read as speed, braking or a hit.
                bus.Transform.Position += new Vector3(400, 5, 0);
                Step(10f, 1f);
                break;
        }
        Assert.Equal(new RideMarks(brakes, lateral, doors, red, hits), rough.Marks);
    }
}
