/*
 * Computes named camera placements from a map layout, each an eye position and a point to look at.
 * Most are offsets from things in the layout, such as a spawn point, a road, a berth or a
 * crossing, so they follow when those move. Road views take a point and direction part of the way
 * along the longest piece of a route, then step back and look ahead.
 */
using System.Numerics;

namespace Jalur.Game.World;

/// <summary>A named camera placement over the map.</summary>
public readonly record struct Viewpoint(string Name, Vector3 Position, Vector3 LookAt);

/// <summary>
/// Ten fixed views that show each part of the map: the fly-over walks them and the world benchmark measures
/// frame rate, draw calls and triangles from them.
/// </summary>
public static class WorldViewpoints
{
    public static IReadOnlyList<Viewpoint> For(MapLayout map)
    {
        var list = new List<Viewpoint>();
        void Add(string name, Vector3 at, Vector3 look) => list.Add(new Viewpoint(name, at, look));
        // Needs at least six spawn points.
        var spawn = map.SpawnPoints[5].Position;
        Add("terminal", spawn + new Vector3(46, 7, 30), spawn + new Vector3(-14, 1, -6));
        // This view and the next use fixed world coordinates, so they must be adjusted by hand if
        // the town moves.
        Add("town-intersection", new Vector3(-1046, 9.5f, -2.2f), new Vector3(-1100, 7, 0));
        Add("town-overview", new Vector3(-1290, 70, -330), new Vector3(-1100, 6, -20));
        var hw = Longest(map, "Jl. Lintas Pantai");
        var (h1, d1) = hw.At(hw.Length * 0.45f);
        Add("highway", h1 - d1 * 30 + Vector3.UnitY * 6 + Polyline.LeftOf(d1) * 4, h1 + d1 * 60);
        var (h2, d2) = hw.At(hw.Length * 0.7f);
        Add("highway-hills", h2 - d2 * 40 + Vector3.UnitY * 25, h2 + d2 * 120);
        var deck = map.FerryDeck.Position;
        Add("harbour", deck + new Vector3(-125, 9, -32), deck + new Vector3(-5, 1, 0));
        var east = map.FerryBerths[^1].Quay.Position;
        Add("strait", east + new Vector3(-120, 16, -80), east + new Vector3(60, 0, 10));
        var cross = map.RailCrossings[0].Centre;
        Add("railway-crossing", cross.Position - cross.Forward * 32 + cross.Left * 10 + Vector3.UnitY * 6, cross.Position);
        // First throws when no stop has this label.
        var stop = map.BusStops.First(b => b.Label == "Halte Sukamaju");
        Add("village", stop.StopPlace.Position - stop.StopPlace.Forward * 30 + Vector3.UnitY * 5, stop.Shelter.Position);
        var island = Longest(map, "Jl. Pulau");
        var (i1, di) = island.At(island.Length * 0.4f);
        Add("island", i1 - di * 25 + Vector3.UnitY * 7, i1 + di * 80);
        return list;
    }

    /// <summary>
    /// A route may be split into pieces named "route #...". Matching the " #" keeps out other roads
    /// that merely begin with the same words. At least one piece must exist, since callers use the
    /// result unchecked.
    /// </summary>
    private static Road Longest(MapLayout map, string route) =>
        map.Roads.Where(r => r.Name == route || r.Name.StartsWith(route + " #", StringComparison.Ordinal)).MaxBy(r => r.Length)!;
}
