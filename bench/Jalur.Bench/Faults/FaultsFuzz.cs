using Jalur.Testing;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Jalur.Bench.Cluster;

namespace Jalur.Bench.Faults;

/// <summary>
/// 1,000,000 mutated datagrams at a relay process: seeds are what a real client sent it (recorded through
/// a loopback proxy: connection request, lobby, room, streams, chat), mutated by bit flips, cuts, tails
/// and noise, sent from several sockets. Then a fresh client must be served: connected, in a room.
/// </summary>
internal sealed class FaultsFuzz : IFaultCase
{
    private const int Datagrams = 1_000_000, Senders = 8;

    public string Name => "fuzz";

    public void Run(Report report)
    {
        using var rig = ClusterRig.Start(1, out string why);
        if (rig is null) { report.Note("skipped: " + why); return; }
        var relay = rig.Relays[0];
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var seeds = Record(rig, relay, now);
        report.Note($"{seeds.Count} recorded datagrams as seeds");

        long sent = 0;
        var threads = Enumerable.Range(0, Senders).Select(s => new Thread(() =>
        {
            var rng = new Random(1000 + s);
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var target = new IPEndPoint(IPAddress.Loopback, relay.Port);
            for (int i = s; i < Datagrams; i += Senders)
            {
                var d = Mutate(rng, seeds);
                try { udp.Send(d, d.Length, target); } catch (SocketException) { /* a full buffer: the next one */ }
                Interlocked.Increment(ref sent);
                // Paced so the relay reads them rather than the socket's buffer dropping them: about 50,000 a second.
                if ((i / Senders) % 6 == 0) Thread.Sleep(1);
            }
        })).ToList();
        var sw = Stopwatch.StartNew();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        report.Note($"{sent} datagrams in {sw.Elapsed.TotalSeconds:0.0} s");

        int crashes = relay.HasExited ? 1 : 0;
        double served = double.NaN;
        if (crashes == 0)
        {
            double t0 = now();
            try
            {
                var fresh = FaultBots.Make(rig, 1, "Baru", now, relay: 0);
                fresh[0].GoTo("Sesudah");
                SoakSuite.Pump(fresh, () => fresh[0].Client.InRoom, "the fresh client in a room", 30);
                served = now() - t0;
                fresh[0].Dispose();
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                report.Note("the fresh client was not served: " + e.Message);
                crashes = 1;
            }
        }
        report.Note($"relay alive: {!relay.HasExited}; last log lines:\n{relay.Tail(3)}");
        report.Result("faults.fuzz_crashes", crashes, "goal 0 (the relay died, or a fresh client was not served)");
        if (!double.IsNaN(served)) report.Result("faults.fuzz_fresh_client_s", served);
    }

    /// <summary>What a real client sends the relay, caught by a proxy in between.</summary>
    private static List<byte[]> Record(ClusterRig rig, RelayProcess relay, Func<double> now)
    {
        var seeds = new List<byte[]>();
        using var proxy = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var upstream = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, relay.Port);
        IPEndPoint? client = null;
        bool running = true;
        var pump = new Thread(() =>
        {
            while (running)
            {
                try
                {
                    if (proxy.Available > 0)
                    {
                        var from = new IPEndPoint(IPAddress.Any, 0);
                        var d = proxy.Receive(ref from);
                        client = from;
                        lock (seeds) if (seeds.Count < 5000) seeds.Add(d);
                        upstream.Send(d, d.Length, target);
                    }
                    if (upstream.Available > 0 && client is not null)
                    {
                        var from = new IPEndPoint(IPAddress.Any, 0);
                        var d = upstream.Receive(ref from);
                        proxy.Send(d, d.Length, client);
                    }
                    Thread.Sleep(0);
                }
                catch (SocketException) { /* the other side went away */ }
            }
        });
        pump.Start();
        try
        {
            var bot = FaultBots.MakeAt(rig, ((IPEndPoint)proxy.Client.LocalEndPoint!).Port, "Rekam", now);
            bot.Client.Chat.Connect(bot.Name, bot.Token);
            bot.GoTo("Rekaman");
            var sw = Stopwatch.StartNew();
            SoakSuite.Pump([bot], () => bot.Client.InRoom && sw.Elapsed.TotalSeconds > 4, "the recorded client", 60);
            bot.Say("halo");
            var more = Stopwatch.StartNew();
            SoakSuite.Pump([bot], () => more.Elapsed.TotalSeconds > 1, "the recording", 10);
            bot.Dispose();
        }
        finally
        {
            running = false;
            pump.Join();
        }
        lock (seeds) return seeds.ToList();
    }

    private static byte[] Mutate(Random rng, List<byte[]> seeds)
    {
        int kind = rng.Next(6);
        if (kind == 0)
        {
            var junk = new byte[rng.Next(0, 600)];
            rng.NextBytes(junk);
            return junk;
        }
        var m = (byte[])seeds[rng.Next(seeds.Count)].Clone();
        switch (kind)
        {
            case 1: for (int i = rng.Next(1, 4); i > 0 && m.Length > 0; i--) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8)); break;
            case 2: Array.Resize(ref m, rng.Next(0, m.Length + 1)); break;
            case 3: { int n = m.Length; Array.Resize(ref m, n + rng.Next(1, 64)); rng.NextBytes(m.AsSpan(n)); break; }
            case 4: if (m.Length > 1) m[1 + rng.Next(m.Length - 1)] = (byte)rng.Next(256); break;
            case 5: if (m.Length > 0) m[0] = (byte)rng.Next(256); break;
        }
        return m;
    }
}
