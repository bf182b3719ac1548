/*
 * Measures one handling figure at a time, such as braking distance or turning radius, in a physics
 * scene and checks it against a range. The theory passes a vehicle and a figure name to Measure,
 * which builds a fresh Drive, runs the manoeuvre for that name and returns one number in the unit
 * the name gives. Drive owns the scene and offers the shared moves: Reach to get up to a speed,
 * then Hold to keep it while a callback samples or steers.
 */
using System.Numerics;
using Jalur.Platform.Physics;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

/// <summary>Each vehicle's handling figures against the ranges of its real counterpart.</summary>
public sealed class HandlingFigureTests
{
    private const float G = 9.81f;

    private static VehicleTuning Tuning(string which) => which switch
    {
        "bus" => VehicleTuning.CityBus,
        "angkot" => VehicleTuning.Angkot,
        _ => VehicleTuning.PoliceCar,
    };

    private sealed class Drive : IDisposable
    {
        /// <summary>
        /// Ends with one second of running, so that measurements start from a settled suspension.
        /// On a slope the vehicle starts 0.6 m up, clear of the tilted ground.
        /// </summary>
        public Drive(string which, float slope = 0f)
        {
            Scene = new PhysicsScene(slope);
            Bus = VehicleBuilder.Build(Scene.Engine, Tuning(which), VehicleKind.Drivable, new Vector3(0f, slope > 0 ? 0.6f : 0.05f, 0f), Quaternion.Identity, which);
            Car = Bus.GetComponent<VehicleController>()!;
            Body = Bus.GetComponent<Rigidbody>()!;
            Scene.Run(1f);
        }

        public PhysicsScene Scene { get; }
        public SceneObject Bus { get; }
        public VehicleController Car { get; }
        public Rigidbody Body { get; }
        public float Kmh => Car.ForwardSpeed * 3.6f;
        /// <summary>
        /// Speed times yaw rate is the acceleration towards the centre of the turn: 10 m/s at 0.3
        /// rad/s gives 3 m/s², about 0.31 g. The absolute value makes left and right turns alike.
        /// </summary>
        public float LateralG => MathF.Abs(Body.AngularVelocity.Y * Car.ForwardSpeed) / G;

        public void Reach(float kmh)
        {
            Car.ThrottleInput = 1f;
            Scene.RunUntil(() => Kmh >= kmh, 60f);
            Car.ThrottleInput = 0f;
        }

        // Holds a speed with the throttle while stepping.
        public void Hold(float kmh, int steps, Action? each = null)
        {
            for (int i = 0; i < steps; i++)
            {
                // Throttle is 0.3 per km/h missing, so a target of 50 gives 0.6 at 48 and full
                // throttle from about 3.3 km/h below. Above the target it is zero; the brake is
                // not used, so the vehicle only coasts down.
                Car.ThrottleInput = Math.Clamp((kmh - Kmh) * 0.3f, 0f, 1f);
                Scene.Step();
                each?.Invoke();
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    private static float Measure(string which, string figure)
    {
        using var d = new Drive(which, figure == "hill hold drift m" ? 0.08f : 0f);
        switch (figure)
        {
            case "idle creep km/h":
                // Moved off and then let go of every pedal: an automatic creeps at a walk.
                d.Reach(8f);
                d.Car.BrakeInput = 1f;
                d.Scene.RunUntil(() => d.Car.ForwardSpeed < 0.05f, 10f);
                d.Car.BrakeInput = 0f;
                d.Scene.Run(6f);
                return d.Kmh;
            case "hill hold drift m":
            {
                // Up an 8 % slope, stopped on the brake, then off every pedal: it must not roll back.
                d.Car.ThrottleInput = 1f;
                d.Scene.Run(2f);
                d.Car.ThrottleInput = 0f;
                d.Car.BrakeInput = 1f;
                d.Scene.RunUntil(() => MathF.Abs(d.Car.ForwardSpeed) < 0.05f, 10f);
                d.Car.BrakeInput = 0f;
                // No step runs between letting go of the brake and this reading, so all the
                // movement counts, uphill creep included.
                var at = d.Bus.Transform.Position;
                d.Scene.Run(5f);
                return Vector3.Distance(at, d.Bus.Transform.Position);
            }
            case "0-50 s":
                d.Car.ThrottleInput = 1f;
                return d.Scene.RunUntil(() => d.Kmh >= 50f, 60f);
            case "50-0 m":
            {
                d.Reach(50f);
                d.Car.BrakeInput = 1f;
                var start = d.Bus.Transform.Position;
                d.Scene.RunUntil(() => d.Car.ForwardSpeed < 0.05f, 20f);
                return Vector3.Distance(start, d.Bus.Transform.Position);
            }
            case "walking circle m":
            {
                // Kerb to kerb: the path of the outer front wheel (the left one, turning right).
                d.Reach(5f);
                d.Car.SteerInput = 1f;
                var outer = d.Car.Wheels.Where(w => w.IsFront).OrderBy(w => w.Transform.LocalPosition.X).First();
                var pts = new List<Vector3>();
                d.Hold(5f, 900, () => pts.Add(outer.Transform.Position));
                // Drops the first 300 of 900 positions, where the turn is still building up. The
                // result is the radius of the circle, not its diameter.
                return FitRadius(pts.Skip(300).ToList());
            }
            case "grip g":
            {
                d.Reach(50f);
                d.Car.SteerInput = 1f;
                float peak = 0f;
                int n = 0;
                // Skips the first 100 steps, so the jolt of the sudden full steer does not set the
                // peak.
                d.Hold(50f, 250, () => { if (++n > 100) peak = MathF.Max(peak, d.LateralG); });
                return peak;
            }
            case "roll deg at 0.3 g":
            {
                d.Reach(36f);
                float steer = 0.05f, roll = 0f;
                d.Hold(36f, 500, () =>
                {
                    // Nudges the steering towards 0.3 g by 0.02 of the error each step: at 0.2 g
                    // it adds 0.002. Roll is overwritten each step, so the last step's angle is
                    // returned, and the assert below makes sure that it was taken near 0.3 g.
                    steer = Math.Clamp(steer + (0.3f - d.LateralG) * 0.02f, 0f, 1f);
                    d.Car.SteerInput = steer;
                    roll = MathF.Asin(Math.Clamp(MathF.Abs(d.Bus.Transform.Right.Y), 0f, 1f)) * 180f / MathF.PI;
                });
                Assert.InRange(d.LateralG, 0.26f, 0.34f);
                return roll;
            }
            case "brake pitch deg":
            {
                d.Reach(40f);
                d.Car.BrakeInput = 1f;
                float pitch = 0f;
                for (int i = 0; i < 60; i++)
                {
                    d.Scene.Step();
                    // Forward.Y is negative with the nose down, hence the minus: -0.035 gives
                    // about 2°. Starting from 0, the maximum ignores a raised nose. The clamp
                    // keeps rounding past 1 from turning Asin into NaN.
                    pitch = MathF.Max(pitch, -MathF.Asin(Math.Clamp(d.Bus.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI);
                }
                return pitch;
            }
            default:
                throw new ArgumentException(figure);
        }
    }

    [Theory]
    [InlineData("bus", "0-50 s", 10f, 20f)]
    [InlineData("bus", "50-0 m", 15f, 30f)]
    [InlineData("bus", "walking circle m", 10f, 12f)]
    [InlineData("bus", "grip g", 0.4f, 0.6f)]
    [InlineData("bus", "roll deg at 0.3 g", 1.5f, 6f)]
    [InlineData("bus", "brake pitch deg", 0.4f, 4f)]
    [InlineData("bus", "idle creep km/h", 3f, 8f)]
    [InlineData("bus", "hill hold drift m", 0f, 0.1f)]
    [InlineData("angkot", "idle creep km/h", 3f, 8f)]
    [InlineData("angkot", "0-50 s", 5f, 10f)]
    [InlineData("angkot", "50-0 m", 12f, 24f)]
    [InlineData("angkot", "walking circle m", 4.5f, 6f)]
    [InlineData("angkot", "grip g", 0.6f, 0.9f)]
    [InlineData("police", "0-50 s", 2.5f, 5f)]
    [InlineData("police", "50-0 m", 10f, 18f)]
    [InlineData("police", "walking circle m", 5f, 6.2f)]
    [InlineData("police", "grip g", 0.8f, 1.05f)]
    public void Handling_figures_lie_in_the_real_vehicles_ranges(string which, string figure, float min, float max)
    {
        float v = Measure(which, figure);
        // Both ends of the range are included, and a NaN fails the comparisons and so the test.
        Assert.True(v >= min && v <= max, $"{which} {figure}: {v:0.00}, wanted {min}..{max}");
    }

    /// <summary>
    /// Least-squares circle on the ground plane, solved around the mean point. For (0,0), (2,0),
    /// (0,2) the mean is (2/3, 2/3), sxx and szz are 8/3, sxz is -4/3, and d and e are 4/9; ux and
    /// uz come to 1/3, so the centre is (1, 1) and the radius √2. The points must not be empty or
    /// lie on one line.
    /// </summary>
    internal static float FitRadius(List<Vector3> pts)
    {
        double mx = pts.Average(p => p.X), mz = pts.Average(p => p.Z);
        double sxx = 0, szz = 0, sxz = 0, sxxx = 0, szzz = 0, sxzz = 0, sxxz = 0;
        foreach (var p in pts)
        {
            double x = p.X - mx, z = p.Z - mz;
            sxx += x * x; szz += z * z; sxz += x * z;
            sxxx += x * x * x; szzz += z * z * z; sxzz += x * z * z; sxxz += x * x * z;
        }
        double d = 0.5 * (sxxx + sxzz), e = 0.5 * (szzz + sxxz);
        double det = sxx * szz - sxz * sxz;
        double ux = (d * szz - sxz * e) / det, uz = (sxx * e - sxz * d) / det;
        return (float)Math.Sqrt(ux * ux + uz * uz + (sxx + szz) / pts.Count);
    }
}
