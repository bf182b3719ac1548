/*
 * Covers what clients share through a relay: spawned copies, streamed state, remote calls and
 * pickups, including misuse and overload. A test usually joins players through RelayHarness,
 * spawns an object, and waits with Until for its Id to leave 0, which marks the relay's
 * confirmation. The nested observers write on the owner's side and read on the copies' side, and
 * must do both in the same order. Settle lets frames pass where the point is that nothing more
 * happens.
 */
using System.Numerics;
using Jalur.Services.Client;
using Jalur.Services.Transport;

namespace Jalur.Services.Tests.Relay;

public class NetworkedObjectTests
{
    /// <summary>
    /// Turned about all three axes and normalised, so a component lost or swapped on the way would
    /// show.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, -0.2f));

    /// <summary>
    /// The three ways an owner can go: leaving the room, disconnecting, and disposing the client
    /// without either call.
    /// </summary>
    [Theory]
    [InlineData("leave")]
    [InlineData("disconnect")]
    [InlineData("quit")]
    public void A_copy_appears_for_others_and_late_joiners_and_vanishes_when_its_owner_goes(string how)
    {
        // A long timeout: a quitting game must say goodbye, not be found dead a while later.
        using var h = new RelayHarness(o => o.DisconnectTimeoutMs = 60_000);
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        NetworkView? seen = null, gone = null;
        // Hooked before Andi spawns, as the event comes once for the copy.
        b.NetworkViewSpawned += v => seen = v;
        b.NetworkViewVanished += v => gone = v;
        var mine = a.Spawn("Bus", new Vector3(10, 0.5f, -3), Turned)!;
        Assert.True(mine.IsMine);
        h.Until(() => seen is not null && mine.Id != 0, "copy spawned");
        Assert.False(seen!.IsMine);
        Assert.Equal("Bus", seen.TemplateName);
        Assert.Equal(mine.Id, seen.Id);
        // Andi entered the room first, so his player number is 1.
        Assert.Equal(1, seen.OwnerNumber);
        Assert.Equal("Andi", seen.OwnerName);
        Assert.Equal(new Vector3(10, 0.5f, -3), seen.Position);
        // The dot product of two equal unit rotations is 1; the margin allows for rounding in
        // transport.
        Assert.True(Quaternion.Dot(Turned, seen.Rotation) > 0.9999f);

        NetworkView? lateSeen = null;
        var c = h.NewClient("Cici");
        // Attached before connecting, so the copy sent on joining cannot slip past.
        c.NetworkViewSpawned += v => lateSeen = v;
        c.Connect("127.0.0.1", h.Port);
        h.Until(() => c.IsConnected, "c connects");
        c.JoinRoom("R");
        h.Until(() => lateSeen is not null, "late joiner gets the copy");
        Assert.Equal(mine.Id, lateSeen!.Id);

        if (how == "leave") a.LeaveRoom();
        else if (how == "disconnect") a.Disconnect();
        else a.Dispose();
        // Both the earlier copy at Budi and the late one at Cici must go. The 60-second timeout
        // keeps a silent owner from being removed for the wrong reason within the wait.
        h.Until(() => gone is not null && !c.NetworkViews.Any(), "copies vanish");
        Assert.Equal(mine.Id, gone!.Id);
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Serves both ends: the sender's fields are what is written, while the receiver's own fields
    /// stay unused and the values it gets land in Read.
    /// </summary>
    private sealed class AllTypes : INetworkObserver
    {
        public float F1 = -0.731f, F2 = 1234.5678f;
        public int I1 = -123456789, I2 = int.MaxValue;
        public bool B1 = true, B2;
        public Vector3 V = new(-1234.567f, 12.25f, 8000.001f);
        public Quaternion Q = Turned;
        public object[]? Read;

        public void OnSerializeView(NetStream s, NetworkView view)
        {
            if (s.IsWriting)
            {
                s.SendNext(F1); s.SendNext(F2); s.SendNext(I1); s.SendNext(I2);
                s.SendNext(B1); s.SendNext(B2); s.SendNext(V); s.SendNext(Q);
            }
            else
            {
                // Array elements are evaluated left to right, so the reads follow the order of the
                // writes above. A swapped pair of different types would throw StreamTypeException.
                Read = new object[] { s.ReceiveFloat(), s.ReceiveFloat(), s.ReceiveInt(), s.ReceiveInt(),
                    s.ReceiveBool(), s.ReceiveBool(), s.ReceiveVector3(), s.ReceiveRotation() };
            }
        }
    }

    private sealed class Flags : INetworkObserver
    {
        public int Livery = 7;
        /// <summary>
        /// Starts at -1, which no sender here writes, so a test can tell an update that arrived
        /// from none.
        /// </summary>
        public int ReadLivery = -1, Updates;

        public void OnSerializeView(NetStream s, NetworkView view)
        {
            if (s.IsWriting) s.SendNext(Livery);
            else { ReadLivery = s.ReceiveInt(); Updates++; }
        }
    }

    /// <summary>
    /// Holds each value to the precision of its encoding; the indexes follow the order in which
    /// AllTypes reads.
    /// </summary>
    private static void AssertClose(AllTypes sent, object[] got)
    {
        // Twelve bits over a span of 2 give steps of about 0.00049, so rounding is off by at most
        // about 0.00024, inside the 0.0003 allowed.
        Assert.Equal(sent.F1, (float)got[0], 0.0003f);     // [-1, 1] travels in 12 bits
        Assert.Equal(sent.F2, (float)got[1]);              // others exactly
        Assert.Equal(sent.I1, (int)got[2]);
        Assert.Equal(sent.I2, (int)got[3]);
        Assert.Equal(sent.B1, (bool)got[4]);
        Assert.Equal(sent.B2, (bool)got[5]);
        Assert.True(Vector3.Distance(sent.V, (Vector3)got[6]) < 0.002f);
        // A rotation and its negation turn alike, so the sign of the dot product is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(sent.Q, (Quaternion)got[7])) > 0.99999f);
    }

    [Fact]
    public void Every_stream_type_comes_back_in_order_through_keyframes_and_unchanged_updates()
    {
        using var h = new RelayHarness();
        var log = new List<string>();
        var a = h.InRoom("Andi", "R");
        var b = h.Connected("Budi", log);
        b.JoinRoom("R");
        h.Until(() => b.InRoom, "join");
        var sent = new AllTypes();
        var flags = new Flags();
        var got = new AllTypes();
        var gotFlags = new Flags();
        // Attached in the same order as on the owner's side, so each observer gets the values its
        // counterpart wrote.
        b.NetworkViewSpawned += v => { v.Observe(got); v.Observe(gotFlags); };
        var mine = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        mine.Observe(sent);
        mine.Observe(flags);

        h.Until(() => got.Read is not null && gotFlags.ReadLivery == 7, "first update");
        AssertClose(sent, got.Read!);

        // Many updates pass between keyframes; changes in any of them must arrive.
        for (int step = 0; step < 30; step++)
        {
            sent.V += new Vector3(0.37f, 0, -1.1f);
            // Changes the values that have stood still so far, in the middle of a running stream,
            // where an update that leaves out unchanged values could miss them.
            if (step == 13) { sent.I1 = 42; sent.B2 = true; sent.F2 = -99999f; flags.Livery = 3; }
            var target = sent.V;
            // One step moves the position by about 1.16, far beyond the 0.002 margin, so the
            // previous step's update cannot satisfy this wait.
            h.Until(() => got.Read is not null && Vector3.Distance((Vector3)got.Read[6], target) < 0.002f, $"update {step}");
        }
        // Waited for apart, since Flags is another observer than the one whose position ended the
        // loop.
        h.Until(() => gotFlags.ReadLivery == 3, "livery change");
        AssertClose(sent, got.Read!);
        // Updates may be skipped while a keyframe is on its way, but none may fail to read.
        Assert.DoesNotContain(log, l => l.Contains("observer") || l.Contains("malformed"));
    }

    /// <summary>
    /// Writes an int and a bool, but reads the int as a float while ReadAsFloat is set, which makes
    /// the stream throw.
    /// </summary>
    private sealed class WrongReader : INetworkObserver
    {
        public bool ReadAsFloat = true;
        public int Good, Bad;

        public void OnSerializeView(NetStream s, NetworkView view)
        {
            if (s.IsWriting) { s.SendNext(5); s.SendNext(true); return; }
            try
            {
                if (ReadAsFloat) s.ReceiveFloat(); else s.ReceiveInt();
                s.ReceiveBool();
                Good++;
            }
            catch (StreamTypeException)
            {
                Bad++;
                // Counted here for the test, then thrown on, so that the client itself handles the
                // failure and counts a dropped update.
                throw;
            }
        }
    }

    [Fact]
    public void A_value_read_as_the_wrong_type_drops_that_update_only()
    {
        using var h = new RelayHarness();
        var log = new List<string>();
        var a = h.InRoom("Andi", "R");
        var b = h.Connected("Budi", log);
        b.JoinRoom("R");
        h.Until(() => b.InRoom, "join");
        var reader = new WrongReader();
        var other = new Flags();
        var gotOther = new Flags();
        // The failing reader comes first, so gotOther also shows that the values after a failed
        // run are still found at the right place.
        b.NetworkViewSpawned += v => { v.Observe(reader); v.Observe(gotOther); };
        var mine = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        mine.Observe(new WrongReader());
        mine.Observe(other);

        h.Until(() => reader.Bad >= 3, "wrong-type reads");
        Assert.Contains(log, l => l.Contains("is a Int, read as a Float"));
        Assert.True(b.DroppedUpdates >= 3);
        // The other observer of the same view still reads its run, and the client goes on.
        Assert.Equal(7, gotOther.ReadLivery);
        // Switched on the live observer, so the recovery is seen without a new spawn or join.
        reader.ReadAsFloat = false;
        h.Until(() => reader.Good >= 2, "reads recover");
        Assert.True(b.IsConnected);
    }

    /// <summary>
    /// Fails on both sides: the owner's copy throws after writing one value, the receiver's without
    /// reading any.
    /// </summary>
    private sealed class Faulty : INetworkObserver
    {
        public int Calls;

        public void OnSerializeView(NetStream s, NetworkView view)
        {
            Calls++;
            if (s.IsWriting) s.SendNext(1);
            throw new NullReferenceException("a game bug");
        }
    }

    [Fact]
    public void A_throwing_game_handler_costs_neither_the_frame_nor_the_other_messages()
    {
        using var h = new RelayHarness();
        var log = new List<string>();
        var a = h.InRoom("Andi", "R");
        var b = h.Connected("Budi", log);
        // Fails in the middle of joining, just before the copy must still arrive.
        b.RoomJoined += () => throw new InvalidOperationException("a game bug");
        var faulty = new Faulty();
        var flags = new Flags();
        NetworkView? copy = null;
        b.NetworkViewSpawned += v => { copy = v; v.Observe(faulty); v.Observe(flags); };
        var mine = a.Spawn("Bus", Vector3.Zero, Quaternion.Identity)!;
        mine.Observe(new Faulty());
        mine.Observe(new Flags { Livery = 5 });

        b.JoinRoom("R");
        h.Until(() => copy is not null, "the copy still arrives after the faulty room handler");
        h.Until(() => faulty.Calls >= 3 && flags.ReadLivery == 5, "updates keep coming, the faulty run empty, the next one whole");
        Assert.True(b.InRoom && b.IsConnected);
        // Each update that reached Budi came from one in which Andi's own faulty observer threw,
        // so at least 3 there too.
        Assert.True(a.HandlerFailures >= 3);
        // One failure from the RoomJoined handler and at least three from the observer make 4.
        Assert.True(b.HandlerFailures >= 4);
        Assert.Contains(log, l => l.Contains("a game bug"));
    }

    [Fact]
    public void A_remote_call_reaches_everyone_with_its_bytes_and_arguments()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        var c = h.InRoom("Cici", "R");
        // The largest array that Rpc takes; one byte more is refused further down.
        var picture = new byte[256 * 1024];
        new Random(5).NextBytes(picture);
        var calls = new List<(string Who, RpcCall Call)>();
        b.NetworkViewSpawned += v => v.RegisterRpc("UpdateMonitor", call => calls.Add(("b", call)));
        c.NetworkViewSpawned += v => v.RegisterRpc("UpdateMonitor", call => calls.Add(("c", call)));
        var mine = a.Spawn("Monitor", Vector3.Zero, Quaternion.Identity)!;
        mine.RegisterRpc("UpdateMonitor", call => calls.Add(("a", call)));

        Assert.True(mine.Rpc("UpdateMonitor", picture));
        // The two copies and the owner's own handler make three calls.
        h.Until(() => calls.Count == 3, "call on all three", 15000);
        foreach (var (_, call) in calls)
        {
            Assert.Equal(1, call.SenderNumber);
            Assert.Equal(picture, Assert.IsType<byte[]>(call.Args.Single()));
        }

        calls.Clear();
        // Given as an object array, these are eight separate arguments, whereas the picture above
        // was a single one. Null, control characters and a nested byte array are among them.
        var args = new object?[] { null, true, -5, 2.5f, "om\ntelolet\tom", new byte[] { 1, 2 }, new Vector3(1, 2, 3), Turned };
        Assert.True(mine.Rpc("UpdateMonitor", args));
        h.Until(() => calls.Count == 3, "typed arguments");
        // Compared without tolerance: unlike streamed floats and rotations, arguments arrive
        // exactly.
        Assert.Equal(args, calls[0].Call.Args);

        // Only the owner calls, and oversize arrays stay home.
        var copy = h.Server is null ? null : b.NetworkViews.Single();
        Assert.False(copy!.Rpc("UpdateMonitor", picture));
        Assert.False(mine.Rpc("UpdateMonitor", new byte[256 * 1024 + 1]));

        // A handler that does not take its own calls back hears the others' copies get it, never its own.
        calls.Clear();
        // Registering the name again takes the place of the owner's earlier handler, which would
        // otherwise still add its calls to the list.
        mine.RegisterRpc("UpdateMonitor", call => calls.Add(("a", call)), ownCalls: false);
        Assert.True(mine.Rpc("UpdateMonitor", new byte[] { 6 }));
        // The second call serves as a marker: once both others have it, the first has had its time
        // to arrive.
        Assert.True(mine.Rpc("UpdateMonitor", new byte[] { 7 }));
        h.Until(() => calls.Count(x => x.Call.Args.Single() is byte[] { Length: 1 } one && one[0] == 7) == 2, "the second call on the others");
        h.Settle();
        // Two calls on two copies give four entries, and an "a" among them would mean the owner
        // heard itself.
        Assert.Equal(["b", "b", "c", "c"], calls.Select(x => x.Who).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_sent_faster_than_the_link_carries_are_refused_not_queued_without_end(bool udp)
    {
        // The relay's own picture rate is lifted: this is about the client's queue.
        using var h = new RelayHarness(o => o.BulkCallBurst = 100, udp: udp);
        // Network is null when the harness runs on UDP, so the delay and the limit apply to the
        // simulated link alone. There one 256 KiB picture takes about 0.13 seconds.
        if (h.Network is { } net) net.Conditions = new LinkConditions(DelayMs: 30, BytesPerSecond: 2_000_000);
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        int received = 0;
        b.NetworkViewSpawned += v => v.RegisterRpc("UpdateMonitor", _ => received++);
        var monitor = a.Spawn("Monitor", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => monitor.Id != 0 && b.NetworkViews.Any(), "spawned");
        var picture = new byte[256 * 1024];
        int accepted = 0;
        // No frame runs between the calls, so nothing drains and the queue's limit decides how
        // many of the 30 are taken.
        for (int frame = 0; frame < 30; frame++) if (monitor.Rpc("UpdateMonitor", picture)) accepted++;
        Assert.InRange(accepted, 1, 10);
        h.Until(() => received == accepted, "accepted pictures arrive", 20000);
        // With the accepted pictures delivered there is room again, so the refusal was passing.
        Assert.True(monitor.Rpc("UpdateMonitor", picture));
    }

    [Fact]
    public void A_pickup_is_paid_once_to_its_first_collector_and_respawns()
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        var place = new Vector3(40, 0, 12);
        var busA = a.Spawn("Bus", place, Quaternion.Identity)!;
        var busB = b.Spawn("Bus", place + Vector3.UnitX, Quaternion.Identity)!;
        h.Until(() => busA.Id != 0 && busB.Id != 0, "buses confirmed");
        var events = new List<(string Who, PickupEvent E)>();
        var respawned = new List<int>();
        a.PickupCollected += e => events.Add(("a", e));
        b.PickupCollected += e => events.Add(("b", e));
        a.PickupRespawned += respawned.Add;

        // Both claims are made before any frame runs, so the relay has to choose between them.
        a.CollectPickup(17, place, respawnSeconds: 30f);
        b.CollectPickup(17, place, respawnSeconds: 30f);
        h.Until(() => events.Count >= 2, "pickup events");
        h.Settle();
        // One payment told to two clients gives two events; paying both claims would give four.
        Assert.Equal(2, events.Count);
        // Both clients hear who collected, but the event is marked as its own at the winner alone.
        Assert.Single(events, e => e.E.IsMine);
        Assert.All(events, e => Assert.Equal(events[0].E.CollectorNumber, e.E.CollectorNumber));
        Assert.False(a.IsPickupAvailable(17));

        // Turns the time left until 29.5 on the harness clock into frames, so it stops short of
        // the 30-second respawn: at 1.5 it would run 28 seconds' worth.
        h.Settle((int)((29.5 - h.Now) / RelayHarness.Frame));
        Assert.Empty(respawned);
        h.Until(() => respawned.Contains(17), "respawn", maxFrames: 120);
        Assert.True(a.IsPickupAvailable(17));
        events.Clear();
        b.CollectPickup(17, place);
        h.Until(() => events.Count == 2, "collected again");
        // Budi is the only claimant this time, so the item is truly free again and not tied to its
        // first collector.
        Assert.True(events.Single(e => e.Who == "b").E.IsMine);
    }

    /// <summary>
    /// The text picks the case: "no bus" leaves out the spawn, and "moves" changes the claimed
    /// place and has an honest claim come first.
    /// </summary>
    [Theory]
    [InlineData("the collector's bus was last seen far away")]
    [InlineData("the claim moves the item next to the collector")]
    [InlineData("the collector has no bus at all")]
    public void A_pickup_claimed_from_out_of_reach_is_paid_to_nobody(string kind)
    {
        using var h = new RelayHarness();
        var a = h.InRoom("Andi", "R");
        var cheat = h.InRoom("Curang", "R");
        var place = new Vector3(40, 0, 12);
        var far = new Vector3(-300, 0, 80);
        var honest = a.Spawn("Bus", place + new Vector3(2, 0, 0), Quaternion.Identity)!;
        NetworkView? bus = kind.Contains("no bus") ? null : cheat.Spawn("Bus", far, Quaternion.Identity);
        // Keeps streaming the far position, so the pose the relay last heard stays out of reach of
        // the item.
        if (bus is not null) bus.Observe((s, _) => { s.SendNext(1f); s.SendNext(far); });
        h.Until(() => honest.Id != 0 && (bus is null || bus.Id != 0), "buses confirmed");
        h.Settle(10);
        int paid = 0;
        a.PickupCollected += _ => paid++;
        if (kind.Contains("moves"))
        {
            // An honest claim comes first, so the item's place is already settled when the false
            // claim names another. It respawns after a second and the 90 frames outlast that, so
            // the second claim is not refused merely because the item is gone.
            a.CollectPickup(5, place, respawnSeconds: 1f);
            h.Until(() => paid == 1, "the honest claim");
            h.Settle(90);
        }
        long refused = h.Server.RejectedMessages;

        cheat.CollectPickup(5, kind.Contains("moves") ? far : place);
        // A claim may wait a moment for a pose within reach; then it is refused.
        h.Settle(90);

        // In the "moves" case the one payment is the honest claim's own; elsewhere there must be
        // none.
        Assert.Equal(kind.Contains("moves") ? 1 : 0, paid);
        Assert.True(h.Server.RejectedMessages > refused);
        // A refused claim must not use the item up for the others.
        Assert.True(a.IsPickupAvailable(5));
    }

    /// <summary>
    /// Item 5 is in the relay's table but claimed at a false place; item 6 is missing from the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(5, "the first claim plants the item beside the claimer")]
    [InlineData(6, "the item is not on the map")]
    public void With_the_map_s_table_no_claim_says_where_an_item_lies(int id, string why)
    {
        var place = new Vector3(40, 0, 12);
        var planted = new Vector3(-300, 0, 80);
        using var h = new RelayHarness(o => o.PickupPlaces = new Dictionary<int, Vector3> { [5] = place });
        var a = h.InRoom("Andi", "R");
        var cheat = h.InRoom("Curang", "R");
        var honest = a.Spawn("Bus", place + new Vector3(2, 0, 0), Quaternion.Identity)!;
        var bus = cheat.Spawn("Bus", planted, Quaternion.Identity)!;
        bus.Observe((s, _) => { s.SendNext(1f); s.SendNext(planted); });
        h.Until(() => honest.Id != 0 && bus.Id != 0, "buses confirmed");
        h.Settle(10);
        var paid = new List<PickupEvent>();
        a.PickupCollected += paid.Add;
        long refused = h.Server.RejectedMessages;

        // The claimed place is where the claimer's bus really stands, so distance alone would let
        // it pass; the table has to overrule it.
        cheat.CollectPickup(id, planted, respawnSeconds: 1f);
        h.Settle(90);
        Assert.Empty(paid);
        Assert.True(h.Server.RejectedMessages > refused, why);

        // Shows that the refused claim neither used item 5 up nor moved it from the table's place.
        a.CollectPickup(5, place, respawnSeconds: 1f);
        h.Until(() => paid.Count == 1, "the honest claim at the map's place");
        Assert.True(paid[0].IsMine);
    }

    [Fact]
    public void The_relay_skips_a_receiver_whose_queue_is_full_and_keeps_serving_the_others()
    {
        // Both rate settings exceed the 30 pictures sent, so a missing picture points to the
        // receiver's queue and not to the sender's rate.
        using var h = new RelayHarness(o => { o.BulkCallBurst = 100; o.BulkCallsPerSecond = 100; });
        var a = h.InRoom("Andi", "R");
        var slow = h.InRoom("Lambat", "R", bytesPerSecond: 100_000);
        var fast = h.InRoom("Cepat", "R");
        var received = new Dictionary<MultiplayerClient, int> { [slow] = 0, [fast] = 0 };
        // Each pass has its own c, so every handler counts for its own client.
        foreach (var c in received.Keys.ToList()) c.NetworkViewSpawned += v => v.RegisterRpc("UpdateMonitor", _ => received[c]++);
        var monitor = a.Spawn("Monitor", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => monitor.Id != 0 && slow.NetworkViews.Any() && fast.NetworkViews.Any(), "spawned");
        long refused = h.Server.RejectedMessages;

        var picture = new byte[64 * 1024];
        // 30 pictures of 64 KiB are about 1.97 MB, which need nearly 20 seconds at 100,000 bytes a
        // second but are sent within 60 frames, so the slow receiver's queue must fill.
        for (int i = 0; i < 30; i++)
        {
            Assert.True(monitor.Rpc("UpdateMonitor", picture));
            h.Settle(2);
        }
        h.Until(() => received[fast] == 30, "every picture at the fast receiver");
        // About 25 seconds of frames, more than all 30 pictures would need on the slow link, so
        // what is still missing was skipped and not merely late.
        h.Settle(60 * 25);

        // At least one shows that the slow receiver was still served, and at most 29 that
        // something was left out.
        Assert.InRange(received[slow], 1, 29);
        Assert.True(h.Server.RejectedMessages > refused);
        Assert.Contains(h.ServerLog, l => l.Contains("its queue is full", StringComparison.Ordinal));
    }

    [Fact]
    public void The_relay_holds_each_sender_to_its_picture_rate()
    {
        using var h = new RelayHarness(o => { o.BulkCallBurst = 2; o.BulkCallsPerSecond = 2; });
        var a = h.InRoom("Andi", "R");
        var b = h.InRoom("Budi", "R");
        int received = 0;
        b.NetworkViewSpawned += v => v.RegisterRpc("UpdateMonitor", _ => received++);
        var monitor = a.Spawn("Monitor", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => monitor.Id != 0 && b.NetworkViews.Any(), "spawned");
        var picture = new byte[20 * 1024];
        // The client accepts all four; it is the relay that passes the burst of 2 and drops the
        // rest.
        for (int i = 0; i < 4; i++) Assert.True(monitor.Rpc("UpdateMonitor", picture));
        h.Until(() => received == 2, "the burst");
        h.Settle();
        Assert.Equal(2, received);
        // Sixty frames are a second, which at 2 per second earns two more calls. The burst of 2
        // caps the saving, so the extra frames spent settling add nothing.
        h.Settle(60);
        // One more than was earned: two pass and the third is dropped, which makes 4 in all.
        for (int i = 0; i < 3; i++) Assert.True(monitor.Rpc("UpdateMonitor", picture));
        h.Until(() => received == 4, "a second earns two more");
        h.Settle();
        Assert.Equal(4, received);
        Assert.Contains(h.ServerLog, l => l.Contains("over its rate"));
    }
}
