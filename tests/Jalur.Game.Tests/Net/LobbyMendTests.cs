/*
 * Covers what a player meets on the way into a room: links from the remote configuration, a
 * refusal by the relay, and names that are already taken. Except for the link check, the tests run
 * whole games through SteppedGames and press the lobby's own buttons by calling its methods. Most
 * waits go through Until, which fails with the relay and game logs when the state does not come.
 */
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Scenes;
using Jalur.Services.Wire;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class LobbyMendTests
{
    /// <summary>
    /// WebLink trims the text and returns it for http and https; any other scheme, plain words or
    /// empty text give an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/update", "https://example.org/update")]
    [InlineData("  http://10.0.0.5:8080/jn  ", "http://10.0.0.5:8080/jn")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("not a link", "")]
    [InlineData("", "")]
    public void Only_web_addresses_from_the_remote_configuration_are_opened(string configured, string opened) =>
        Assert.Equal(opened, Account.AccountLogin.WebLink(configured));

    /// <summary>
    /// A null version selects the second way to be refused: the relay takes one peer only, and the
    /// first game must hold that place before the late one tries.
    /// </summary>
    [Theory]
    [InlineData("v2.0", "requires \"v2.0\"")]
    [InlineData(null, "Server is full")]
    public void A_refusal_by_the_relay_is_shown_with_the_server_s_reason(string? required, string shown)
    {
        using var games = new SteppedGames(configure: o =>
        {
            if (required is not null) o.RequiredGameVersion = required;
            else o.MaxPeers = 1;
        });
        if (required is null)
        {
            var first = games.AddGame("Ani");
            games.EnterRoom(first, "penuh");
        }
        var late = games.AddGame("Budi");
        games.Frames(2);
        // EnterRoom cannot be used here, since it waits for a lobby panel that a refused player
        // does not reach.
        SteppedGames.Lobby(late).EnteredNickname();
        games.Until(() => late.Scenes.ActiveName == GameSetup.MenuScene, "back at the menu");
        games.Until(() => late.FindFirst<Jalur.Game.Garage.MenuManager>()?.Notice?.Shown.Length > 0, "the menu's notice");
        string notice = late.FindFirst<Jalur.Game.Garage.MenuManager>()!.Notice!.Shown;
        Assert.Contains(shown, notice);
        // A refusal must not be reported as a lost connection.
        Assert.DoesNotContain("lost", notice);
    }

    [Fact]
    public void A_taken_name_in_a_room_is_renamed_by_the_relay_and_the_player_s_own_name_does_not_grow()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Ani");
        var b = games.AddGame("Ani");
        games.EnterRoom(a, "kembar");
        var clientB = OnlineServices.Of(b)!.Client;
        // Repeated because a suffix kept after leaving would show only on a later visit: B must
        // come back as Ani each time and become Ani-2 again.
        for (int visit = 0; visit < 3; visit++)
        {
            games.EnterRoom(b, "kembar");
            Assert.Equal("Ani-2", clientB.LocalPlayerName);
            Assert.Equal("Ani-2", OnlineServices.Of(a)!.Client.OtherPlayers.Single().Name);
            SteppedGames.Lobby(b).KeluarRoom();
            // Both conditions are needed, as the panel and the client's room state need not change
            // in the same frame.
            games.Until(() => SteppedGames.Lobby(b).lobbyPanel!.ActiveSelf && !clientB.InRoom, "B back in the lobby");
            Assert.Equal("Ani", clientB.LocalPlayerName);
        }
    }

    [Fact]
    public void Retrying_a_taken_room_name_leaves_the_player_s_name_as_it_was()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Citra");
        var b = games.AddGame("Dewi");
        games.EnterRoom(a, "rahasia");
        // Hidden, the room is not joined by its name as a visible one is in EnterRoom, so B's
        // attempt ends as a creation under a taken name.
        OnlineServices.Of(a)!.Client.CurrentRoom!.IsVisible = false;
        var lobbyB = SteppedGames.Lobby(b);
        games.Frames(2);
        lobbyB.EnteredNickname();
        games.Until(() => lobbyB.lobbyPanel!.ActiveSelf, "B's lobby");
        // Half a second for the room's hidden state to reach the relay and B's lobby.
        games.Frames(30);
        // The steps of EnterRoom without its wait for a bus, because none is expected.
        lobbyB.CreateRoom();
        lobbyB.InputRoom!.Text = "rahasia";
        lobbyB.CreateGame();
        games.Until(() => lobbyB.Notice!.Shown.Length > 0, "the taken-name notice");
        Assert.Contains("taken", lobbyB.Notice!.Shown);
        // The notice comes only when the retries are used up, and none of them may have altered
        // the player's name.
        Assert.Equal(OnlineServices.MaxCreateRetries, lobbyB.CreateRetries);
        Assert.Equal("Dewi", OnlineServices.Of(b)!.Client.LocalPlayerName);
    }
}
