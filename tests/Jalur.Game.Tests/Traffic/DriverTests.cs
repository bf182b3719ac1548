/*
 * Checks how traffic cars choose their speed, what holds them, how they change lanes, and when
 * they leave the road and return to a pool. Each test builds its own small road, places the player
 * and one or more cars, forces a situation by moving objects or setting state, then ticks the
 * engine in 0.02 s steps and reads the controller, its path cursor (movePath) or the registry. The
 * player is placed explicitly because its distance can itself recycle a car.
 */
using System.Numerics;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Traffic;

public sealed class DriverTests
{
    /// <summary>
    /// The rows bracket each stopping distance: a player slows the car to 0.3 of its start speed at
    /// 19 m and stops it at 16 m, a red light does so at 12 m and 9 m. An untagged object at 9 m
    /// changes nothing. In rows that stop, speedShare is not read.
    /// </summary>
    [Theory]
    [InlineData("Player", 19f, 0.3f, false)]
    [InlineData("Player", 16f, 1f, true)]
    [InlineData("LampuMerah", 12f, 0.3f, false)]
    [InlineData("LampuMerah", 9f, 1f, true)]
    [InlineData("Untagged", 9f, 1f, false)]
    public void The_look_ahead_slows_for_far_obstacles_and_stops_for_near_ones(string tag, float distance, float speedShare, bool stops)
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var car = f.Car(0, 3);
        // One tick runs before the obstacle appears, so the second tick alone shows the reaction
        // to it.
        f.Engine.Tick(0.02);
        f.Obstacle(car, tag, distance, tag == "LampuMerah" ? SignalLayer.Layer : 0);
        f.Engine.Tick(0.02);
        Assert.Equal(stops, car.tempStop);
        if (!stops) Assert.Equal(car.startSpeed * speedShare, car.moveSpeed, 3);
    }

    /// <summary>
    /// Each value names the constraints put in front of one car in the same frame; the test turns
    /// them into distances.
    /// </summary>
    public enum Scene
    {
        BusNearCarFar,
        RedNearCarNearer,
        RedFarCarFar,
        CarFarOnly,
    }

    /// <summary>Every constraint of the frame counts, whichever check met it first; the most restrictive wins.</summary>
    [Theory]
    [InlineData(Scene.BusNearCarFar, true, HoldReason.Player, 0f)]
    [InlineData(Scene.RedNearCarNearer, true, HoldReason.Car, 0f)]
    [InlineData(Scene.RedFarCarFar, false, HoldReason.RedLight, 0.3f)]
    [InlineData(Scene.CarFarOnly, false, HoldReason.Car, 1f)]
    public void The_most_restrictive_constraint_of_the_frame_wins(Scene scene, bool stops, HoldReason hold, float speedShare)
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var me = f.Car(0, 3);
        var ahead = f.Car(0, 8);
        // A gap of 17 m alone leaves the car at full speed, while 4 m stops it. With the red light
        // at 9 m both constraints demand a stop, and the nearer car must be the reported reason.
        float carGap = scene == Scene.RedNearCarNearer ? 4f : 17f;
        float half = me.bc!.Size.Z * 0.5f;
        // Places the other car by its collider, not its pivot: its rear face lands half a car
        // length plus 0.1 m plus carGap ahead of this car's position. Subtracting Center.Z cancels
        // a collider that sits off the pivot.
        ahead.Transform.Position = me.Transform.Position + me.Transform.Forward * (half + 0.1f + carGap + ahead.bc!.Size.Z * 0.5f - ahead.bc.Center.Z);
        switch (scene)
        {
            case Scene.BusNearCarFar: f.Obstacle(me, "Player", 8f); break;
            case Scene.RedNearCarNearer: f.Obstacle(me, "LampuMerah", 9f, SignalLayer.Layer); break;
            case Scene.RedFarCarFar: f.Obstacle(me, "LampuMerah", 12f, SignalLayer.Layer); break;
        }
        f.Engine.Tick(0.02);
        Assert.Equal(stops, me.tempStop);
        // Hold can name a car even when nothing slows: CarFarOnly expects HoldReason.Car with the
        // full start speed.
        Assert.Equal(hold, me.Hold);
        if (!stops) Assert.Equal(me.startSpeed * speedShare, me.moveSpeed, 3);
    }

    /// <summary>The player's bus on a crossing road makes a car give way only while it moves; standing at its light it lets the flow go.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(6f, true)]
    public void A_crossing_bus_holds_traffic_only_while_it_moves(float busSpeed, bool yields)
    {
        using var f = new LaneFixture(ways: 1);
        var me = f.Car(0, 3);
        // The junction centre is 14 m ahead of the car, and the bus starts 14 m to the side of it,
        // facing across the car's road.
        var centre = new Vector3(0, 0, me.Transform.Position.Z + 14f);
        f.Registry.Junctions.Add(new JunctionZone(centre, 6f));
        var bus = f.PlacePlayer(centre + new Vector3(-14f, 0, 0));
        bus.Transform.Rotation = CarAIController.LookRotation(Vector3.UnitX);
        for (int i = 0; i < 10; i++)
        {
            // The bus is moved by position, a little before each tick. At 6 m/s ten steps add up
            // to 1.2 m, so it is still 12.8 m from the centre when the car must yield; at 0 it
            // stays put.
            bus.Transform.Position += Vector3.UnitX * busSpeed * 0.02f;
            f.Engine.Tick(0.02);
        }
        Assert.Equal(yields, me.Yielding);
        Assert.Equal(yields ? HoldReason.Player : HoldReason.None, me.Hold);
    }

    /// <summary>On a carriageway of two lanes a car passes a slow one on the right and comes back in, signalling each move, never beside another car.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_overtakes_a_slow_one_on_a_two_lane_carriageway_only_when_the_lane_beside_is_free(bool laneTaken)
    {
        using var f = new LaneFixture(ways: 2, speed: 14f, waypoints: 31, direction: EnumDir.Maju);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var fast = f.Car(0, 2);
        var slow = f.Car(0, 4);
        // Both speeds are set, since startSpeed is what the car returns to after slowing and
        // moveSpeed is its present target. At 4 against 14 the fast car soon closes up.
        slow.startSpeed = slow.moveSpeed = 4f;
        // The blocking car starts at the same column as the slow one and gets the same speed, so
        // the two stay level and the gap beside never opens.
        CarAIController? beside = laneTaken ? f.Car(1, 4) : null;
        if (beside is not null) beside.startSpeed = beside.moveSpeed = 4f;
        var lamps = fast.GetComponent<TrafficIndicators>()!;
        var seen = new List<Turn>();
        float closest = float.MaxValue;
        bool movedOut = false;
        for (int i = 0; i < 1500; i++)
        {
            f.Engine.Tick(0.02);
            // Records a side only when it changes, so many ticks with the same signal leave one
            // entry and the list reads as the sequence of moves.
            if (seen.Count == 0 || seen[^1] != lamps.Side) seen.Add(lamps.Side);
            movedOut |= fast.movePath!.w == 1;
            closest = MathF.Min(closest, Vector3.Distance(fast.Transform.Position, slow.Transform.Position));
            if (beside is not null) closest = MathF.Min(closest, Vector3.Distance(fast.Transform.Position, beside.Transform.Position));
            // The free-lane run ends once the car has been in lane 1, is back in lane 0 and has
            // stopped signalling. The taken-lane run uses the full 1500 ticks, 30 s, to show that
            // it never pulls out.
            if (!laneTaken && movedOut && fast.movePath!.w == 0 && lamps.Side == Turn.Straight) break;
        }
        Assert.True(closest > 3f, $"came within {closest:0.0} m of another car");
        if (laneTaken)
        {
            // Held behind the slow car: the lane beside it is taken by another slow car level with it.
            Assert.False(movedOut);
            Assert.True(fast.Transform.Position.Z < slow.Transform.Position.Z);
            return;
        }
        // Right is the move out and Left the move back. The Straight between them requires the
        // signal to be cancelled while passing.
        Assert.Equal([Turn.Straight, Turn.Right, Turn.Straight, Turn.Left, Turn.Straight], seen);
        Assert.True(fast.Transform.Position.Z > slow.Transform.Position.Z + 10f, "passed the slow car");
        Assert.Equal(0, fast.movePath!.w);
    }

    [Fact]
    public void A_stop_brings_the_commanded_speed_to_zero_and_a_cleared_light_lets_the_car_go()
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var car = f.Car(0, 3);
        // Three seconds of free driving give the car speed to lose before the light appears 8 m
        // ahead, inside the stopping distance.
        f.Run(3f);
        var light = f.Obstacle(car, "LampuMerah", 8f, SignalLayer.Layer);
        f.Run(4f);
        // The commanded speed must be exactly zero, but the physics body is allowed a small
        // remainder.
        Assert.Equal(0f, car.curMoveSpeed);
        Assert.True(car.Speed < 0.2f);
        light.SetActive(false);
        f.Run(2f);
        Assert.False(car.tempStop);
        Assert.Equal(car.startSpeed, car.moveSpeed);
        Assert.True(car.Speed > 1f);
    }

    /// <summary>
    /// At 17 m a moving leader leaves full speed and one flagged as stopped halves it. At 15 m the
    /// follower does 8 m/s: behind a leader at 2 m/s it closes at 6 m/s and must stop, behind one
    /// at 12 m/s the gap grows and it may go on. A share of -1 skips the speed check.
    /// </summary>
    [Theory]
    [InlineData(17f, false, 0f, 1f, false)]
    [InlineData(17f, true, 0f, 0.5f, false)]
    [InlineData(15f, false, 2f, -1f, true)]
    [InlineData(15f, false, 12f, -1f, false)]
    public void Following_a_car_in_the_lane(float distance, bool aheadStopped, float aheadSpeed, float speedShare, bool stops)
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var me = f.Car(0, 2);
        var ahead = f.Car(0, 6);
        f.Run(0.5f);
        me.GetComponent<Rigidbody>()!.Velocity = me.Transform.Forward * 8f;
        ahead.GetComponent<Rigidbody>()!.Velocity = ahead.Transform.Forward * aheadSpeed;
        ahead.tempStop = aheadStopped;
        // The settling run may have left a stop flag, so it is cleared first. CarInView is then
        // called directly with no tick after it, and the result comes from this call alone.
        me.tempStop = false;
        me.CarInView(distance, ahead);
        Assert.Equal(stops, me.tempStop);
        if (speedShare >= 0f) Assert.Equal(me.startSpeed * speedShare, me.moveSpeed, 3);
    }

    /// <summary>
    /// The stopped car stands one or two columns past the bend at column 4, and the bike starts
    /// before it at column 2. A lanes value of 0 selects a one-way fixture, any other value two
    /// ways.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(6, 0)]
    public void A_motorbike_round_a_bend_stops_behind_a_stopped_car(int aheadColumn, int lanes)
    {
        using var f = new LaneFixture(ways: lanes == 0 ? 1 : 2, bendAt: 4);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var bike = f.Car(0, 2, pool: "Car5");
        var ahead = f.Car(0, aheadColumn);
        var aheadBody = ahead.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 750; i++)
        {
            // The stop flag and zero velocity are renewed before each tick, because the car's own
            // driver could otherwise clear the flag and pull away.
            ahead.tempStop = true;
            aheadBody.Velocity = Vector3.Zero;
            f.Engine.Tick(0.02);
            // Checked at each step: a bike that had been recycled would also stand still and could
            // pass the final speed check.
            Assert.False(bike.HasLeft, $"the bike left the road at step {i}, facing {bike.Transform.Forward}");
        }
        var gapV = ahead.Transform.Position - bike.Transform.Position;
        Assert.True(bike.Speed < 0.5f, $"still moving at {bike.Speed:0.0} m/s");
        Assert.True(gapV.Length() > 3.5f, $"only {gapV.Length():0.0} m centre to centre");
    }

    [Fact]
    public void Front_wheels_never_steer_past_twenty_degrees()
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var car = f.Car(0, 3);
        // The car is turned 108 degrees off its road, far more than the wheels may follow. The
        // lower bound of 1 degree below proves that it does steer, the upper bound that the angle
        // is clamped.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.6f);
        f.Engine.Tick(0.02);
        var wheels = car.GetComponent<Jalur.Platform.Vehicles.CarWheels>()!.WheelColliders;
        Assert.All(wheels.Where(w => w.IsFront), w => Assert.InRange(MathF.Abs(w.SteerAngle), 1f, 20f));
        Assert.True(CarAIController.AngleSigned(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY) > 0, "a positive angle is to the right");
    }

    /// <summary>
    /// One value for each way of leaving the road that the test below provokes.
    /// </summary>
    public enum Exit
    {
        Far,
        Heading,
        Overturned,
        End,
    }

    [Theory]
    [InlineData(Exit.Far, RecycleReason.FarFromPlayer)]
    [InlineData(Exit.Heading, RecycleReason.LostHeading)]
    [InlineData(Exit.Overturned, RecycleReason.Overturned)]
    [InlineData(Exit.End, RecycleReason.EndOfRoute)]
    public void Cars_leave_the_road_by_each_rule_and_go_back_to_their_pool(Exit exit, RecycleReason reason)
    {
        using var f = new LaneFixture(ways: 1, speed: exit == Exit.Heading ? -5f : 12f);
        // For Far the player starts at z -300 and moves to -400 only after the car exists, so
        // distance becomes the cause during the run. The other cases keep it at z 100 so that
        // distance does not interfere.
        f.PlacePlayer(new Vector3(0, 0, exit == Exit.Far ? -300 : 100));
        var reasons = new List<RecycleReason>();
        f.Registry.Recycled += (_, r) => reasons.Add(r);
        var car = f.Car(0, exit == Exit.End ? 20 : 3);
        switch (exit)
        {
            case Exit.Far:
                f.PlacePlayer(new Vector3(0, 0, -400));
                break;
            case Exit.Heading:
                car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case Exit.Overturned:
                car.Transform.SetPositionAndRotation(car.Transform.Position + Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                break;
            case Exit.End:
                car.Transform.Position = car.movePath!.finishPos;
                break;
        }
        // Lost heading and overturning are tolerated for a while, so they get 2.6 s and 2 s to
        // take effect. Distance and end of route must act within 0.2 s.
        float limit = exit switch { Exit.Heading => 2.6f, Exit.Overturned => 2f, _ => 0.2f };
        f.Run(limit);
        // Comparing the whole list also catches a car that is recycled twice or for a second
        // reason.
        Assert.Equal([reason], reasons);
        Assert.False(car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_car_handed_out_again_in_the_frame_it_left_drives_its_new_trip_with_its_reset_cursor_and_driver()
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, 100));
        var car = f.Car(0, 3);
        var cursor = car.movePath!;
        f.Run(2f);
        car.tempStop = true;
        // No tick runs between leaving and spawning again, so cleanup put off until a later frame
        // would hit the new trip.
        car.Leave(RecycleReason.LostHeading);

        var again = f.Route.SpawnAt(0, 10, true)!;
        Assert.Same(car.SceneObject, again);
        float startZ = again.Transform.Position.Z;
        Assert.Same(car, again.GetComponent<CarAIController>());
        Assert.Same(cursor, car.movePath);
        Assert.True(car.Enabled && cursor.Enabled);
        Assert.False(car.HasLeft);
        Assert.False(car.tempStop);
        Assert.Equal(0f, car.curMoveSpeed);
        Assert.Equal(car.moveSpeed, car.startSpeed);
        // A forward spawn at column 10 aims for the next column, 11.
        Assert.Equal(11, cursor.targetPoint);
        Assert.Equal(Vector3.Zero, cursor.nextFinishPos);
        // The driver must be registered once: leaving has to remove it, or the new spawn would
        // list it twice.
        Assert.Single(f.Registry.Drivers, d => ReferenceEquals(d, car));

        f.Run(3f);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.True(car.Transform.Position.Z > startZ + 5f, $"car at {car.Transform.Position}, started at z {startZ}");
    }

    [Fact]
    public void Off_course_time_resets_when_the_car_points_at_its_target_again()
    {
        using var f = new LaneFixture(ways: 1, speed: -5f);
        f.PlacePlayer(new Vector3(0, 0, 100));
        var car = f.Car(0, 3);
        var straight = car.Transform.Rotation;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Run(1.5f);
        car.Transform.Rotation = straight;
        f.Run(0.2f);
        Assert.Equal(0f, car.waktu);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The two wrong-way spells total 3 s, beyond the 2.6 s within which a lost heading
        // recycles a car. It survives only because the straight spell between them set waktu back
        // to zero.
        f.Run(1.5f);
        Assert.True(car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_looped_car_at_the_last_column_goes_round_to_the_first()
    {
        using var f = new LaneFixture(ways: 1, loop: true);
        f.PlacePlayer(new Vector3(0, 0, 100));
        var car = f.Car(0, 20);
        // Column 20 is the last, and standing on finishPos counts as arrival, so a single tick is
        // enough to wrap the target to column 0.
        car.Transform.Position = car.movePath!.finishPos;
        f.Engine.Tick(0.02);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.Equal(0, car.movePath.targetPoint);
        Assert.Equal(f.Route.getStartPoint(0), car.movePath.finishPos);
    }

    // Handed back half way through a turn (indicator blinking, its junction's way held, wheels on lock) and
    // straight out again for a trip on another lane: nothing of the turn comes with it.
    [Fact]
    public void A_car_recycled_mid_turn_starts_its_next_trip_clean()
    {
        using var f = new JunctionFixture(tee: true);
        var car = f.NorthSouth.SpawnAt(0, 2, true)!.GetComponent<CarAIController>()!;
        var mp = car.movePath!;
        var lamps = car.GetComponent<TrafficIndicators>()!;
        var wheels = car.GetComponent<Jalur.Platform.Vehicles.CarWheels>()!.WheelColliders;
        // Waits up to 30 s for the moment with most to clean up: on a connecting path, committed
        // to the junction and with a lamp lit. The assertion after the loop tells a timeout from a
        // real match.
        for (int step = 0; step < 1500 && !(mp.Via is not null && car.Committed && lamps.Lit); step++) f.Engine.Tick(0.02);
        Assert.True(car.Committed && lamps.Lit, "the car was into its turn with the indicator lit");
        // The arbiter is fetched before the car leaves, since the path's Via is null once it has
        // been handed out again.
        var arbiter = mp.Via!.Arbiter!;
        Assert.Contains(car, arbiter.Granted);
        car.Leave(RecycleReason.Jammed);
        // The junction's grant must be gone straight after Leave. If it lasted until the next
        // spawn, a pooled car would go on blocking others.
        Assert.DoesNotContain(car, arbiter.Granted);

        var again = f.NorthSouth.SpawnAt(1, 3, false)!;
        Assert.Same(car.SceneObject, again);
        Assert.Same(mp, car.movePath);
        Assert.False(car.HasLeft || car.tempStop || car.Committed);
        Assert.Equal(HoldReason.None, car.Hold);
        Assert.Null(car.BlockingCar);
        Assert.Equal(0f, car.curMoveSpeed);
        Assert.Equal(Vector3.Zero, car.rigbody!.Velocity);
        Assert.All(wheels, w => Assert.Equal(0f, w.SteerAngle));
        Assert.Null(mp.Via);
        Assert.Null(mp.Planned);
        Assert.Null(mp.Intended);
        Assert.Same(f.NorthSouth, mp.walkPath);
        // A backward spawn at column 3 targets column 3 itself, whereas a forward spawn aims one
        // column further on.
        Assert.Equal((1, false, 3), (mp.w, mp.forward, mp.targetPoint));
        Assert.Equal(Turn.Straight, lamps.Side);
        Assert.False(lamps.Left!.ActiveSelf || lamps.Right!.ActiveSelf);

        // It drives its new lane south, away from the junction.
        float z0 = car.Transform.Position.Z;
        f.Run(3f);
        Assert.True(car.Transform.Position.Z < z0 - 5f, $"car at {car.Transform.Position}, started at z {z0}");
        Assert.Equal(Turn.Straight, lamps.Side);
    }
}
