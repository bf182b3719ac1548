/*
 * Fills the map with its levelled areas and with the places other systems use. Most places start
 * as a route name and a rough map point: Locate turns these into a road piece and a distance along
 * it, and LanePose or Roadside turns that into a pose on the lane or beside it. Results are
 * appended to the lists of the shared MapLayout, so roads and TownBlocks must be there before
 * AddPlaces runs, and Ground before it reaches the walker routes. Pickups are thinned against
 * BusStops and RailCrossings, so both lists must be filled before AddPickups.
 */
using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    private static void AddFlatAreas(MapLayout map)
    {
        map.FlatAreas.Add(new FlatArea("Kota", new(-1520, -420), new(-680, 420), TownHeight, 90));
        // One instance serves as both Terminal and an entry of FlatAreas, so its ground is
        // levelled like the others.
        map.Terminal = new FlatArea("Terminal", new(-1960, -90), new(-1740, 90), TownHeight, 60);
        map.FlatAreas.Add(map.Terminal);
        map.FlatAreas.Add(new FlatArea("Pelabuhan Barat", new(950, 330), new(1060, 470), QuayHeight, 70));
        map.FlatAreas.Add(new FlatArea("Pelabuhan Timur", new(1740, 340), new(1800, 460), QuayHeight, 60));
        // Quays stay out of FlatAreas. With a blend of 0 GroundModel would skip them anyway, since
        // even the distance inside a rectangle, 0, is not below the blend.
        map.Quays.Add(new FlatArea("Dermaga Barat", new(1030, 345), new(1092, 455), QuayHeight, 0));
        map.Quays.Add(new FlatArea("Dermaga Timur", new(1708, 345), new(1770, 455), QuayHeight, 0));
        // Five grid lines bound four blocks each way, and each block is inset 4 m on every side:
        // Blok-00 spans x -1496 to -1304 and z -396 to -204. Blocks are added with k running
        // fastest, an order AddWalkerRoutes relies on when it takes every second one.
        float[] lines = [-1500, -1300, -1100, -900, -700];
        float[] rows = [-400, -200, 0, 200, 400];
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 4; k++)
                map.TownBlocks.Add(new FlatArea($"Blok-{i}{k}", new(lines[i] + 4, rows[k] + 4), new(lines[i + 1] - 4, rows[k + 1] - 4), TownHeight + 0.15f, 0));
    }

    /// <summary>The road piece of a route nearest to a point, and the distance along it.</summary>
    internal static (Road Road, float S) Locate(MapLayout map, string route, Vector2 near)
    {
        Road? best = null;
        float bestD = float.MaxValue, bestS = 0;
        // The Y of a 2D map point holds z.
        var p = new Vector3(near.X, 0, near.Y);
        // A route may be split into pieces named with " #" after the route name. Matching that
        // separator keeps "Jl. Desa" from catching "Jl. Desa Selatan".
        foreach (var r in map.Roads.Where(r => r.Name == route || r.Name.StartsWith(route + " #", StringComparison.Ordinal)))
            for (int i = 1; i < r.Points.Length; i++)
            {
                var (d, t) = Polyline.SegmentDistance(r.Points[i - 1], r.Points[i], p);
                // The fraction t along the segment is scaled to road distance: ends at 120 and 160
                // with t 0.25 give 130. On a tie the earlier segment stays.
                if (d < bestD) { bestD = d; best = r; bestS = r.Distances[i - 1] + t * (r.Distances[i] - r.Distances[i - 1]); }
            }
        // A misspelt route name stops the build here instead of silently losing a place.
        return (best ?? throw new InvalidOperationException("No road " + route), bestS);
    }

    /// <summary>A pose beside the road on the left of travel, <paramref name="fromEdge"/> metres beyond the edge, facing the road.</summary>
    internal static Pose Roadside(Road road, float s, int dir, float fromEdge, bool faceTraffic = false)
    {
        // A negative dir turns travel round, so "left" becomes the other side of the same road.
        // The offset counts from the centre line: a road 8 m wide with fromEdge 3 gives 7 m.
        var (p, d) = road.At(s);
        var travel = dir > 0 ? d : -d;
        var left = Polyline.LeftOf(travel);
        var pos = p + left * (road.Width / 2 + fromEdge);
        return Pose.Facing(pos, faceTraffic ? -travel : -left);
    }

    /// <summary>Where the terminal's bays stand; the boarding platform is <see cref="PlatformX"/>, well behind them.</summary>
    internal const float BayX = -1864f;

    /// <summary>
    /// Lies 25.5 m from the bays, still inside the Terminal rectangle, whose x runs from -1960 to
    /// -1740.
    /// </summary>
    internal const float PlatformX = -1889.5f;

    private static void AddPlaces(MapLayout map)
    {
        // Bays stand clear of the boarding platform's canopy: the chase camera behind a new bus has open sky.
        for (int i = 0; i < 11; i++)
            map.SpawnPoints.Add(new Pose(new Vector3(BayX, TownHeight + 0.6f, -50 + 10 * i), 90));

        (string Route, Vector2 At, int Dir, string Label)[] stops =
        [
            ("Jl. Sudirman", new(-1200, 0), 1, "Halte Sudirman"),
            ("Jl. Merdeka", new(-1100, -100), 1, "Halte Pasar Baru"),
            ("Jl. Thamrin", new(-1000, 200), -1, "Halte Alun-Alun"),
            ("Jl. Lingkar", new(-1200, -400), 1, "Halte Lingkar Selatan"),
            ("Jl. Lintas Pantai", new(0, 40), 1, "Halte Km 3"),
            ("Jl. Lintas Pantai", new(600, 150), -1, "Halte Bukit Indah"),
            ("Jl. Desa Selatan", new(200, -1340), 1, "Halte Sukamaju"),
            // Cibodas and Pulau Indah stand on the side that the lines ending there arrive on.
            ("Jl. Desa Utara", new(-1000, 1050), 1, "Halte Cibodas"),
            ("Jl. Pelabuhan", new(1020, 400), 1, "Halte Pelabuhan"),
            ("Jl. Pulau", new(1870, -300), -1, "Halte Pulau Indah"),
            // Termini of the bus lines: the terminal's exit, the island side of the ferry, the town's north end.
            ("Jl. Terminal", new(-1580, 0), -1, "Halte Terminal"),
            ("Jl. Pulau", new(1815, 150), -1, "Halte Dermaga Timur"),
            ("Jl. Merdeka", new(-1100, 300), 1, "Halte Merdeka Utara"),
        ];
        // Names follow table order, Halte-1 to Halte-13, so a row inserted in the middle renames
        // every stop after it.
        int n = 1;
        foreach (var (route, at, dir, label) in stops)
        {
            var (road, s) = Locate(map, route, at);
            var place = road.LanePose(s, dir, 0);
            var shelter = Roadside(road, s, dir, road.Kind == RoadKind.Town ? 2.2f : 3.0f);
            // The road name stored is that of the piece found, which can carry a " #" suffix the
            // table lacks.
            map.BusStops.Add(new BusStop($"Halte-{n++}", road.Name, shelter, place, label));
        }

        (string Route, Vector2 At, int Dir, string Name)[] cargo =
        [
            ("Jl. Pemuda", new(-1400, -200), 1, "Gudang Kota"),
            ("Jl. Desa Selatan", new(-720, -1330), -1, "Gudang Desa"),
            ("Jl. Pulau", new(1880, 1100), 1, "Pasar Ikan"),
        ];
        foreach (var (route, at, dir, name) in cargo)
        {
            var (road, s) = Locate(map, route, at);
            map.CargoPoints.Add(new CargoPoint(name, road.Name, road.LanePose(s, dir, 0), Roadside(road, s, dir, 3.5f)));
        }

        (string Route, Vector2 At, int Dir, string Name)[] fuel =
        [
            ("Jl. Lintas Pantai", new(-120, 0), 1, "SPBU Lintas Pantai"),
            ("Jl. Desa Selatan", new(480, -1120), -1, "SPBU Sukamaju"),
            ("Jl. Terminal", new(-1640, 0), -1, "SPBU Terminal"),
        ];
        foreach (var (route, at, dir, name) in fuel)
        {
            var (road, s) = Locate(map, route, at);
            map.FuelStations.Add(new FuelStation(name, Roadside(road, s, dir, 16f)));
        }

        // Berths sit on the seaward edges of the two quay rectangles, x 1092 and 1708, at
        // mid-length z 400. The deck pose equals the route's first point, 27 m off the west berth,
        // and the route ends 27 m short of the east one, so quays, berths, deck and route must
        // move together.
        map.FerryBerths.Add(new FerryBerth("Dermaga Barat", new Pose(new Vector3(1092, QuayHeight, 400), 90)));
        map.FerryBerths.Add(new FerryBerth("Dermaga Timur", new Pose(new Vector3(1708, QuayHeight, 400), 270)));
        map.FerryDeck = new Pose(new Vector3(1119, QuayHeight, 400), 90);
        map.FerryRoute = [new(1119, QuayHeight, 400), new(1250, QuayHeight, 425), new(1400, QuayHeight, 435), new(1550, QuayHeight, 425), new(1681, QuayHeight, 400)];

        AddTeleports(map);
        AddCameraPoints(map);
        AddWalkerRoutes(map);
        AddPickups(map);
        AddSigns(map);
    }

    private static void AddTeleports(MapLayout map)
    {
        (string Route, Vector2 At, int Dir)[] pts =
        [
            ("Jl. Pelabuhan", new(1080, 400), -1), ("Jl. Lintas Pantai", new(900, 395), -1), ("Jl. Lintas Pantai", new(760, 300), -1),
            ("Jl. Dermaga Timur", new(1780, 400), 1), ("Jl. Pulau", new(1790, -1000), 1), ("Jl. Pulau", new(1870, -400), -1),
            ("Jl. Pulau", new(1880, 1100), 1), ("Jl. Pulau", new(1835, 1700), -1),
        ];
        foreach (var (route, at, dir) in pts)
        {
            var (road, s) = Locate(map, route, at);
            var p = road.LanePose(s, dir, 0);
            map.TeleportPoints.Add(p with { Position = p.Position + Vector3.UnitY * 1.0f });
        }
    }

    private static void AddCameraPoints(MapLayout map)
    {
        // The side carries over from road to road rather than restarting. A 400 m road gets points
        // at 60 and 230 m.
        int side = 1;
        foreach (var road in map.Roads.Where(r => r.Length > 120))
            for (float s = 60; s < road.Length - 40; s += 170)
            {
                var p = Roadside(road, s, side, 9f);
                map.CameraPoints.Add(p with { Position = p.Position + Vector3.UnitY * 5f });
                side = -side;
            }
    }

    private static void AddWalkerRoutes(MapLayout map)
    {
        for (int b = 0; b < map.TownBlocks.Count; b += 2)
        {
            var blk = map.TownBlocks[b];
            float y = blk.Height + 0.02f, m = 1.5f;
            Vector2 a = blk.Min + new Vector2(m), c = blk.Max - new Vector2(m);
            // The first corner is repeated as the last point to close the ring, which runs 1.5 m
            // inside the block's edge.
            map.WalkerRoutes.Add(
            [
                new(a.X, y, a.Y), new((a.X + c.X) / 2, y, a.Y), new(c.X, y, a.Y), new(c.X, y, (a.Y + c.Y) / 2), new(c.X, y, c.Y),
                new((a.X + c.X) / 2, y, c.Y), new(a.X, y, c.Y), new(a.X, y, (a.Y + c.Y) / 2), new(a.X, y, a.Y),
            ]);
        }
        foreach (var (route, from, to) in new[] { ("Jl. Desa Selatan", new Vector2(-720, -1330), new Vector2(200, -1340)), ("Jl. Desa Utara", new Vector2(-1100, 700), new Vector2(-560, 1540)) })
        {
            // Both ends must fall on the same road piece, because s1 is used as a distance along
            // the road found for s0.
            var (road, s0) = Locate(map, route, from);
            var (_, s1) = Locate(map, route, to);
            var pts = new List<Vector3>();
            for (float s = MathF.Min(s0, s1); s <= MathF.Max(s0, s1); s += 20)
            {
                var p = Roadside(road, s, 1, 1.2f).Position;
                // Roadside takes its height from the road, so Y is replaced by the ground's own
                // height at that spot.
                pts.Add(p with { Y = map.Ground.Height(p.X, p.Z) + 0.05f });
            }
            // A stretch shorter than 20 m yields a single point, which is no route.
            if (pts.Count > 1) map.WalkerRoutes.Add([.. pts]);
        }
    }

    private static void AddPickups(MapLayout map)
    {
        int dir = 1;
        foreach (var road in map.Roads.Where(r => r.Length > 150 && r.Kind != RoadKind.Terminal))
        {
            // On a 500 m road, town spacing gives pickups at 70, 260 and 450 m, the wider spacing
            // only at 70 and 400 m.
            float spacing = road.Kind == RoadKind.Town ? 190 : 330;
            for (float s = 70; s < road.Length - 40; s += spacing)
            {
                var p = road.LanePose(s, dir, road.LanesPerDirection - 1);
                bool clash = map.BusStops.Any(b => Vector3.Distance(b.StopPlace.Position, p.Position) < 35)
                          || map.RailCrossings.Any(c => Vector3.Distance(c.Centre.Position, p.Position) < 40);
                if (!clash) map.Pickups.Add(p with { Position = p.Position + Vector3.UnitY * 1.2f });
                // The direction flips even when a clash drops the pickup, so a skipped spot does
                // not shift the side of those after it.
                dir = -dir;
            }
        }
    }
}
