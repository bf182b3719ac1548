using System.Numerics;
using Jalur.Game.Ferry;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Railway;
using Jalur.Game.Tests.Net;

namespace Jalur.Game.Tests.Ferry;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class SharedClockTests
{
    [Fact]
    public void Two_players_of_a_room_see_the_ferry_and_the_train_in_the_same_place()
    {
        using var games = new SteppedGames(seed: 3);
        var a = games.AddGame("Ani");
        games.EnterRoom(a, "selat");
        // The second game starts later: its own engine clock is well behind the first's.
        games.Frames(300);
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "selat");
        games.Until(() => RoomTime.Shared(a) is not null && RoomTime.Shared(b) is not null, "both clocks synced");
        games.Frames(120);
        Assert.True(WorldClock.Of(a).Shared && WorldClock.Of(b).Shared);

        var ferryA = a.FindFirst<FerryVoyage>()!;
        var ferryB = b.FindFirst<FerryVoyage>()!;
        var trainA = a.FindFirst<Kereta>()!;
        var trainB = b.FindFirst<Kereta>()!;
        for (int i = 0; i < 120; i++)
        {
            games.Frames();
            // 20 ms of room clock apart at most: the train at full speed covers little more than half a metre in that.
            Assert.True(Vector3.Distance(ferryA.Transform.Position, ferryB.Transform.Position) < 0.25f, $"ferry at {ferryA.Transform.Position} and {ferryB.Transform.Position}");
            Assert.Equal(ferryA.Leg, ferryB.Leg);
            // A young room's ferry still waits at its berth: the countdown to sailing shows the clocks agree.
            Assert.True(MathF.Abs(ferryA.LegLeft - ferryB.LegLeft) < 0.05f, $"sails in {ferryA.LegLeft} and {ferryB.LegLeft} s");
            Assert.True(MathF.Abs(trainA.Head - trainB.Head) < 0.7f, $"train head at {trainA.Head} and {trainB.Head}");
            Assert.Equal(trainA.Direction, trainB.Direction);
        }
    }

    [Fact]
    public void A_bus_aboard_the_ferry_rides_with_it_on_the_other_players_screen()
    {
        using var games = new SteppedGames(seed: 5);
        var a = games.AddGame("Ani");
        var busA = games.EnterRoom(a, "kapal");
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "kapal");
        games.Until(() => RoomTime.Shared(a) is not null && RoomTime.Shared(b) is not null, "both clocks synced");
        var ferryA = a.FindFirst<FerryVoyage>()!;
        var ferryB = b.FindFirst<FerryVoyage>()!;
        // Both players skip ahead alike to a few seconds before the ferry sails.
        double shift = ferryA.Timetable!.DockSeconds - 4 - RoomTime.Shared(a)!.Value;
        foreach (var g in new[] { a, b })
        {
            var clock = WorldClock.Of(g);
            var room = clock.RoomTime;
            clock.RoomTime = () => room?.Invoke() + shift;
        }
        games.Frames(3);
        busA.Transform.SetPositionAndRotation(ferryA.Transform.Position + Vector3.UnitY * 0.3f, ferryA.Transform.Rotation);
        games.Frames(60);
        ferryA.Board(busA);
        var copy = b.FindAll<NetworkedCopy>().First(c => !c.IsMine).Transform;
        games.Until(() => ferryA.Sailing && ferryA.Speed > 5f, "the ferry under way", 1200);
        var deck = busA.Transform.LocalPosition;
        for (int i = 0; i < 180; i++)
        {
            games.Frames();
            var onB = ferryB.Transform.InverseTransformPoint(copy.Position);
            Assert.True(Vector3.Distance(onB, deck) < 1.5f, $"frame {i}: the copy is {Vector3.Distance(onB, deck):0.00} m off its place on the deck");
        }
    }
}
