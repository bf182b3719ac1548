using System.Diagnostics;

namespace Jalur.Bench.Cluster;

/// <summary>
/// Three relay processes of one cluster, 300 bots in 30 rooms streaming their buses at the
/// relays' 20 Hz, with chat in the rooms, account logins, reconnections and room changes, for a bounded
/// time (`soak --seconds N`, default 600). Figures: everything that went wrong (soak.errors), each relay's
/// memory growth from the end of the warm-up (a fifth of the run: the relays are still compiling their hot
/// code and growing their heaps to size before that) to the end, and the relays' processor time per
/// client-second. Each relay runs in a network namespace of its own with delay and loss between the relays
/// (<see cref="RelayNetwork"/>) where the machine allows it, on loopback otherwise; the output says which.
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const int Relays = 3, Bots = 300, Rooms = 30;

    public string Name => "soak";

    public void Run(Report report)
    {
        double seconds = Program.Flag("--seconds", 600);
        using var network = RelayNetwork.TryCreate(Relays, out string noNetwork);
        using var rig = ClusterRig.Start(Relays, out string why, network);
        if (rig is null) { report.Note("soak skipped: " + why); return; }
        report.Note($"{Relays} relays, {Bots} bots in {Rooms} rooms for {seconds:0} s; "
            + (network is null ? $"on loopback without delay or loss between relays ({noNetwork})" : network.Description));
        var clock = Stopwatch.StartNew();
        Func<double> now = () => clock.Elapsed.TotalSeconds;
        var bots = new List<Bot>();
        try
        {
            var devices = Enumerable.Range(0, Bots).Select(_ => $"soak-{Guid.NewGuid():N}").ToArray();
            var accounts = Enumerable.Range(0, Bots).Select(i => Bot.AccountAsync(rig.Relays[i % Relays].AccountsUrl, devices[i], $"Soak{i:000}{Random.Shared.Next(100, 999)}")).ToArray();
            Task.WaitAll(accounts);
            for (int i = 0; i < Bots; i++)
            {
                if (accounts[i].GetAwaiter().GetResult() is not { } account) throw new InvalidOperationException($"bot {i} could not sign in");
                var bot = new Bot(i, account.Name, account.Token, now, devices[i]) { OtherRoom = () => "Soak-" + Random.Shared.Next(Rooms) };
                bots.Add(bot);
                bot.Connect(rig.Relays[i % Relays]);
            }
            Pump(bots, () => bots.All(b => b.Client.InLobby && b.Client.KnownRelays.Count == Relays), "bots in the lobby", 120);
            foreach (var b in bots) b.Client.Chat.Connect(b.Name, b.Token);
            // One bot opens each room (it lands on the least loaded relay), then the others join.
            for (int i = 0; i < Rooms; i++) bots[i].GoTo("Soak-" + i);
            Pump(bots, () => bots.Take(Rooms).All(b => b.Client.InRoom), "the rooms open", 120);
            for (int i = Rooms; i < Bots; i++) bots[i].GoTo("Soak-" + i % Rooms);
            Pump(bots, () => bots.All(b => b.Client.InRoom), "bots in their rooms", 180);

            var rng = new Random(7);
            var nextChat = bots.Select(_ => now() + rng.NextDouble() * 10).ToArray();
            var nextMove = bots.Select(_ => now() + 20 + rng.NextDouble() * 60).ToArray();
            var nextLogin = bots.Select(_ => now() + rng.NextDouble() * 120).ToArray();
            var logins = new List<Task<(string, string)?>>();
            double warm = Math.Max(10, seconds / 5), start = now();
            double nextSample = start;
            var samples = new List<string>();
            long[] rss0 = new long[Relays];
            TimeSpan cpu0 = TimeSpan.Zero;
            double measuredFrom = 0;
            bool measuring = false;
            long moves = 0, chats = 0, reconnects = 0;
            while (now() - start < seconds)
            {
                double t = now();
                if (t >= nextSample)
                {
                    nextSample += seconds / 10;
                    samples.Add($"{t - start:0}s " + string.Join("/", rig.Relays.Select(r => r.HasExited ? "-" : (r.RssBytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture))));
                }
                if (!measuring && t - start >= warm)
                {
                    measuring = true;
                    measuredFrom = t;
                    for (int r = 0; r < Relays; r++) rss0[r] = rig.Relays[r].RssBytes;
                    cpu0 = TotalCpu(rig);
                }
                for (int i = 0; i < Bots; i++)
                {
                    var b = bots[i];
                    if (b.Leaving && !b.Client.IsConnected)
                    {
                        // Reconnected under a fresh login, to any relay: the lobby sends it to its room.
                        b.Leaving = false;
                        b.Connect(rig.Relays[rng.Next(Relays)]);
                        b.Client.Chat.Connect(b.Name, b.Token);
                        reconnects++;
                    }
                    if (t >= nextChat[i]) { nextChat[i] = t + 8 + rng.NextDouble() * 4; b.Say($"halo {chats++}"); }
                    if (t >= nextMove[i] && b.Client.InRoom)
                    {
                        nextMove[i] = t + 45 + rng.NextDouble() * 30;
                        b.GoTo("Soak-" + rng.Next(Rooms));
                        moves++;
                    }
                    if (t >= nextLogin[i] && b.Client.InRoom)
                    {
                        // A newcomer signs in on some relay's accounts while this player reconnects.
                        nextLogin[i] = t + 100 + rng.NextDouble() * 40;
                        logins.Add(Bot.AccountAsync(rig.Relays[rng.Next(Relays)].AccountsUrl, $"soak-extra-{Guid.NewGuid():N}", $"Tamu{rng.Next(100000, 999999)}"));
                        b.Leaving = true;
                        b.Client.Disconnect();
                    }
                }
                foreach (var b in bots) { b.Tick(); b.Client.Pump(); }
                Thread.Sleep(1);
            }
            double span = now() - measuredFrom;
            var cpu = TotalCpu(rig) - cpu0;
            Task.WaitAll(logins.ToArray(), TimeSpan.FromSeconds(30));
            int failedLogins = logins.Count(l => !l.IsCompletedSuccessfully || l.GetAwaiter().GetResult() is null);
            int deadRelays = rig.Relays.Count(r => r.HasExited);
            int relayErrors = rig.Relays.Sum(r => r.ErrorLines);
            long handler = bots.Sum(b => b.Client.HandlerFailures), dropped = bots.Sum(b => b.Client.DroppedMessages);
            int botErrors = bots.Sum(b => b.Errors);
            report.Note("relays' memory (MB) over the run: " + string.Join(", ", samples));
            report.Note($"{moves} room changes, {chats} chat lines, {reconnects} reconnections, {logins.Count} extra logins ({failedLogins} failed)");
            report.Note($"errors: bots {botErrors}, relays dead {deadRelays}, relay error lines {relayErrors}, handler failures {handler}, dropped messages {dropped}");
            if (bots.FirstOrDefault(b => b.LastError is not null) is { } first) report.Note("first bot error: " + first.LastError);
            foreach (var r in rig.Relays)
                if (r.FirstLine(l => l.Contains("could not be checked", StringComparison.Ordinal)) is { } line) report.Note("relay: " + line);
            report.Result("soak.errors", botErrors + deadRelays + relayErrors + handler + dropped + failedLogins, "goal 0");
            double worst = 0;
            for (int r = 0; r < Relays; r++)
            {
                if (rig.Relays[r].HasExited) continue;
                double growth = 100.0 * (rig.Relays[r].RssBytes - rss0[r]) / rss0[r];
                worst = Math.Max(worst, growth);
                report.Result($"soak.rss_growth_pct.relay{r + 1}", growth);
            }
            report.Result("soak.rss_growth_pct", worst, "goal <= 10 per relay (worst shown)");
            report.Result("soak.cpu_ms_per_client_s", cpu.TotalMilliseconds / (Bots * span), "goal <= 0.5");
        }
        catch (TimeoutException e)
        {
            // What the relays said is the best clue to why the bots got stuck.
            string said = string.Join("\n", rig.Relays.Select(r => r.Tail(15)));
            throw new TimeoutException(e.Message + "\nrelays' last lines:\n" + said, e);
        }
        finally
        {
            foreach (var b in bots) b.Dispose();
        }
    }

    private static TimeSpan TotalCpu(ClusterRig rig) =>
        rig.Relays.Where(r => !r.HasExited).Aggregate(TimeSpan.Zero, (sum, r) => sum + r.CpuTime);

    internal static void Pump(List<Bot> bots, Func<bool> done, string what, double limit)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > limit)
            {
                var stuck = bots.FirstOrDefault(b => b.LastError is not null)?.LastError ?? "none";
                throw new TimeoutException($"{what}: not reached in {limit} s (first bot error: {stuck})");
            }
            foreach (var b in bots) { b.Tick(); b.Client.Pump(); }
            Thread.Sleep(1);
        }
    }
}
