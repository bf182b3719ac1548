/*
 * Plays out boarding at a bus stop on a headless engine, from the bus noticing the stop to its
 * passengers sitting down. StopFixture holds a kinematic bus in place, and a built stop carries
 * its marker as child 0 and its group of people as child 1. PenumpangManager raises Penumpang once
 * ticks have run; AngkutPenumpang then sinks the marker, moves the group to the bus and starts the
 * walkers along their seat routes. Nothing advances between ticks, so each check depends on the
 * frames run before it.
 */
using System.Numerics;
using Jalur.Game.Passengers;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Stops;

public class StopFlowTests
{
    [Fact]
    public void A_bus_at_a_stop_boards_its_passengers_who_walk_in_and_sit()
    {
        using var f = new StopFixture();
        // The bay is centred on the origin, where the fixture put the bus, so the stop is noticed
        // without any driving.
        var stop = f.Stop(Vector3.Zero, 3);
        var marker = stop.Transform.GetChild(0).SceneObject;
        var group = stop.Transform.GetChild(1).SceneObject;
        var people = group.GetComponentsInChildren<PenumpangMover>();

        // The boarding button, shown while the bus reports the stop (the cockpit hub's part).
        bool doorsOpen = false;
        var button = f.Engine.CreateObject("ButtonBukaPintu").AddComponent<Button>();
        button.OnClick.AddListener(() => f.Stops.AngkutPenumpang(() => doorsOpen = true));

        Assert.True(f.World.Until(() => f.Stops.Penumpang, 1f));
        Assert.Equal(marker, f.Stops.Tanda);
        Assert.Equal(group, f.Stops.Barang);
        Assert.Equal(3, f.Stops.daftarPenumpang.Length);
        // Waiting passengers have their movers switched off; boarding switches them on, and that
        // starts the walk.
        Assert.All(people, p => Assert.False(p.GetComponent<WaypointMover>()!.Enabled));

        button.Press();
        f.World.Frames(1);
        button.SceneObject.SetActive(f.Stops.Penumpang);

        // The marker started at height 0, so sinking leaves it at minus SinkDistance. Three frames
        // later Penumpang is false although the bus has not moved.
        Assert.Equal(-PenumpangManager.SinkDistance, marker.Transform.Position.Y, 3);
        Assert.True(doorsOpen);
        Assert.Equal(f.Rig.PickupPoint!.Transform, group.Transform.Parent);
        Assert.All(people, p => Assert.True(p.GetComponent<WaypointMover>()!.Enabled));
        f.World.Frames(3);
        Assert.False(f.Stops.Penumpang);

        var routes = f.Bus.GetComponentInChildren<WaypointManager>()!;
        // A currentWaypoint of -1 means that the route is finished. The limit of 30 seconds is
        // 1500 ticks, and the message below lists where each walker got stuck.
        bool seated = f.World.Until(() => people.All(p => p.GetComponent<WaypointMover>()!.currentWaypoint == -1), 30f);
        Assert.True(seated, string.Join("; ", people.Select(p => $"{p.Name} at {p.Transform.Position} wp {p.GetComponent<WaypointMover>()!.currentWaypoint} target {p.GetComponent<WaypointMover>()!.targetPosition}")) + string.Join("\n", f.Engine.Log.Recent().Select(e => e.Message)));
        // Reaching the last waypoint is not yet sitting still: 40 frames, or 0.8 seconds, let pose
        // and heading settle before they are checked.
        f.World.Frames(40);
        foreach (var p in people)
        {
            var mover = p.GetComponent<WaypointMover>()!;
            // The last waypoint of a seat's route is the seat itself.
            var seat = routes.ForSeat(mover.tempatDuduk)!.waypoints[^1].Transform.Position;
            Assert.InRange(Vector3.Distance(p.Transform.Position, seat), 0f, 0.3f);
            Assert.Equal("sit", p.GetComponent<Animator>()!.CurrentState);
            // With one decimal of precision a dot product from about 0.95 passes, so a passenger
            // may be some 18 degrees off the bus's heading.
            Assert.Equal(1f, Vector3.Dot(p.Transform.Forward, f.Bus.Transform.Forward), 1);
            // The sound has to be playing only for a mover whose previousWaypoint is 1 or less.
            Assert.True(p.GetComponent<Jalur.Platform.Audio.AudioSource>()!.IsPlaying || mover.previousWaypoint > 1);
        }
        Assert.Equal(1, f.Stops.StopsServed);
    }

    /// <summary>
    /// Each case starts with the stop already reported and then departs from the normal boarding at
    /// a different point.
    /// </summary>
    [Theory]
    [InlineData("used twice")]
    [InlineData("left before pressing")]
    [InlineData("nobody waiting")]
    public void Stop_edge_cases(string situation)
    {
        using var f = new StopFixture();
        var stop = f.Stop(Vector3.Zero, situation == "nobody waiting" ? 0 : 2);
        var marker = stop.Transform.GetChild(0).SceneObject;
        Assert.True(f.World.Until(() => f.Stops.Penumpang, 1f));
        bool opened = false;
        switch (situation)
        {
            case "used twice":
                Assert.True(f.Stops.AngkutPenumpang(() => opened = true));
                // No tick separates the two calls, so the refusal has to come from what the first
                // call changed. A height of -10 rather than -20 shows that the marker sank only
                // once.
                Assert.False(f.Stops.AngkutPenumpang(() => opened = true));
                Assert.Equal(-10f, marker.Transform.Position.Y, 3);
                f.World.Frames(5);
                Assert.False(f.Stops.Penumpang);
                break;
            case "left before pressing":
                // Moving the bus 40 units along its lane takes it out of the stop. AngkutPenumpang
                // was not called, so the marker must still stand at height 0 for the next visit.
                f.Bus.Transform.Position = new Vector3(0, 0, 40);
                f.World.Frames(3);
                Assert.False(f.Stops.Penumpang);
                Assert.Equal(0f, marker.Transform.Position.Y, 3);
                break;
            default:
                // A stop without people is still reported and served: the array is empty, not
                // null, and the callback runs inside the call, since no frame passes before the
                // check.
                Assert.Empty(f.Stops.daftarPenumpang);
                Assert.True(f.Stops.AngkutPenumpang(() => opened = true));
                Assert.True(opened);
                Assert.Equal(-10f, marker.Transform.Position.Y, 3);
                f.World.Frames(5);
                break;
        }
    }

    [Fact]
    public void Passengers_walk_the_routes_of_the_bus_that_boards_them()
    {
        using var f = new StopFixture();
        // Another player's bus was spawned first: a plain lookup by tag finds its routes, not the boarding bus's.
        var boarding = f.NewBus("OtherBus", new Vector3(0, 0, 100));
        // Guards the premise of the test: if the tag lookup found the boarding bus, the checks
        // below would pass even for a lookup that ignores which bus is boarding.
        Assert.Equal(f.Bus, f.Engine.FindWithTag(WaypointManager.RoutesTag)!.Transform.Root.SceneObject);
        var stop = f.Stop(new Vector3(0, 0, 100), 2);
        var people = stop.Transform.GetChild(1).SceneObject.GetComponentsInChildren<WaypointMover>();
        var manager = boarding.GetComponent<PenumpangManager>()!;
        Assert.True(f.World.Until(() => manager.Penumpang, 1f));
        // The callback is optional, so null is accepted.
        manager.AngkutPenumpang(null);
        Assert.True(f.World.Until(() => people.All(p => p.currentWaypoint == -1), 30f));
        Assert.All(people, p => Assert.True(p.waypointsHolder!.Transform.IsChildOf(boarding.Transform), p.waypointsHolder.Transform.Root.SceneObject.Name));
        // The buses stand 100 apart, so a passenger seated in the wrong one falls far outside the
        // limit of 8.
        Assert.All(people, p => Assert.InRange(Vector3.Distance(p.Transform.Position, boarding.Transform.Position), 0f, 8f));
    }

    /// <summary>
    /// Seats 1 to 10 have routes of their own. For 0 and 11, just outside that range, the mover
    /// keeps the route it was given.
    /// </summary>
    [Theory]
    [InlineData(1, "waypoint1")]
    [InlineData(3, "waypoint3")]
    [InlineData(10, "waypoint10")]
    [InlineData(11, "Designer")]
    [InlineData(0, "Designer")]
    public void A_passenger_takes_the_route_of_its_seat(int seat, string expected)
    {
        using var w = new StopsWorld();
        var holder = w.Engine.CreateObject("Seats");
        holder.Tag = WaypointManager.RoutesTag;
        var manager = holder.AddComponent<WaypointManager>();
        for (int s = 1; s <= 10; s++)
        {
            var r = w.Route("waypoint" + s, Vector3.Zero, Vector3.One);
            manager.SetSeat(s, r);
        }
        // The flags are set before the first tick, so they are in place when the mover picks its
        // route.
        var m = w.Mover(w.Route("Designer", Vector3.Zero, Vector3.UnitX), Vector3.Zero, m =>
        {
            m.penumpang = true;
            m.tempatDuduk = seat;
        });
        w.Frames(1);
        Assert.Equal(expected, m.waypointsHolder!.SceneObject.Name);
    }

    [Fact]
    public void A_sitting_passenger_keeps_sitting_until_the_state_machine_is_back_in_idle()
    {
        using var f = new StopFixture();
        var stop = f.Stop(new Vector3(0, 0, 300), 1);
        var p = stop.Transform.GetChild(1).GetChild(0).SceneObject;
        var pm = p.GetComponent<PenumpangMover>()!;
        var anim = p.GetComponent<Animator>()!;
        var mover = p.GetComponent<WaypointMover>()!;
        // With penumpang off the mover keeps this hand-made route instead of looking for a seat's,
        // and 20 units leave it walking for the whole test.
        mover.waypointsHolder = f.World.Route("Walk", p.Transform.Position, p.Transform.Position + new Vector3(20, 0, 0));
        mover.penumpang = false;
        mover.Enabled = true;
        f.World.Frames(5);
        Assert.Equal("walk", anim.CurrentState);
        p.SendMessage("Sit");
        f.World.Frames(20);
        // The mover goes on reporting movement, which would normally mean walking; the special
        // action has to hold the sitting pose against it.
        Assert.True(mover.isMoving());
        Assert.Equal("sit", anim.CurrentState);
        // Playing idle by hand takes the place of the state machine's own return, which ends the
        // special action and lets walking resume.
        anim.Play("idle");
        f.World.Frames(2);
        Assert.False(pm.inSpecialAction);
        Assert.Equal("walk", anim.CurrentState);
        p.SendMessage("Hilang");
        Assert.False(p.ActiveSelf);
    }
}
