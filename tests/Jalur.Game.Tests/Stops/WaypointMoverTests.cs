/*
 * Covers how a WaypointMover chooses its next waypoint and how it gets there: looping, reversing,
 * delays, speed changes, messages, obstacles and faulty routes. A StopsWorld supplies the route
 * and the ticks, and each mover is set up before its first frame. Tests of order use teleporting,
 * where a frame is one arrival; tests of motion use real speeds and allow for the activation
 * distance. Throughout, previousWaypoint is the last one reached, and a currentWaypoint of -1
 * means that the route is over.
 */
using System.Numerics;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Stops;

public class WaypointMoverTests
{
    private static readonly Vector3[] Line = [new(0, 0, 0), new(4, 0, 0), new(8, 0, 0)];

    // The waypoints reached, in order, one per frame (teleporting makes each frame one arrival).
    private static List<int> Visits(StopsWorld w, WaypointMover m, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            w.Frames(1);
            // A finished mover still stands on its last waypoint, so isMoving is needed as well;
            // without it a Once route would go on adding 2 for the rest of the nine frames.
            if (m.IsOnWaypoint() && m.isMoving()) seen.Add(m.previousWaypoint);
        }
        return seen;
    }

    /// <summary>
    /// PingPong visits each end twice, once as the last of a pass and once as the first of the
    /// next, hence 2,2 and 0,0. Three loops over three waypoints fill all nine frames, so the end
    /// of that route only shows in the tenth.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Once, 0, 1, "0,1,2")]
    [InlineData(LoopType.Cycled, 0, 1, "0,1,2,0,1,2,0,1,2")]
    [InlineData(LoopType.PingPong, 0, 1, "0,1,2,2,1,0,0,1,2")]
    [InlineData(LoopType.SeveralTimes, 3, 1, "0,1,2,0,1,2,0,1,2")]
    [InlineData(LoopType.SeveralTimes, 2, 1, "0,1,2,0,1,2")]
    [InlineData(LoopType.Once, 0, -1, "2,1,0")]
    [InlineData(LoopType.Cycled, 0, -1, "2,1,0,2,1,0,2,1,0")]
    public void Route_table_by_looping_type(LoopType loop, int loops, int direction, string expected)
    {
        // A backward mover is placed on the last point, and starting from the nearest waypoint
        // makes it begin at index 2 instead of 0.
        using var w = new StopsWorld();
        var route = w.Route("Route", Line);
        var m = w.Mover(route, direction > 0 ? Line[0] : Line[2], m =>
        {
            m.followingType = FollowType.Teleport;
            m.loopingType = loop;
            m.numberOfLoops = loops;
            m.direction = direction;
            m.StartFromNearestWaypoint = true;
        });
        Assert.Equal(expected, string.Join(",", Visits(w, m, 9)));
        if (loop is LoopType.Once or LoopType.SeveralTimes)
        {
            w.Frames(1);
            Assert.Equal(-1, m.currentWaypoint);
            Assert.False(m.isMoving());
        }
    }

    [Fact]
    public void Reverse_and_return_turn_the_walk_back()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(12, 0, 0));
        var m = w.Mover(route, Vector3.Zero, m => m.followingType = FollowType.Teleport);
        Assert.Equal("0,1,2", string.Join(",", Visits(w, m, 3)));
        m.ReverseDirection();
        // After three arrivals the mover has left 2 behind and is heading for 3. Reversing swaps
        // the two, so it heads back to 2 as if it came from 3.
        Assert.Equal((-1, 3, 2), (m.direction, m.previousWaypoint, m.currentWaypoint));
        Assert.Equal("2,1", string.Join(",", Visits(w, m, 3)));
        // Setting the direction to 1 does not take effect here: the mover keeps -1.
        m.SetDirection(1);
        Assert.Equal(-1, m.direction);
        // The return happens within the call: the position is compared without a tick in between.
        m.ReturnToPreviousWaypoint();
        Assert.Equal(m.previousWaypoint, m.currentWaypoint);
        Assert.Equal(route.waypoints[m.currentWaypoint].Transform.Position, m.Transform.Position);
    }

    [Fact]
    public void Waits_at_a_waypoint_with_a_delay_and_then_goes_on()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", Line);
        route.waypoints[1].delay = 2f;
        var m = w.Mover(route, Vector3.Zero, m => m.movementSpeed = 4f);
        Assert.True(w.Until(() => m.previousWaypoint == 1, 3f));
        // The position is taken in the frame of arrival, and the mover must not shift from it by
        // any amount while it waits.
        var at = m.Transform.Position;
        w.Frames(1);
        float waited = 0;
        // The 5 second cap ends the loop if the mover never starts again; the range check then
        // fails instead of the test hanging.
        while (!m.isMoving() && waited < 5f)
        {
            Assert.Equal(at, m.Transform.Position);
            w.Frames(1);
            waited += (float)StopsWorld.Dt;
        }
        // A delay of 2 seconds is 100 frames, and the range allows five frames either way.
        Assert.InRange(waited, 1.9f, 2.1f);
        Assert.True(w.Until(() => m.currentWaypoint == -1, 3f));
    }

    [Fact]
    public void A_speed_change_at_a_waypoint_changes_how_fast_the_mover_goes()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(1, 0, 0), new(41, 0, 0));
        route.waypoints[1].newMoverSpeed = 10f;
        var m = w.Mover(route, Vector3.Zero, m => m.movementSpeed = 2f);
        Assert.True(w.Until(() => m.previousWaypoint == 1, 2f));
        // The new speed also replaces the base speed, not just the current one.
        Assert.Equal(10f, m.initialMovementSpeed);
        float x = m.Transform.Position.X;
        w.Seconds(1f);
        // One second at 10 units per second covers 10 units, and the leg of 40 is long enough for
        // the mover not to arrive while it is measured.
        Assert.InRange(m.Transform.Position.X - x, 9.5f, 10.5f);
    }

    [Fact]
    public void Arrival_and_leaving_messages_reach_the_object_once()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(3, 0, 0), new(6, 0, 0));
        route.waypoints[1].callFunction = "Hello";
        route.waypoints[1].callExitFunction = "Bye";
        // A message without a receiver must do no harm: the route still ends normally at this
        // waypoint.
        route.waypoints[2].callFunction = "NoOneListens";
        var m = w.Mover(route, Vector3.Zero, m => m.movementSpeed = 3f);
        var log = m.SceneObject.AddComponent<MessageLog>();
        Assert.True(w.Until(() => m.currentWaypoint == -1, 5f));
        Assert.Equal(["Hello", "Bye"], log.Heard);
    }

    [Fact]
    public void Ignored_height_keeps_the_movers_own()
    {
        using var w = new StopsWorld();
        // The heights 5, -2 and 9 all differ from the mover's own 1, so any pull towards a
        // waypoint shows in the frame it happens.
        var route = w.Route("Route", new(0, 5, 0), new(3, -2, 0), new(6, 9, 0));
        var m = w.Mover(route, new Vector3(0, 1, 0), m =>
        {
            m.ignorePositionAtAxis = new UsedAxis { y = true };
            m.movementSpeed = 4f;
            m.waypointActivationDistance = 0.1f;
        });
        // Arrival has to ignore height too: the last waypoint is 8 above the mover, which would
        // never come within 0.1 of it. The time limit then ends the loop.
        while (m.currentWaypoint != -1 && w.Engine.Time.Time < 5f)
        {
            w.Frames(1);
            Assert.Equal(1f, m.Transform.Position.Y, 4);
        }
        Assert.InRange(m.Transform.Position.X, 5.85f, 6.01f);
    }

    /// <summary>
    /// An obstacle 2 ahead, with a prevention distance of 4, gives 2 / 4 = 0.5 of the speed. At 0.8
    /// the same ratio would still leave 0.2, but that close the mover stops altogether. The second
    /// row's share is not checked.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, true)]
    [InlineData(0.8f, 0f, false)]
    public void Obstacles_ahead_slow_or_stop_the_mover(float obstacleAt, float speedShare, bool moving)
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 1, 0), new(0, 1, 30));
        var m = w.Mover(route, new Vector3(0, 1, 0), m =>
        {
            m.followingType = FollowType.Facing;
            m.movementSpeed = 2f;
            m.preventCollisionDistance = 4f;
            m.smoothCollisionPreventing = true;
        });
        var wall = w.Engine.CreateObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 0.2f);
        // The wall is 0.2 thick, so adding 0.1 to its centre puts the near face at the wanted
        // distance.
        wall.Transform.Position = new Vector3(0, 1, obstacleAt + 0.1f);
        w.Frames(3);
        // The face of the obstacle exactly that far ahead of where the mover stands now.
        wall.Transform.Position = m.Transform.Position + new Vector3(0, 0, obstacleAt + 0.1f);
        w.Frames(1);
        Assert.Equal(moving, m.isMoving());
        if (moving) Assert.Equal(2f * speedShare, m.movementSpeed, 1);
        wall.SetActive(false);
        w.Frames(2);
        Assert.True(m.isMoving());
        // Compared without tolerance: slowing must not wear down the base speed that is restored.
        Assert.Equal(2f, m.movementSpeed);
    }

    [Fact]
    public void Faulty_routes_are_skipped_not_indexed()
    {
        using var w = new StopsWorld();
        var none = w.Mover(null, Vector3.Zero);
        var empty = w.Mover(w.Engine.CreateObject("Empty").AddComponent<WaypointsHolder>(), Vector3.Zero);
        // Two waypoints in one place with different roll angles: no span to blend over.
        var twin = w.Route("Twin", new(0, 0, 0), new(0, 0, 0), new(2, 0, 0));
        // Blending the roll between waypoints at the same spot would divide by a length of zero,
        // and the result would reach the rotation as a value that is not finite.
        twin.waypoints[0].angle = 10f;
        twin.waypoints[1].angle = 30f;
        var m = w.Mover(twin, Vector3.Zero, m => m.movementSpeed = 1f);
        // In 30 frames at speed 1 the third mover covers at most 0.6 of the 2 units, so it must
        // still be moving afterwards.
        w.Frames(30);
        Assert.False(none.isMoving());
        Assert.False(empty.isMoving());
        var e = m.Transform.LocalEulerAngles;
        Assert.True(float.IsFinite(e.X) && float.IsFinite(e.Y) && float.IsFinite(e.Z));
        Assert.True(m.isMoving());
        Assert.True(none.Enabled && empty.Enabled && m.Enabled);
    }

    [Fact]
    public void A_destroyed_waypoint_keeps_the_previous_target()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", Line);
        w.Engine.Destroy(route.waypoints[1].SceneObject);
        // The tick lets the destruction take effect before the mover first reads the route.
        w.Frames(1);
        var m = w.Mover(route, Vector3.Zero, m => m.followingType = FollowType.Teleport);
        w.Frames(3);
        // The mover does not jump past the gap to index 2; it stays with waypoint 0 and at its
        // position.
        Assert.Equal(0, m.currentWaypoint);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
    }

    [Fact]
    public void Facing_styles_turn_towards_the_target_without_passing_it()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(10, 0, 0));
        var facing = w.Mover(route, Vector3.Zero, m =>
        {
            m.followingType = FollowType.Facing;
            // With such a small activation distance the mover cannot finish early, so the final
            // position really tests where the long step ends.
            m.waypointActivationDistance = 0.01f;
        });
        var inverted = w.Mover(route, Vector3.Zero, m => m.followingType = FollowType.InvertedFacing);
        var smooth = w.Mover(route, Vector3.Zero, m =>
        {
            m.followingType = FollowType.SmoothDamping;
            // Under SmoothDamping this is not a speed in units per second: 0.3 would give only
            // 0.06 in ten frames, while the check below asks for more than 0.5.
            m.movementSpeed = 0.3f;
        });
        w.Frames(10);
        Assert.Equal(1f, Vector3.Dot(facing.Transform.Forward, Vector3.UnitX), 3);
        Assert.Equal(-1f, Vector3.Dot(inverted.Transform.Forward, Vector3.UnitX), 3);
        Assert.True(inverted.Transform.Position.X > 0.5f && smooth.Transform.Position.X > 0.5f);
        // One long frame, far more than the remaining distance: the step ends on the waypoint.
        for (int i = 0; i < 8; i++) w.Engine.Tick(1.0 / 3.0);
        w.Frames(2);
        Assert.Equal(-1, facing.currentWaypoint);
        Assert.Equal(10f, facing.Transform.Position.X, 3);
    }
}
