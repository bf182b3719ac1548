/*
 * Checks the train's timetable by itself, then a train installed on a straight line with one
 * crossing. The first test samples the timetable as plain arithmetic; the second drives the world
 * clock by hand and compares the gate with that same timetable at each step.
 */
using System.Numerics;
using Jalur.Game.Ferry;
using Jalur.Game.Railway;
using Jalur.Game.Tests.Stops;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Railway;

public sealed class TrainTests
{
    [Fact]
    public void A_crossing_closes_before_the_head_arrives_and_opens_only_after_the_tail_has_passed()
    {
        var t = new TrainTimetable(4000f, 125f);
        const float at = 1500f;
        bool closedWhenHeadArrived = false, closedWhileOver = true, everOpen = false;
        double firstClosed = -1, headArrives = -1;
        // One whole period in steps of 0.1 s, so waits and both directions are sampled if the
        // timetable has them.
        for (double s = 0; s < t.Period; s += 0.1)
        {
            var (head, dir, _) = t.At(s);
            // The tail trails against the direction of travel: it lies below the head when dir is
            // 1 and above it when dir is -1, hence the Min and Max below.
            float tail = head - dir * t.TrainLength;
            bool over = at >= MathF.Min(head, tail) && at <= MathF.Max(head, tail);
            bool closed = t.Closes(at, s);
            if (closed && firstClosed < 0) firstClosed = s;
            if (headArrives < 0 && dir > 0 && head >= at) { headArrives = s; closedWhenHeadArrived = closed; }
            if (over && !closed) closedWhileOver = false;
            if (!closed) everOpen = true;
        }
        Assert.True(closedWhenHeadArrived);
        Assert.True(closedWhileOver, "open while the train was over the crossing");
        Assert.True(everOpen);
        Assert.InRange(headArrives - firstClosed, 12.0, 30.0);
    }

    [Fact]
    public void The_train_runs_its_cars_along_the_line_in_order_and_works_the_crossing_it_passes()
    {
        using var world = new StopsWorld();
        double clock = 0;
        // Room time comes from a local variable, so each step of the loop sets the moment the
        // train is drawn for.
        WorldClock.Of(world.Engine).RoomTime = () => clock;
        // 81 points 25 apart run from x = -1000 to 1000, which puts the crossing at x = 0 1000
        // along the line.
        var line = Enumerable.Range(0, 81).Select(i => new Vector3(-1000 + 25 * i, 0, 0)).ToArray();
        var gate = CrossingKit.Build(world.Engine, new Vector3(0, 0, 0));
        var train = RailwaySetup.Install(world.Engine, line, [gate.SceneObject], new Material());
        var t = train.Timetable!;
        Assert.Equal(1000f, gate.LineDistance, 1);

        bool closedSeen = false, reopened = false;
        for (double s = 0; s < t.WaitSeconds + t.RunSeconds; s += 0.5)
        {
            clock = s;
            world.Frames(1);
            var cars = world.Engine.FindAll<Jalur.Platform.Physics.Rigidbody>().Where(b => b.Transform.IsChildOf(train.Transform)).Select(b => b.Transform.Position.X).ToList();
            Assert.Equal(RailwaySetup.Cars, cars.Count);
            // Cars are compared in the order the engine lists them, each more than 15 further
            // along x than the one before.
            Assert.True(cars.Zip(cars.Skip(1)).All(p => p.Second > p.First + 15f), "cars out of order");
            if (gate.Closed) closedSeen = true;
            else if (closedSeen) reopened = true;
            if (gate.Closed != t.Closes(gate.LineDistance, s)) Assert.Fail($"crossing {(gate.Closed ? "down" : "up")} at {s} s");
        }
        Assert.True(closedSeen && reopened);
        Assert.True(train.Head > 1900f);
    }
}
