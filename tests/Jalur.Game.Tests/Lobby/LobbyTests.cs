/*
 * Checks how players get their spawn points and what they see as rooms are created, joined,
 * hidden, filled and left. The room tests run two game clients in one process against a shared
 * relay and account server. No engine runs by itself: Until ticks its own client and those passed
 * as others, so a client whose messages matter to a wait has to be passed along. Results that
 * cross the relay are awaited, while purely local effects are asserted at once.
 */
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Platform.Ui;
using Jalur.Services.Client;

namespace Jalur.Game.Tests.Lobby;

[Collection(LobbyCollection.Name)]
public sealed class LobbyTests(Services services)
{
    /// <summary>
    /// The last digit picks the point, so 15 gives 5 and 39 gives 9; player 10 is the exception
    /// among the round tens and keeps point 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(15, 5)]
    [InlineData(39, 9)]
    [InlineData(89, 9)]
    public void Player_numbers_pick_their_spawn_point(int player, int point) =>
        Assert.Equal(point, SpawnIndex.For(player, new Random(1)));

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(80)]
    [InlineData(90)]
    [InlineData(95)]
    public void Round_tens_and_ninety_up_draw_a_point_from_0_to_9(int player)
    {
        // With ten possible points, 200 draws that give more than five different ones rule out a
        // constant. The fixed seed makes the outcome the same on each run.
        var seen = new HashSet<int>();
        var random = new Random(7);
        for (int i = 0; i < 200; i++) seen.Add(SpawnIndex.For(player, random));
        Assert.True(seen.Count > 5, "the point is drawn, not fixed");
        Assert.All(seen, p => Assert.InRange(p, 0, 9));
    }

    /// <summary>
    /// Follows one room from creation to departure, with the checks alternating between what A sees
    /// and what B sees.
    /// </summary>
    [Fact]
    public void Two_players_meet_in_a_room_and_the_bus_goes_when_its_owner_leaves()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        a.ToLobby("Ani " + Tag());
        b.ToLobby("Budi " + Tag());
        string room = "demo " + Tag();

        a.CreateOrJoin(room);
        // B is ticked while A waits, so its connection and room list stay current.
        a.Until(() => a.Lobby.SpawnedBus is not null, "A's bus", others: b);
        var lobbyA = a.Lobby;
        // A is the first player in the room and so stands on spawn[1]; B, the second, is checked
        // against spawn[2] further down.
        Assert.Equal(lobbyA.spawn[1].Position, lobbyA.SpawnedBus!.Transform.Position);
        Assert.Same(lobbyA.SpawnedBus, LobbyMenu.Player);
        Assert.Equal("Player", lobbyA.SpawnedBus.Tag);
        Assert.True(lobbyA.chatPanel!.ActiveSelf && lobbyA.PanelKontrol!.ActiveSelf && !lobbyA.lobbyPanel!.ActiveSelf);
        a.Until(() => lobbyA.screenFade1!.Color.A <= 0f, "the lobby cover faded out", others: b);

        // B's list shows the room as its first row.
        b.Until(() => b.Lobby.rooms.Any(r => r.RoomName == room), "the room in B's list", others: a);
        // Children 0, 1 and 3 of a row hold its number, the room name and the player count; the
        // position asserted below is that of the first row.
        var row = b.Lobby.rooms.First(r => r.RoomName == room).SceneObject;
        Assert.Equal("1- ", Label(row, 0));
        Assert.Equal(room, Label(row, 1));
        Assert.Equal("1 / 10", Label(row, 3));
        Assert.Equal(new System.Numerics.Vector3(20, -65, 0), row.Transform.LocalPosition);

        // Typing the listed name joins it.
        b.CreateOrJoin(room);
        b.Until(() => b.Lobby.SpawnedBus is not null, "B's bus", others: a);
        Assert.Equal(b.Lobby.spawn[2].Position, b.Lobby.SpawnedBus!.Transform.Position);
        // A copy that is not IsMine stands for the other player's bus, so this passes only once
        // B's spawn has travelled through the relay to A.
        a.Until(() => Copies(a).Any(c => !c.IsMine), "B's bus on A", others: b);
        b.Until(() => Copies(b).Any(c => !c.IsMine), "A's bus on B", others: a);
        a.Until(() => a.Lobby.playerNumber!.Value == "2", "A's player count", others: b);
        var bOnA = a.Online.Client.Players.First(p => !p.IsLocal);
        // B can be in A's player list before its properties are, so the key is awaited before it
        // is read.
        a.Until(() => bOnA.Properties.ContainsKey("CarID"), "B's properties", others: b);
        Assert.Equal(0, bOnA.Properties["CarID"]);
        Assert.Equal(0, bOnA.Properties["LiveryID"]);

        // Leaving clears SpawnedBus, so the object is kept here for the later checks that it is no
        // longer the selected bus and has been destroyed.
        var bBus = b.Lobby.SpawnedBus;
        b.Lobby.KeluarRoom();
        // No frame is ticked between leaving and these asserts: the bus reference, the camera
        // target and the advert must have changed by the time KeluarRoom returns.
        Assert.Null(b.Lobby.SpawnedBus);
        Assert.NotSame(bBus, LobbyMenu.Player);
        Assert.Null(b.Lobby.cameraControl!.target);
        Assert.Equal(Jalur.Services.Adverts.AdvertKind.Interstitial, Jalur.Game.Adverts.HouseAdverts.Of(b.Engine)!.Showing?.Kind);
        // A learns of the departure through the relay, so this one needs a wait, with B ticking
        // too.
        a.Until(() => !Copies(a).Any(c => !c.IsMine), "B's bus gone from A", others: b);
        b.Until(() => b.Lobby.lobbyPanel!.ActiveSelf && b.Lobby.screenFade1!.Color.A >= 1f, "B back in the covered lobby", others: a);
        Assert.True(bBus!.IsDestroyed);
        Assert.False(b.Lobby.PanelKontrol!.ActiveSelf);
        Assert.False(b.Lobby.chatPanel!.ActiveSelf);
    }

    /// <summary>
    /// A hidden room is missing from B's list but still holds its name, so B tries to create it and
    /// is refused until the retries run out.
    /// </summary>
    [Fact]
    public void A_taken_hidden_name_is_retried_a_bounded_number_of_times_then_told()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        a.ToLobby("Citra " + Tag());
        b.ToLobby("Dewi " + Tag());
        string room = "hidden " + Tag();
        a.CreateOrJoin(room);
        a.Until(() => a.Lobby.SpawnedBus is not null, "A in the room", others: b);
        b.Until(() => b.Online.Client.RoomList.Any(r => r.Name == room), "the room listed for B", others: a);
        // Hiding starts only after B has seen the room; otherwise the wait for its disappearance
        // could pass before it was ever listed.
        a.Online.Client.CurrentRoom!.IsVisible = false;
        // B has to lose the listing before typing the name, because a listed name is joined
        // instead of created.
        b.Until(() => b.Online.Client.RoomList.All(r => r.Name != room), "the room hidden from B", others: a);

        b.CreateOrJoin(room);
        b.Until(() => b.Lobby.Notice!.Shown.Length > 0, "the taken-name notice", others: a);
        Assert.Contains("taken", b.Lobby.Notice!.Shown);
        // The notice comes after the last permitted retry, so the counter stands exactly at the
        // limit.
        Assert.Equal(OnlineServices.MaxCreateRetries, b.Lobby.CreateRetries);
        Assert.True(b.Lobby.lobbyPanel!.ActiveSelf);
        Assert.Null(b.Lobby.SpawnedBus);
    }

    /// <summary>
    /// A and nine bare clients make ten players, which closes and hides the room; one leaving
    /// brings it to nine and opens it again.
    /// </summary>
    [Fact]
    public async Task A_room_closes_above_nine_players_reopens_at_nine_and_refuses_a_join_with_a_notice()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var late = new GameClient(services.Host, services.NewDataDir());
        a.ToLobby("Eko " + Tag());
        late.ToLobby("Fajar " + Tag());
        string room = "full " + Tag();
        a.CreateOrJoin(room);
        a.Until(() => a.Lobby.SpawnedBus is not null, "A in the room");
        late.Until(() => late.Online.Client.RoomList.Any(r => r.Name == room), "the room in the late player's list", others: a);
        var bare = new List<MultiplayerClient>();
        // The Connected handlers below capture this variable itself, so setting it later changes
        // what they do for bots already connected.
        bool seated = false;
        try
        {
            for (int i = 0; i < 9; i++)
            {
                var c = new MultiplayerClient();
                c.LocalPlayerName = $"Bot{i} {Tag()}";
                // The relay names players after their accounts: each bot signs in as one.
                using var account = new Jalur.Services.Accounts.Client.AccountClient(services.Host.HttpBaseUrl);
                Assert.True((await account.LoginWithDeviceAsync("bot-" + Tag())).Ok);
                Assert.True((await account.SetDisplayNameAsync(c.LocalPlayerName)).Ok);
                // The token is handed to the bot before the account client is disposed at the end
                // of this pass.
                c.SessionToken = account.SessionToken;
                // Subscribed before Connect so that the first Connected event is not missed. The
                // InRoom and seated tests keep a later one from sending the bot into the room
                // again.
                c.Connected += () => { if (!c.InRoom && !seated) c.JoinRoom(room); };
                c.Connect("127.0.0.1", services.Host.RelayPort, OnlineServices.GameVersion);
                bare.Add(c);
            }
            // Bots have no engine to tick them, so each wait that depends on them pumps them
            // inside its condition, which Until evaluates once per round.
            void Pump() { foreach (var c in bare) c.Pump(); }
            a.Until(() => { Pump(); return a.Lobby.playerCounter == 10; }, "ten players", others: late);
            a.Until(() => { Pump(); return !a.Online.Client.CurrentRoom!.IsOpen && !a.Online.Client.CurrentRoom.IsVisible; }, "the room closed");

            // Joining it now fails: a notice, and the lobby stays as it was.
            late.Online.Client.JoinRoom(room);
            // The join above goes straight to the client: the closed room is also hidden, so
            // typing its name in the lobby would try to create it.
            late.Until(() => { Pump(); return late.Lobby.Notice!.Shown.Length > 0; }, "the join refusal", others: a);
            Assert.Contains("full", late.Lobby.Notice!.Shown);
            Assert.True(late.Lobby.lobbyPanel!.ActiveSelf);
            Assert.Null(late.Lobby.SpawnedBus);

            seated = true; // the one who leaves stays out
            bare[0].LeaveRoom();
            a.Until(() => { Pump(); return a.Lobby.playerCounter == 9 && a.Online.Client.CurrentRoom!.IsOpen && a.Online.Client.CurrentRoom.IsVisible; }, "the room open again");
        }
        finally
        {
            // Runs after a failed assert as well, so no bot stays connected to the server that
            // later tests share.
            foreach (var c in bare) c.Dispose();
        }
    }

    [Fact]
    public void Without_a_display_name_the_lobby_does_not_connect()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        // Goes through the menu by hand, because ToLobby would register a display name.
        a.Engine.FindFirst<Jalur.Game.Garage.MenuManager>()!.TombolPlay();
        a.Until(() => a.Engine.Scenes.ActiveName == GameSetup.DrivingScene, "the driving scene");
        a.Until(() => a.Login.AnswersApplied, "the login answers");
        a.Lobby.EnteredNickname();
        // Half a second of game time gives a wrongly started connection a chance to show before
        // its absence is asserted.
        a.Tick(30);
        Assert.Equal("Please fill your nickname", a.Lobby.messages!.Value);
        Assert.False(a.Online.Client.IsConnected);
    }

    /// <summary>
    /// The services outlive a single test, so names carry five random hex digits to keep players
    /// and rooms from colliding.
    /// </summary>
    private static string Tag() => Guid.NewGuid().ToString("N")[..5];

    private static string Label(Platform.SceneObject row, int child) => row.Transform.GetChild(child).SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Holds the client's own bus as well as the others'; callers separate them by IsMine.
    /// </summary>
    private static List<NetworkedCopy> Copies(GameClient c) => c.Engine.FindAll<NetworkedCopy>();
}
