/*
 * Checks the traffic channel of a room, on which the master alone may send, to one player by
 * number or to all others with 0. The rule is kept twice: SendTraffic returns false on the client,
 * and the relay rejects a message that got past it. When the master leaves, the role moves to
 * another player, and sending must follow it. Inbox collects what a client receives, so it has to
 * be attached before the sending starts.
 */
using Jalur.Services.Client;
using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Tests.Relay;

public sealed class TrafficRelayTests
{
    /// <summary>
    /// The returned list keeps growing as later frames are pumped. Payloads are copied so that they
    /// can be examined after the callback has ended.
    /// </summary>
    private static List<(int From, byte[] Payload)> Inbox(MultiplayerClient c)
    {
        var got = new List<(int, byte[])>();
        c.TrafficReceived += (from, payload) => got.Add((from, payload.ToArray()));
        return got;
    }

    [Fact]
    public void The_master_reaches_one_player_or_all_and_nobody_else_can_send()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Ani", "Jalan");
        var b = h.InRoom("Budi", "Jalan");
        var c = h.InRoom("Cici", "Jalan");
        h.Settle();
        var (toA, toB, toC) = (Inbox(a), Inbox(b), Inbox(c));
        Assert.True(a.IsMaster);
        Assert.All(new[] { a, b, c }, x => Assert.Equal(a.LocalPlayerNumber, x.MasterNumber));

        Assert.True(a.SendTraffic(b.LocalPlayerNumber, [1, 2, 3]));
        h.Settle(5);
        Assert.Equal([1, 2, 3], Assert.Single(toB).Payload);
        Assert.Equal(a.LocalPlayerNumber, toB[0].From);
        Assert.Empty(toC);

        Assert.True(a.SendTraffic(0, [9]));
        h.Settle(5);
        // Target 0 leaves out the sender: Budi now has two messages, Cici her first, and Ani none.
        Assert.Equal(2, toB.Count);
        Assert.Single(toC);
        Assert.Empty(toA);

        // A player who is not the master: its own client refuses, and the relay drops a hand-made message.
        Assert.False(b.SendTraffic(0, [7]));
        long rejected = h.Server.RejectedMessages;
        var w = new WireWriter();
        w.Type(MessageType.TrafficSend);
        w.VarU(0);
        w.Bytes([7, 7]);
        // SendRaw goes round the client's own check, so this refusal has to come from the relay.
        b.SendRaw(w.Span, Delivery.Unreliable);
        h.Settle(5);
        Assert.Single(toC);
        Assert.Equal(rejected + 1, h.Server.RejectedMessages);
        Assert.Contains(h.ServerLog, l => l.Contains("not the room's master", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_master_leaves_the_next_player_takes_over_on_every_client()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Ani", "Jalan");
        var b = h.InRoom("Budi", "Jalan");
        var c = h.InRoom("Cici", "Jalan");
        h.Settle();
        var changes = new List<int>();
        // Attached once everyone is in the room, so the list holds just the change caused by Ani
        // leaving.
        c.MasterChanged += changes.Add;
        var toC = Inbox(c);

        a.LeaveRoom();
        h.Settle(10);
        Assert.True(b.IsMaster);
        Assert.Equal([b.LocalPlayerNumber], changes);
        Assert.True(b.SendTraffic(c.LocalPlayerNumber, [5]));
        // Ani was master a moment ago but is in no room now, so her client refuses.
        Assert.False(a.SendTraffic(0, [6]));
        h.Settle(5);
        Assert.Equal(b.LocalPlayerNumber, Assert.Single(toC).From);
        Assert.Contains(h.ServerLog, l => l.Contains($"player {b.LocalPlayerNumber} is its master now", StringComparison.Ordinal));
    }

    [Fact]
    public void A_payload_over_one_datagram_is_refused_by_the_client()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Ani", "Jalan");
        Assert.False(a.SendTraffic(0, new byte[WireLimits.MaxTrafficPayloadBytes + 1]));
        // The limit itself is still allowed; one byte more is not.
        Assert.True(a.SendTraffic(0, new byte[WireLimits.MaxTrafficPayloadBytes]));
    }
}
