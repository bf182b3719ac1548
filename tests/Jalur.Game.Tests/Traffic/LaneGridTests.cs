/*
 * Checks the grid of lane points that a WalkPath lays beside its waypoints, the cursor that picks
 * a target in it, and the naming and curve helpers of TrafficPath. Build makes a route whose grid
 * can be read at once, without a tick. Points are addressed by lane and column: the waypoints fill
 * columns 1 to n, and columns 0 and n + 1 repeat the two ends.
 */
using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

public sealed class LaneGridTests
{
    /// <summary>
    /// Adds nothing of its own, so the behaviour seen here is that of WalkPath.
    /// </summary>
    private sealed class Route : WalkPath
    {
    }

    private static Route Build(Engine e, Vector3[] points, int ways = 2, float spacing = 3f, bool loop = false, EnumDir dir = EnumDir.JalurKiri)
    {
        var o = e.CreateObject("Route");
        var ts = points.Select((p, i) =>
        {
            var w = o.CreateChild("W" + i);
            w.Transform.Position = p;
            return w.Transform;
        }).ToList();
        // The waypoints are copied into a new list, so a test may cut pathPoint without touching
        // the shared Straight array. Both lists must be set before AddComponent, as the grid is
        // there when it returns.
        return o.AddComponent(new Route { numberOfWays = ways, lineSpacing = spacing, loopPath = loop, direction = dir, pathPoint = [.. points], pathPointTransform = ts });
    }

    private static readonly Vector3[] Straight = [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)];

    [Fact]
    public void Two_lanes_lie_either_side_of_a_straight_line_and_the_end_columns_repeat()
    {
        using var e = new Engine();
        var r = Build(e, Straight);
        // Three waypoints and a repeated column at each end make 5.
        Assert.Equal(5, r.getPointsTotal(0));
        for (int c = 0; c <= 4; c++)
        {
            Assert.Equal(-3f, r.getNextPoint(0, c).X, 4);
            Assert.Equal(3f, r.getNextPoint(1, c).X, 4);
        }
        Assert.Equal(r.getNextPoint(0, 1), r.getNextPoint(0, 0));
        Assert.Equal(r.getNextPoint(1, 3), r.getNextPoint(1, 4));
        Assert.Equal(new Vector3(-3, 0, 0), r.getStartPoint(0));
    }

    [Fact]
    public void The_side_comes_from_the_one_segment_at_an_end_and_bisects_the_corner_inside()
    {
        using var e = new Engine();
        var r = Build(e, [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)], ways: 1, spacing: 1f);
        var two = Build(e, [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)], ways: 2, spacing: 1f);
        // A single lane lies on the line itself, whatever the spacing.
        Assert.Equal(new Vector3(0, 0, 0), r.getNextPoint(0, 1));
        // First point: heading +z, left is -x. Corner: the bisector of +z and +x headings. Last: heading +x, left is +z.
        Assert.Equal(-1f, two.getNextPoint(0, 1).X, 4);
        var corner = two.getNextPoint(0, 2) - new Vector3(0, 0, 10);
        // The corner offset keeps the length of the spacing, √(0.5 + 0.5) = 1. It does not reach
        // out to (−1, 11), where the two offset lines would meet.
        Assert.Equal(-MathF.Sqrt(0.5f), corner.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), corner.Z, 4);
        Assert.Equal(11f, two.getNextPoint(0, 3).Z, 4);
    }

    [Theory]
    [InlineData(EnumDir.JalurKiri, true, false)]
    [InlineData(EnumDir.JalurKanan, false, true)]
    [InlineData(EnumDir.Maju, true, true)]
    [InlineData(EnumDir.Mundur, false, false)]
    public void Lane_directions_follow_the_route_setting(EnumDir dir, bool lane0, bool lane1)
    {
        using var e = new Engine();
        var r = Build(e, Straight, dir: dir);
        // One flag for each lane; true means driving in the order of the waypoints.
        Assert.Equal([lane0, lane1], r._forward);
    }

    [Fact]
    public void Too_small_settings_are_raised_and_a_one_point_route_gets_no_grid()
    {
        using var e = new Engine();
        var r = Build(e, Straight, ways: 0, spacing: 0.2f);
        Assert.Equal(1, r.numberOfWays);
        Assert.Equal(0.6f, r.lineSpacing);
        var four = Build(e, Straight, ways: 4, spacing: 1f);
        // Even lanes go left and odd ones right, each pair one spacing further out. With an odd
        // number of ways the last lane takes the centre line, as lane 2 of 3 does below.
        Assert.Equal([-1f, 1f, -2f, 2f], Enumerable.Range(0, 4).Select(w => MathF.Round(four.getNextPoint(w, 2).X, 3)));
        var three = Build(e, Straight, ways: 3, spacing: 1f);
        Assert.Equal(0f, three.getNextPoint(2, 2).X, 4);
        var none = Build(e, [Vector3.Zero]);
        Assert.Null(none.points);
        Assert.Equal(0, none.pointLength[0]);
        // A rebuild starts afresh: a route cut to one point loses its old grid.
        var cut = Build(e, Straight);
        cut.pathPoint.RemoveRange(1, 2);
        // Changing pathPoint alone leaves the grid as it was until this call. The transform list
        // still has three entries, so the count of pathPoint is what decides that there is no
        // grid.
        cut.DrawCurved(false);
        Assert.Null(cut.points);
        Assert.Equal(0, cut.pointLength[0]);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 1)]
    [InlineData(0, false, 3)]
    [InlineData(3, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 2)]
    public void Cursors_start_on_the_right_column(int column, bool forward, int expected)
    {
        using var e = new Engine();
        var r = Build(e, Straight, loop: true);
        var mp = e.CreateObject("Car").AddComponent<MovePath>();
        mp.walkPath = r;
        // Forward, the cursor aims one column past the given one, so 1 gives 2, and 3 wraps to 1.
        // Backward, it aims at the given column itself, so 2 gives 2, while the repeated column 0
        // becomes 3.
        mp.InitStartPosition(0, column, true, forward);
        Assert.Equal(expected, mp.targetPoint);
        Assert.Equal(3, mp.targetPointsTotal);
        Assert.Equal(r.getNextPoint(0, expected), mp.finishPos);
    }

    [Fact]
    public void Paths_register_under_free_names_and_curves_end_on_their_last_control()
    {
        using var e = new Engine();
        var names = new[] { "Jalan", "Jalan(Clone)", "Jalan" }.Select(n =>
        {
            var o = e.CreateObject(n);
            o.AddComponent<PathManager>();
            // Adding the PathManager may rename the object, so the name is read afterwards.
            // "(Clone)" is dropped first, which makes all three ask for "Jalan"; the later two get
            // a number.
            return o.Name;
        }).ToList();
        Assert.Equal(["Jalan", "Jalan#1", "Jalan#2"], names);
        var bare = e.CreateObject("Bare");
        TrafficPath.AddPath(bare);
        Assert.True(e.Log.Contains("Called AddPath() but GameObject Bare has no PathManager attached.", LogLevel.Warning));
        var pm = TrafficPath.PathsOf(e)["Jalan"];
        pm.Create(new[] { pm.Transform }, false);
        Assert.True(e.Log.Contains("Not enough waypoints placed - minimum is 2. Cancelling.", LogLevel.Warning));

        Vector3[] c = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 5), new(3, 0, 0)];
        // The curve at 1 stands on the third of four control points; the fourth is not reached.
        Assert.Equal(c[2], TrafficPath.GetPoint(c, 1f));
        Assert.Equal(61, TrafficPath.GetCurved([.. Straight, new Vector3(0, 0, 30)]).Length);
        Assert.Equal(20f, TrafficPath.GetPathLength(Straight));
        var smooth = TrafficPath.SmoothCurve([.. Straight], 2);
        Assert.Equal(6, smooth.Count);
        Assert.Equal(Straight[0], smooth[0]);
        Assert.Equal(Straight[2], smooth[^1]);
    }
}
