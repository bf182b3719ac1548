/*
 * Measures what the relay costs in bytes, delay and throughput, and writes the figures into a
 * Report. Run calls RunRelay first, because the datagrams recorded there are what both RunEcho
 * calls replay, and the echo rate at 20 Hz is the divisor of one ratio. Capacity then builds its
 * own servers and clients through RelayCapacity and shares nothing with the earlier phases.
 * Waiting is done in loops that pump or poll the clients, and a boolean flag switches the event
 * handlers' counters on and off, so set-up traffic stays out of the figures.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Relay;
using LiteNetLib;

namespace Jalur.Bench.Net;

/// <summary>
/// Ten clients in one room, each owning a bus that streams its four runs at 20 Hz for 10 s through the relay;
/// then the same datagrams through a bare LiteNetLib echo server for the baseline. At 20 Hz both carry
/// everything, so a second phase floods both with the same datagrams to compare what each can forward.
/// </summary>
public sealed class NetBench : IBenchSuite
{
    private const int Clients = 10;
    private const double Seconds = 10;
    /// <summary>
    /// Seconds of streaming before the counters are reset, so that the traffic of joining and
    /// spawning is not part of the averages.
    /// </summary>
    private const double WarmUp = 1;
    private const double FloodSeconds = 3;
    /// <summary>
    /// Datagrams a client sends in the flood phases before it is pumped or polled again; ten
    /// clients make 80 sends per pass of the loop.
    /// </summary>
    private const int Burst = 8;

    public string Name => "net";

    public void Run(Report report)
    {
        var relay = RunRelay();
        double echoPerSecond = RunEcho(relay.Recorded, flood: false);
        double echoFlood = RunEcho(relay.Recorded, flood: true);

        // Both divisions are sound because bytes and update counts cover the same window: RunRelay
        // resets the byte statistics just before it starts counting, and reads them right after it
        // stops.
        double upPerUpdate = (double)relay.BytesSent / relay.ChunksSent;
        double downPerUpdate = (double)relay.BytesReceived / relay.ChunksReceived;
        report.Note($"relay: {relay.ChunksSent} updates sent, {relay.ChunksReceived} received in {Seconds} s; raw update {BusRun.RawBytes} B");
        report.Note($"wire bytes per update: up {upPerUpdate:0.0} B, down {downPerUpdate:0.0} B (LiteNetLib headers, acks and pings included)");
        report.Note($"echo baseline: {echoPerSecond:0} updates/s; relay: {relay.ChunksReceived / Seconds:0} updates/s; p50 {relay.P50:0.00} ms");
        // The dearer direction is the one held against the goal, so a saving in one direction
        // cannot hide a cost in the other.
        report.Result("net.bytes_per_update_ratio", Math.Max(upPerUpdate, downPerUpdate) / BusRun.RawBytes, "goal <= 0.35");
        // The sum over all clients is divided by clients and then by seconds: 500,000 bytes
        // received in total gives 500,000 / 10 / 10 = 5,000.
        report.Result("net.down_bytes_per_s_per_client", relay.BytesReceived / (double)Clients / Seconds, "goal <= 5000");
        report.Result("net.relay_ratio_20hz", relay.ChunksReceived / Seconds / echoPerSecond, "reported only: at 20 Hz both carry everything");
        report.Result("net.p99_relay_ms", relay.P99, "");
        Capacity(report);
    }

    /// <summary>
    /// Offered load stepped up, relay and bare forwarder in alternating rounds: the highest rate each holds
    /// with at most 1 % loss (100 clients, rooms of ten); then the clients one relay holds at 20 Hz.
    /// </summary>
    private static void Capacity(Report report)
    {
        const int CapacityClients = 100;
        const double Round = 2;
        double relayBest = 0, bareBest = 0;
        // A side that once loses more than 1 % drops out for good, so its best rate comes from an
        // unbroken run of passed steps. The ladder ends when both have dropped out or the rates
        // run out.
        bool relayHolds = true, bareHolds = true;
        foreach (double hz in new double[] { 20, 40, 80, 120, 160, 240, 320, 480, 640 })
        {
            if (!relayHolds && !bareHolds) break;
            // RelayLoss overwrites this with the length of a recorded update, which the bare
            // forwarder then carries in the same step. Once the relay has dropped out, the bare
            // rounds run with 40 bytes.
            int payload = 40;
            if (relayHolds)
            {
                double loss = RelayCapacity.RelayLoss(CapacityClients, hz, Round, out payload, out double offered);
                report.Note($"relay  {offered,7:0} updates/s offered ({CapacityClients * hz:0} asked): loss {loss:P2}");
                // The offered rate is kept, not the asked one, since the sending loop may fall
                // behind. Asking 100 clients for 80 Hz means 8,000 updates/s, but if 7,600 went
                // out, 7,600 is recorded.
                if (loss <= 0.01) relayBest = Math.Max(relayBest, offered); else relayHolds = false;
            }
            if (bareHolds)
            {
                double loss = RelayCapacity.BareLoss(CapacityClients, hz, Round, payload, out double offered);
                report.Note($"bare   {offered,7:0} updates/s offered ({CapacityClients * hz:0} asked): loss {loss:P2}");
                if (loss <= 0.01) bareBest = Math.Max(bareBest, offered); else bareHolds = false;
            }
        }
        report.Result("net.relay_capacity", relayBest, "updates/s offered with <= 1 % loss (bare forwarder: " + bareBest.ToString("0") + ")");
        report.Result("net.relay_ratio", bareBest <= 0 ? 0 : relayBest / bareBest, "goal >= 0.7");

        int held = 0;
        foreach (int clients in new[] { 200, 400, 600, 800, 1000, 1200, 1500 })
        {
            double loss;
            // A set-up phase that takes too long counts as the end of the ladder, not as a failure
            // of the bench. The exception's message is the phase name, so the note reads like "800
            // clients: connect timed out", and held keeps the last size that passed.
            try { loss = RelayCapacity.RelayLoss(clients, 20, Round, out _, out _); }
            catch (TimeoutException e) { report.Note($"{clients} clients: {e.Message} timed out"); break; }
            report.Note($"{clients,5} clients at 20 Hz in rooms of ten: loss {loss:P2}");
            if (loss > 0.01) break;
            // Reached only after the loss check, so this is the largest size passed before the
            // first failure, or 0 if 200 clients already fail.
            held = clients;
        }
        report.Result("net.clients_per_relay", held, "goal >= 1000 (clients in the same process; machine shared)");
    }

    /// <summary>
    /// Totals over all ten clients for the measured window. P50 and P99 are milliseconds and become
    /// NaN when no latency was matched; Recorded holds one list of datagrams per client, in sending
    /// order.
    /// </summary>
    private sealed record RelayFigures(long ChunksSent, long ChunksReceived, long BytesSent, long BytesReceived,
        double P50, double P99, List<byte[]>[] Recorded, double FloodPerSecond);

    /// <summary>
    /// Tests the condition before pumping, so a state already reached returns at once. The limit of
    /// 20 s applies to each call separately, and the phase name passed in becomes the exception's
    /// message.
    /// </summary>
    private static void PumpUntil(IEnumerable<MultiplayerClient> clients, Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 20) throw new TimeoutException(what);
            foreach (var c in clients) c.Pump();
            Thread.Sleep(1);
        }
    }

    private static RelayFigures RunRelay()
    {
        // The per-peer message limit (400/s) is far above 20 Hz; lifting it lets the flood phase find the relay's own ceiling.
        using var server = new RelayServer(new RelayOptions { MaxMessagesPerSecond = 10_000_000 });
        int port = server.Start();
        // One clock serves all clients and the latency figures, so a send time taken at one client
        // can be subtracted from a receive time at another.
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var clients = new MultiplayerClient[Clients];
        for (int i = 0; i < Clients; i++)
        {
            clients[i] = new MultiplayerClient(new ClientOptions { Clock = now }) { LocalPlayerName = "Sopir" + i };
            clients[i].Connect("127.0.0.1", port);
        }
        try
        {
            // The order matters: a client must be connected before it asks for a room, and the
            // room must exist before the other nine join it by name. The last wait also requires
            // that all ten see the full player list.
            PumpUntil(clients, () => clients.All(c => c.IsConnected), "connect");
            clients[0].CreateRoom("Bench", new RoomOptions { MaxPlayers = Clients });
            PumpUntil(clients, () => clients[0].InRoom, "create");
            foreach (var c in clients.Skip(1)) c.JoinRoom("Bench");
            PumpUntil(clients, () => clients.All(c => c.InRoom && c.Players.Count == Clients), "join");

            bool measuring = false;
            // Filled during warm-up too, so an update sent just before the window opens still has
            // a send time when it arrives inside it. The sequence is a byte, so a reused number
            // overwrites the older entry for that id.
            var sentAt = new Dictionary<(int, byte), double>();
            var latencies = new List<double>();
            long sent = 0, received = 0;
            var recorded = new List<byte[]>[Clients];
            for (int i = 0; i < Clients; i++)
            {
                var c = clients[i];
                var rec = recorded[i] = new List<byte[]>();
                // Views that arrive from other clients need an observer as well, so the incoming
                // runs have something to read them; the client's own bus gets its observer two
                // lines down.
                c.NetworkViewSpawned += v => new BusRun(0, now).Observe(v);
                var bus = c.Spawn("Bus", new Vector3(i * 40, 2, -1500), Quaternion.Identity)!;
                new BusRun(i, now).Observe(bus);
                c.ChunkSent += (id, seq) =>
                {
                    sentAt[(id, seq)] = now();
                    if (measuring) sent++;
                };
                c.ChunkReceived += (id, seq) =>
                {
                    if (!measuring) return;
                    received++;
                    if (sentAt.TryGetValue((id, seq), out double t)) latencies.Add((now() - t) * 1000);
                };
                // Recording only inside the window leaves the spawn traffic out of what the echo
                // server later replays.
                c.BatchSent += b => { if (measuring) rec.Add(b); };
            }
            PumpUntil(clients, () => clients.All(c => c.NetworkViews.Count() == Clients), "spawn");

            double start = now();
            while (now() - start < WarmUp) { foreach (var c in clients) c.Pump(); Thread.Sleep(1); }
            // Reset and flag go together, with no pump between them; pumping here would put bytes
            // in the statistics that belong to no counted update.
            foreach (var c in clients) c.ResetStatistics();
            measuring = true;
            start = now();
            while (now() - start < Seconds) { foreach (var c in clients) c.Pump(); Thread.Sleep(1); }
            measuring = false;
            // Must be read before the flood below, whose traffic would otherwise be added to the
            // bytes per update.
            long bytesSent = clients.Sum(c => c.BytesSent), bytesReceived = clients.Sum(c => c.BytesReceived);

            long flooded = 0;
            bool flooding = false;
            foreach (var c in clients) c.ChunkReceived += (_, _) => { if (flooding) flooded++; };
            // The last recorded datagram of each client is the one repeated. Indexing from the end
            // throws on an empty list, so each client must have sent at least one batch in the
            // window.
            var last = recorded.Select(r => r[^1]).ToArray();
            flooding = true;
            start = now();
            // There is no sleep in this loop, unlike the paced ones, so the sending rate is
            // bounded by the work itself.
            while (now() - start < FloodSeconds)
            {
                for (int i = 0; i < Clients; i++)
                {
                    for (int k = 0; k < Burst; k++) clients[i].SendRaw(last[i], Jalur.Services.Transport.Delivery.Unreliable);
                    clients[i].Pump();
                }
            }
            flooding = false;

            latencies.Sort();
            // Picks from the sorted list by rank, without interpolation: for 200 samples P(0.5) is
            // index 100, and for 50 samples P(0.99) is (int)49.5 = 49, the largest. The clamp
            // keeps q = 1 inside the list.
            double P(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
            return new RelayFigures(sent, received, bytesSent, bytesReceived,
                P(0.5), P(0.99), recorded, flooded / FloodSeconds);
        }
        finally
        {
            // Runs on a timeout as well, and before the server's own disposal, which comes when
            // the method is left.
            foreach (var c in clients) c.Dispose();
        }
    }

    /// <summary>Replays each client's recorded datagrams at the same rate through the echo server; updates received per second.</summary>
    private static double RunEcho(List<byte[]>[] recorded, bool flood)
    {
        using var echo = new EchoServer();
        long received = 0;
        bool measuring = false;
        var nets = new NetManager[Clients];
        var peers = new NetPeer?[Clients];
        for (int i = 0; i < Clients; i++)
        {
            var listener = new EventBasedNetListener();
            // Counts datagrams that came back. LiteNetLib raises this event from PollEvents, which
            // the loops below call on this thread, so the counter needs no lock.
            listener.NetworkReceiveEvent += (_, _, _, _) => { if (measuring) received++; };
            nets[i] = new NetManager(listener) { AutoRecycle = true, IPv6Enabled = false };
            nets[i].Start();
            peers[i] = nets[i].Connect(new IPEndPoint(IPAddress.Loopback, echo.Port), "");
        }
        var sw = Stopwatch.StartNew();
        while (peers.Any(p => p!.ConnectionState != ConnectionState.Connected))
        {
            if (sw.Elapsed.TotalSeconds > 20) throw new TimeoutException("echo connect");
            foreach (var n in nets) n.PollEvents();
            Thread.Sleep(1);
        }
        var index = new int[Clients];
        double next = 0, t0 = sw.Elapsed.TotalSeconds;
        if (flood)
        {
            var last = recorded.Select(r => r[^1]).ToArray();
            measuring = true;
            while (sw.Elapsed.TotalSeconds - t0 < FloodSeconds)
            {
                for (int i = 0; i < Clients; i++)
                {
                    for (int k = 0; k < Burst; k++) peers[i]!.Send(last[i], DeliveryMethod.Unreliable);
                    // Wakes LiteNetLib's own thread to send what is queued now instead of at its
                    // next update interval.
                    nets[i].TriggerUpdate();
                    nets[i].PollEvents();
                }
            }
            measuring = false;
            foreach (var n in nets) n.Stop();
            return received / FloodSeconds;
        }
        measuring = true;
        while (sw.Elapsed.TotalSeconds - t0 < Seconds)
        {
            double t = sw.Elapsed.TotalSeconds - t0;
            // The due time advances by a fixed 0.05 s from itself, not from the current time, so a
            // late pass is made up. With next = 0.05 and t = 0.12 this pass sends and sets 0.10,
            // the following pass sends again and sets 0.15, and then the loop waits.
            if (t >= next)
            {
                next += 1.0 / 20;
                for (int i = 0; i < Clients; i++)
                {
                    var list = recorded[i];
                    // A client without recordings is skipped, since the remainder below would
                    // divide by zero.
                    if (list.Count == 0) continue;
                    // Replays in recorded order and starts over at the end: with 200 datagrams,
                    // the 201st send is index 0 again.
                    peers[i]!.Send(list[index[i]++ % list.Count], DeliveryMethod.Unreliable);
                    nets[i].TriggerUpdate();
                }
            }
            foreach (var n in nets) n.PollEvents();
            Thread.Sleep(1);
        }
        measuring = false;
        foreach (var n in nets) n.Stop();
        return received / Seconds;
    }
}
