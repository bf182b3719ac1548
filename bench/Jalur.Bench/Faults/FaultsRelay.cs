/*
 * Times how a cluster of three relays recovers when one dies. Run fills two rooms with ten bots
 * each, kills the relay that holds the first room, then pumps every bot until the victims have
 * recovered. Both results are seconds since the kill, read from the one stopwatch that also serves
 * the bots as their clock.
 */
using System.Diagnostics;
using Jalur.Bench.Cluster;

namespace Jalur.Bench.Faults;

/// <summary>
/// A relay with players in a room is killed (kill -9): how long until every one of them is back in another
/// relay's lobby with a notice, and until the room is out of the list; a room on another relay runs on.
/// </summary>
internal sealed class FaultsRelay : IFaultCase
{
    private const int Players = 10;

    public string Name => "relay-death";

    public void Run(Report report)
    {
        using var rig = ClusterRig.Start(3, out string why);
        if (rig is null) { report.Note("skipped: " + why); return; }
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var victims = FaultBots.Make(rig, Players, "Korban", now, relay: 0);
        var witnesses = FaultBots.Make(rig, Players, "Saksi", now, relay: 0);
        var all = victims.Concat(witnesses).ToList();
        try
        {
            FaultBots.InRooms(all, victims, "Korban", witnesses, "Saksi");
            int port = victims[0].Client.CurrentRelay.Port;
            var dead = rig.Relays.Single(r => r.Port == port);
            // Only noted, not fatal: the recovery times still stand, but the later line about the
            // room running on then says nothing about a surviving relay.
            if (witnesses[0].Client.CurrentRelay.Port == port) report.Note("both rooms landed on one relay: the witnesses die too");
            long chunks = witnesses.Sum(b => b.Chunks);

            double killed = now();
            dead.Kill();
            var back = new double[Players];
            double listed = double.NaN;
            // The condition also takes the measurements: each pass stores whatever has newly come
            // true, and pumping ends once all ten times and the unlisting time are set.
            SoakSuite.Pump(all, () =>
            {
                // Zero means not back yet, so only the first sighting is kept. The notice is
                // required as well as the lobby.
                for (int i = 0; i < Players; i++)
                    if (back[i] == 0 && victims[i].LostNotices > 0 && victims[i].Client.InLobby) back[i] = now() - killed;
                // Latched once, when all victims are in a lobby together and none of their lists
                // holds the room.
                if (double.IsNaN(listed) && victims.All(v => v.Client.InLobby) && victims.All(v => v.Client.RoomList.All(r => r.Name != "Korban")))
                    listed = now() - killed;
                return back.All(b => b > 0) && !double.IsNaN(listed);
            }, "the dead relay's players in a lobby", 60);
            report.Note($"notice: \"{victims[0].LastNotice}\"");
            report.Note($"the room on the other relay ran on: {witnesses.All(w => w.Client.InRoom)}, {witnesses.Sum(b => b.Chunks) - chunks} updates meanwhile");
            report.Result("faults.relay_death_recover_s", back.Max(), "goal <= 5 (all players back in a lobby with a notice)");
            report.Result("faults.relay_death_unlisted_s", listed, "goal <= 5 (the room out of the list)");
        }
        finally
        {
            foreach (var b in all) b.Dispose();
        }
    }
}
