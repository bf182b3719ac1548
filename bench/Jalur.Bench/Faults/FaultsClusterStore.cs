using System.Diagnostics;
using Jalur.Bench.Cluster;

namespace Jalur.Bench.Faults;

/// <summary>
/// Redis, the cluster's membership store, restarts mid-run (down 3 s): the rooms must keep running meanwhile,
/// and the directory must recover: a room opened on one relay after the restart is listed on another.
/// Also timed: a new relay joining through the restarted store.
/// </summary>
internal sealed class FaultsClusterStore : IFaultCase
{
    public string Name => "cluster-store";

    public void Run(Report report)
    {
        using var rig = ClusterRig.Start(3, out string why);
        if (rig is null) { report.Note("skipped: " + why); return; }
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var drivers = FaultBots.Make(rig, 6, "Jalan", now, relay: 0);
        var prober = FaultBots.Make(rig, 1, "Probe", now, relay: 1)[0];
        var watcher = FaultBots.Make(rig, 1, "Watch", now, relay: 2)[0];
        var all = drivers.Append(prober).Append(watcher).ToList();
        try
        {
            FaultBots.InRooms(all, drivers, "Jalan", [], "");
            var chunksBefore = drivers.Select(d => d.Chunks).ToArray();
            var restart = Task.Run(() => rig.RestartRedis(TimeSpan.FromSeconds(3)));
            SoakSuite.Pump(all, () => restart.IsCompleted, "the restart of Redis", 60);
            restart.GetAwaiter().GetResult();
            double back = now();
            bool roomsRan = drivers.Select((d, i) => d.Chunks > chunksBefore[i] && d.Client.InRoom).All(x => x);

            // The probe opens a new room through the directory; the watcher on another relay must list it.
            int probes = 0;
            string? probe = null;
            double nextProbe = 0;
            SoakSuite.Pump(all, () =>
            {
                if (probe is not null && watcher.Client.RoomList.Any(r => r.Name == probe)) return true;
                if (now() >= nextProbe)
                {
                    nextProbe = now() + 2;
                    probe = $"Probe-{++probes}";
                    prober.GoTo(probe);
                }
                return false;
            }, "a new room listed on another relay", 60);
            double recovered = now() - back;

            double joinStart = now();
            rig.AddRelay();
            SoakSuite.Pump(all, () => watcher.Client.KnownRelays.Count == 4, "a fourth relay joining", 60);
            double joined = now() - joinStart;

            report.Note($"rooms kept running while Redis was down: {roomsRan}; directory probes: {probes}; relays dead: {rig.Relays.Count(r => r.HasExited)}");
            report.Result("faults.cluster_store_rooms_ran", roomsRan ? 1 : 0, "goal 1");
            report.Result("faults.cluster_store_recover_s", recovered, "goal <= 10");
            report.Result("faults.cluster_join_after_restart_s", joined, "a new relay process started and listed");
        }
        finally
        {
            foreach (var b in all) b.Dispose();
        }
    }
}
