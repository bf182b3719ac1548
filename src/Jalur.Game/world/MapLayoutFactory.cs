using System.Numerics;

namespace Jalur.Game.World;

/// <summary>
/// Lays out the map: a town grid with a ring road west of centre, a terminal beyond it, a divided coast highway
/// east over the hills to the harbour, village roads north and south, a sea strait with a ferry to an island
/// road, and a north–south railway crossing the highway and the south village road at level crossings.
/// Deterministic: the same layout every run (scenery uses a fixed seed).
/// </summary>
public static partial class MapLayoutFactory
{
    public const float TownHeight = 6f;
    public const float QuayHeight = 2.4f;
    public const float RailX = -300f;

    public static MapLayout Create()
    {
        var map = new MapLayout();
        var routes = Routes();
        BuildRoads(map, routes, SignalledNodes);
        BuildRailway(map);
        AddFlatAreas(map);
        var lines = map.Roads.Select(r => (r.Points, r.Width / 2 + 1.5f))
            .Append((map.RailwayLine, 3.5f));
        map.Ground = new GroundModel(lines, [.. map.FlatAreas, .. map.Quays]);
        AddPlaces(map);
        AddScenery(map);
        return map;
    }

    /// <summary>
    /// Roads, junctions and lane lines of <paramref name="routes"/> alone, with signals at <paramref name="signalled"/>:
    /// a district laid out the map's way for headless load runs, without the map's places and scenery.
    /// </summary>
    internal static MapLayout RoadsOnly(IReadOnlyList<RouteDef> routes, IReadOnlyList<Vector2> signalled)
    {
        var map = new MapLayout();
        BuildRoads(map, routes, signalled);
        return map;
    }

    private static List<RouteDef> Routes()
    {
        var r = new List<RouteDef>();
        float[] xs = [-1300, -1100, -900];
        float[] zs = [-200, 0, 200];
        string[] nsNames = ["Jl. Diponegoro", "Jl. Merdeka", "Jl. Gajah Mada"];
        string[] ewNames = ["Jl. Pemuda", "Jl. Sudirman", "Jl. Thamrin"];
        for (int i = 0; i < 3; i++)
        {
            r.Add(new RouteDef(nsNames[i], RoadKind.Town, [new(xs[i], -400), new(xs[i], -200), new(xs[i], 0), new(xs[i], 200), new(xs[i], 400)], 8f, 1));
            r.Add(new RouteDef(ewNames[i], RoadKind.Town, [new(-1500, zs[i]), new(-1300, zs[i]), new(-1100, zs[i]), new(-900, zs[i]), new(-700, zs[i])], 8f, 1));
        }
        // Ring road, anticlockwise seen from above, corners rounded by leaving the corner points out.
        var ring = new List<Vector2>();
        void Side(Vector2 from, Vector2 to, float[] nodes, bool alongX)
        {
            ring.Add(from);
            foreach (var n in nodes) ring.Add(alongX ? new Vector2(n, from.Y) : new Vector2(from.X, n));
            ring.Add(to);
        }
        Side(new(-1470, -400), new(-730, -400), [-1300, -1100, -900], true);
        Side(new(-700, -370), new(-700, 370), [-200, 0, 200], false);
        Side(new(-730, 400), new(-1470, 400), [-900, -1100, -1300], true);
        Side(new(-1500, 370), new(-1500, -370), [200, 0, -200], false);
        r.Add(new RouteDef("Jl. Lingkar", RoadKind.Town, [.. ring], 8f, 1, Loop: true));

        r.Add(new RouteDef("Jl. Lintas Pantai", RoadKind.Highway,
            [new(-700, 0), new(-500, 0), new(-300, 0), new(-100, 0), new(150, 120), new(450, 60), new(700, 250), new(880, 390), new(980, 400)], 17f, 2));
        r.Add(new RouteDef("Jl. Pelabuhan", RoadKind.Harbour, [new(980, 400), new(1030, 400), new(1085, 400)], 9f, 1));
        r.Add(new RouteDef("Jl. Pulau", RoadKind.Island,
            [new(1850, -1900), new(1790, -1000), new(1870, -300), new(1800, 400), new(1880, 1100), new(1830, 1900)], 8f, 1));
        r.Add(new RouteDef("Jl. Dermaga Timur", RoadKind.Harbour, [new(1715, 400), new(1760, 400), new(1800, 400)], 9f, 1));
        r.Add(new RouteDef("Jl. Terminal", RoadKind.Terminal, [new(-1500, 0), new(-1620, 0), new(-1740, 0)], 9f, 1));
        r.Add(new RouteDef("Jl. Desa Utara", RoadKind.Village,
            [new(-1100, 400), new(-1100, 700), new(-1000, 1050), new(-800, 1350), new(-560, 1540), new(-420, 1600)], 7f, 1));
        r.Add(new RouteDef("Jl. Desa Selatan", RoadKind.Village,
            [new(-1100, -400), new(-1100, -700), new(-980, -1050), new(-720, -1330), new(-500, -1400), new(RailX, -1400), new(-100, -1400),
             new(200, -1340), new(480, -1120), new(620, -750), new(600, -350), new(510, -110), new(450, 60)], 7f, 1));
        return r;
    }

    private static readonly Vector2[] SignalledNodes =
    [
        new(-1300, -200), new(-1100, -200), new(-900, -200), new(-1300, 0), new(-1100, 0), new(-900, 0),
        new(-1300, 200), new(-1100, 200), new(-900, 200), new(-700, 0),
    ];
}
