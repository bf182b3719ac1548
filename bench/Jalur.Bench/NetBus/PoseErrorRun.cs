using System.Numerics;
using Jalur.Game.NetBus;

namespace Jalur.Bench.NetBus;

/// <summary>
/// A bus at 60 km/h through S-curves, its pose sent at 20 Hz over a link with 60 ± 15 ms delay and some
/// loss; the receiver runs at 60 frames a second and places it with <see cref="PoseSmoother"/>. Returns the
/// 95th percentile of the distance between where the receiver shows the bus and where its owner has it.
/// </summary>
internal static class PoseErrorRun
{
    public static double P95(bool predict, double loss, int seed = 3)
    {
        const double speed = 60 / 3.6, frame = 1 / 60.0, sendEvery = 1 / 20.0, seconds = 60;
        var rnd = new Random(seed);
        var smoother = new PoseSmoother(Path(0).Pos, Path(0).Rot) { Predict = predict, TransitSeconds = 0.06f };
        var shown = (Pos: Path(0).Pos, Rot: Path(0).Rot);
        var inFlight = new List<(double Arrive, Vector3 Pos, Quaternion Rot)>();
        var errors = new List<double>();
        double nextSend = 0;
        for (double t = 0; t < seconds; t += frame)
        {
            if (t >= nextSend)
            {
                nextSend += sendEvery;
                if (rnd.NextDouble() >= loss)
                {
                    var p = Path(t * speed);
                    inFlight.Add((t + 0.06 + (rnd.NextDouble() * 2 - 1) * 0.015, p.Pos, p.Rot));
                }
            }
            inFlight.Sort(static (a, b) => a.Arrive.CompareTo(b.Arrive));
            while (inFlight.Count > 0 && inFlight[0].Arrive <= t)
            {
                smoother.Receive(inFlight[0].Pos, inFlight[0].Rot, t);
                inFlight.RemoveAt(0);
            }
            shown = smoother.Step(shown.Pos, shown.Rot, (float)frame, t);
            if (t > 5) errors.Add(Vector3.Distance(shown.Pos, Path(t * speed).Pos));
        }
        errors.Sort();
        return errors[(int)(errors.Count * 0.95)];
    }

    // S-curves: a road weaving with a 120 m wavelength, 25 m to each side, followed at a steady speed
    // (points by arc length).
    private static readonly (float S, Vector3 Pos)[] Road = BuildRoad();

    private static (float, Vector3)[] BuildRoad()
    {
        var pts = new List<(float, Vector3)>();
        float s = 0;
        var last = Vector3.Zero;
        for (double z = 0; z < 3000; z += 0.1)
        {
            var p = new Vector3((float)(25 * Math.Sin(2 * Math.PI * z / 120)), 0, (float)z);
            if (pts.Count > 0) s += Vector3.Distance(last, p);
            pts.Add((s, p));
            last = p;
        }
        return pts.ToArray();
    }

    private static (Vector3 Pos, Quaternion Rot) Path(double s)
    {
        int lo = 0, hi = Road.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Road[mid].S <= s) lo = mid;
            else hi = mid;
        }
        float t = (float)((s - Road[lo].S) / Math.Max(1e-6, Road[hi].S - Road[lo].S));
        var pos = Vector3.Lerp(Road[lo].Pos, Road[hi].Pos, t);
        var dir = Road[hi].Pos - Road[lo].Pos;
        return (pos, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0));
    }
}
