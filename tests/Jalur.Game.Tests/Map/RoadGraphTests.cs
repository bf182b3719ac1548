using System.Numerics;
using Jalur.Game.Map;
using Jalur.Game.World;

namespace Jalur.Game.Tests.Map;

public sealed class RoadGraphTests
{
    // Junctions 0 (0,0), 1 (100,0), 2 (100,100), 3 (0,100), with a long detour from 0 to 2 by way of (-300, 300).
    // Road "Lone" stands apart; "Spur" is a dead end off junction 1.
    private static List<Road> Grid()
    {
        Road R(string name, int a, int b, params Vector3[] pts)
        {
            var r = new Road(name, RoadKind.Town, pts, 8f, 1) { StartJunction = a, EndJunction = b };
            return r;
        }
        var j = new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100), new Vector3(0, 0, 100) };
        return
        [
            R("South", 0, 1, j[0], new Vector3(50, 0, 0), j[1]),
            R("East", 1, 2, j[1], new Vector3(100, 0, 50), j[2]),
            R("North", 2, 3, j[2], new Vector3(50, 0, 100), j[3]),
            R("West", 3, 0, j[3], new Vector3(0, 0, 50), j[0]),
            R("Detour", 0, 2, j[0], new Vector3(-300, 0, 300), j[2]),
            R("Spur", 1, -1, j[1], new Vector3(200, 0, 0)),
            R("Lone", -1, -1, new Vector3(1000, 0, 1000), new Vector3(1100, 0, 1000)),
        ];
    }

    [Theory]
    // From the middle of South to the middle of North: round either side is 200 m.
    [InlineData(50, -3, 50, 103, 200)]
    // Along one road only, backwards along its line.
    [InlineData(80, 2, 20, -2, 60)]
    // Into the dead end: South's far half, then the spur.
    [InlineData(10, 0, 180, 4, 170)]
    // From just off West to East, not by the detour.
    [InlineData(-4, 60, 104, 30, 190)]
    public void Routes_take_the_shortest_way_along_the_roads(float fx, float fz, float tx, float tz, float metres)
    {
        var graph = new RoadGraph(Grid());
        var way = graph.Route(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz));
        Assert.NotEmpty(way);
        Assert.Equal(metres, RoadGraph.Length(way), 1f);
        // The way starts and ends on the roads next to the two places.
        Assert.True(Vector2.Distance(new(way[0].X, way[0].Z), new(fx, fz)) < 5f);
        Assert.True(Vector2.Distance(new(way[^1].X, way[^1].Z), new(tx, tz)) < 5f);
        // Every step of it lies on a road.
        var roads = Grid();
        foreach (var p in way)
            Assert.True(roads.Min(r => Polyline.Nearest(r.Points, p).Distance) < 0.01f, $"{p} is off the roads");
    }

    [Fact]
    public void A_road_no_other_road_reaches_gives_no_way_until_a_link_joins_it()
    {
        var graph = new RoadGraph(Grid());
        Assert.Empty(graph.Route(new Vector3(50, 0, 0), new Vector3(1050, 0, 1000)));

        // A crossing by water from the spur's end to the lone road's start.
        graph.AddLink([new Vector3(205, 0, 0), new Vector3(600, 0, 500), new Vector3(995, 0, 1000)]);
        var way = graph.Route(new Vector3(50, 0, 0), new Vector3(1050, 0, 1000));
        Assert.NotEmpty(way);
        Assert.Contains(way, p => p == new Vector3(600, 0, 500));
        Assert.Equal(1050, way[^1].X, 0.5f);
    }

    [Fact]
    public void No_roads_gives_no_way()
    {
        var graph = new RoadGraph([]);
        Assert.Empty(graph.Route(Vector3.Zero, Vector3.One));
        Assert.Equal(-1, graph.Nearest(Vector3.Zero).Road);
    }
}
