/*
 * Takes one bus through a whole run of three stops and checks boarding, announcements, fares,
 * punctuality and the stored best score. The test sets the clock, stands the bus at a stop and
 * works the doors; frames then let the network and the passengers react, until RunEnded delivers
 * the summary.
 */
using System.Numerics;
using Jalur.Game.Lines;
using Jalur.Game.Persistence;
using Jalur.Game.Tests.Lobby;

namespace Jalur.Game.Tests.Lines;

[Collection(LobbyCollection.Name)]
public class LineRunTests
{
    [Fact]
    public void A_run_keeps_to_the_timetable_pays_through_the_account_and_keeps_its_best_score()
    {
        using var f = new LinesFixture(waitingPerStop: 2);
        Keuangan.Bind(f.Engine.Settings, f.Engine.Log);
        Keuangan.LoadCurrency();
        // With Pay cleared, fares reach the stored currency through Keuangan, bound above to this
        // engine's settings.
        f.Passengers.Pay = null;
        // Sends both riders to the last stop, so B is served with nobody getting off.
        foreach (var r in f.Queues[0].Group!.GetComponentsInChildren<Rider>()) r.Destination = 2;
        RunSummary? ended = null;
        f.Network.RunEnded += s => ended = s;
        var board = f.Bus.GetComponent<DestinationBoard>()!;

        f.Network.Choose(f.Line, 7 * 60);
        f.World.Frames(1);
        var run = f.Network.RunFor(f.Bus)!;
        Assert.Equal("T1 A – C", board.Text);
        Assert.Equal("Halte berikutnya: A", f.Network.Announcement);

        f.StandAt(0);
        Assert.Equal(2, f.Board());
        Assert.Equal(1, run.Next);
        Assert.Equal("Halte berikutnya: B", f.Network.Announcement);
        Assert.All(f.Passengers.Aboard, r => Assert.Equal(0, r.BoardedLineStop));

        // B, planned 08:00, reached fifty minutes late, with nobody to let off.
        f.DoorsOpen = false;
        f.SetClock(8 * 60 + 50);
        f.StandAt(1);
        f.DoorsOpen = true;
        f.World.Frames(2);
        Assert.Equal(2, run.Next);
        Assert.Equal(2, f.Passengers.Count);

        // The balance was changed by another writer meanwhile: fares add to what is stored now.
        f.Engine.Settings.SetInt(SettingsKeys.Currency, 120000);
        f.DoorsOpen = false;
        // Runs a frame with the doors closed but no time passing, before the bus is set down at C.
        f.Engine.Tick(0);
        f.SetClock(9 * 60 + 10);
        f.StandAt(2);
        f.DoorsOpen = true;
        Assert.True(f.World.Until(() => ended is not null, 30f));
        // 0.6 line km: 2500 + 900 → 3500, on time at C (09:00 planned, there ten minutes after): + 1000.
        Assert.Equal(120000 + 2 * 4500, f.Engine.Settings.GetInt(SettingsKeys.Currency));
        var s = ended!.Value;
        Assert.Equal(("T1", 2, 9000), (s.Line, s.Passengers, s.Fares));
        Assert.Equal(1f, s.Comfort);
        // A was on time, B fifty minutes late and C ten minutes late, which still counts as on
        // time: two of three.
        Assert.Equal(2f / 3f, s.Punctuality, 3);   // late at B
        Assert.True(s.NewBest);
        Assert.Equal(s.Score, LineScores.Best(f.Engine.Settings, "T1"));
        Assert.Null(f.Network.RunFor(f.Bus));
        Assert.Null(f.Network.ChosenLine);
        Assert.Equal("", board.Text);
    }
}
