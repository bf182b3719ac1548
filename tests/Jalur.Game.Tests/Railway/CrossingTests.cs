/*
 * Drives buses, traffic and a walker against a crossing from CrossingKit and checks when its
 * barriers are down. Two things can hold them down: a train reported through SetTrainNear, and a
 * bus that passed the closing zone and has not yet crossed. The bus tests set positions by hand
 * and run a few frames before reading the gate, while the car and the walker move by themselves
 * for simulated seconds.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Railway;
using Jalur.Game.Tests.Stops;
using Jalur.Game.Tests.Traffic;
using Jalur.Game.Waypoints;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Railway;

public sealed class CrossingTests
{
    // Bus centres along the road, and whether the barriers are down after each.
    [Theory]
    [InlineData("from the closing side", "-60 -28 -8 14 40", "up down down up up")]
    [InlineData("first from the opening side", "60 14 -8 -28 -60", "up up up up up")]
    [InlineData("over and back again", "-60 -28 -8 14 40 14 -8 -28 -60", "up down down up up down down up up")]
    public void A_bus_lowers_the_barriers_coming_up_to_the_track_and_raises_them_once_across(string why, string path, string states)
    {
        using var world = new StopsWorld();
        var gate = CrossingKit.Build(world.Engine, Vector3.Zero);
        var bus = Bus(world);
        var expected = states.Split(' ');
        var stops = path.Split(' ').Select(float.Parse).ToArray();
        // In the first row -28 is the middle of the closing zone, -8 lies between the zones and
        // stays down, and 14 is the middle of the opening zone. A bus first met at 14 lowers
        // nothing, but one that has crossed and comes back lowers them at 14 and raises them at
        // -28.
        for (int i = 0; i < stops.Length; i++)
        {
            bus.Transform.Position = new Vector3(0, 0, stops[i]);
            world.Frames(3);
            Assert.True(expected[i] == "down" ? CrossingKit.Down(gate) : CrossingKit.Up(gate), $"{why}: at {stops[i]} expected {expected[i]}");
        }
    }

    [Fact]
    public void Barriers_stay_down_for_a_train_whatever_a_bus_does_and_rise_when_both_are_done()
    {
        using var world = new StopsWorld();
        var gate = CrossingKit.Build(world.Engine, Vector3.Zero);
        var bus = Bus(world);
        void Drive(params float[] zs)
        {
            foreach (float z in zs)
            {
                bus.Transform.Position = new Vector3(0, 0, z);
                world.Frames(3);
            }
        }

        gate.SetTrainNear(true);
        // No frame runs in between: the train's call must lower the barriers at once.
        Assert.True(CrossingKit.Down(gate));
        Drive(-60, -28, -8);
        gate.SetTrainNear(false);
        Assert.True(CrossingKit.Down(gate), "the bus that lowered them has not crossed yet");
        gate.SetTrainNear(true);
        // The bus is now done, so only the train still holds the barriers down.
        Drive(14, 40);
        Assert.True(CrossingKit.Down(gate), "a bus across never lifts them in front of a train");
        gate.SetTrainNear(false);
        Assert.True(CrossingKit.Up(gate));

        var second = Bus(world);
        second.Transform.Position = new Vector3(0, 0, -60);
        world.Frames(2);
        second.Transform.Position = new Vector3(0, 0, -28);
        world.Frames(3);
        Assert.True(CrossingKit.Down(gate));
        // The bus is destroyed between the two zones, so it can never reach the one that would
        // release its hold.
        world.Engine.Destroy(second);
        world.Frames(2);
        Assert.True(CrossingKit.Up(gate), "a bus that went away leaves nothing down");
    }

    [Fact]
    public void Traffic_waits_at_a_closed_crossing_as_at_a_red_light_and_drives_on_when_it_opens()
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(-40, 0, 60));
        var gate = CrossingKit.Build(f.Engine, new Vector3(0, 0, 120));
        var car = f.Car(0, 1);
        gate.SetTrainNear(true);
        f.Run(20f);
        Assert.Equal(Jalur.Game.Traffic.HoldReason.RedLight, car.Hold);
        Assert.True(car.Speed < 0.2f);
        // The stop box is 14 long around z = 120, so its near face is at 113 and the car's centre
        // must stay behind that.
        Assert.InRange(car.Transform.Position.Z, 95f, 113f);
        gate.SetTrainNear(false);
        f.Run(6f);
        Assert.True(car.Transform.Position.Z > 125f, $"still at {car.Transform.Position.Z}");
    }

    [Fact]
    public void A_walker_stops_short_of_the_track_while_the_barriers_are_down_and_walks_on_after()
    {
        using var world = new StopsWorld();
        world.Ground();
        var gate = CrossingKit.Build(world.Engine, Vector3.Zero);
        var hold = gate.SceneObject.AddComponent<WalkerHold>();
        hold.Crossing = gate;
        hold.TrackDirection = Vector3.UnitX;
        var route = world.Route("Rute", new Vector3(2, 0, -30), new Vector3(2, 0, 30));
        var walker = world.Mover(route, new Vector3(2, 0, -30), m => { m.followingType = FollowType.Facing; m.movementSpeed = 2f; });
        gate.SetTrainNear(true);
        world.Seconds(20f);
        // At 2 m/s for 20 s an unhindered walker would come from -30 to about 10, beyond the
        // track, so this range shows it was held.
        Assert.InRange(walker.Transform.Position.Z, -10.5f, -2.5f);
        gate.SetTrainNear(false);
        world.Seconds(10f);
        Assert.True(walker.Transform.Position.Z > 5f);
    }

    private static Jalur.Platform.SceneObject Bus(StopsWorld world)
    {
        Jalur.Game.Intersections.SignalLayer.Configure(world.Engine.Physics);
        var bus = VehicleFactory.Build(world.Engine, VehicleKind.Bus);
        // Kinematic, so physics does not move the bus from where a test puts it; it starts at
        // -200, clear of both zones.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        bus.Transform.Position = new Vector3(0, 0, -200);
        RailwaySetup.ConfigureVehicle(bus, bus.GetComponent<VehicleRig>()!);
        return bus;
    }
}
