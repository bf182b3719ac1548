using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Bench.Game;

/// <summary>The town's ring road as one closed line along its left lane (traffic keeps left).</summary>
internal static class TownLoop
{
    public const string RoadName = "Jl. Lingkar";

    public static List<Vector3> Lane(MapLayout map)
    {
        var pieces = map.Roads.Where(r => r.Name == RoadName || r.Name.StartsWith(RoadName + " #", StringComparison.Ordinal)).Select(r => r.Points.ToList()).ToList();
        if (pieces.Count == 0) throw new InvalidOperationException("the map has no " + RoadName);
        // Chain the pieces end to start, turning a piece round where it was laid the other way.
        var line = new List<Vector3>(pieces[0]);
        pieces.RemoveAt(0);
        while (pieces.Count > 0)
        {
            var end = line[^1];
            int best = 0;
            bool flip = false;
            float nearest = float.MaxValue;
            for (int i = 0; i < pieces.Count; i++)
            {
                float a = Vector3.DistanceSquared(end, pieces[i][0]), b = Vector3.DistanceSquared(end, pieces[i][^1]);
                if (a < nearest) (nearest, best, flip) = (a, i, false);
                if (b < nearest) (nearest, best, flip) = (b, i, true);
            }
            var next = pieces[best];
            if (flip) next.Reverse();
            line.AddRange(next.Skip(1));
            pieces.RemoveAt(best);
        }
        var lane = new List<Vector3>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            var dir = Polyline.DirectionAt(line, i);
            lane.Add(line[i] + Polyline.LeftOf(dir) * 1.75f);
        }
        return lane;
    }

    /// <summary>Index of the lane point nearest <paramref name="p"/>, searched from <paramref name="from"/> onwards.</summary>
    public static int Nearest(List<Vector3> lane, Vector3 p, int from, int window = 40)
    {
        int best = from;
        float d = float.MaxValue;
        for (int k = 0; k < window; k++)
        {
            int i = (from + k) % lane.Count;
            float e = Vector3.DistanceSquared(Polyline.Ground(lane[i]), Polyline.Ground(p));
            if (e < d) (d, best) = (e, i);
        }
        return best;
    }
}
