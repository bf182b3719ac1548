/*
 * Plays one long scenario over two real relay processes: a room opened on the other relay, chat
 * between them, and the death of one. OwnDatabase and RelayProcess.Start set up the servers,
 * PlayerAsync makes an account and connects a client for it, and each step waits through
 * ClusterClients.Until, which also pumps every client. The steps build on each other, so their
 * order matters: who is connected where decides which relay gets the room.
 */
using Jalur.Testing;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Tests.Accounts;
using Npgsql;

namespace Jalur.Services.Tests.Cluster;

/// <summary>
/// Two dedicated servers on loopback in one cluster over the test script's Redis, sharing accounts in
/// PostgreSQL. Run alone: the account tests' connection pools and these relays' would share the test
/// server's connection limit.
/// </summary>
[Collection(Alone.Name)]
public sealed class ClusterProcessTests : IDisposable
{
    private readonly List<RelayProcess> _relays = [];
    private readonly ClusterClients _clients = new();
    private string? _database;

    public void Dispose()
    {
        _clients.Dispose();
        foreach (var r in _relays) r.Dispose();
        // Runs after the relays are disposed. FORCE ends any connection still open, which would
        // otherwise make PostgreSQL refuse the drop. The field stays null when the test stopped
        // before it chose a name.
        if (_database is not null) Admin($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)");
    }

    /// <summary>A database of its own, so the account tests' work on theirs never holds up the relays' start.</summary>
    private string OwnDatabase()
    {
        // The field is set before the database is created, so Dispose tries the drop even if
        // creation fails, and IF EXISTS covers that case. An identifier cannot be an SQL
        // parameter, so the name goes into the text; it holds only the fixed prefix and hex
        // digits.
        _database = "jalur_cluster_" + Guid.NewGuid().ToString("N")[..12];
        Admin($"CREATE DATABASE {_database}");
        return new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString) { Database = _database, MaxPoolSize = 10 }.ConnectionString;
    }

    private static void Admin(string sql)
    {
        using var connection = new NpgsqlConnection(PostgresFactAttribute.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    private static async Task<(string Name, string Token)> AccountAsync(RelayProcess relay, string name)
    {
        // Four random digits make a clash with names from earlier runs on the same account store
        // unlikely. Callers must use the returned name, not the one they passed.
        name += Random.Shared.Next(1000, 9999);
        using var account = new AccountClient(relay.AccountsUrl);
        Assert.True((await account.LoginWithDeviceAsync("cluster-test-" + Guid.NewGuid().ToString("N"))).Ok);
        Assert.True((await account.SetDisplayNameAsync(name)).Ok);
        return (name, account.SessionToken!);
    }

    private async Task<(MultiplayerClient Client, string Name, string Token)> PlayerAsync(RelayProcess lobby, string name)
    {
        var (display, token) = await AccountAsync(lobby, name);
        var c = _clients.Connect(display, lobby.Port, token);
        // A relay that knows only itself could not send a room elsewhere, so a player is handed
        // out only after hearing of both.
        _clients.Until(() => c.KnownRelays.Count == 2, $"{display} to hear of both relays");
        return (c, display, token);
    }

    [ClusterServersFact]
    public async Task RoomsChatAndAccountsWorkAcrossRelayProcessesAndADeadRelaysPlayersReturnToTheLobby()
    {
        string id = "test-" + Guid.NewGuid().ToString("N")[..8];
        string accounts = OwnDatabase();
        var a = RelayProcess.Start(ClusterServersFactAttribute.Redis, id, accounts);
        // Added before the wait, so Dispose ends the process even if it never gets as far as
        // serving. The second relay starts only once the first one serves.
        _relays.Add(a);
        _clients.Until(() => a.Serving, () => "the first relay to serve\n" + a.Output, 90);
        var b = RelayProcess.Start(ClusterServersFactAttribute.Redis, id, accounts);
        _relays.Add(b);
        _clients.Until(() => b.Serving, () => "the second relay to serve\n" + b.Output, 90);

        // A's player makes A the busier relay: the new room opens on B, and the account made on A is valid there.
        var (ayu, ayuName, ayuToken) = await PlayerAsync(a, "Ayu");
        ayu.CreateRoom("Pasar Baru");
        _clients.Until(() => ayu.InRoom, () => "Ayu in her room\n" + a.Output + "\n" + b.Output);
        // The port shows that the client moved to B by itself when it created the room, and the
        // next check that its account name came along.
        Assert.Equal(b.Port, ayu.CurrentRelay.Port);
        Assert.Equal(ayuName, ayu.LocalPlayerName);

        var (bayu, _, _) = await PlayerAsync(a, "Bayu");
        _clients.Until(() => bayu.RoomList.Any(r => r.Name == "Pasar Baru"), "the room of B in A's list");
        bayu.JoinRoom("Pasar Baru");
        _clients.Until(() => bayu.InRoom && ayu.Players.Count == 2, "Bayu beside Ayu on B");

        // Chat between a player in A's lobby and one in a room on B.
        var (citra, citraName, citraToken) = await PlayerAsync(a, "Citra");
        var heard = new List<string>();
        citra.Chat.MessagesReceived += (_, senders, _) => heard.AddRange(senders);
        foreach (var (c, name, token) in new[] { (citra, citraName, citraToken), (ayu, ayuName, ayuToken) })
        {
            c.Chat.Connect(name, token);
            _clients.Until(() => c.Chat.State == ChatState.Connected, name + " in chat");
            c.Chat.Subscribe(["lobi"], 0);
            _clients.Until(() => c.Chat.PublicChannels.ContainsKey("lobi"), name + " on the channel");
        }
        // Ayu repeats the message every 1.1 seconds until Citra hears one, so the step does not
        // hang on the first one getting through. Starting from zero makes the first pass send at
        // once.
        double next = 0;
        _clients.Until(() =>
        {
            if (ayu.Now >= next) { ayu.Chat.PublishMessage("lobi", "dari relay B"); next = ayu.Now + 1.1; }
            return heard.Count > 0;
        }, "Ayu's message in A's lobby");
        Assert.Equal(ayuName, heard[0]);

        var notices = new List<string>();
        ayu.RelayLost += notices.Add;
        bayu.RelayLost += notices.Add;
        // Both players in the room are on B, so each gets a RelayLost notice naming the room.
        // ClusterClients rejoins the lobby on any connection outside a room, which is how they end
        // up in A's lobby.
        b.Kill();
        _clients.Until(() => notices.Count == 2 && ayu.InLobby && bayu.InLobby, "both players back in A's lobby", 60);
        Assert.All(notices, n => Assert.Contains("Pasar Baru", n));
        Assert.Equal(a.Port, ayu.CurrentRelay.Port);
        // The dead relay's room may linger in A's list for a while, so this waits for it to go. An
        // empty list also passes.
        _clients.Until(() => citra.RoomList.All(r => r.Name != "Pasar Baru"), "the dead relay's room out of A's list");
        // Citra was on A throughout, so the loss of B must not have moved her.
        Assert.True(citra.InLobby);
    }
}
