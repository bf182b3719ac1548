/*
 * Turns route definitions into roads, lane lines and junctions. BuildRoads takes the routes in
 * list order: Sample curves each one through its control points, RawHeights gives it a profile,
 * and Anchor bends that profile to heights already fixed by earlier routes, so the order decides
 * which route sets a shared point's height. The route is then stored whole as lane lines and in
 * pieces, cut at shared points, as Roads. JunctionAt hands out junction indices as piece ends are
 * met, and FinishJunction sizes the junctions and adds their approaches once the roads are all in
 * place.
 */
using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    /// <summary>
    /// Points are matched on a 0.1 m grid, so float noise does not split a node: (450, 60) becomes
    /// (4500, 600).
    /// </summary>
    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10));

    private static void BuildRoads(MapLayout map, IReadOnlyList<RouteDef> routes, IReadOnlyList<Vector2> signalledNodes)
    {
        // A control point shared by two or more routes is a junction.
        var uses = new Dictionary<(int, int), int>();
        foreach (var r in routes)
            foreach (var c in r.Controls.Distinct()) uses[Key(c)] = uses.GetValueOrDefault(Key(c)) + 1;
        var nodeHeights = new Dictionary<(int, int), float>();
        var junctionOf = new Dictionary<(int, int), int>();

        foreach (var route in routes)
        {
            var (samples, controlIdx) = Sample(route);
            var dist = new float[samples.Count];
            for (int i = 1; i < samples.Count; i++) dist[i] = dist[i - 1] + Vector2.Distance(samples[i], samples[i - 1]);
            float[] h = RawHeights(route, samples, dist);
            // The radius is capped at 0.9 of the route length, so on a short road an anchor at one
            // end leaves the other end untouched: 105 m gives 94.5 m.
            for (int c = 0; c < route.Controls.Length; c++)
                if (nodeHeights.TryGetValue(Key(route.Controls[c]), out float nh)) Anchor(h, dist, dist[controlIdx[c]], nh, MathF.Min(150f, dist[^1] * 0.9f));
            // Village roads are brought to TownHeight at the railway, and the track later adopts
            // the road's height there. This runs after the node anchors, so a junction within 160
            // m of the track would be pulled off its shared height.
            if (route.Kind == RoadKind.Village)
                for (int i = 1; i < samples.Count; i++)
                    if ((samples[i - 1].X - RailX) * (samples[i].X - RailX) <= 0) Anchor(h, dist, dist[i], TownHeight, 160f);
            var pts = samples.Select((p, i) => new Vector3(p.X, h[i], p.Y)).ToArray();
            for (int c = 0; c < route.Controls.Length; c++)
                if (uses[Key(route.Controls[c])] > 1) nodeHeights.TryAdd(Key(route.Controls[c]), h[controlIdx[c]]);

            AddLaneLines(map, route, pts);

            // Split into road pieces at junctions.
            var cuts = new List<int> { 0 };
            for (int c = 0; c < route.Controls.Length; c++)
            {
                int si = controlIdx[c];
                // Only interior shared points are added, as both ends are cuts anyway. Jl. Merdeka
                // has five shared controls, which gives cuts at 0, three inner points and the end,
                // hence pieces #1 to #4.
                if (uses[Key(route.Controls[c])] > 1 && si > 0 && si < pts.Length - 1) cuts.Add(si);
            }
            cuts.Add(pts.Length - 1);
            if (route.Loop)
            {
                // Close the loop: the last piece runs back to the first point.
                pts = [.. pts, pts[0]];
                cuts[^1] = pts.Length - 1;
            }
            cuts = cuts.Distinct().OrderBy(i => i).ToList();
            for (int k = 1; k < cuts.Count; k++)
            {
                var piece = pts[cuts[k - 1]..(cuts[k] + 1)];
                string name = cuts.Count > 2 ? $"{route.Name} #{k}" : route.Name;
                var road = new Road(name, route.Kind, piece, route.Width, route.LanesPerDirection);
                road.StartJunction = JunctionAt(map, junctionOf, uses, signalledNodes, piece[0]);
                road.EndJunction = JunctionAt(map, junctionOf, uses, signalledNodes, piece[^1]);
                map.Roads.Add(road);
            }
        }
        foreach (var j in map.Junctions) FinishJunction(map, j);
    }

    /// <summary>
    /// Returns the index of the junction at p, creating it on first request, or -1 when fewer than
    /// two routes use the point. The index is the position in map.Junctions, so that list must not
    /// be reordered.
    /// </summary>
    private static int JunctionAt(MapLayout map, Dictionary<(int, int), int> junctionOf, Dictionary<(int, int), int> uses, IReadOnlyList<Vector2> signalledNodes, Vector3 p)
    {
        var k = Key(new Vector2(p.X, p.Z));
        if (!uses.TryGetValue(k, out int n) || n < 2) return -1;
        if (!junctionOf.TryGetValue(k, out int idx))
        {
            idx = map.Junctions.Count;
            bool signalled = signalledNodes.Any(s => Key(s) == k);
            map.Junctions.Add(new Junction($"Simpang-{idx}", p, signalled));
            junctionOf[k] = idx;
        }
        return idx;
    }

    private static (List<Vector2> Samples, int[] ControlIndex) Sample(RouteDef route)
    {
        var c = route.Controls;
        int n = c.Length;
        var samples = new List<Vector2> { c[0] };
        var idx = new int[n];
        int segments = route.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            // Loops wrap round to find their neighbours; open routes repeat the end point, which
            // gives the first and last legs the outer neighbour the curve needs.
            Vector2 Get(int k) => route.Loop ? c[((k % n) + n) % n] : c[Math.Clamp(k, 0, n - 1)];
            Vector2 a = Get(i - 1), b = Get(i), cc = Get(i + 1), d = Get(i + 2);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(b, cc) / route.Step));
            for (int k = 1; k <= steps; k++)
            {
                float u = k / (float)steps, u2 = u * u, u3 = u2 * u;
                samples.Add(0.5f * ((-a + 3 * b - 3 * cc + d) * u3 + (2 * a - 5 * b + 4 * cc - d) * u2 + (-a + cc) * u + 2 * b));
            }
            if (i + 1 < n)
            {
                // The exact control point replaces the computed sample, so rounding in the curve
                // cannot upset the Key lookups on piece ends.
                idx[i + 1] = samples.Count - 1;
                samples[^1] = c[i + 1];
            }
        }
        // A loop's last sample repeats its first point: drop it so the loop is stored once round.
        if (route.Loop) samples.RemoveAt(samples.Count - 1);
        return (samples, idx);
    }

    private static float[] RawHeights(RouteDef route, List<Vector2> s, float[] dist)
    {
        int n = s.Count;
        var h = new float[n];
        float len = dist[^1];
        switch (route.Kind)
        {
            case RoadKind.Town or RoadKind.Terminal:
                Array.Fill(h, TownHeight);
                break;
            case RoadKind.Highway:
                for (int i = 0; i < n; i++)
                {
                    // The first 450 m stay at town height and the last 200 m at 2.8 m, so the
                    // route must be longer than 650 m. The rail crossing, 400 m along, falls in
                    // the level part (u = 0). In between, the sine terms raise two crests with a
                    // dip: halfway, the added height is 11 * 0.5 = 5.5 m.
                    float u = Math.Clamp((dist[i] - 450) / (len - 650), 0, 1);
                    h[i] = Terrain.Lerp(TownHeight, 2.8f, Terrain.Smooth(0, 1, u)) + 11f * MathF.Sin(MathF.PI * u) * (0.75f + 0.25f * MathF.Sin(3 * MathF.PI * u));
                }
                break;
            case RoadKind.Harbour:
                for (int i = 0; i < n; i++) h[i] = QuayHeight + 0.3f * (route.Name == "Jl. Pelabuhan" ? 1 - dist[i] / len : dist[i] / len);
                break;
            default:
                var raw = s.Select(p => Terrain.Natural(p.X, p.Y)).ToArray();
                for (int i = 0; i < n; i++)
                {
                    float sum = 0, w = 0;
                    for (int k = Math.Max(0, i - 10); k <= Math.Min(n - 1, i + 10); k++) { sum += raw[k]; w++; }
                    h[i] = MathF.Max(3f, sum / w);
                }
                break;
        }
        return h;
    }

    /// <summary>Pulls heights towards <paramref name="height"/> around distance <paramref name="at"/>, smoothly over <paramref name="radius"/>.</summary>
    private static void Anchor(float[] h, float[] dist, float at, float height, float radius)
    {
        for (int i = 0; i < h.Length; i++)
        {
            float w = 1 - Terrain.Smooth(0, radius, MathF.Abs(dist[i] - at));
            h[i] = Terrain.Lerp(h[i], height, w);
        }
    }

    private static void AddLaneLines(MapLayout map, RouteDef route, Vector3[] pts)
    {
        if (route.LanesPerDirection == 1)
        {
            map.Lanes.Add(new LaneLine(route.Name, "JalurKiri", pts, 2, 1.75f, route.Loop, route.Name));
            return;
        }
        // Divided road: one line per carriageway, both indexed along the road; the left one runs with it,
        // the right one against it, so each keeps left.
        float off = 0.5f + 3.5f;
        var left = new Vector3[pts.Length];
        var right = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var l = Polyline.LeftOf(Polyline.DirectionAt(pts, i));
            left[i] = pts[i] + l * off;
            right[i] = pts[i] - l * off;
        }
        map.Lanes.Add(new LaneLine(route.Name + " (Maju)", "Maju", left, 2, 1.75f, false, route.Name));
        map.Lanes.Add(new LaneLine(route.Name + " (Mundur)", "Mundur", right, 2, 1.75f, false, route.Name));
    }

    private static void FinishJunction(MapLayout map, Junction j)
    {
        int idx = map.Junctions.IndexOf(j);
        var roads = map.Roads.Where(r => r.StartJunction == idx || r.EndJunction == idx).ToList();
        // Half the widest road plus a margin: town roads of 8 m give 4 + 1.5 = 5.5 m, while the 17
        // m highway gives 8.5 + 2.5 = 11 m.
        j.Radius = roads.Max(r => r.Width / 2) + (roads.Any(r => r.Kind != RoadKind.Town) ? 2.5f : 1.5f);
        j.Position = j.Position with { Y = roads.Average(r => r.StartJunction == idx ? r.Points[0].Y : r.Points[^1].Y) };
        foreach (var r in roads)
        {
            foreach (bool atEnd in new[] { true, false })
            {
                if ((atEnd ? r.EndJunction : r.StartJunction) != idx) continue;
                // The stop line lies 2 m outside the radius. Travel points towards the junction,
                // so the offset to its left lands on the inbound half. A road with both ends here
                // gets two approaches.
                float s = atEnd ? r.Length - j.Radius - 2f : j.Radius + 2f;
                int dir = atEnd ? 1 : -1;
                var (p, d) = r.At(s);
                var travel = dir > 0 ? d : -d;
                float inboundWidth = r.LanesPerDirection * r.LaneWidth;
                var centre = p + Polyline.LeftOf(travel) * (r.Median / 2 + inboundWidth / 2);
                j.Approaches.Add(new Approach(r.Name, Pose.Facing(centre, travel), inboundWidth));
            }
        }
        // Signal phases go round the junction in order of approach bearing.
        j.Approaches.Sort((a, b) => Bearing(j, a).CompareTo(Bearing(j, b)));
    }

    /// <summary>
    /// Angle in radians from +Z towards +X, between -π and π: an approach on the +Z side gives 0,
    /// one on the +X side π/2.
    /// </summary>
    private static float Bearing(Junction j, Approach a) =>
        MathF.Atan2(a.StopLine.Position.X - j.Position.X, a.StopLine.Position.Z - j.Position.Z);
}
