/*
 * Measures the upload of a networked bus while its state keeps changing. BytesPerBusPerSecond
 * takes ten clients through connecting, joining and spawning, lets them stream for a warm-up,
 * resets their statistics and averages what they send afterwards. Observe supplies the values: it
 * attaches the same five callbacks to owned and received views, and each callback writes or reads
 * depending on the stream's direction. Pump waits for a state and Run for a length of time, and
 * the clients advance only inside these two.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Lamps;
using Jalur.Game.NetBus;
using Jalur.Services.Client;
using Jalur.Services.Hosting;

namespace Jalur.Bench.NetBus;

/// <summary>
/// Ten buses in one room on the built-in services for ten seconds, each sending the game's runs (controls and
/// pose, lamps, livery, parts, signals) with lamps and horns changing. Returns the bytes each bus's client
/// sends per second, headers included.
/// </summary>
internal static class NetBusBytes
{
    private const int Clients = 10;
    private const double Seconds = 10, WarmUp = 2;

    public static double BytesPerBusPerSecond()
    {
        // The bare relay: the embedded host also checks accounts, which these bench clients do not have.
        using var relay = new Jalur.Services.Relay.RelayServer(new Jalur.Services.Relay.RelayOptions());
        int relayPort = relay.Start();
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var clients = Enumerable.Range(0, Clients)
            .Select(i => new MultiplayerClient(new ClientOptions { Clock = now }) { LocalPlayerName = "Sopir" + i }).ToArray();
        try
        {
            foreach (var c in clients) c.Connect("127.0.0.1", relayPort);
            Pump(clients, () => clients.All(c => c.IsConnected));
            clients[0].CreateRoom("NetBus", new RoomOptions { MaxPlayers = Clients });
            Pump(clients, () => clients[0].InRoom);
            foreach (var c in clients.Skip(1)) c.JoinRoom("NetBus");
            Pump(clients, () => clients.All(c => c.InRoom && c.Players.Count == Clients));
            for (int i = 0; i < Clients; i++)
            {
                // Used as a time offset and to vary position and livery, so that the ten buses do
                // not send identical values in step.
                int seed = i;
                // Subscribed before this client spawns its bus and before the next pump, so views
                // arriving from the others get their readers.
                clients[i].NetworkViewSpawned += Observe(seed, now);
                var view = clients[i].Spawn("Bus", new Vector3(i * 40, 2, 0), Quaternion.Identity)!;
                Observe(seed, now)(view);
            }
            Pump(clients, () => clients.All(c => c.NetworkViews.Count() == Clients));
            Run(clients, now, WarmUp);
            // Leaves connecting, spawning and the first updates out of the count, so the result is
            // the running cost.
            foreach (var c in clients) c.ResetStatistics();
            Run(clients, now, Seconds);
            // Each client owns one bus, so bytes per client are bytes per bus: 6,000 bytes sent in
            // 10 s gives 600.
            return clients.Average(c => (double)c.BytesSent) / Seconds;
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    // The same five runs the game's buses observe, values changing as in a drive.
    private static Action<NetworkView> Observe(int seed, Func<double> now) => view =>
    {
        // A callback must read just what its writing half sends, in the same order, or the values
        // after it would be misread; this holds for all five.
        view.Observe((s, _) =>
        {
            if (s.IsReading) { BusRuns.Read(s, out ControlRun _); return; }
            double t = now() + seed;
            float steer = (float)Math.Sin(t * 0.8) * 0.6f;
            // A circle of radius 300 at 0.05 rad/s, so the position moves 300 × 0.05 = 15 units
            // per second and a lap takes about 126 s. The pose therefore differs at each update.
            var pos = new Vector3(seed * 40 + 300 * (float)Math.Sin(t * 0.05), 2.1f, 300 * (1 - (float)Math.Cos(t * 0.05)));
            BusRuns.Write(s, new ControlRun(steer, 0.6f, 0, 0, pos, Quaternion.CreateFromYawPitchRoll((float)(t * 0.05), 0, 0.02f * steer)));
        });
        view.Observe((s, _) =>
        {
            if (s.IsReading) { BusRuns.ReadLamps(s); return; }
            double t = now() + seed;
            // The conditions switch at different periods: on for 8 s in every 24, for 0.4 s in
            // every 5 and for 1 s in every 13, so changes are spread over the run.
            BusRuns.Write(s, new LampRun(true, (int)(t / 8) % 3 == 0, true, t % 5 < 0.4, t % 13 < 1));
        });
        view.Observe((s, _) =>
        {
            if (s.IsReading) { BusRuns.ReadLivery(s); return; }
            // Constant for a given bus, like the parts below: these runs show what unchanged state
            // adds to the traffic.
            BusRuns.WriteLivery(s, 0, seed % 4);
        });
        view.Observe((s, _) =>
        {
            if (s.IsReading) { BusRuns.ReadParts(s); return; }
            BusRuns.Write(s, new PartsRun(0, seed % 4, 1, 0, 2, 0, 1, 0, 1));
        });
        view.Observe((s, _) =>
        {
            double t = now() + seed;
            // Four reads match the four sends below; the first of those is true for 3 s in every
            // 10.
            if (s.IsReading) { for (int k = 0; k < 4; k++) s.ReceiveBool(); return; }
            s.SendNext(t % 10 < 3); s.SendNext(false); s.SendNext(false); s.SendNext(false);
        });
    };

    private static void Run(MultiplayerClient[] clients, Func<double> now, double seconds)
    {
        double start = now();
        while (now() - start < seconds)
        {
            foreach (var c in clients) c.Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Gives up after 20 s per call, so a client that never gets ready ends the bench instead of
    /// hanging it.
    /// </summary>
    private static void Pump(MultiplayerClient[] clients, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 20) throw new TimeoutException("the netbus clients did not get ready");
            foreach (var c in clients) c.Pump();
            Thread.Sleep(1);
        }
    }
}
