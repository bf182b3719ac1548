using System.Numerics;
using Jalur.Game.Ferry;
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
}
