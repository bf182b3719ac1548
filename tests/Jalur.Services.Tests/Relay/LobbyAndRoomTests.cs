/*
 * Covers the way from connecting to being in a room: version check, name cleaning, the lobby's
 * list, creating, joining and leaving, and what members publish about themselves. Clients come
 * from one RelayHarness per test, either unconnected, in the lobby or already in a room. Requests
 * are answered later, so tests attach handlers first, send the request and wait with Until for an
 * event or a changed property. The order in which clients enter a room matters, since player
 * numbers are given out in that order.
 */
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Services.Tests.Relay;

public class LobbyAndRoomTests
{
    [Theory]
    [InlineData("v0.9")]
    [InlineData("")]
    [InlineData("v1.0 ")]
    public void A_client_of_another_version_is_refused_with_a_clear_reason(string version)
    {
        using var h = new RelayHarness();
        var c = h.NewClient("Budi");
        string? reason = null;
        c.Disconnected += r => reason = r;
        c.Connect("127.0.0.1", h.Port, version);
        h.Until(() => reason is not null, "refusal");
        Assert.False(c.IsConnected);
        Assert.Contains("\"v1.0\"", reason);
        Assert.Contains("not supported", reason);
        // A refused client must not be left behind as a peer on the server.
        Assert.Equal(0, h.Server.ConnectedPeers);
    }

    [Fact]
    public void Typed_names_are_cleaned_before_they_are_sent_so_the_server_never_counts_them_as_garbage()
    {
        using var h = new RelayHarness();
        string longName = "Bu\tdi " + new string('x', 40) + "\U0001F68C";
        var c = h.NewClient(longName);
        Assert.Equal(WireLimits.MaxNameLength, c.LocalPlayerName.Length);
        // The tab is removed, not turned into a space, so the two halves of the name join up.
        // Cleaning comes with the cut to the maximum length, already in the constructor of the
        // client.
        Assert.StartsWith("Budi xxx", c.LocalPlayerName);
        c.Connect("127.0.0.1", h.Port);
        h.Until(() => c.IsConnected, "connect");
        c.CreateRoom("Bus\nKota\u0007");
        h.Until(() => c.InRoom, "room");
        Assert.Equal("BusKota", c.CurrentRoom!.Name);
        c.LocalPlayerName = "Supir\r\n";
        h.Until(() => c.LocalPlayer?.Name == "Supir", "renamed");
        // A name that ends mid emoji is cut before the pair, never inside it.
        Assert.Equal(new string('y', 31), WireText.Clean(new string('y', 31) + "\U0001F68C", 32));
        Assert.Equal(0, h.Server.DroppedDatagrams);
    }

    [Fact]
    public void Lobby_lists_rooms_with_their_counts_and_the_players_online()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "Alpha");
        var b = h.Connected("Budi");
        int stats = 0;
        b.LobbyStatisticsChanged += n => stats = n;
        h.Until(() => b.RoomList.Any(r => r.Name == "Alpha"), "room list");
        // Open, one player inside, room for ten. Records compare by value, so this checks all the
        // fields at once.
        Assert.Equal(new RoomInfo("Alpha", true, 1, 10), b.RoomList.Single());
        // Andi in the room and Budi in the lobby both count.
        h.Until(() => b.PlayersOnline == 2, "players online");

        a.CurrentRoom!.IsOpen = false;
        h.Until(() => b.RoomList.Single().IsOpen == false, "closed flag in the list");
        a.CurrentRoom!.IsVisible = false;
        h.Until(() => b.RoomList.Count == 0, "hidden room leaves the list");
        // Hiding takes the room off the list but does not end it.
        Assert.Equal(1, h.Server.RoomCount);

        var c = h.Connected("Cici");
        h.Until(() => stats == 3, "statistics event");
    }

    [Fact]
    public void A_taken_name_fails_with_32766_and_joining_numbers_players_in_order()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "Bus Kota");
        var b = h.Connected("Budi");
        // Zero serves as "no answer yet", since the failure codes awaited here are different from
        // zero.
        short code = 0;
        b.CreateRoomFailed += (c, _) => code = c;
        b.CreateRoom("Bus Kota");
        h.Until(() => code != 0, "create failure");
        Assert.Equal((short)32766, code);
        Assert.Equal(RoomErrorCodes.NameTaken, code);

        b.JoinRoom("Bus Kota");
        h.Until(() => b.InRoom, "join");
        var c = h.InRoom("Cici", "Bus Kota");
        Assert.Equal(1, a.LocalPlayerNumber);
        Assert.Equal(2, b.LocalPlayerNumber);
        Assert.Equal(3, c.LocalPlayerNumber);
        // The others are listed in joining order, without the client itself.
        Assert.Equal(new[] { "Andi", "Budi" }, c.OtherPlayers.Select(p => p.Name));
        h.Until(() => a.Players.Count == 3, "a sees three");

        b.LeaveRoom();
        bool connectedAgain = false;
        // Leaving a room raises Connected again, which tells the game that it is back in the
        // lobby.
        b.Connected += () => connectedAgain = true;
        h.Until(() => connectedAgain && !b.InRoom, "connected event after leaving");
        h.Until(() => a.Players.Count == 2, "a sees the leaver go");
        b.JoinRoom("Bus Kota");
        h.Until(() => b.InRoom, "rejoin");
        // Numbers are not reused. After 1, 2 and 3 had been given out and 2 left, the returning
        // player gets 4 although only three players are present.
        Assert.Equal(4, b.LocalPlayerNumber);
        Assert.Equal(3, b.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Retrying_on_every_taken_name_stops_after_the_retry_limit()
    {
        using var h = new RelayHarness();
        var a = h.Connected("Andi");
        // A hidden room still occupies its name, so Budi runs into it without seeing it in the
        // list.
        a.CreateRoom("Penuh", new RoomOptions { IsVisible = false });
        h.Until(() => a.InRoom, "hidden room");
        var b = h.Connected("Budi");
        var codes = new List<short>();
        // The lobby's rule: on "taken", append -2 to the player name and create again.
        b.CreateRoomFailed += (code, _) =>
        {
            codes.Add(code);
            if (code != RoomErrorCodes.NameTaken) return;
            b.LocalPlayerName += "-2";
            b.CreateRoom("Penuh");
        };
        b.CreateRoom("Penuh");
        h.Until(() => codes.Contains(RoomErrorCodes.RetriesExhausted), "retries exhausted");
        h.Settle();
        // Three attempts are answered with "taken", and each answer leads to a rename and a new
        // attempt. The fourth yields the retry code, on which the handler returns without
        // renaming, hence exactly three suffixes below.
        Assert.Equal(new short[] { 32766, 32766, 32766, RoomErrorCodes.RetriesExhausted }, codes);
        Assert.Equal("Budi-2-2-2", b.LocalPlayerName);
    }

    [Theory]
    [InlineData("closed", RoomErrorCodes.RoomClosed)]
    [InlineData("full", RoomErrorCodes.RoomFull)]
    [InlineData("missing", RoomErrorCodes.RoomNotFound)]
    public void Joining_a_closed_full_or_missing_room_fails_with_its_code(string kind, short expected)
    {
        using var h = new RelayHarness();
        var a = h.Connected("Andi");
        // One fixture serves all three cases. With a maximum of 1 the creator alone fills the
        // room, and for the missing case the room is ordinary but another name is joined.
        a.CreateRoom("R", new RoomOptions { MaxPlayers = kind == "full" ? (byte)1 : (byte)10, IsOpen = kind != "closed" });
        h.Until(() => a.InRoom, "create");
        var b = h.Connected("Budi");
        short code = 0;
        b.JoinRoomFailed += (c, _) => code = c;
        b.JoinRoom(kind == "missing" ? "Nowhere" : "R");
        h.Until(() => code != 0, "join failure");
        Assert.Equal(expected, code);
        Assert.False(b.InRoom);
    }

    [Fact]
    public void Properties_and_names_are_published_to_the_room()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        PlayerInfo? changed = null;
        b.PlayerPropertiesChanged += p => changed = p;
        Assert.True(a.SetLocalPlayerProperties(new Dictionary<string, object> { ["CarID"] = 2, ["LiveryID"] = 4 }));
        h.Until(() => changed is not null, "properties");
        // Andi entered first, so the change must be credited to player 1.
        Assert.Equal(1, changed!.Number);
        Assert.Equal(2, changed.Properties["CarID"]);
        Assert.Equal(4, changed.Properties["LiveryID"]);

        a.LocalPlayerName = "Andi-2";
        h.Until(() => b.OtherPlayers.Single().Name == "Andi-2", "renamed");
        // A late joiner sees both the name and the properties.
        var c = h.InRoom("Cici", "R");
        var andi = c.OtherPlayers.First(p => p.Number == 1);
        Assert.Equal("Andi-2", andi.Name);
        Assert.Equal(2, andi.Properties["CarID"]);
        // Unsendable property types are refused on the client, not sent.
        Assert.False(a.SetLocalPlayerProperties(new Dictionary<string, object> { ["X"] = new byte[3] }));
    }
}
