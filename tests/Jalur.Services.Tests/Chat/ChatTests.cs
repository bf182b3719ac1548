/*
 * Exercises chat between clients of an in-process relay: room and free channels, private messages,
 * history, status and membership. ChatIn brings a client into chat and onto its channels, and the
 * tests then send from one client and wait with the harness's Until for the effect on another.
 * Sending and receiving are separate steps, so a result is read only after such a wait. Where a
 * message must not arrive, Settle comes before the check.
 */
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Tests.Relay;

namespace Jalur.Services.Tests.Chat;

public class ChatTests
{
    /// <summary>
    /// Returns only once the client itself sees the subscriptions, so a test can index
    /// PublicChannels straight away. Without channels it stops after the connection, which is
    /// enough for private messages.
    /// </summary>
    private static void ChatIn(RelayHarness h, MultiplayerClient c, params string[] channels)
    {
        c.Chat.Connect(c.LocalPlayerName);
        h.Until(() => c.Chat.State == ChatState.Connected, "chat connects");
        if (channels.Length == 0) return;
        c.Chat.Subscribe(channels);
        h.Until(() => channels.All(c.Chat.PublicChannels.ContainsKey), "subscribed");
    }

    [Fact]
    public void A_room_channel_takes_messages_from_its_players_only()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "Bus Kota");
        var b = h.InRoom("Budi", "Bus Kota");
        var c = h.Connected("Cici");
        ChatIn(h, a, "Bus Kota");
        ChatIn(h, b, "Bus Kota");
        ChatIn(h, c, "Bus Kota");
        string? error = null;
        c.Chat.ErrorReceived += e => error = e;

        Assert.True(a.Chat.PublishMessage("Bus Kota", "halo semua"));
        h.Until(() => b.Chat.PublicChannels["Bus Kota"].Messages.Count == 1 && c.Chat.PublicChannels["Bus Kota"].Messages.Count == 1, "delivered");
        Assert.Equal(new ChatMessage("Andi", "halo semua"), b.Chat.PublicChannels["Bus Kota"].Messages[0]);
        Assert.Equal("Andi: halo semua\n", b.Chat.PublicChannels["Bus Kota"].ToStringMessages());

        // Cici may subscribe to the room's channel and read it, as the delivery above shows, but
        // she is not in the room, so her message comes back as an error that names the channel.
        c.Chat.PublishMessage("Bus Kota", "aku bukan penumpang");
        h.Until(() => error is not null, "refusal");
        Assert.Contains("Bus Kota", error);
        // Without this pause the count could be checked before a wrongly delivered message had
        // arrived.
        h.Settle();
        Assert.Single(b.Chat.PublicChannels["Bus Kota"].Messages);

        // A channel that names no room is open to its subscribers.
        ChatIn(h, a, "umum");
        ChatIn(h, c, "umum");
        c.Chat.PublishMessage("umum", "boleh");
        h.Until(() => a.Chat.PublicChannels["umum"].Messages.Count == 1, "free channel");
    }

    [Fact]
    public void Private_messages_reach_the_user_and_the_2048_byte_test_payload_passes()
    {
        using var h = new RelayHarness();
        var a = h.Connected("Andi");
        var b = h.Connected("Budi");
        ChatIn(h, a);
        ChatIn(h, b);
        var got = new List<(string Who, string Sender, object Message, string Channel)>();
        a.Chat.PrivateMessageReceived += (s, m, ch) => got.Add(("a", s, m, ch));
        b.Chat.PrivateMessageReceived += (s, m, ch) => got.Add(("b", s, m, ch));

        var test = new byte[2048];
        new Random(1).NextBytes(test);
        Assert.True(a.Chat.SendPrivateMessage("Andi", test, encrypt: true));
        // A message to oneself raises one event, not a received one plus a sender's copy. The
        // bytes must come back equal although they were sent with encrypt set.
        h.Until(() => got.Count == 1, "to self");
        Assert.Equal(test, got[0].Message);
        Assert.Equal("Andi:Andi", got[0].Channel);

        // Cleared so that the next count starts at zero: one event for Budi and one for Andi's own
        // copy.
        got.Clear();
        a.Chat.SendPrivateMessage("Budi", "sampai jumpa");
        h.Until(() => got.Count == 2, "to budi and the sender's copy");
        // Each side names the channel with its own id first and the other party second, so one
        // message is filed under Budi:Andi for Budi and under Andi:Budi for Andi.
        Assert.Contains(got, g => g is { Who: "b", Sender: "Andi", Channel: "Budi:Andi" });
        Assert.Contains(got, g => g is { Who: "a", Channel: "Andi:Budi" });
        Assert.Single(b.Chat.PrivateChannels["Budi:Andi"].Messages);

        string? error = null;
        var diagnostics = new List<(ChatLogLevel Level, string Text)>();
        a.Chat.ErrorReceived += e => error = e;
        a.Chat.DebugMessage += (level, text) => diagnostics.Add((level, text));
        a.Chat.SendPrivateMessage("Nobody", "halo?");
        h.Until(() => error is not null, "offline user");
        // 4097 bytes are turned down by the client at once, with false and a warning, whereas the
        // message to the absent user is sent and its error has to be waited for.
        Assert.False(a.Chat.SendPrivateMessage("Budi", new byte[4097]));
        Assert.Contains(diagnostics, d => d.Level == ChatLogLevel.Warning && d.Text.Contains("Nobody"));
        Assert.Contains(diagnostics, d => d.Level == ChatLogLevel.Warning && d.Text.Contains("4097 bytes"));

        // A second session cannot take an online user's id and read its private messages.
        var impostor = h.Connected("Budi");
        string? refusal = null;
        var impostorLog = new List<ChatLogLevel>();
        impostor.Chat.ErrorReceived += e => refusal = e;
        impostor.Chat.DebugMessage += (level, _) => impostorLog.Add(level);
        impostor.Chat.Connect("Budi");
        h.Until(() => refusal is not null, "impostor refused");
        Assert.Equal(ChatState.Disconnected, impostor.Chat.State);
        // Publishing from a chat that is not connected returns false.
        Assert.False(impostor.Chat.PublishMessage("umum", "halo"));
        Assert.Equal([ChatLogLevel.Error, ChatLogLevel.Info], impostorLog);
        got.Clear();
        a.Chat.SendPrivateMessage("Budi", "rahasia");
        // Budi's receipt proves the message was delivered, so the impostor's empty list after
        // Settle is not just a message still on its way.
        h.Until(() => got.Any(g => g.Who == "b"), "budi still gets it");
        h.Settle();
        Assert.Empty(impostor.Chat.PrivateChannels);
    }

    [Fact]
    public void History_is_bounded_and_status_and_membership_reach_channel_mates()
    {
        // The burst of 10 lets all eight messages through without waiting, so only the history
        // limit of 5 decides what a late subscriber gets.
        using var h = new RelayHarness(o => { o.ChatHistoryPerChannel = 5; o.ChatBurst = 10; });
        var a = h.Connected("Andi");
        ChatIn(h, a, "umum");
        for (int i = 0; i < 8; i++) a.Chat.PublishMessage("umum", "m" + i);
        // Waits until all eight have come back, so the history is complete before Budi subscribes.
        // Andi's own list keeps all eight, as the limit applies to what newcomers receive.
        h.Until(() => a.Chat.PublicChannels["umum"].Messages.Count == 8, "own messages");

        var b = h.Connected("Budi");
        var joined = new List<string>();
        a.Chat.UserSubscribed += (ch, u) => joined.Add(ch + "/" + u);
        ChatIn(h, b, "umum");
        h.Until(() => b.Chat.PublicChannels["umum"].Messages.Count == 5, "history");
        // Of m0 to m7 the newest five remain, oldest first: 8 - 5 = 3, so the list starts at m3.
        Assert.Equal(new[] { "m3", "m4", "m5", "m6", "m7" }, b.Chat.PublicChannels["umum"].Messages.Select(m => (string)m.Message));
        h.Until(() => joined.Contains("umum/Budi"), "user subscribed event");

        var statuses = new List<(string, int, string)>();
        b.Chat.StatusUpdated += (u, s, _, m) => statuses.Add((u, s, m));
        a.Chat.SetOnlineStatus(2, "nyetir");
        h.Until(() => statuses.Contains(("Andi", 2, "nyetir")), "status");

        string[]? left = null;
        var gone = new List<string>();
        a.Chat.UserUnsubscribed += (ch, u) => gone.Add(ch + "/" + u);
        b.Chat.Unsubscribed += ch => left = ch;
        // Budi never subscribed to the second name, and the event must report only the channel he
        // really left.
        b.Chat.Unsubscribe(new[] { "umum", "never" });
        h.Until(() => left is not null && gone.Contains("umum/Budi"), "unsubscribed");
        Assert.Equal(new[] { "umum" }, left);
        Assert.False(b.Chat.PublicChannels.ContainsKey("umum"));
    }
}
