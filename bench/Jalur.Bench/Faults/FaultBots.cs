using Jalur.Bench.Cluster;

namespace Jalur.Bench.Faults;

/// <summary>Bots for the fault cases: signed in, connected to one relay and sent to a room.</summary>
internal static class FaultBots
{
    public static List<Bot> Make(ClusterRig rig, int count, string room, Func<double> now, int relay)
    {
        var accounts = Enumerable.Range(0, count)
            .Select(i => Bot.AccountAsync(rig.Relays[relay].AccountsUrl, $"fault-{Guid.NewGuid():N}", $"{room}{i}x{Random.Shared.Next(1000, 9999)}"))
            .ToArray();
        Task.WaitAll(accounts);
        var bots = new List<Bot>();
        for (int i = 0; i < count; i++)
        {
            var account = accounts[i].GetAwaiter().GetResult() ?? throw new InvalidOperationException("a bot could not sign in");
            var bot = new Bot(i, account.Name, account.Token, now);
            bot.Connect(rig.Relays[relay].Port);
            bots.Add(bot);
        }
        SoakSuite.Pump(bots, () => bots.All(b => b.Client.InLobby && (rig.Relays.Count == 1 || b.Client.KnownRelays.Count == rig.Relays.Count)), "bots in the lobby", 90);
        return bots;
    }

    /// <summary>One bot signed in on the first relay's accounts and connected to <paramref name="port"/> (a proxy in front of a relay).</summary>
    public static Bot MakeAt(ClusterRig rig, int port, string name, Func<double> now)
    {
        var account = Bot.AccountAsync(rig.Relays[0].AccountsUrl, $"fault-{Guid.NewGuid():N}", $"{name}{Random.Shared.Next(1000, 9999)}").GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("a bot could not sign in");
        var bot = new Bot(0, account.Name, account.Token, now);
        bot.Connect(port);
        SoakSuite.Pump([bot], () => bot.Client.InLobby, "the bot in the lobby", 60);
        return bot;
    }

    /// <summary>The first of each group opens its room, then the rest join (a room opens on the least loaded relay).</summary>
    public static void InRooms(List<Bot> all, List<Bot> first, string firstRoom, List<Bot> second, string secondRoom)
    {
        first[0].GoTo(firstRoom);
        SoakSuite.Pump(all, () => first[0].Client.InRoom, "the first room", 60);
        foreach (var b in first.Skip(1)) b.GoTo(firstRoom);
        SoakSuite.Pump(all, () => first.All(b => b.Client.InRoom), "the first room's players", 60);
        if (second.Count == 0) return;
        // The second room goes elsewhere only once the first room's load has reached every relay.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        SoakSuite.Pump(all, () => wait.Elapsed.TotalSeconds > 1.5, "the reports", 10);
        second[0].GoTo(secondRoom);
        SoakSuite.Pump(all, () => second[0].Client.InRoom, "the second room", 60);
        foreach (var b in second.Skip(1)) b.GoTo(secondRoom);
        SoakSuite.Pump(all, () => second.All(b => b.Client.InRoom), "the second room's players", 60);
    }
}
