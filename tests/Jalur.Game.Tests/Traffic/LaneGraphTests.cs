/*
 * Checks how lanes are linked across a junction and how a car follows such a link. Three tests ask
 * a JunctionFixture for an approach by road and lane, then look at its links: their turns, target
 * lanes and connector points, or whether the arbiter finds two of them in conflict. The last ticks
 * the engine until a spawned car has gone through a tee. The junction's centre is the origin, with
 * north along +z and east along +x, and the signs in the assertions rest on that.
 */
using System.Numerics;
using Jalur.Game.Traffic;

namespace Jalur.Game.Tests.Traffic;

public sealed class LaneGraphTests
{
    /// <summary>
    /// The heading on leaving a connector, from its last two points. It needs at least two points,
    /// and the last two must differ or normalising gives NaN.
    /// </summary>
    private static Vector3 Out(LaneLink l) => Vector3.Normalize(l.Points[^1] - l.Points[^2]);

    [Fact]
    public void A_two_way_crossroads_links_each_lane_left_straight_and_right_on_the_left_hand_side_and_never_back()
    {
        using var f = new JunctionFixture();
        // Lane 0 of the north–south road runs north (+z), keeping left at x = −1.75.
        var north = f.Approach(f.NorthSouth, 0);
        // Sorting makes the order of the links irrelevant, so the expected list has to follow the
        // enum's own order.
        Assert.Equal([Turn.Straight, Turn.Left, Turn.Right], north.Links.Select(l => l.Turn).Order());
        foreach (var l in north.Links)
        {
            Assert.Equal(-1.75f, l.Points[0].X, 1);
            Assert.True(l.Points[0].Z < -f.Zone.Radius, "the connector starts short of the junction");
        }
        var straight = north.Links.Single(l => l.Turn == Turn.Straight);
        Assert.Same(f.NorthSouth, straight.To);
        Assert.Equal(0, straight.ToLane);
        var left = north.Links.Single(l => l.Turn == Turn.Left);
        var right = north.Links.Single(l => l.Turn == Turn.Right);
        Assert.True(Out(left).X < -0.95f && Out(right).X > 0.95f, "left leads west, right east");
        // Each ends on the left-hand lane of its way out: westbound at z = −1.75, eastbound at z = +1.75.
        Assert.Equal(-1.75f, left.Points[^1].Z, 1);
        Assert.Equal(1.75f, right.Points[^1].Z, 1);
        // A left turn keeps to its corner; a right turn crosses the middle of the junction.
        Assert.All(left.Points, p => Assert.True(p.X <= 0.01f && p.Z <= 0.01f, $"left turn point {p}"));
        Assert.Contains(right.Points, p => p.Length() < 4f);
        // Every approach of the four has its three ways, none of them a U-turn.
        var all = new[] { f.Approach(f.NorthSouth, 0), f.Approach(f.NorthSouth, 1), f.Approach(f.EastWest, 0), f.Approach(f.EastWest, 1) };
        Assert.All(all, a => Assert.Equal(3, a.Links.Count));
        // Entry and exit headings give a product near 1 for straight on, 0 for a quarter turn and
        // −1 for a U-turn, so −0.7 rules out only the last.
        Assert.All(all.SelectMany(a => a.Links), l => Assert.True(Vector3.Dot(Out(l), Vector3.Normalize(l.Points[1] - l.Points[0])) > -0.7f));
    }

    [Fact]
    public void On_a_divided_road_only_the_leftmost_lane_turns_left_and_only_the_rightmost_turns_right()
    {
        using var f = new JunctionFixture(divided: true);
        var kerb = f.Approach(f.NorthSouth, 0);
        var fast = f.Approach(f.NorthSouth, 1);
        Assert.Equal([Turn.Straight, Turn.Left], kerb.Links.Select(l => l.Turn).Order());
        Assert.Equal([Turn.Straight, Turn.Right], fast.Links.Select(l => l.Turn).Order());
        // Straight on keeps the lane number, 0 to 0 and 1 to 1, so cars side by side do not swap
        // lanes in the junction.
        Assert.Equal(0, kerb.Links.Single(l => l.Turn == Turn.Straight).ToLane);
        Assert.Equal(1, fast.Links.Single(l => l.Turn == Turn.Straight).ToLane);
    }

    [Fact]
    public void Crossing_and_merging_connectors_take_turns_while_parallel_and_following_ones_do_not()
    {
        using var f = new JunctionFixture();
        var north = f.Approach(f.NorthSouth, 0).Links;
        var south = f.Approach(f.NorthSouth, 1).Links;
        var east = f.Approach(f.EastWest, 0).Links;
        // Taken from a northbound link, this arbiter also judges the links of the other
        // approaches.
        var arbiter = north[0].Arbiter!;
        LaneLink Way(List<LaneLink> from, Turn t) => from.Single(l => l.Turn == t);
        // A right turn cuts across the oncoming straight flow; the two straight flows pass side by side.
        Assert.True(arbiter.Conflicts(Way(north, Turn.Right), Way(south, Turn.Straight)));
        Assert.False(arbiter.Conflicts(Way(north, Turn.Straight), Way(south, Turn.Straight)));
        // Straight across the other road's flow crosses it; two left turns keep to their own corners.
        Assert.True(arbiter.Conflicts(Way(north, Turn.Straight), Way(east, Turn.Straight)));
        Assert.False(arbiter.Conflicts(Way(north, Turn.Left), Way(south, Turn.Left)));
        // Into the same lane is a merge; out of the same lane the cars follow each other.
        Assert.True(arbiter.Conflicts(Way(north, Turn.Right), Way(east, Turn.Straight)));
        Assert.False(arbiter.Conflicts(Way(north, Turn.Left), Way(north, Turn.Right)));
    }

    [Fact]
    public void A_car_at_a_tee_signals_slows_turns_and_drives_on_along_its_exit_lane_with_the_indicator_off()
    {
        using var f = new JunctionFixture(tee: true);
        var car = f.NorthSouth.SpawnAt(0, 2, true)!.GetComponent<CarAIController>()!;
        var lamps = car.GetComponent<TrafficIndicators>()!;
        var mp = car.movePath!;
        float signalledAt = -1f, enteredAt = -1f, slowest = float.MaxValue, fastest = 0f;
        bool litSeen = false;
        LaneLink? way = null;
        // At most 1500 ticks of 0.02 s, or 30 s of driving. It ends sooner once the car has been
        // on a connector, has left it and is over 25 m from the centre, so the checks below see it
        // settled on its exit road.
        for (int step = 0; step < 1500 && !(way is not null && mp.Via is null && car.Transform.Position.Length() > 25f); step++)
        {
            f.Engine.Tick(0.02);
            float now = f.Engine.Time.Time;
            fastest = MathF.Max(fastest, car.Speed);
            if (lamps.Side != Turn.Straight && signalledAt < 0f) signalledAt = now;
            // The lamp on the signalled side must be active in the same tick as Lit. It blinks, so
            // one such tick in the whole run is enough.
            litSeen |= lamps.Lit && (lamps.Side == Turn.Left ? lamps.Left!.ActiveSelf : lamps.Right!.ActiveSelf);
            if (mp.Via is { } v && enteredAt < 0f)
            {
                enteredAt = now;
                way = v;
                Assert.Equal(v.Turn, lamps.Side);
            }
            // Sampled only on the connector, so a low speed elsewhere, as when pulling away, does
            // not pass for slowing in the turn.
            if (mp.Via is not null) slowest = MathF.Min(slowest, car.Speed);
        }
        Assert.NotNull(way);
        Assert.NotEqual(Turn.Straight, way.Turn);
        Assert.True(litSeen, "the indicator on the turning side blinked");
        Assert.True(enteredAt - signalledAt >= 1.5f, $"indicator on {enteredAt - signalledAt:0.0} s before the turn");
        Assert.True(slowest < fastest * 0.7f, $"turned at {slowest:0.0} m/s after cruising at {fastest:0.0}");
        Assert.False(car.HasLeft);
        Assert.Same(f.EastWest, mp.walkPath);
        Assert.Null(mp.Via);
        Assert.Equal(Turn.Straight, lamps.Side);
        // Either turn is allowed at the tee, so the expected heading follows from the one the car
        // took.
        var along = way.Turn == Turn.Left ? -Vector3.UnitX : Vector3.UnitX;
        Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.95f, $"heading {car.Transform.Forward}");
        Assert.InRange(car.Transform.Position.Z, way.Points[^1].Z - 1f, way.Points[^1].Z + 1f);
        Assert.Equal(1, f.Registry.Turns);
    }
}
