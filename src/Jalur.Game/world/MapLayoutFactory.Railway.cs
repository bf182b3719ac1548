/*
 * Lays the railway as a line of points along x = RailX and places a level crossing wherever a road
 * meets it. Track heights come from smoothed terrain and then bend to each road's height at the
 * crossings. The roads must already be built, and Create needs the finished line before it makes
 * the ground model.
 */
using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    private static void BuildRailway(MapLayout map)
    {
        var pts = new List<Vector3>();
        for (float z = -2150; z <= 2150; z += 25) pts.Add(new Vector3(RailX, 0, z));
        var raw = pts.Select(p => Terrain.Natural(p.X, p.Z)).ToArray();
        var dist = pts.Select(p => p.Z + 2150).ToArray();
        var h = new float[pts.Count];
        for (int i = 0; i < h.Length; i++)
        {
            float sum = 0, w = 0;
            // Averages up to 25 samples, 300 m either way; the window shrinks at the ends, so w
            // counts what was actually summed.
            for (int k = Math.Max(0, i - 12); k <= Math.Min(h.Length - 1, i + 12); k++) { sum += raw[k]; w++; }
            h[i] = MathF.Max(4f, sum / w);
        }
        // The crossings sit level with the roads.
        var crossings = new List<(Road Road, float S)>();
        foreach (var road in map.Roads)
            for (int i = 1; i < road.Points.Length; i++)
            {
                var a = road.Points[i - 1];
                var b = road.Points[i];
                if ((a.X - RailX) * (b.X - RailX) > 0 || a.X == b.X) continue;
                // A point exactly on the line already ended the previous segment and was recorded
                // there with t = 1, as with the highway's point at x = -300.
                if ((a.X - RailX) == 0 && i > 1) continue;
                float t = (RailX - a.X) / (b.X - a.X);
                float s = road.Distances[i - 1] + t * (road.Distances[i] - road.Distances[i - 1]);
                if (crossings.Any(c => c.Road == road && MathF.Abs(c.S - s) < 1)) continue;
                crossings.Add((road, s));
            }
        foreach (var (road, s) in crossings)
        {
            var (p, _) = road.At(s);
            float at = p.Z + 2150;
            // The track takes the road's height at the crossing and eases back to its own by 320 m
            // away.
            for (int i = 0; i < h.Length; i++) h[i] = Terrain.Lerp(h[i], p.Y, 1 - Terrain.Smooth(0, 320, MathF.Abs(dist[i] - at)));
        }
        map.RailwayLine = pts.Select((p, i) => p with { Y = h[i] }).ToArray();

        int n = 1;
        foreach (var (road, s) in crossings)
        {
            var (p, dir) = road.At(s);
            // Closing zone on the approach from the lower index side, opening zone just past the track.
            var centre = Pose.Facing(p, dir);
            var close = Pose.Facing(road.At(s - 28).Point, dir);
            var open = Pose.Facing(road.At(s + 14).Point, dir);
            map.RailCrossings.Add(new RailCrossing($"PerlintasanKA-{n++}", road.Name, centre, close, open, road.Width));
        }
    }
}
