/*
 * Runs two games in one room, where a is the master that drives the traffic and b a receiver that
 * shows it. One test compares the wheel turn of a shown car with the way it moved. The other puts
 * b's bus in front of a car driven by a, then backs it into that car, and checks the result on
 * both sides: a reacts to its copy of the bus, and b must show the car where a has it.
 */
using System.Numerics;
using Jalur.Game.SharedTraffic;
using Jalur.Game.Tests.Net;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;
using Xunit.Abstractions;

namespace Jalur.Game.Tests.SharedTraffic;

/// <summary>The room's cars against another player's bus: seen, braked for and pushed on the master, and everyone sees it.</summary>
[Collection(Lobby.LobbyCollection.Name)]
public sealed class RemoteBusTrafficTests(ITestOutputHelper output)
{
    private static RoomTraffic Traffic(Engine game) => RoomTraffic.Of(game)!;

    [Fact]
    public void Shown_cars_roll_their_wheels_by_the_way_they_move()
    {
        using var games = RoomTrafficTests.TwoOnTheRing(7, "roda", out _, out var b);
        games.Frames(8 * 60);
        // Above 4 m/s a car covers about 0.2 m in the three frames, enough to measure a turn.
        var car = Traffic(b).Receiver!.Cars.Values.First(c => c.Speed > 4f);
        var wheels = car.SceneObject.GetComponentsInChildren<WheelVisual>(true);
        Assert.NotEmpty(wheels);
        var start = car.Transform.Position;
        float[] before = wheels.Select(w => w.Rolled).ToArray();
        var drawn = wheels[0].Transform.Rotation;
        games.Frames(3);
        float moved = Vector3.Distance(start, car.Transform.Position);
        for (int i = 0; i < wheels.Count; i++)
        {
            // Unwrapped turn over the three frames against the way rolled on a wheel of that radius.
            float turned = wheels[i].Rolled - before[i];
            // Rolled wraps round at a full turn, so a large negative difference is a wrap: from
            // 6.2 to 0.3 gives -5.9, and adding 6.28 makes it about 0.38.
            if (turned < -MathF.PI) turned += MathF.Tau;
            float expected = moved / wheels[i].Wheel!.Radius;
            Assert.InRange(turned, expected * 0.8f, expected * 1.2f);
        }
        // The drawn wheel must have turned too, not just its counter.
        Assert.NotEqual(drawn, wheels[0].Transform.Rotation);
    }

    [Fact]
    public void The_master_brakes_for_another_players_bus_and_a_push_by_it_is_seen_by_everyone()
    {
        using var games = RoomTrafficTests.TwoOnTheRing(9, "dorong", out var a, out var b);
        games.Frames(8 * 60);

        // A car of the master's driving on a long straight stretch near the other player's bus.
        var map = Traffic(a).Map!;
        var busB = Multiplayer.LocalBus.Of(b).Current!;
        CarAIController? car = null;
        Track? lane = null;
        float along = 0f;
        foreach (var d in TrafficRegistry.Of(a).Drivers)
        {
            if (d.HasLeft || d.Speed < 5f || d.movePath is null) continue;
            // Only a car on a plain lane will do: on a connector, or with a next track already
            // given, a spot 30 m ahead might not be on the same track.
            if (!map.Locate(d.movePath, d.Transform.Position, out var t, out float s, out _, out _, out var next) || t.IsConnector || next is not null) continue;
            // 60 m of lane must remain, which leaves room for the bus at 30 m and some road beyond
            // it.
            if (s + 60f > t.Length || Vector3.Distance(d.Transform.Position, busB.Transform.Position) > 200f) continue;
            car = d;
            lane = t;
            along = s;
            break;
        }
        Assert.NotNull(car);
        // Kept to show later that this object still stands for the same car; the id is what finds
        // it on the receiver.
        int serial = car.Serial;
        int id = Traffic(a).Authority!.IdOf(car);

        // The other player's bus stands in the car's lane 30 m ahead of it.
        var body = busB.GetComponent<Rigidbody>()!;
        // Kinematic, so the bus stays where PlaceBus puts it instead of falling or being pushed
        // away.
        body.IsKinematic = true;
        float busAlong = along + 30f;
        // Reads busAlong anew at each call, so the backing loop below moves the bus just by
        // lowering that value.
        void PlaceBus()
        {
            var p = lane!.Place(busAlong, 0f, 0.6f, out var dir);
            busB.Transform.SetPositionAndRotation(p, CarAIController.LookRotation(dir));
        }
        PlaceBus();
        bool heldForBus = false;
        for (int f = 0; f < 8 * 60; f++)
        {
            PlaceBus();
            games.Frames();
            // Latched over all frames, because the reason for holding may have changed by the time
            // the car stands still.
            heldForBus |= car.Hold == HoldReason.Player;
        }
        Assert.Equal(serial, car.Serial);
        Assert.True(heldForBus, "the car never braked for the other player's bus");
        Assert.True(car.Speed < 0.5f, $"the car still moves at {car.Speed:0.0} m/s");
        // Distances are taken to the master's copy of the bus, since that is what its traffic
        // meets.
        var copyOnA = CopyOf(a);
        float gap = Vector3.Distance(copyOnA.Transform.Position, car.Transform.Position);
        output.WriteLine($"stopped {gap:0.0} m behind the bus");
        Assert.True(gap > 7f, $"the car stands {gap:0.0} m from the bus's centre: it ran into it");

        // The bus backs into the car: on the master the car is shoved back, and the receiver shows it where the master has it.
        var stood = car.Transform.Position;
        map.Locate(car.movePath!, stood, out _, out float carAlong, out _, out _, out _);
        // The bus's centre is to end 4 m ahead of where the car's centre stood. The gap was over 7
        // m, so the bus has to come into the car's space.
        float target = carAlong + 4f;
        float closest = float.PositiveInfinity;
        while (busAlong > target)
        {
            // Three metres a second, scaled by the frame time, so the copy on the master moves
            // smoothly rather than jumping into the car.
            busAlong -= 3f * (float)SteppedGames.Frame;
            PlaceBus();
            games.Frames();
            closest = MathF.Min(closest, Vector3.Distance(copyOnA.Transform.Position, car.Transform.Position));
        }
        // A further second with the bus held still lets the last positions cross the network
        // before the two games are compared.
        for (int f = 0; f < 60; f++)
        {
            PlaceBus();
            games.Frames();
        }
        float shoved = Vector3.Distance(stood, car.Transform.Position);
        output.WriteLine($"shoved {shoved:0.0} m; the bus came within {closest:0.0} m of the car's centre");
        Assert.True(shoved > 1.5f, $"the car moved only {shoved:0.00} m");
        Assert.True(Traffic(b).Receiver!.Cars.TryGetValue(id, out var shown), "the receiver lost the car");
        float apart = Vector3.Distance(shown.Transform.Position, car.Transform.Position);
        Assert.True(apart < 1f, $"the receiver shows the pushed car {apart:0.00} m from where the master has it");
    }

    /// <summary>
    /// With two players, the one copy that is not the game's own is the other player's bus.
    /// </summary>
    private static SceneObject CopyOf(Engine game) =>
        game.FindAll<Jalur.Game.Lobby.NetworkedCopy>().First(c => !c.IsMine).SceneObject;
}
