/*
 * Plays a client that breaks the relay's rules and checks that the other players notice nothing.
 * Bytes are written by hand with WireWriter and sent through SendRaw, so the client's ordinary
 * calls do not stand between the test and the relay. Each test sets up its players through
 * RelayHarness, sends the bad messages, steps frames until the relay has dealt with them, then
 * looks at the relay's counters and at what the clients saw. The harness runs in memory on one
 * clock, so nothing moves unless the test steps it.
 */
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Wire;
using Jalur.Services.Transport;

namespace Jalur.Services.Tests.Relay;

public class OwnershipTests
{
    /// <summary>Messages Budi forges against Andi's bus (object id <paramref name="id"/>).</summary>
    private static byte[] Forge(string kind, int id, int ownId)
    {
        // The kind strings must match the InlineData of the theory below; a misspelt one reaches
        // the default case and throws, so it cannot pass as a harmless message.
        var w = new WireWriter();
        switch (kind)
        {
            case "stream for another's object":
            case "stream for a missing object":
                w.Type(MessageType.StreamBatch);
                var st = new StreamEncoderState();
                // One case serves two kinds: the word "missing" swaps the real id for 9999, an id
                // the test expects no object to have.
                StreamCodec.Encode(st, kind.Contains("missing") ? 9999 : id, new[] { StreamValue.Of(666) }, new[] { 1 }, w);
                break;
            case "remote call on another's object":
                w.Type(MessageType.Rpc); w.VarU((uint)id); w.Str("Ping"); ArgCodec.WriteArgs(w, new object?[] { 666 });
                break;
            case "destroy of another's object":
                w.Type(MessageType.Destroy); w.VarU((uint)id);
                break;
            case "relay message posing as the server":
                w.Type(MessageType.RpcRelay); w.VarU((uint)id); w.VarU(1); w.Str("Ping"); ArgCodec.WriteArgs(w, new object?[] { 666 });
                break;
            case "vanish posing as the server":
                w.Type(MessageType.Vanished); w.VarU((uint)id);
                break;
            case "stream batch mixing own and another's object":
                w.Type(MessageType.StreamBatch);
                // Both chunks go into one writer with no reset between them, so they travel as one
                // batch. Budi's legitimate chunk comes first, which checks that a valid start does
                // not carry the forged chunk through.
                StreamCodec.Encode(new StreamEncoderState(), ownId, new[] { StreamValue.Of(1) }, new[] { 1 }, w);
                StreamCodec.Encode(new StreamEncoderState(), id, new[] { StreamValue.Of(666) }, new[] { 1 }, w);
                break;
            default: throw new ArgumentException(kind);
        }
        return w.ToArray();
    }

    [Theory]
    [InlineData("stream for another's object")]
    [InlineData("stream for a missing object")]
    [InlineData("remote call on another's object")]
    [InlineData("destroy of another's object")]
    [InlineData("relay message posing as the server")]
    [InlineData("vanish posing as the server")]
    [InlineData("stream batch mixing own and another's object")]
    public void A_forged_message_changes_nothing_for_the_others(string kind)
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        var c = h.InRoom("Cici", "R");
        int reads = 0, calls = 0;
        NetworkView? copy = null;
        // Subscribed before the spawns so that Cici's copy is watched from its first moment.
        // Budi's own bus spawns at Cici too; the owner check skips it, because the mixed batch may
        // rightly update that one.
        c.NetworkViewSpawned += v =>
        {
            if (v.OwnerNumber != 1) return;
            copy = v;
            v.Observe((s, _) => { s.ReceiveInt(); reads++; });
            v.RegisterRpc("Ping", _ => calls++);
        };
        var bus = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        var own = b.Spawn("Bus", Vector3.One, Quaternion.Identity)!;
        // Spawn returns before the object has its id, which is 0 until then. Forge needs both real
        // ids, so sending earlier would aim at nothing.
        h.Until(() => copy is not null && bus.Id != 0 && own.Id != 0, "c sees the bus");
        // Two counters are added because a forgery may be refused as a message or dropped as a
        // datagram; the test accepts either, as long as the sum grows.
        long refusedBefore = h.Server.RejectedMessages + h.Server.DroppedDatagrams;

        // Ordered delivery matters here: if the property change below could overtake the forgery,
        // the zero counts would prove nothing.
        Assert.True(b.SendRaw(Forge(kind, bus.Id, own.Id), Delivery.ReliableOrdered));
        // Budi's next real message is handled after the forgery; once Cici sees it, the forgery has had its chance.
        b.SetLocalPlayerProperties(new Dictionary<string, object> { ["CarID"] = 1 });
        h.Until(() => c.Players.Any(p => p.Number == 2 && p.Properties.ContainsKey("CarID")), "b's next message");
        h.Settle();

        // Nothing in the test observes Andi's own bus or calls Ping, so a single read or call
        // could come only from the forgery.
        Assert.Equal(0, reads);
        Assert.Equal(0, calls);
        Assert.True(copy!.IsAlive);
        Assert.Contains(c.NetworkViews, v => v.Id == bus.Id);
        Assert.True(h.Server.RejectedMessages + h.Server.DroppedDatagrams > refusedBefore);
        // One forged message is refused without ending the sender's connection.
        Assert.True(b.IsConnected);
    }

    [Fact]
    public void Requests_outside_a_room_are_refused()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        // Dodi is connected and in the lobby but in no room, while Andi's room is there to show
        // any leak.
        var d = h.Connected("Dodi");
        int spawned = 0, pickups = 0;
        a.NetworkViewSpawned += _ => spawned++;
        a.PickupCollected += _ => pickups++;
        var w = new WireWriter();
        w.Type(MessageType.Spawn); w.U16(1); w.Str("Bus"); w.Vec3(Vector3.Zero); w.Quat(Quaternion.Identity); w.U8(0);
        d.SendRaw(w.Span, Delivery.ReliableOrdered);
        // Reset empties the writer first; without it the pickup request would follow the spawn
        // bytes in the same message.
        w.Reset().Type(MessageType.PickupCollect); w.VarU(3); w.F32(0); w.Vec3(Vector3.Zero);
        d.SendRaw(w.Span, Delivery.ReliableOrdered);
        h.Until(() => h.Server.RejectedMessages >= 2, "both refused");
        h.Settle();
        Assert.Equal(0, spawned);
        Assert.Equal(0, pickups);
        Assert.True(a.IsPickupAvailable(3));
    }

    [Fact]
    public void A_peer_that_keeps_sending_garbage_is_disconnected()
    {
        using var h = new RelayHarness(o => o.MalformedLimit = 10);
        var bad = h.Connected("Jahil");
        string? reason = null;
        bad.Disconnected += r => reason = r;
        var garbage = new byte[] { 0xEE, 1, 2, 3 };
        // Ten messages exactly reach the limit of 10 set above, so the kick must come at the tenth
        // at the latest.
        for (int i = 0; i < 10; i++) bad.SendRaw(garbage, Delivery.ReliableOrdered);
        h.Until(() => reason is not null, "kicked");
        Assert.Equal("Too many malformed messages", reason);
        Assert.Equal(1, h.Server.KickedPeers);
        Assert.True(h.Server.DroppedDatagrams >= 10);
    }
}
