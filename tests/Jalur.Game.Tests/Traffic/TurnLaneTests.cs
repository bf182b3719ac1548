using System.Numerics;
using Jalur.Game.Traffic;

namespace Jalur.Game.Tests.Traffic;

public sealed class TurnLaneTests
{
    // Every draw the same: the choice of way among a junction's ways goes to the first or the last one.
    private sealed class FixedRandom(double value) : Random
    {
        protected override double Sample() => value;
    }

    // A divided road's carriageway of two northbound lanes ends at a tee: its left lane may only turn left and
    // its right lane only right, so a car choosing the other lane's turn has to move over before the junction.
    [Theory]
    [InlineData(0, 0.99, Turn.Right)]
    [InlineData(1, 0.0, Turn.Left)]
    public void A_car_moves_over_to_the_lane_its_turn_leaves_from_indicator_first_and_turns_from_there(int lane, double draw, Turn turn)
    {
        using var f = new JunctionFixture(divided: true, tee: true);
        f.Registry.Random = new FixedRandom(draw);
        var car = f.NorthSouth.SpawnAt(lane, 2, true)!.GetComponent<CarAIController>()!;
        var lamps = car.GetComponent<TrafficIndicators>()!;
        var mp = car.movePath!;
        int other = 1 - lane;
        float signalledAt = -1f, movedAt = -1f;
        LaneLink? way = null;
        for (int step = 0; step < 1500 && way is null; step++)
        {
            f.Engine.Tick(0.02);
            float now = f.Engine.Time.Time;
            if (signalledAt < 0f && lamps.Side == turn) signalledAt = now;
            if (movedAt < 0f && mp.Via is null && mp.w == other) movedAt = now;
            way = mp.Via;
        }
        Assert.NotNull(way);
        Assert.Equal(turn, way.Turn);
        Assert.Equal(other, way.FromLane);
        Assert.True(signalledAt >= 0f && movedAt - signalledAt >= CarAIController.LaneChangeSignal - 0.05f,
            $"indicator on at {signalledAt:0.0} s, moved over at {movedAt:0.0} s");
        // Moved over well before the junction, in the lane by the time it drove in, the indicator still on.
        Assert.Equal(turn, lamps.Side);
        Assert.True(car.LaneOffset() < 1f, $"{car.LaneOffset():0.0} m off its lane at the junction");
        Assert.False(car.HasLeft);
    }

    [Fact]
    public void A_car_whose_turn_lane_stays_taken_by_the_bus_beside_it_keeps_its_lane_and_goes_that_lane_s_way()
    {
        using var f = new JunctionFixture(divided: true, tee: true);
        f.Registry.Random = new FixedRandom(0.99);
        var car = f.NorthSouth.SpawnAt(0, 2, true)!.GetComponent<CarAIController>()!;
        var lamps = car.GetComponent<TrafficIndicators>()!;
        var mp = car.movePath!;
        bool askedRight = false, movedOver = false;
        LaneLink? way = null;
        for (int step = 0; step < 1500 && way is null; step++)
        {
            // The bus keeps level with the car in the right-hand lane all the way to the junction.
            var p = car.Transform.Position;
            f.Player.Transform.Position = new Vector3(f.NorthSouth.getNextPoint(1, mp.targetPoint).X, p.Y, p.Z);
            f.Engine.Tick(0.02);
            askedRight |= lamps.Side == Turn.Right;
            movedOver |= mp.Via is null && mp.w == 1;
            way = mp.Via;
        }
        Assert.True(askedRight, "the indicator asked for the right-hand lane");
        Assert.False(movedOver, "moved into the lane the bus was in");
        Assert.NotNull(way);
        Assert.Equal(Turn.Left, way.Turn);
        Assert.Equal(Turn.Left, lamps.Side);
    }
}
