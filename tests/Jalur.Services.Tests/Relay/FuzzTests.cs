/*
 * Floods a relay with 100,000 bad datagrams over real UDP and then checks that it still serves a
 * new client in full. The first 60,000 are random bytes from a bare socket; the other 40,000 go
 * through a connected client and are made by Mutate from the valid messages of Corpus. Andi stays
 * in the room throughout with a streaming bus, which the newcomer Budi must see, read and be
 * called on afterwards. The harness is pumped between batches.
 */
using System.Net.Sockets;
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Wire;
using Jalur.Services.Transport;

namespace Jalur.Services.Tests.Relay;

public class FuzzTests
{
    /// <summary>
    /// Well-formed messages that serve as seeds, so that a small mutation gets deep into a parser
    /// instead of failing at once. ownId is the fuzzer's own confirmed object, so the stream and
    /// call seeds name an object that exists.
    /// </summary>
    private static List<byte[]> Corpus(int ownId)
    {
        var list = new List<byte[]>();
        var w = new WireWriter();
        // Ends a message: stores the bytes and empties the shared writer. Without it the next
        // message would run on from the last.
        void Add() { list.Add(w.ToArray()); w.Reset(); }
        w.Type(MessageType.JoinLobby); Add();
        w.Type(MessageType.CreateRoom); w.Str("Fuzz"); w.U8(10); w.Bool(true); w.Bool(true); Add();
        w.Type(MessageType.JoinRoom); w.Str("R"); Add();
        w.Type(MessageType.SetName); w.Str("Fuzzer"); Add();
        w.Type(MessageType.SetProperties); ArgCodec.WriteProperties(w, new Dictionary<string, object> { ["CarID"] = 1, ["x"] = "y" }); Add();
        w.Type(MessageType.SetRoomFlags); w.U8(0x0F); Add();
        w.Type(MessageType.Spawn); w.U16(9); w.Str("Bus"); w.Vec3(Vector3.One); w.Quat(Quaternion.Identity); w.U8(0); Add();
        w.Type(MessageType.StreamBatch);
        // A fresh encoder state makes this a first update, and the count 3 matches the three
        // values before it.
        StreamCodec.Encode(new StreamEncoderState(), ownId, new[] { StreamValue.Of(1f), StreamValue.Of(Vector3.One), StreamValue.Of(true) }, new[] { 3 }, w); Add();
        w.Type(MessageType.Rpc); w.VarU((uint)ownId); w.Str("Ping"); ArgCodec.WriteArgs(w, new object?[] { 1, "a", new byte[8] }); Add();
        w.Type(MessageType.PickupCollect); w.VarU(5); w.F32(0.1f); Add();
        w.Type(MessageType.KeyframeRequest); w.VarU(1); Add();
        w.Type(MessageType.ChatConnect); w.Str("fuzz"); Add();
        w.Type(MessageType.ChatSubscribe); w.U8(1); w.Str("R"); w.VarI(-1); Add();
        w.Type(MessageType.ChatPublish); w.Str("R"); w.U8(0); w.Bytes("halo"u8); Add();
        w.Type(MessageType.ChatPrivate); w.Str("Andi"); w.U8(1); w.Bytes(new byte[16]); w.Bool(true); Add();
        w.Type(MessageType.ChatStatus); w.I32(2); w.Bool(true); w.Str("on"); Add();
        return list;
    }

    /// <summary>
    /// Picks one of six kinds with equal chance: pure junk of 0 to 299 bytes, or a seed with
    /// flipped bits, a cut end, an added tail, one changed byte past the first, or a changed first
    /// byte.
    /// </summary>
    private static byte[] Mutate(Random rng, List<byte[]> corpus)
    {
        int kind = rng.Next(6);
        if (kind == 0)
        {
            var junk = new byte[rng.Next(0, 300)];
            rng.NextBytes(junk);
            return junk;
        }
        // Cloned because the cases below write in place, and the seeds are drawn from again for
        // later messages.
        var m = (byte[])corpus[rng.Next(corpus.Count)].Clone();
        switch (kind)
        {
            // Flips one to three bits. The same bit may be drawn twice and flip back, so a message
            // can come out unchanged.
            case 1: for (int i = rng.Next(1, 4); i > 0 && m.Length > 0; i--) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8)); break;
            // The new length runs from 0 to the full length, so the result may be empty or whole.
            case 2: Array.Resize(ref m, rng.Next(0, m.Length + 1)); break;
            // Keeps the valid message and fills just the 1 to 39 added bytes, which tests how a
            // parser treats leftovers.
            case 3: { int n = m.Length; Array.Resize(ref m, n + rng.Next(1, 40)); rng.NextBytes(m.AsSpan(n)); break; }
            // The index starts at 1, so the first byte survives; a one-byte message is passed on
            // as it is.
            case 4: if (m.Length > 1) m[1 + rng.Next(m.Length - 1)] = (byte)rng.Next(256); break;
            case 5: m[0] = (byte)rng.Next(256); break;
        }
        return m;
    }

    [Fact]
    public void The_server_survives_100000_random_and_mutated_datagrams_and_still_serves_a_client()
    {
        // Generous limits so that every message reaches the parsers instead of the rate and strike guards.
        using var h = new RelayHarness(o => { o.MaxMessagesPerSecond = 10_000_000; o.MalformedLimit = int.MaxValue; }, udp: true);
        var a = h.InRoom("Andi", "R");
        var bus = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        int tick = 0;
        // Reads tick anew at every send, so setting the variable later changes what the stream
        // carries.
        bus.Observe((s, _) => { s.SendNext(tick); s.SendNext(new Vector3(tick, 0, 0)); });
        var fuzzer = h.InRoom("Fuzzer", "R");
        var own = fuzzer.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => own.Id != 0 && bus.Id != 0, "objects confirmed");
        // A fixed seed repeats the same sequence of inputs from run to run.
        var rng = new Random(20261223);
        var corpus = Corpus(own.Id);
        int sent = 0;

        // Raw datagrams at the socket: LiteNetLib's framing and our connection-request parser.
        using (var udp = new UdpClient())
        {
            udp.Connect("127.0.0.1", h.Port);
            var buf = new byte[1300];
            for (int i = 0; i < 60_000; i++)
            {
                // Even rounds send 0 to 63 bytes and odd ones 0 to 1299, so short headers and
                // nearly full datagrams both get their share.
                int len = rng.Next(0, i % 2 == 0 ? 64 : 1300);
                rng.NextBytes(buf.AsSpan(0, len));
                if (len > 0 && i % 3 == 0) buf[0] = (byte)rng.Next(0, 24);
                udp.Send(buf, len);
                sent++;
                // Lets the relay work through what has arrived during the flood, not just at its
                // end.
                if (i % 500 == 0) { h.PumpAll(); Thread.Sleep(1); }
            }
        }

        // Application messages from a connected peer: our message parsers.
        for (int i = 0; i < 40_000; i++)
        {
            // Leaving early also fails the test: 60,000 and 40,000 make exactly 100,000, so one
            // message short breaks the count checked below.
            if (!fuzzer.IsConnected) break;
            // One message in ten goes reliable and ordered, so both delivery paths carry bad
            // content.
            fuzzer.SendRaw(Mutate(rng, corpus), i % 10 == 0 ? Delivery.ReliableOrdered : Delivery.Unreliable);
            sent++;
            if (i % 200 == 0) { h.PumpAll(); Thread.Sleep(1); }
        }
        h.Settle(100);
        Assert.True(sent >= 100_000, $"only {sent} datagrams sent");
        Assert.True(h.Server.IsRunning);
        // Shows that the bad input was really met and dropped; a relay that received nothing would
        // pass the other checks.
        Assert.True(h.Server.DroppedDatagrams > 1000, $"dropped {h.Server.DroppedDatagrams}");
        Assert.True(a.IsConnected);
        // Every fault was a clean drop, never an exception escaping a handler.
        Assert.DoesNotContain(h.ServerLog, l => l.StartsWith("relay error"));

        // The fuzzer may well have closed the room with a mutated flag message; that is its right as a member.
        fuzzer.Disconnect();
        // Sets both flags whatever the mutations left behind, because Budi has to join this room.
        // The wait also covers the fuzzer's departure, which leaves Andi alone.
        a.CurrentRoom!.IsOpen = true;
        a.CurrentRoom!.IsVisible = true;
        h.Until(() => a.CurrentRoom!.IsOpen && a.CurrentRoom.IsVisible && a.Players.Count == 1, "room reopened");

        // A normal client is served as before: join, see the bus, read its stream, take a call, chat.
        var b = h.NewClient("Budi");
        NetworkView? copy = null;
        int lastTick = -1, pings = 0;
        b.NetworkViewSpawned += v =>
        {
            if (v.Id != bus.Id) return;
            copy = v;
            // Reads in the order Andi's observer writes, the int before the vector.
            v.Observe((s, _) => { lastTick = s.ReceiveInt(); s.ReceiveVector3(); });
            v.RegisterRpc("Ping", _ => pings++);
        };
        b.Connect("127.0.0.1", h.Port);
        h.Until(() => b.IsConnected, "b connects");
        b.JoinRoom("R");
        h.Until(() => b.InRoom && copy is not null, "b sees the bus");
        // The stream has carried 0 until now, so reading 1000 proves an update sent after the
        // flood.
        tick = 1000;
        h.Until(() => lastTick == 1000, "stream after the fuzz");
        bus.Rpc("Ping");
        h.Until(() => pings == 1, "remote call after the fuzz");
        string? heard = null;
        b.Chat.MessagesReceived += (_, _, m) => heard = m[^1] as string;
        b.Chat.Connect("Budi");
        h.Until(() => b.Chat.State == Jalur.Services.Chat.ChatState.Connected, "chat connects");
        b.Chat.Subscribe(new[] { "R" }, 0);
        h.Until(() => b.Chat.PublicChannels.ContainsKey("R"), "subscribed");
        b.Chat.PublishMessage("R", "masih hidup");
        h.Until(() => heard == "masih hidup", "chat after the fuzz");
    }
}
