/*
 * Checks that three relays in one process act as a single lobby, by connecting clients to chosen
 * relays and watching what reaches them. InitializeAsync starts the cluster before a test and
 * DisposeAsync takes down the clients and then the cluster. Tests bring players in through
 * InLobbyOfCluster and ask HolderOf where a room ended up. Reports travel between relays in the
 * background, so a test waits with _clients.Until for a state before it asserts on it.
 */
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Services.Tests.Cluster;

/// <summary>Relays behind one lobby, each beside a silo of one cluster in this process.</summary>
public sealed class ClusterRelayTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so a test does not
    /// meet the null.
    /// </summary>
    private ClusterFixture _cluster = null!;
    private readonly ClusterClients _clients = new();

    public async Task InitializeAsync() => _cluster = await ClusterFixture.StartAsync(3);

    public async Task DisposeAsync()
    {
        // Clients go first, while the relays they are connected to still run.
        _clients.Dispose();
        await _cluster.DisposeAsync();
    }

    /// <summary>
    /// The index is 0 to 2, as the cluster starts with three relays.
    /// </summary>
    private int Port(int relay) => _cluster.Relays[relay].Relay.Port;

    /// <summary>The relay holding <paramref name="room"/>, once its report has reached the cluster.</summary>
    private ClusterRelay HolderOf(string room)
    {
        // A relay matches when its own view lists the room under its own id. With Pasar on relay
        // 1, relay 0 may list the room too, but under relay 1's id, so relay 0 does not match.
        bool Holds(ClusterRelay r) => !r.Dead && r.Cluster.View.Relays.Any(x => x.RelayId == r.Cluster.RelayId && x.Rooms.Any(y => y.Name == room));
        _clients.Until(() => _cluster.Relays.Any(Holds), $"the report of room {room}");
        // Single also fails the test if two live relays claim the same room.
        return _cluster.Relays.Single(Holds);
    }

    private MultiplayerClient InLobbyOfCluster(string name, int relay)
    {
        var c = _clients.Connect(name, Port(relay));
        // The target is counted anew at each poll and leaves dead relays out, so it is 3 here
        // until a test kills one. Waiting for it means later steps do not run against a half-known
        // cluster.
        _clients.Until(() => c.KnownRelays.Count == _cluster.Relays.Count(r => !r.Dead), $"{name} to hear of every relay");
        return c;
    }

    [Fact]
    public void ANewRoomOpensOnTheLeastLoadedRelayAndJoinersAreSentToIt()
    {
        var ayu = InLobbyOfCluster("Ayu", 0);
        ayu.CreateRoom("Pasar");
        _clients.Until(() => ayu.InRoom, "Ayu in her new room");
        var holder = HolderOf("Pasar");
        Assert.NotSame(_cluster.Relays[0], holder);
        // The ports agree only if Ayu's client itself moved from relay 0 to the relay that opened
        // her room.
        Assert.Equal(holder.Relay.Port, ayu.CurrentRelay.Port);

        // Listed by the relay Bayu reached, though another relay holds it; joining sends him there.
        var bayu = InLobbyOfCluster("Bayu", 0);
        _clients.Until(() => bayu.RoomList.Any(r => r.Name == "Pasar" && r.PlayerCount == 1), "Pasar in Bayu's list");
        bayu.JoinRoom("Pasar");
        _clients.Until(() => bayu.InRoom && bayu.Players.Count == 2 && ayu.Players.Count == 2, "Bayu beside Ayu");
        // Both players are connected to the holder itself; relay 0 does not pass their traffic on.
        Assert.Equal(2, holder.Relay.ConnectedPeers);

        // The name is taken in the whole cluster.
        var citra = InLobbyOfCluster("Citra", 2);
        // Null means that no refusal has come yet, so any code ends the wait and the next
        // assertion checks which one it was.
        short? failed = null;
        citra.CreateRoomFailed += (code, _) => failed = code;
        citra.CreateRoom("Pasar");
        _clients.Until(() => failed is not null, "the refusal of a taken name");
        Assert.Equal(RoomErrorCodes.NameTaken, failed);
        // Ayu and Bayu in the room plus Citra in the lobby make 3, though they entered through
        // different relays.
        _clients.Until(() => citra.PlayersOnline == 3, "the cluster's player count");
    }

    [Fact]
    public void ChatChannelsPrivateMessagesAndPresenceSpanRelays()
    {
        var umar = InLobbyOfCluster("Umar", 0);
        var vina = InLobbyOfCluster("Vina", 2);
        var heard = new List<string>();
        // Senders and messages are parallel lists, so entry i of one belongs to entry i of the
        // other.
        umar.Chat.MessagesReceived += (_, senders, messages) => heard.AddRange(messages.Select((m, i) => $"{senders[i]}: {m}"));
        string? privately = null;
        vina.Chat.PrivateMessageReceived += (sender, message, _) => privately = $"{sender}: {message}";
        // Both must be on the channel before anything is published, since the test expects Umar to
        // hear Vina from another relay.
        foreach (var (c, name) in new[] { (umar, "Umar"), (vina, "Vina") })
        {
            c.Chat.Connect(name);
            _clients.Until(() => c.Chat.State == ChatState.Connected, name + " in chat");
            c.Chat.Subscribe(["umum"], 0);
            _clients.Until(() => c.Chat.PublicChannels.ContainsKey("umum"), name + " on the channel");
        }

        // The other relay's listen is on its way: say it until it is heard, at the chat's allowed rate.
        double next = 0;
        _clients.Until(() =>
        {
            // The condition is polled often, but next moves 1.1 seconds ahead after each message,
            // which keeps the repeats within the rate.
            if (vina.Now >= next) { vina.Chat.PublishMessage("umum", "halo dari relay tiga"); next = vina.Now + 1.1; }
            return heard.Count > 0;
        }, "Vina's message on Umar's relay");
        // Repeats may have added more entries by now, so the first alone is checked.
        Assert.Equal("Vina: halo dari relay tiga", heard[0]);

        umar.Chat.SendPrivateMessage("Vina", "ketemu di terminal");
        _clients.Until(() => privately is not null, "the private message on Vina's relay");
        Assert.Equal("Umar: ketemu di terminal", privately);

        // The lobby name differs from the chat name used below, and Vina is on relay 2, not relay
        // 1. The refusal therefore has to rest on what the cluster knows.
        var impostor = InLobbyOfCluster("Vina2", 1);
        string? error = null;
        impostor.Chat.ErrorReceived += e => error = e;
        impostor.Chat.Connect("Vina");
        _clients.Until(() => error is not null, "the refusal of a name online elsewhere");
        Assert.Contains("already online", error);
    }

    [Fact]
    public async Task PlayersOfADeadRelayAreBackInTheLobbyAndOtherRoomsRunOn()
    {
        var ayu = InLobbyOfCluster("Ayu", 0);
        ayu.CreateRoom("Terminal");
        _clients.Until(() => ayu.InRoom, "Ayu in Terminal");
        var bayu = InLobbyOfCluster("Bayu", 0);
        // Bayu's relay must know Ayu's relay is no longer empty to send his room elsewhere.
        var terminal = HolderOf("Terminal");
        // Loads are then 1 for Bayu's relay, 1 for Ayu's and 0 for the third, so Halte opens on
        // the third. With a stale 0 for Ayu's relay, both rooms could land together and die
        // together.
        _clients.Until(() => _cluster.Relays[0].Cluster.View.Relays.Any(r => r.RelayId == terminal.Cluster.RelayId && r.Players == 1), "Ayu's relay's load");
        bayu.CreateRoom("Halte");
        _clients.Until(() => bayu.InRoom, "Bayu in Halte");
        // Looked up before the kill, because HolderOf passes over dead relays.
        var dead = HolderOf("Terminal");
        Assert.NotSame(dead, HolderOf("Halte"));

        string? notice = null;
        ayu.RelayLost += n => notice = n;
        bool bayuLeft = false;
        // Attached once Bayu is settled in Halte, so that what they record comes from the kill and
        // not from his way into the room.
        bayu.Disconnected += _ => bayuLeft = true;
        bayu.RelayLost += _ => bayuLeft = true;
        await _cluster.KillAsync(dead);

        _clients.Until(() => notice is not null && ayu.InLobby, "Ayu back in a lobby");
        Assert.Contains("Terminal", notice);
        Assert.NotEqual(dead.Relay.Port, ayu.CurrentRelay.Port);
        Assert.False(ayu.InRoom);
        // Requiring Halte as well keeps an empty, not yet filled list from passing as one that has
        // dropped Terminal.
        _clients.Until(() => ayu.RoomList.Any(r => r.Name == "Halte") && ayu.RoomList.All(r => r.Name != "Terminal"), "the dead relay's room out of the list");
        Assert.True(bayu.InRoom);
        // InRoom shows only the present state; the flag would also reveal a drop followed by a
        // return.
        Assert.False(bayuLeft);
    }
}
