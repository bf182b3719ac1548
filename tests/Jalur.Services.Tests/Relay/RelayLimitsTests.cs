/*
 * Checks the limits that keep one client or address from wearing out the relay: connections per
 * address, connection attempts per second, keyframe requests, malformed messages and log lines,
 * plus unique names within a room. Most tests lower one limit through the harness options and
 * raise a neighbouring one, so that the limit under test is the one that bites. Time is the
 * harness clock at 60 frames a second, so Settle(60) lets one second pass for the relay without
 * real waiting.
 */
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Tests.Relay;

public class RelayLimitsTests
{
    [Fact]
    public void One_address_cannot_fill_the_relay_but_another_still_gets_in()
    {
        // Attempts per second are set far above the six made here, so the refusals come from the
        // cap of 3 per address.
        using var h = new RelayHarness(o => { o.MaxPeersPerAddress = 3; o.MaxConnectAttemptsPerSecond = 100; });
        var refusals = new List<string>();
        var flood = new List<MultiplayerClient>();
        for (int i = 0; i < 6; i++)
        {
            var c = h.NewClient("Bot" + i, address: "203.0.113.9");
            // Attached before Connect so that no refusal is missed; each refused client adds its
            // reason once, which makes 6 - 3 = 3.
            c.Disconnected += refusals.Add;
            c.Connect("relay", h.Port);
            flood.Add(c);
        }
        h.Settle();
        Assert.Equal(3, flood.Count(c => c.IsConnected));
        Assert.Equal(3, refusals.Count);
        Assert.All(refusals, r => Assert.Contains("Too many players from your address", r));

        var other = h.NewClient("Sari", address: "198.51.100.4");
        other.Connect("relay", h.Port);
        h.Until(() => other.IsConnected, "a player from another address");

        // A seat of the address frees when one of its players leaves.
        flood.First(c => c.IsConnected).Disconnect();
        // The relay has to handle the departure first, or the new client would still find three
        // seats taken.
        h.Settle();
        var again = h.NewClient("Bot9", address: "203.0.113.9");
        again.Connect("relay", h.Port);
        h.Until(() => again.IsConnected, "the freed seat taken");
    }

    [Fact]
    public void Connection_attempts_beyond_the_rate_are_refused_until_the_second_is_over()
    {
        // The two limits trade places: 100 seats per address leave the rate of 4 as the one that
        // refuses two of the six.
        using var h = new RelayHarness(o => { o.MaxConnectAttemptsPerSecond = 4; o.MaxPeersPerAddress = 100; });
        var clients = Enumerable.Range(0, 6).Select(i => h.NewClient("Bot" + i, address: "203.0.113.7")).ToList();
        foreach (var c in clients) c.Connect("relay", h.Port);
        // Ten frames are about 0.17 seconds, still inside the second of the attempts. The 60
        // frames below bring the total to about 1.17 seconds, when a new attempt is allowed again.
        h.Settle(10);
        Assert.Equal(4, clients.Count(c => c.IsConnected));
        h.Settle(60);
        var late = h.NewClient("Late", address: "203.0.113.7");
        late.Connect("relay", h.Port);
        h.Until(() => late.IsConnected, "a connection a second later");
    }

    [Fact]
    public void The_relay_renames_a_taken_name_in_the_room_and_the_rename_ends_with_the_room()
    {
        using var h = new RelayHarness();
        var first = h.InRoom("Ani", "R");
        var second = h.InRoom("Ani", "R");
        var third = h.InRoom("Ani", "R");
        Assert.Equal("Ani-2", second.LocalPlayerName);
        // The suffix is added to the name already tried, not counted up: "Ani" is taken, then
        // "Ani-2" is taken as well, which gives "Ani-2-2" and not "Ani-3".
        Assert.Equal("Ani-2-2", third.LocalPlayerName);
        h.Until(() => first.OtherPlayers.Select(p => p.Name).Order().SequenceEqual(["Ani-2", "Ani-2-2"]), "the names seen by the first");

        // A rename to a name the room holds is made unique too, for everyone.
        third.LocalPlayerName = "Ani";
        h.Until(() => third.LocalPlayer?.Name == "Ani-2-2" && first.OtherPlayers.Any(p => p.Name == "Ani-2-2"), "the rename made unique");

        second.LeaveRoom();
        h.Until(() => !second.InRoom, "left");
        // The suffix belongs to the room, so the player's own name is back once it has left, and
        // it stays in room S where nobody else holds it.
        Assert.Equal("Ani", second.LocalPlayerName);
        second.CreateRoom("S");
        h.Until(() => second.InRoom, "in a room of its own");
        Assert.Equal("Ani", second.LocalPlayerName);
    }

    [Fact]
    public void Keyframe_requests_are_forwarded_at_a_bounded_rate()
    {
        using var h = new RelayHarness(o => o.MaxKeyframeRequestsPerSecond = 5);
        var owner = h.InRoom("Andi", "R");
        var asker = h.InRoom("Budi", "R");
        var bus = owner.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => bus.Id != 0 && asker.NetworkViews.Any(), "the bus seen");
        long before = h.Server.RejectedMessages;
        var w = new WireWriter();
        w.Type(MessageType.KeyframeRequest);
        w.VarU((uint)bus.Id);
        // All 50 requests go out before a frame is stepped, so they arrive as one burst and not
        // spread over time.
        for (int i = 0; i < 50; i++) asker.SendRaw(w.Span, Delivery.ReliableOrdered);
        h.Settle(2);
        // The burst allowance passes, the rest is refused (and counted, not logged line by line).
        Assert.InRange(h.Server.RejectedMessages - before, 40, 49);
        Assert.True(asker.IsConnected);
    }

    [Fact]
    public void A_flood_of_bad_traffic_writes_a_few_lines_and_a_summary_and_kicks_each_peer_once()
    {
        // The message rate is raised out of the way so that the malformed limit of 50 decides.
        // Each peer sends 200 messages, well past it, yet must be kicked and logged once.
        using var h = new RelayHarness(o => { o.MalformedLimit = 50; o.MaxMessagesPerSecond = 100_000; });
        var bad = Enumerable.Range(0, 3).Select(i => h.Connected("Jahil" + i)).ToList();
        var garbage = new byte[] { 0xEE, 1, 2, 3 };
        for (int round = 0; round < 200; round++)
            foreach (var c in bad) c.SendRaw(garbage, Delivery.ReliableOrdered);
        // About 660 frames, or 11 seconds on the relay's clock, which gives the summary line time
        // to be written.
        h.Settle((int)(11 / RelayHarness.Frame));

        var lines = h.ServerLog.ToList();
        Assert.Equal(3, h.Server.KickedPeers);
        Assert.Equal(3, lines.Count(l => l.StartsWith("kicked")));
        Assert.InRange(lines.Count(l => l.StartsWith("bad traffic from")), 1, 5);
        Assert.Contains(lines, l => l.StartsWith("bad traffic:") && l.Contains("more messages"));
        Assert.True(lines.Count < 40, $"{lines.Count} log lines");
    }
}
