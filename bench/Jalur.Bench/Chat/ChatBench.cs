/*
 * Runs two independent benchmarks, one after the other. RunFilter times the game's text filter and
 * a compiled regular expression over the same generated names. RunDelivery takes a delivery rate
 * from RelayDeliveries, then one from BareForwarder with the same client count, room size,
 * messages in flight and duration, and reports both with their ratio. RelayDeliveries brings its
 * clients up in stages, with PumpUntil holding each stage until all clients have reached it,
 * because the next one depends on it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Jalur.Game.Multiplayer;
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Relay;

namespace Jalur.Bench.Chat;

/// <summary>
/// The room-name filter on 32-character names against one compiled regular expression of the same block list
/// (the bare library's single pass), and the chat delivered by one relay process to 500 clients in 50 rooms,
/// each client keeping a few messages in flight, against a bare LiteNetLib forwarder doing the same fan-out.
/// </summary>
public sealed class ChatBench : IBenchSuite
{
    private const int Names = 2000;
    private const int Rounds = 20;
    private const int Clients = 500;
    private const int RoomSize = 10;
    /// <summary>
    /// Messages a client may have published without yet seeing its own copy come back.
    /// </summary>
    private const int InFlight = 4;
    private const double Seconds = 4;

    public string Name => "chat";

    public void Run(Report report)
    {
        RunFilter(report);
        RunDelivery(report);
    }

    private static void RunFilter(Report report)
    {
        var filter = WordLists.FromGameLists();
        var blocked = WordLists.GameBlockList();
        // The fixed seed gives the same names on every run, so figures can be compared.
        var random = new Random(5);
        string[] pieces = ["Bus", "Kota", "Jalan", "Sore", "Terminal", "Pantai", "Cockpit", "b4ngs4t", "kcuf", "a1n2j3i4n5g", "Malam", "Ngebut", "Trayek", "Halte"];
        var names = new string[Names];
        for (int i = 0; i < Names; i++)
        {
            // Pieces are added until there are at least 32 characters, each followed by a digit
            // about one time in three and otherwise by a space. The cut to exactly 32 may split
            // the last piece.
            string n = "";
            while (n.Length < 32) n += pieces[random.Next(pieces.Length)] + (random.Next(3) == 0 ? random.Next(10).ToString() : " ");
            names[i] = n[..32];
        }
        // Words are escaped so that characters with a meaning in patterns match as themselves.
        var regex = new Regex(string.Join('|', blocked.Select(Regex.Escape)), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);
        long masked = 0;
        // An untimed pass that runs both sides once before the clock starts. No piece contains an
        // asterisk, so finding one means the filter put it there.
        foreach (var n in names) { masked += filter.CensorText(n).Contains('*') ? 1 : 0; _ = regex.Replace(n, "*"); }

        var sw = Stopwatch.StartNew();
        for (int r = 0; r < Rounds; r++) foreach (var n in names) _ = filter.CensorText(n);
        // Averaged over 20 × 2000 = 40,000 calls: 200,000 us in all would be 5 us per name.
        double filterUs = sw.Elapsed.TotalMicroseconds / (Rounds * Names);
        sw.Restart();
        // Each match becomes as many stars as it had characters, so the name keeps its length.
        for (int r = 0; r < Rounds; r++) foreach (var n in names) _ = regex.Replace(n, m => new string('*', m.Length));
        double regexUs = sw.Elapsed.TotalMicroseconds / (Rounds * Names);
        report.Note($"{blocked.Length} blocked words; {masked} of {Names} names had something masked; one regex pass {regexUs:0.00} us per name");
        report.Result("chat.filter_us", filterUs, "goal <= 20");
        report.Result("chat.filter_ratio", filterUs / regexUs, "the whole filter (plain, digit readings, digits removed, backwards) over one regex pass");
    }

    private static void RunDelivery(Report report)
    {
        // Finished, with its server disposed, before the bare run starts, so the two never compete
        // for the processor.
        double relay = RelayDeliveries(out int clients);
        double bare = BareForwarder.Deliveries(clients, RoomSize, InFlight, Seconds, 24);
        report.Note($"{clients} clients in {clients / RoomSize} rooms, {InFlight} messages in flight each, {Seconds} s; the relay's per-sender chat rate lifted to find its ceiling");
        report.Result("chat.msgs_per_s", relay, "goal >= 20000");
        report.Result("chat.bare_msgs_per_s", bare, "");
        report.Result("chat.relay_ratio", relay / bare, "");
    }

    /// <summary>
    /// Clients get on only when pumped, so all of them are pumped between checks, not just those
    /// still waiting. Throws after 60 seconds, naming the stage that hung.
    /// </summary>
    private static void PumpUntil(IReadOnlyList<MultiplayerClient> clients, Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException(what);
            foreach (var c in clients) c.Pump();
            Thread.Sleep(1);
        }
    }

    private static double RelayDeliveries(out int count)
    {
        // The rate limits are raised far above the goal of 20,000 a second, so that the messages
        // in flight set the pace and not a limit.
        using var server = new RelayServer(new RelayOptions
        {
            MaxMessagesPerSecond = 10_000_000,
            ChatBurst = 1_000_000_000,
            ChatMessagesPerSecond = 1e9,
            MaxPeers = Clients + 10,
        });
        int port = server.Start();
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var clients = new List<MultiplayerClient>();
        try
        {
            for (int i = 0; i < Clients; i++)
            {
                var c = new MultiplayerClient(new ClientOptions { Clock = now }) { LocalPlayerName = "Sopir" + i };
                c.Connect("127.0.0.1", port);
                clients.Add(c);
            }
            PumpUntil(clients, () => clients.All(c => c.IsConnected), "connect");
            // The first client of every ten makes the room: client 0 makes Ruang0, client 10 makes
            // Ruang1. The division comes before the joining of the text, so client 37 later
            // belongs to Ruang3.
            for (int i = 0; i < Clients; i += RoomSize) clients[i].CreateRoom("Ruang" + i / RoomSize, new RoomOptions { MaxPlayers = RoomSize });
            // Joining goes by name, so every room has to exist before the other nine clients ask
            // for theirs.
            PumpUntil(clients, () => Enumerable.Range(0, Clients / RoomSize).All(r => clients[r * RoomSize].InRoom), "create");
            for (int i = 0; i < Clients; i++) if (i % RoomSize != 0) clients[i].JoinRoom("Ruang" + i / RoomSize);
            PumpUntil(clients, () => clients.All(c => c.InRoom), "join");
            foreach (var c in clients) c.Chat.Connect(c.LocalPlayerName);
            PumpUntil(clients, () => clients.All(c => c.Chat.State == ChatState.Connected), "chat");
            // The channel carries the room's name, which limits each message's fan-out to the ten
            // clients of that room.
            for (int i = 0; i < Clients; i++) clients[i].Chat.Subscribe(["Ruang" + i / RoomSize], 0);
            PumpUntil(clients, () => clients.All(c => c.Chat.PublicChannels.Count == 1), "subscribe");

            long delivered = 0;
            bool measuring = false;
            var inFlight = new int[Clients];
            for (int i = 0; i < Clients; i++)
            {
                int me = i;
                string name = clients[i].LocalPlayerName;
                // One event can bring several messages. All of them count as delivered, but only
                // those under the client's own name free a slot, which works because every client
                // has a different name.
                clients[i].Chat.MessagesReceived += (_, senders, messages) =>
                {
                    if (measuring) delivered += messages.Length;
                    foreach (var s in senders) if (s == name) inFlight[me]--;
                };
            }
            double start = now();
            while (now() - start < Seconds + 1)
            {
                // Copies arriving in the first second are left out, while messages sent then but
                // arriving later do count.
                if (!measuring && now() - start >= 1) measuring = true;
                for (int i = 0; i < Clients; i++)
                {
                    var c = clients[i];
                    // A refused publish takes no slot and ends the topping up for this turn; the
                    // client is pumped and tries again on the next pass.
                    while (inFlight[i] < InFlight && c.Chat.PublishMessage("Ruang" + i / RoomSize, "Halte berikutnya: Terminal Kota"))
                        inFlight[i]++;
                    c.Pump();
                }
            }
            count = Clients;
            // Copies, not messages published: 400,000 received in the 4 counted seconds give
            // 100,000 a second.
            return delivered / Seconds;
        }
        finally
        {
            // Runs before the server is disposed, so the clients leave while the relay is still
            // up.
            foreach (var c in clients) c.Dispose();
        }
    }
}
