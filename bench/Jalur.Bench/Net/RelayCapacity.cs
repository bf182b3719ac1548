/*
 * Finds the share of updates lost at a given load, once for the relay and once for a plain
 * forwarder, so that the two can be compared at equal rates. RelayLoss and BareLoss follow the
 * same course: connect the clients in rooms of ten, send for one unmeasured second, then count
 * sends and deliveries for the asked time and pass both to Loss. RelayLoss also returns the size
 * of a recorded update, which the caller hands to BareLoss. Both return the rate really sent
 * through an out parameter, and both throw TimeoutException if the clients do not get ready.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Relay;
using Jalur.Services.Transport;
using LiteNetLib;

namespace Jalur.Bench.Net;

/// <summary>
/// How much the relay forwards before it loses updates, against a bare LiteNetLib forwarder doing the same
/// work with the same policy (poll, forward each update to the other nine of its room, flush once per
/// step, sleep 1 ms). Clients stream real bus updates (recorded from real views) over UDP on loopback.
/// </summary>
internal static class RelayCapacity
{
    /// <summary>
    /// Both servers are loaded with this room size, and Loss relies on it: one update sent means
    /// nine deliveries expected.
    /// </summary>
    public const int RoomSize = 10;

    /// <summary>Loss of the relay's deliveries at <paramref name="hz"/> updates per client per second.</summary>
    public static double RelayLoss(int clients, double hz, double seconds, out int payloadBytes, out double offered)
    {
        payloadBytes = 0;
        offered = 0;
        // All clients connect from the loopback address in quick succession, so the limits per
        // address and on connection attempts have to be lifted along with the totals, or larger
        // runs could not get in.
        using var relay = new RelayServer(new RelayOptions
        {
            MaxPeers = 10_000, MaxRooms = 5_000, MaxPeersPerAddress = 100_000, MaxConnectAttemptsPerSecond = 100_000,
            // Far above any rate here: the figure is the relay's own ceiling, not its per-peer guard.
            MaxMessagesPerSecond = 10_000_000, DisconnectTimeoutMs = 30_000,
        });
        int port = relay.Start();
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var all = new List<MultiplayerClient>();
        try
        {
            // Clients connect in groups of 100, and the next group starts when the last is
            // connected: 250 clients make groups of 100, 100 and 50. The whole list is pumped
            // meanwhile, which keeps the earlier groups serviced.
            for (int first = 0; first < clients; first += 100)
            {
                var batch = new List<MultiplayerClient>();
                for (int i = first; i < Math.Min(clients, first + 100); i++)
                {
                    var c = new MultiplayerClient(new ClientOptions { Clock = now, DisconnectTimeoutMs = 30_000 }) { LocalPlayerName = "Sopir" + i };
                    c.Connect("127.0.0.1", port);
                    batch.Add(c);
                    all.Add(c);
                }
                Pump(all, () => batch.All(c => c.IsConnected), "connect");
            }
            for (int i = 0; i < all.Count; i++)
            {
                // Integer division names the room and the remainder picks its creator: client 23
                // belongs to "Cap2", which client 20 creates.
                string room = "Cap" + i / RoomSize;
                if (i % RoomSize == 0) all[i].CreateRoom(room, new RoomOptions { MaxPlayers = RoomSize });
            }
            // Joins go by name, so the rooms must exist before the others ask for them.
            Pump(all, () => all.Where((_, i) => i % RoomSize == 0).All(c => c.InRoom), "create");
            for (int i = 0; i < all.Count; i++) if (i % RoomSize != 0) all[i].JoinRoom("Cap" + i / RoomSize);
            Pump(all, () => all.All(c => c.InRoom), "join");

            // One real update per client, recorded as it went out, then replayed at the offered rate.
            var recorded = new byte[all.Count][];
            for (int i = 0; i < all.Count; i++)
            {
                // A copy per pass, because the handler would otherwise see the loop variable's
                // final value and write outside the array.
                int me = i;
                // Keeps the first batch and ignores later ones, so the replayed bytes stay fixed
                // for the whole run.
                all[i].BatchSent += b => recorded[me] ??= b;
                new BusRun(i, now).Observe(all[i].Spawn("Bus", new Vector3(i % 50 * 40, 2, -1500), Quaternion.Identity)!);
                all[i].NetworkViewSpawned += v => new BusRun(0, now).Observe(v);
            }
            Pump(all, () => recorded.All(r => r is not null), "record");
            // From here only the replayed updates travel.
            foreach (var c in all) c.StreamsPaused = true;
            payloadBytes = recorded[0].Length;

            long delivered = 0, sent = 0;
            bool measuring = false;
            // Counts any update that arrives, which is why the live streams are paused above:
            // their deliveries would have no matching sends and would hide loss.
            foreach (var c in all) c.ChunkReceived += (_, _) => { if (measuring) delivered++; };
            double start = now(), next = start;
            // One second longer than the measured time, because counting starts when the first
            // second has passed. This lets the flow settle and leaves exactly the asked time as
            // the divisor.
            while (now() - start < seconds + 1)
            {
                double t = now();
                if (!measuring && t - start >= 1) measuring = true;
                if (t >= next)
                {
                    // Moves on from the due time, not from now, so short delays are caught up; at
                    // most one round is sent per pass, though, which caps the rate a slow loop can
                    // reach.
                    next += 1 / hz;
                    for (int i = 0; i < all.Count; i++)
                    {
                        all[i].SendRaw(recorded[i], Delivery.Unreliable);
                        if (measuring) sent++;
                    }
                }
                foreach (var c in all) c.Pump();
                Thread.Sleep(1);
            }
            measuring = false;
            // What the clients managed to send: a busy loop may fall behind the asked rate.
            offered = sent / seconds;
            return Loss(sent, delivered);
        }
        finally
        {
            foreach (var c in all) c.Dispose();
        }
    }

    /// <summary>Loss of a bare LiteNetLib forwarder with the same rooms, payloads and policy.</summary>
    public static double BareLoss(int clients, double hz, double seconds, int payloadBytes, out double offered)
    {
        offered = 0;
        var serverListener = new EventBasedNetListener();
        var server = new NetManager(serverListener) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000 };
        var members = new List<NetPeer>();
        var roomOf = new Dictionary<int, int>();
        // Set by the receive handler and cleared by the server loop, so that a poll that forwarded
        // many updates causes one flush, not one per update.
        bool sentSomething = false;
        serverListener.ConnectionRequestEvent += r => r.Accept();
        // The room comes from the arrival order, counted before the peer is added: the tenth peer
        // sees 9 members and gets room 0, the eleventh sees 10 and gets room 1.
        serverListener.PeerConnectedEvent += p => { lock (members) { roomOf[p.Id] = members.Count / RoomSize; members.Add(p); } };
        serverListener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            // AutoRecycle takes the reader back after the handler, so this span must not be kept
            // beyond it.
            var data = reader.GetRemainingBytesSpan();
            int room = roomOf[peer.Id];
            // Rooms are consecutive slices of the member list: room 2 covers indexes 20 to 29. The
            // upper bound stops at the list's end for a room still filling.
            for (int i = room * RoomSize; i < Math.Min(members.Count, room * RoomSize + RoomSize); i++)
                if (members[i] != peer) members[i].Send(data, method);
            sentSomething = true;
        };
        // Port 0 lets the system choose a free one; the clients read it back from LocalPort.
        server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        bool running = true;
        var serverThread = new Thread(() =>
        {
            while (running)
            {
                server.PollEvents();
                if (sentSomething) { sentSomething = false; server.TriggerUpdate(); }
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        serverThread.Start();

        long delivered = 0, sent = 0;
        bool measuring = false;
        var nets = new NetManager[clients];
        var peers = new NetPeer[clients];
        try
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < clients; i++)
            {
                var listener = new EventBasedNetListener();
                listener.NetworkReceiveEvent += (_, _, _, _) => { if (measuring) delivered++; };
                nets[i] = new NetManager(listener) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000 };
                nets[i].Start();
                peers[i] = nets[i].Connect("127.0.0.1", server.LocalPort, "")!;
                // Connect one at a time so that the rooms fill in the clients' order.
                while (peers[i].ConnectionState != ConnectionState.Connected)
                {
                    // The watch started before the loop, so the 120 s are shared by all clients,
                    // not granted to each.
                    if (sw.Elapsed.TotalSeconds > 120) throw new TimeoutException("bare clients connect");
                    nets[i].PollEvents();
                    Thread.Sleep(0);
                }
            }
            // Only the length matters, since the forwarder passes the bytes on without looking at
            // them.
            var payload = new byte[payloadBytes];
            double start = sw.Elapsed.TotalSeconds, next = start;
            while (sw.Elapsed.TotalSeconds - start < seconds + 1)
            {
                double t = sw.Elapsed.TotalSeconds;
                if (!measuring && t - start >= 1) measuring = true;
                if (t >= next)
                {
                    next += 1 / hz;
                    for (int i = 0; i < clients; i++)
                    {
                        peers[i].Send(payload, DeliveryMethod.Unreliable);
                        if (measuring) sent++;
                    }
                }
                foreach (var n in nets) { n.PollEvents(); n.TriggerUpdate(); }
                Thread.Sleep(1);
            }
            measuring = false;
            offered = sent / seconds;
            return Loss(sent, delivered);
        }
        finally
        {
            // The server thread is ended and joined before its NetManager is stopped, so it cannot
            // poll a stopped one. A timeout during connecting leaves later entries null, hence the
            // null check on the clients.
            running = false;
            serverThread.Join();
            foreach (var n in nets) n?.Stop();
            server.Stop();
        }
    }

    /// <summary>
    /// For 1,000 sent, 9,000 are expected, and 8,910 delivered gives 0.01. Sending nothing counts
    /// as total loss, so such a run cannot pass a limit. Updates in flight when counting starts can
    /// push deliveries above the expected number, which the clamp turns into 0.
    /// </summary>
    private static double Loss(long sent, long delivered)
    {
        long expected = sent * (RoomSize - 1);
        return expected == 0 ? 1 : Math.Max(0, 1 - (double)delivered / expected);
    }

    /// <summary>
    /// The 120 s apply to each set-up phase separately; the phase name becomes the exception's
    /// message, which NetBench prints.
    /// </summary>
    private static void Pump(List<MultiplayerClient> clients, Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 120) throw new TimeoutException(what);
            foreach (var c in clients) c.Pump();
            Thread.Sleep(1);
        }
    }
}
