/*
 * Checks that players in one room share a clock, and with it the phase of the traffic lights,
 * while a game outside a room uses its engine's time. RoomTime.Shared gives null until a clock is
 * synced, so the test waits for both games before comparing. The cases add delay and jitter to the
 * link, as the clocks must agree despite them.
 */
using Jalur.Game.Intersections;
using Jalur.Game.Multiplayer;
using Jalur.Services.Transport;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class RoomClockTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 15)]
    [InlineData(120, 10)]
    public void Two_players_of_a_room_read_one_clock_and_see_the_same_signal_phase(double delayMs, double jitterMs)
    {
        using var games = new SteppedGames(seed: 7);
        games.Network.Conditions = new LinkConditions(delayMs, jitterMs);
        var a = games.AddGame("Ani");
        games.EnterRoom(a, "jam");
        // The second game starts later, so its own engine clock is well behind the first's.
        games.Frames(400);
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "jam");
        games.Until(() => RoomTime.Shared(a) is not null && RoomTime.Shared(b) is not null, "both clocks synced");
        // Three more seconds let the clock estimates settle before each frame is judged.
        games.Frames(180);

        // Starts below every possible time, so the first reading passes. Only B's clock is
        // followed, the one that joined late.
        double last = double.NegativeInfinity;
        for (int i = 0; i < 600; i++)
        {
            games.Frames();
            double ta = RoomTime.Shared(a)!.Value, tb = RoomTime.Shared(b)!.Value;
            // The limit is slightly more than one frame of 16.7 ms.
            Assert.True(Math.Abs(ta - tb) <= 0.020, $"frame {i}: {ta:0.000} and {tb:0.000} differ by more than 20 ms");
            Assert.True(tb >= last, "the room clock ran backwards");
            last = tb;
        }
        var lightsA = a.FindAll<Perempatan>();
        var lightsB = b.FindAll<Perempatan>();
        Assert.NotEmpty(lightsA);
        // Compares the lights pairwise in the order found, so both games must list them alike.
        Assert.Equal(lightsA.Select(p => Perempatan.PhaseAt(p.timer)), lightsB.Select(p => Perempatan.PhaseAt(p.timer)));
        Assert.True(Math.Abs(lightsA[0].timer - lightsB[0].timer) < 0.05f);
    }

    [Fact]
    public void Outside_a_room_the_world_runs_on_the_engine_clock()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Ani");
        games.Frames(60);
        Assert.Null(RoomTime.Shared(a));
        // Exact equality: outside a room the engine's time is passed on without any offset.
        Assert.Equal(a.Time.Time, RoomTime.Now(a));
    }
}
