/*
 * Checks the generated map as plain data, with no engine or scene: its size and counts, and how
 * stops, lanes, pickups and junctions lie against the road lines. MapFixture makes one layout that
 * the tests of a class share, so they must only read it. Distances to a road come from
 * Polyline.Nearest on its centre line and are compared with half the road's width. The last two
 * tests make layouts of their own, one to compare with the shared map and one from three small
 * routes.
 */
using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Tests.World;

/// <summary>
/// xUnit creates one instance for each test class that asks for it, so the layout is generated once
/// per class and not once per test.
/// </summary>
public sealed class MapFixture
{
    public MapLayout Map { get; } = MapLayoutFactory.Create();
}

public sealed class MapLayoutTests(MapFixture fixture) : IClassFixture<MapFixture>
{
    private readonly MapLayout _map = fixture.Map;

    [Fact]
    public void Map_has_the_size_and_the_places_the_game_needs()
    {
        Assert.True(2 * _map.HalfSize >= 4000);
        // The map is a square centred on the origin, so a point is inside when both |X| and |Z|
        // are at most HalfSize.
        Assert.All(_map.Roads.SelectMany(r => r.Points), p => Assert.True(MathF.Abs(p.X) <= _map.HalfSize && MathF.Abs(p.Z) <= _map.HalfSize, $"{p} off the map"));
        Assert.True(_map.Junctions.Count(j => j.Signalled) >= 6);
        Assert.True(_map.BusStops.Count >= 8);
        Assert.Equal(3, _map.CargoPoints.Count);
        Assert.Equal(11, _map.SpawnPoints.Count);
        Assert.True(_map.Pickups.Count >= 30, $"{_map.Pickups.Count} pickups");
        // A road cut into pieces carries names such as "A #1" and "A #2". Keeping the part before
        // " #" counts them as one road, so the crossings must lie on two different roads.
        Assert.True(_map.RailCrossings.Select(c => c.RoadName.Split(" #")[0]).Distinct().Count() >= 2);
        Assert.Equal(2, _map.FerryBerths.Count);
        float strait = MathF.Abs(_map.FerryBerths[1].Quay.Position.X - _map.FerryBerths[0].Quay.Position.X);
        Assert.InRange(strait, 550, 700);
        Assert.All(_map.SpawnPoints, s => Assert.True(_map.Terminal.Contains(s.Position.X, s.Position.Z), $"spawn {s.Position} outside the terminal"));
        Assert.Contains(_map.Roads, r => r.Kind == RoadKind.Highway && r.LanesPerDirection == 2);
    }

    [Fact]
    public void Bus_stops_stand_on_the_left_of_their_lane_and_off_the_road()
    {
        foreach (var stop in _map.BusStops)
        {
            var road = _map.Road(stop.RoadName);
            var toShelter = stop.Shelter.Position - stop.StopPlace.Position;
            // The dot product measures how far the shelter lies towards the left of travel. A
            // shelter on the right gives a negative number and fails.
            Assert.True(Vector3.Dot(toShelter, stop.StopPlace.Left) > 2f, $"{stop.Label} is not on the left of travel");
            var (d, _, _) = Polyline.Nearest(road.Points, stop.Shelter.Position);
            Assert.True(d > road.Width / 2, $"{stop.Label} shelter stands on the road");
            // The stopping place is the kerb-side lane of its direction.
            var (dp, _, _) = Polyline.Nearest(road.Points, stop.StopPlace.Position);
            // The lower bound keeps the stopping place off the centre line, the upper one keeps it
            // on the asphalt.
            Assert.InRange(dp, 0.5f, road.Width / 2);
        }
    }

    [Fact]
    public void The_crane_never_puts_a_bus_down_in_a_stop_s_bay()
    {
        // Pairs every teleport point with every stop and keeps the pairs within 40 m, so a failure
        // names each offending pair.
        var inBays = from t in _map.TeleportPoints
                     from stop in _map.BusStops
                     where Vector3.Distance(t.Position, stop.StopPlace.Position) <= 40f
                     select $"{t.Position} by {stop.Label}";
        Assert.Empty(inBays);
    }

    [Fact]
    public void Roads_form_one_network_on_each_shore_joined_by_the_ferry()
    {
        // Pieces meeting at a junction are joined; the ferry route joins the quay roads.
        var parent = Enumerable.Range(0, _map.Roads.Count).ToArray();
        // Union-find lookup: follows parents up to the entry that is its own parent, and stores
        // that root on the way back so later lookups are short. Two roads are joined when their
        // roots are equal.
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        for (int a = 0; a < _map.Roads.Count; a++)
            for (int b = 0; b < a; b++)
            {
                var ra = _map.Roads[a];
                var rb = _map.Roads[b];
                int[] ja = [ra.StartJunction, ra.EndJunction], jb = [rb.StartJunction, rb.EndJunction];
                // Negative junction numbers are skipped, otherwise two loose ends with the same
                // negative number would count as joined. The second case joins touching pieces of
                // one named road that share no junction.
                bool meet = ja.Any(j => j >= 0 && jb.Contains(j)) || ra.Name.Split(" #")[0] == rb.Name.Split(" #")[0] && Touch(ra, rb);
                if (meet) parent[Find(a)] = Find(b);
            }
        // Gives the first road with either end within 45 m of the point, or -1 when there is none.
        // The caller must check for -1 before passing the result to Find, which uses it as an
        // array index.
        int Near(Vector3 p) => _map.Roads.FindIndex(r => Vector3.Distance(r.Points[0], p) < 45 || Vector3.Distance(r.Points[^1], p) < 45);
        int west = Near(_map.FerryRoute[0]), east = Near(_map.FerryRoute[^1]);
        Assert.True(west >= 0 && east >= 0, "a ferry end has no road");
        // The shores must still be separate here, or the single network found below would say
        // nothing about the ferry joining them.
        Assert.NotEqual(Find(west), Find(east));
        parent[Find(west)] = Find(east);
        Assert.Single(Enumerable.Range(0, _map.Roads.Count).Select(Find).Distinct());
    }

    /// <summary>
    /// Compares the end of one piece with the start of the other, in both orders. Two starts or two
    /// ends lying together do not count.
    /// </summary>
    private static bool Touch(Road a, Road b) =>
        Vector3.Distance(a.Points[^1], b.Points[0]) < 0.5f || Vector3.Distance(b.Points[^1], a.Points[0]) < 0.5f;

    [Fact]
    public void Lane_lines_are_tagged_continuous_and_follow_their_roads()
    {
        string[] tags = ["JalurKiri", "JalurKanan", "Maju", "Mundur"];
        Assert.All(_map.Lanes, l => Assert.Contains(l.Tag, tags));
        foreach (var lane in _map.Lanes)
        {
            Assert.True(lane.Points.Length >= 2, lane.Name);
            for (int i = 1; i < lane.Points.Length; i++)
                Assert.True(Vector3.Distance(lane.Points[i - 1], lane.Points[i]) < 30, $"{lane.Name} jumps at {i}");
            // The road may be stored whole under its name or in numbered pieces. Including " #" in
            // the prefix keeps out another road whose name merely begins the same way.
            var pieces = _map.Roads.Where(r => r.Name == lane.RoadName || r.Name.StartsWith(lane.RoadName + " #", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(pieces);
            foreach (var p in lane.Points)
                Assert.True(pieces.Min(r => Polyline.Nearest(r.Points, p).Distance) < 5f, $"{lane.Name} leaves its road at {p}");
        }
        // The divided highway keeps left: the forward carriageway lies to the left of the road's direction.
        var maju = _map.Lanes.First(l => l.Tag == "Maju");
        var dir = Polyline.DirectionAt(maju.Points, 5);
        var centre = _map.Roads.First(r => r.Name.StartsWith(maju.RoadName, StringComparison.Ordinal));
        var (_, _, roadDir) = Polyline.Nearest(centre.Points, maju.Points[5]);
        // For unit directions, a dot product above 0.9 means the lane runs within about 26 degrees
        // of the road's own direction.
        Assert.True(Vector3.Dot(dir, roadDir) > 0.9f);
        var onRoad = Polyline.Nearest(centre.Points, maju.Points[5]);
        Assert.InRange(onRoad.Distance, 3f, 5f);
    }

    [Fact]
    public void Pickups_lie_on_the_paved_road()
    {
        foreach (var p in _map.Pickups)
        {
            var best = _map.Roads.Select(r => (Road: r, N: Polyline.Nearest(r.Points, p.Position))).MinBy(x => x.N.Distance);
            Assert.True(best.N.Distance < best.Road.Width / 2, $"pickup {p.Position} is {best.N.Distance:F1} m from {best.Road.Name}");
            // The height is taken from the road at its nearest point, so a pickup on a raised
            // stretch is held to the same 0.5 to 2 m as one on low ground.
            Assert.InRange(p.Position.Y - best.N.Height, 0.5f, 2f);
        }
        // One NaN or infinite part makes the whole sum NaN or infinite, so a single check covers
        // the position and the yaw.
        Assert.All(_map.PoseLists(), kv => Assert.All(kv.Value, pose => Assert.True(float.IsFinite(pose.Position.X + pose.Position.Y + pose.Position.Z + pose.Yaw), kv.Key)));
    }

    [Fact]
    public void Layout_is_the_same_every_run()
    {
        var again = MapLayoutFactory.Create();
        Assert.Equal(_map.Buildings.Count, again.Buildings.Count);
        Assert.Equal(_map.Props.Count, again.Props.Count);
        Assert.Equal(_map.Pickups.Select(p => p.Position), again.Pickups.Select(p => p.Position));
        // Counts alone could match by chance, so the last building is compared as a value too.
        Assert.Equal(_map.Buildings[^1], again.Buildings[^1]);
    }

    // A district from routes alone: shared control points become junctions, signalled only where asked, with
    // an approach per road end; every route gets its lane line.
    [Fact]
    public void Roads_of_routes_alone_meet_at_their_shared_points_with_signals_where_asked()
    {
        Vector2 cross = new(0, 0), tee = new(0, 100);
        var routes = new List<RouteDef>
        {
            new("Jl. A", RoadKind.Town, [new(0, -100), cross, tee], 8f, 1),
            new("Jl. B", RoadKind.Town, [new(-100, 0), cross, new(100, 0)], 8f, 1),
            new("Jl. C", RoadKind.Town, [tee, new(100, 100)], 8f, 1),
        };
        var map = MapLayoutFactory.RoadsOnly(routes, [cross]);
        Assert.Equal(3, map.Lanes.Count);
        // ToDictionary throws on a repeated key, so two junctions made at one place fail here. The
        // four free route ends must get no junction, which leaves just the crossing and the tee.
        var byPlace = map.Junctions.ToDictionary(j => new Vector2(j.Position.X, j.Position.Z));
        Assert.Equal(2, byPlace.Count);
        Assert.True(byPlace[cross].Signalled);
        // Jl. A and Jl. B both run through this point, and each brings two road ends: 2 + 2 = 4.
        Assert.Equal(4, byPlace[cross].Approaches.Count);
        Assert.False(byPlace[tee].Signalled);
        // Jl. A ends here and Jl. C starts here, one road end each.
        Assert.Equal(2, byPlace[tee].Approaches.Count);
        Assert.All(map.Roads, r => Assert.Equal(MapLayoutFactory.TownHeight, r.Points[0].Y));
    }
}
