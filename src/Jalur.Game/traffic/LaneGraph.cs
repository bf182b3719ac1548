using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Traffic;

/// <summary>
/// Links the routes' lanes at junctions: every lane into a junction gets connectors to the lanes it may leave
/// by, straight on, left or right by its place on the road (left-hand traffic: left turns from the leftmost
/// lane, right turns from the rightmost), with no U-turns. Connectors start and end a little outside the
/// junction's box so that the curve has room; the result is kept on each route, so it dies with its engine.
/// </summary>
public static class LaneGraph
{
    /// <summary>How far beyond the box a connector starts and ends.</summary>
    public const float Reach = 5.5f;

    // Headings within this many degrees of each other count as straight on.
    private const float StraightDegrees = 35f;

    /// <summary>Connectors whose lines come closer than this cross or touch: their cars take turns.</summary>
    public const float Clearance = 3.4f;

    // Connector points besides the entry point: one every few metres of a town turn.
    private const int Steps = 6;

    private sealed record End(TrafficManager Route, int Lane, bool Forward, int Column, Vector3 Point, Vector3 Heading);

    public static void Build(IReadOnlyList<TrafficManager> routes, IReadOnlyList<JunctionZone> zones, Func<TrafficManager, RoadKind> kindOf)
    {
        foreach (var r in routes) r.Approaches = r.points is null ? null : new JunctionApproach?[r.numberOfWays, r.pointLength[0]];
        foreach (var zone in zones)
        {
            var arbiter = new JunctionArbiter();
            var ins = new List<End>();
            var outs = new List<End>();
            foreach (var r in routes) Ends(r, zone, ins, outs);
            foreach (var a in ins)
            {
                var approach = new JunctionApproach { Zone = zone, FromColumn = a.Column, Heading = a.Heading, Kind = kindOf(a.Route) };
                foreach (var x in outs)
                {
                    if (Link(a, x, ins, outs) is not { } link) continue;
                    link.Arbiter = arbiter;
                    link.Index = arbiter.Add(link);
                    approach.Links.Add(link);
                }
                if (approach.Links.Count > 0) a.Route.Approaches![a.Lane, a.Column] = approach;
            }
            arbiter.Seal();
        }
    }

    /// <summary>The ways the lanes of <paramref name="r"/> enter and leave the zone.</summary>
    private static void Ends(TrafficManager r, JunctionZone zone, List<End> ins, List<End> outs)
    {
        if (r.points is null) return;
        int n = r.pointLength[0] - 2;
        float reach = zone.Radius + Reach;
        for (int w = 0; w < r.numberOfWays; w++)
        {
            bool fwd = WalkPath.IsForward(r.direction, w);
            int c = 1;
            while (c <= n)
            {
                if (Flat(r.points[w, c] - zone.Centre) >= reach) { c++; continue; }
                int i0 = c;
                while (c <= n && Flat(r.points[w, c] - zone.Centre) < reach) c++;
                int i1 = c - 1;
                // Along the lane's own direction: the column before the run is the way in, the one after it the way out.
                int before = fwd ? i0 - 1 : i1 + 1, firstIn = fwd ? i0 : i1;
                int after = fwd ? i1 + 1 : i0 - 1, lastIn = fwd ? i1 : i0;
                if (before >= 1 && before <= n)
                {
                    var p = Cross(r.points[w, before], r.points[w, firstIn], zone.Centre, reach);
                    ins.Add(new End(r, w, fwd, before, p, Dir(r.points[w, before], r.points[w, firstIn])));
                }
                if (after >= 1 && after <= n)
                {
                    var p = Cross(r.points[w, after], r.points[w, lastIn], zone.Centre, reach);
                    outs.Add(new End(r, w, fwd, after, p, Dir(r.points[w, lastIn], r.points[w, after])));
                }
            }
        }
    }

    private static LaneLink? Link(End a, End x, List<End> ins, List<End> outs)
    {
        float dot = Vector3.Dot(a.Heading, x.Heading);
        if (dot < -0.7f) return null;
        float angle = CarAIController.AngleSigned(a.Heading, x.Heading, Vector3.UnitY);
        var turn = MathF.Abs(angle) < StraightDegrees ? Turn.Straight : angle < 0 ? Turn.Left : Turn.Right;
        bool sameWay = ReferenceEquals(a.Route, x.Route) && a.Forward == x.Forward;
        if (turn == Turn.Straight)
        {
            // Straight on keeps the lane's place: the same lane of its own route, else the lane of the same rank.
            if (sameWay) { if (x.Lane != a.Lane) return null; }
            else if (Rank(x, outs) != Math.Min(Rank(a, ins), Count(x, outs) - 1)) return null;
        }
        else
        {
            if (sameWay) return null;
            bool left = turn == Turn.Left;
            if (Rank(a, ins) != (left ? 0 : Count(a, ins) - 1)) return null;
            if (Rank(x, outs) != (left ? 0 : Count(x, outs) - 1)) return null;
        }
        float chord = Flat(x.Point - a.Point);
        float k = turn == Turn.Straight ? chord / 3f : chord * 0.45f;
        var c1 = a.Point + a.Heading * k;
        var c2 = x.Point - x.Heading * k;
        var pts = new Vector3[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps, u = 1 - t;
            pts[i] = u * u * u * a.Point + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * x.Point;
        }
        float theta = MathF.Abs(angle) * MathF.PI / 180f;
        float radius = theta < 0.05f ? 1e4f : chord / (2f * MathF.Sin(theta / 2f));
        return new LaneLink { Turn = turn, From = a.Route, FromLane = a.Lane, To = x.Route, ToLane = x.Lane, ToForward = x.Forward, ToColumn = x.Column, Points = pts, Radius = radius };
    }

    /// <summary>The end's place among the lanes of its road going its way at this junction, 0 the leftmost.</summary>
    private static int Rank(End e, List<End> ends)
    {
        var left = Polyline.LeftOf(e.Heading);
        float mine = Vector3.Dot(e.Point, left);
        int rank = 0;
        foreach (var o in ends)
        {
            if (!ReferenceEquals(o.Route, e.Route) || o.Forward != e.Forward || o.Lane == e.Lane) continue;
            if (Vector3.Dot(o.Point, left) > mine) rank++;
        }
        return rank;
    }

    private static int Count(End e, List<End> ends)
    {
        int n = 0;
        foreach (var o in ends) if (ReferenceEquals(o.Route, e.Route) && o.Forward == e.Forward) n++;
        return n;
    }

    /// <summary>Where the segment from <paramref name="outside"/> to <paramref name="inside"/> meets the circle round the centre.</summary>
    private static Vector3 Cross(Vector3 outside, Vector3 inside, Vector3 centre, float radius)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Flat(Vector3.Lerp(outside, inside, mid) - centre) > radius) lo = mid;
            else hi = mid;
        }
        return Vector3.Lerp(outside, inside, lo);
    }

    private static Vector3 Dir(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float len = d.Length();
        return len < 1e-6f ? Vector3.UnitZ : d / len;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
