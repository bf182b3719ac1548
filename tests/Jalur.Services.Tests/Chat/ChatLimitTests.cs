/*
 * Checks the server's chat limits with two players in one room and a clock that the test moves
 * itself. Each sender may spend a burst of five messages and earns one more per second, so the
 * counts are exact however slowly the test runs.
 */
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Tests.Relay;

namespace Jalur.Services.Tests.Chat;

public sealed class ChatLimitTests
{
    [Fact]
    public void The_server_refuses_long_text_and_holds_each_sender_to_its_rate()
    {
        double now = 0;
        using var h = new RelayHarness(o => { o.Clock = () => now; o.ChatBurst = 5; o.ChatMessagesPerSecond = 1; });
        var a = h.InRoom("Andi", "Bus Kota");
        var b = h.InRoom("Budi", "Bus Kota");
        foreach (var c in new[] { a, b })
        {
            c.Chat.Connect(c.LocalPlayerName);
            h.Until(() => c.Chat.State == ChatState.Connected, "chat connects");
            c.Chat.Subscribe(["Bus Kota"]);
            h.Until(() => c.Chat.PublicChannels.ContainsKey("Bus Kota"), "subscribed");
        }
        var errors = new List<string>();
        a.Chat.ErrorReceived += errors.Add;
        var seen = b.Chat.PublicChannels["Bus Kota"];

        // The client keeps its own cap; the server holds it for any client that does not.
        Assert.False(a.Chat.PublishMessage("Bus Kota", new string('x', 201)));
        // True means only that the client sent the message. The server's refusal comes back later
        // through ErrorReceived, so eight sends give five deliveries and three errors.
        for (int i = 0; i < 8; i++) Assert.True(a.Chat.PublishMessage("Bus Kota", "pesan " + i));
        h.Until(() => seen.Messages.Count == 5 && errors.Count == 3, "a burst of five, three refused");
        Assert.All(errors, e => Assert.Contains("too fast", e));

        // Two seconds earn two messages. The long text and the private message spend them, which
        // shows both kinds share one allowance, and the third is refused: errors go from 3 to 4,
        // room messages from 5 to 6.
        now += 2;
        Assert.True(a.Chat.PublishMessage("Bus Kota", new string('y', 200)));
        Assert.True(a.Chat.SendPrivateMessage("Budi", "sampai di terminal"));
        Assert.True(a.Chat.PublishMessage("Bus Kota", "satu lagi"));
        h.Until(() => errors.Count == 4, "the third message within the second is refused");
        h.Until(() => seen.Messages.Count == 6 && b.Chat.PrivateChannels.Count == 1, "two seconds earned two messages");
        Assert.Equal(new string('y', 200), seen.Messages[^1].Message);
    }
}
