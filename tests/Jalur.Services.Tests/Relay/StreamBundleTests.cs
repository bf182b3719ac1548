using System.Numerics;
using Jalur.Services.Client;

namespace Jalur.Services.Tests.Relay;

public class StreamBundleTests
{
    /// <summary>Writes <see cref="Ints"/> changing values per update and counts what it reads.</summary>
    private sealed class Counter(int ints) : INetworkObserver
    {
        public int Ints = ints, Updates, Written;

        public void OnSerializeView(NetStream s, NetworkView view)
        {
            if (s.IsWriting)
            {
                Written++;
                for (int i = 0; i < Ints; i++) s.SendNext(Written * 7919 + i * 104729);
            }
            else
            {
                for (int i = 0; i < Ints; i++) s.ReceiveInt();
                Updates++;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    // Three senders' updates of ~600 bytes cannot share one datagram: the bundle splits.
    [InlineData(150)]
    public void A_ticks_updates_reach_each_receiver_together_and_none_is_lost(int ints)
    {
        using var h = new RelayHarness();
        var players = Enumerable.Range(0, 4).Select(i => h.InRoom("P" + i, "R")).ToList();
        var reads = new List<Counter>();
        foreach (var p in players)
            p.NetworkViewSpawned += v => { var c = new Counter(ints); reads.Add(c); v.Observe(c); };
        var writes = players.Select(p => { var c = new Counter(ints); p.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!.Observe(c); return c; }).ToList();
        h.Until(() => reads.Count == 12 && reads.All(r => r.Updates > 0), "every copy updated");

        long sent0 = h.Server.MessagesSent;
        int written0 = writes.Sum(w => w.Written), read0 = reads.Sum(r => r.Updates);
        for (int i = 0; i < 120; i++) h.PumpAll();
        int written = writes.Sum(w => w.Written) - written0, read = reads.Sum(r => r.Updates) - read0;
        long messages = h.Server.MessagesSent - sent0;

        // Each update goes to the three others; a tick or so may still be on its way.
        Assert.InRange(read, 3 * written - 3 * 4 * 2, 3 * written);
        // One message per receiver and tick (40 ticks, 4 receivers), not one per forwarded update.
        if (ints == 1) Assert.InRange(messages, 1, 4 * 41 + 10);
    }
}
