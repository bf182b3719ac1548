/*
 * Follows riders through their whole round: arriving at a stop, boarding, ringing, alighting,
 * paying and going back to the pool. Each test builds its own LinesFixture, whose bus is moved by
 * hand and whose doors are a flag, then advances the engine and reads the queues, the riders
 * aboard and the pool. Arrivals are off in the fixture unless a test sets a rate, so the boarding
 * tests work with fixed numbers of people.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lines;
using Jalur.Game.Passengers;
using Jalur.Game.Waypoints;

namespace Jalur.Game.Tests.Lines;

public class PassengerFlowTests
{
    [Theory]
    [InlineData(7 * 60, 2f)]    // morning rush
    [InlineData(11 * 60, 1f)]
    [InlineData(23 * 60, 0.2f)] // night
    public void Passengers_arrive_over_time_more_at_busy_hours_each_bound_further_along(int clock, float busyness)
    {
        // The pool serves all three stops, so it must be large enough not to limit the arrivals.
        // Even at the top of the widest range, 66 at each stop, 198 riders are out.
        using var f = new LinesFixture(pool: 200);
        f.Network.Clock.StartMinute = clock;
        f.Network.ArrivalsPerMinute = 10f;
        f.Network.MaxWaiting = 200;
        var a = f.Queues[0];
        for (int i = 0; i < 2 * 60 * 5; i++) f.Engine.Tick(0.2);   // two real minutes: an hour of the day
        // Ten a minute over two minutes gives 20 at busyness 1. The rush expects 40 and accepts 20
        // to 66; the night expects 4 and accepts 2 to 8.4. The wide range leaves room for chance,
        // and the extra 2 matters most for small numbers.
        float expected = 20 * busyness;
        Assert.InRange(a.Waiting, expected * 0.5f, expected * 1.6f + 2);
        var riders = a.Group!.GetComponentsInChildren<Rider>();
        // Queue 0 is the first stop, so only stops 1 and 2 lie further along.
        Assert.All(riders, r => Assert.Contains(r.Destination, new[] { 1, 2 }));
        Assert.All(riders, r => Assert.Equal(RiderState.Waiting, r.State));
        // The last stop of the line sends nobody further along it, so its people go anywhere else.
        Assert.Equal([0, 1], f.Network.Stops[2].Destinations);
    }

    [Fact]
    public void A_full_stop_takes_no_more_and_an_empty_pool_only_pauses_arrivals()
    {
        using var f = new LinesFixture(pool: 5);
        f.Network.ArrivalsPerMinute = 30f;
        f.Network.MaxWaiting = 3;
        // Five minutes at 30 a minute is far more than needed. Three stops with room for 3 each
        // could hold 9, so the pool of 5 runs out first: all 5 end up waiting and none is left in
        // the pool.
        for (int i = 0; i < 5 * 60 * 5; i++) f.Engine.Tick(0.2);
        Assert.All(f.Queues, q => Assert.InRange(q.Waiting, 0, 3));
        Assert.Equal(5, f.Queues.Sum(q => q.Waiting));
        Assert.Equal(0, f.Network.Pooled);
    }

    [Theory]
    [InlineData(VehicleKind.Angkot, 14, 11, 0, 3)]   // eleven seats, nobody stands in an angkot
    [InlineData(VehicleKind.Bus, 60, 56, 16, 4)]     // forty seats, sixteen standing, four wait
    [InlineData(VehicleKind.Bus, 12, 12, 0, 0)]
    public void Boarding_fills_the_seats_then_the_standing_places_and_a_full_bus_leaves_the_rest_waiting(
        VehicleKind kind, int waiting, int boarded, int standing, int left)
    {
        // Nobody arrives during this test, so the number left is exactly the number waiting less
        // the number boarded, as in 60 - 56 = 4.
        using var f = new LinesFixture(kind, waitingPerStop: waiting);
        f.StandAt(0);
        Assert.Equal(boarded, f.Board());
        Assert.Equal(standing, f.Passengers.StandingCount);
        // Distinct place numbers alone would not show two places that lie on the same spot, so the
        // positions are compared pair by pair as well.
        Assert.Equal(boarded, f.Passengers.Aboard.Select(r => r.Place).Distinct().Count());
        // Never two on one place: every boarder ends at its own spot.
        var spots = f.Passengers.Aboard.Select(r => r.Transform.Position).ToList();
        for (int i = 0; i < spots.Count; i++)
            for (int k = i + 1; k < spots.Count; k++)
                Assert.True(Vector3.Distance(spots[i], spots[k]) > 0.2f, $"places {f.Passengers.Aboard[i].Place} and {f.Passengers.Aboard[k].Place}");
        Assert.Equal(left, f.Queues[0].Waiting);
        if (left > 0) Assert.StartsWith($"Bus full: {left} left waiting", f.Passengers.Notice);
    }

    [Fact]
    public void Riders_aboard_a_bus_that_leaves_the_world_come_back_to_the_pool_and_arrive_again()
    {
        using var f = new LinesFixture(waitingPerStop: 6);
        f.StandAt(0);
        Assert.Equal(6, f.Board());
        // Copied to a list, because the riders are checked after the bus that carries them has
        // been destroyed.
        var riders = f.Passengers.Aboard.ToList();
        int pooled = f.Network.Pooled;

        // As leaving a room does: the bus is no longer the player's, then it goes with everything under it.
        Jalur.Game.Multiplayer.LocalBus.Of(f.Engine).Set(null);
        f.Engine.Destroy(f.Bus);
        f.World.Frames(2);

        Assert.Equal(pooled + 6, f.Network.Pooled);
        Assert.All(riders, r => Assert.False(r.IsDestroyed));
        Assert.All(riders, r => Assert.Equal(RiderState.Gone, r.State));
        f.Network.MaxWaiting = 20;
        // The pool started empty, so the only people it can send are the six who came off the bus.
        // The arrival must therefore be one of them.
        Assert.True(f.Queues[1].Arrive());
        Assert.Contains(f.Queues[1].Group!.GetComponentsInChildren<Rider>(), r => riders.Contains(r));
    }

    [Fact]
    public void In_a_line_run_only_passengers_the_line_takes_where_they_want_board()
    {
        using var f = new LinesFixture(waitingPerStop: 4);
        var riders = f.Queues[0].Group!.GetComponentsInChildren<Rider>();
        // Of these four only riders 0 and 3 board, since the chosen line calls at B. Rider 1 wants
        // C, which it does not reach, and rider 2 is already where they want to be; those two make
        // up the notice.
        riders[0].Destination = 1;
        riders[1].Destination = 2;
        riders[2].Destination = 0;   // where they stand: no line takes them
        riders[3].Destination = 1;
        // A line that calls at A and B only.
        f.Network.Choose(new Trayek("T2", TrayekKind.Harbour, [f.Line.Stops[0], f.Line.Stops[1]], [7 * 60]), 7 * 60);
        f.World.Frames(1);
        f.StandAt(0);
        Assert.Equal(2, f.Board());
        Assert.All(f.Passengers.Aboard, r => Assert.Equal(1, r.Destination));
        Assert.Equal(2, f.Queues[0].Waiting);
        Assert.Equal("2 waiting for another line", f.Passengers.Notice);
    }

    [Theory]
    [InlineData("moving, doors open", 1, true, 1f, 0)]
    [InlineData("still, doors shut", 1, false, 0f, 0)]
    [InlineData("still, doors open, another stop", 2, true, 0f, 0)]
    [InlineData("still, doors open, their stop", 1, true, 0f, 3)]
    public void Riders_ring_before_their_stop_and_alight_only_there_with_the_bus_still_and_the_doors_open(
        string situation, int stop, bool doors, float creep, int alighted)
    {
        using var f = new LinesFixture(waitingPerStop: 3);
        foreach (var r in f.Queues[0].Group!.GetComponentsInChildren<Rider>()) r.Destination = 1;
        f.StandAt(0);
        f.Board();
        f.DoorsOpen = false;
        // The jump leaves the bus 120 m short of B. Three seconds at up to 4 m/s cover no more
        // than 12 m, so the request must come while B is still over 100 m ahead.
        f.Bus.Transform.Position = new Vector3(0, 0, LinesFixture.Spacing - 120);
        f.World.Frames(2);
        f.Drive(4f, 3f);
        Assert.Equal(1, f.Passengers.RequestedStop);
        Assert.StartsWith("Stop requested: Halte B", f.Passengers.Notice);

        if (creep > 0)
        {
            // Rolling through the bay with the doors open.
            f.Bus.Transform.Position = new Vector3(0, 0, stop * LinesFixture.Spacing - 9f);
            // Creeping at 1 m/s from 9 m before the stop, one second with the doors shut and
            // twelve with them open, takes the bus to about 4 m past it. It is in the bay with
            // open doors for a while but never stands.
            f.Drive(creep, 1f);
            f.DoorsOpen = doors;
            f.Drive(creep, 12f);
        }
        else
        {
            f.StandAt(stop);
            f.DoorsOpen = doors;
            f.World.Seconds(12f);
        }
        // Riders on their way out still count as aboard, so they are added to those already off.
        // One walking and two gone gives 1 + 2 = 3.
        Assert.Equal(alighted, f.Passengers.Aboard.Count(r => r.State == RiderState.Alighting) + (3 - f.Passengers.Count));
        if (alighted == 0)
        {
            Assert.Equal(3, f.Passengers.Count);
            Assert.Equal(0, f.Paid);
            return;
        }
        Assert.True(f.World.Until(() => f.Passengers.Count == 0, 20f), situation);
        Assert.Equal(-1, f.Passengers.RequestedStop);
        // Free driving: fares by road distance, no bonus (300 m, 390 m of road: 2500 + 585 rounds up to 3500 each).
        Assert.Equal(3 * 3500, f.Paid);
        // They walk off into the town and go back to the pool.
        Assert.True(f.World.Until(() => f.Network.Pooled == 3, 30f));
    }

    [Fact]
    public void A_rider_walking_out_waits_while_the_bus_moves_off_and_goes_on_when_it_stands_again()
    {
        using var f = new LinesFixture(waitingPerStop: 1);
        var rider = f.Queues[0].Group!.GetComponentInChildren<Rider>()!;
        rider.Destination = 1;
        f.StandAt(0);
        f.Board();
        // Board left the doors open, so the rider starts to walk out once the bus stands at B.
        f.StandAt(1);
        Assert.True(f.World.Until(() => rider.GetComponent<WaypointMover>()!.isMoving(), 5f));
        // Shutting the doors is enough to halt the walk; the bus itself stays in the bay here. Two
        // frames pass before the position is taken, and it is the position within the bus that
        // must hold still.
        f.DoorsOpen = false;
        f.World.Frames(2);
        var at = rider.Transform.LocalPosition;
        f.World.Seconds(2f);
        Assert.Equal(at, rider.Transform.LocalPosition);
        Assert.Equal(RiderState.Alighting, rider.State);
        f.DoorsOpen = true;
        Assert.True(f.World.Until(() => rider.State == RiderState.Leaving, 20f));
        // A rider who has left must no longer hang under the bus, or they would be carried along
        // with it.
        Assert.Null(rider.Transform.Parent);
    }
}
