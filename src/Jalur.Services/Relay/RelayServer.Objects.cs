/*
 * Handles what a room's players do with networked objects and pickups, relaying the results to the
 * room. Dispatch calls the handlers on the relay's step. Input that cannot be parsed throws
 * WireFormatException, which counts as a strike against the peer, while a readable request the
 * peer may not make goes to Reject and costs no strike. Outgoing messages share the one buffer
 * behind Writer, so each must be sent before the next is begun. A pickup claim is paid by
 * CollectPickup at once, or waits in the peer's PendingClaims until Stream brings a pose within
 * reach or the tick's RespawnPickups finds it expired.
 */
using System.Numerics;
using Jalur.Services.Wire;
using Jalur.Services.Transport;

namespace Jalur.Services.Relay;

public sealed partial class RelayServer
{
    /// <summary>
    /// Byte ranges, end exclusive, of the accepted chunks in the batch Stream is handling. The list
    /// is reused and cleared at the start of each batch, so its contents mean nothing outside that
    /// call.
    /// </summary>
    private readonly List<(int Start, int End)> _validChunks = new();

    /// <summary>
    /// Shared by the Spawned broadcast and the object list in RoomJoined, so a change of layout
    /// alters both. The message type is written here too and therefore precedes every object in
    /// that list.
    /// </summary>
    private static void WriteSpawned(WireWriter w, NetObject o)
    {
        w.Type(MessageType.Spawned);
        w.VarU((uint)o.Id);
        w.VarU((uint)o.Owner.Number);
        w.U16(o.Token);
        w.Str(o.Template);
        w.Vec3(o.Position);
        w.Quat(o.Rotation);
        w.U8(o.Group);
    }

    /// <summary>
    /// The spawner gets the broadcast as well: it carries the id assigned here next to the token
    /// the client sent.
    /// </summary>
    private void Spawn(RelayPeer p, ref WireReader r)
    {
        ushort token = r.U16();
        string template = r.Str(WireLimits.MaxTemplateNameLength);
        var pos = r.Vec3();
        var rot = r.Quat();
        byte group = r.U8();
        r.End();
        if (template.Length == 0) throw new WireFormatException("empty template name");
        var room = p.Room;
        if (room is null) { Reject(p, "spawn outside a room"); return; }
        if (p.Objects.Count >= _options.MaxObjectsPerPlayer) { Reject(p, "too many objects"); return; }
        // A quaternion of almost no length has no direction to normalize, so it becomes the
        // identity. Others are scaled to length 1: (0, 0, 0, 2) becomes (0, 0, 0, 1).
        float len = rot.Length();
        rot = len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(rot);
        var o = new NetObject(_nextObjectId++, p, token, template, pos, rot, group);
        // An object is held twice: in its owner's list, for the limit, the reach test and leaving,
        // and in the room's table, for lookup by id. Add and remove in both together, as Destroy
        // and LeaveRoom do.
        p.Objects.Add(o);
        room.Objects[o.Id] = o;
        var w = Writer;
        WriteSpawned(w, o);
        SendRoom(room, w);
    }

    /// <summary>The object if the sender owns it and it sits in the sender's room; otherwise null.</summary>
    private NetObject? Owned(RelayPeer p, int id)
    {
        var room = p.Room;
        // A result also proves that the sender is in a room, which Destroy and Rpc rely on when
        // they use p.Room without a check.
        if (room is null || !room.Objects.TryGetValue(id, out var o) || o.Owner != p) return null;
        return o;
    }

    private void Destroy(RelayPeer p, ref WireReader r)
    {
        int id = (int)r.VarU();
        r.End();
        var o = Owned(p, id);
        if (o is null) { Reject(p, $"destroy of object {id} it does not own"); return; }
        p.Objects.Remove(o);
        p.Room!.Objects.Remove(id);
        var w = Writer;
        w.Type(MessageType.Vanished);
        w.VarU((uint)id);
        SendRoom(p.Room, w);
    }

    /// <summary>
    /// Takes the raw bytes rather than a reader because chunks are forwarded exactly as they came;
    /// they are parsed only to find their borders, check ownership and remember the latest state.
    /// </summary>
    private void Stream(RelayPeer p, ReadOnlySpan<byte> data)
    {
        if (data.Length > WireLimits.MaxStreamBatchBytes + 64) throw new WireFormatException("stream batch too large");
        var r = new WireReader(data);
        r.Type();
        _validChunks.Clear();
        bool allValid = true;
        while (!r.AtEnd)
        {
            // Taken before the id is read, so the range covers the chunk's header as well as its
            // payload.
            int start = r.Position;
            int id = (int)r.VarU();
            byte seq = r.U8();
            byte baseline = r.U8();
            int len = r.Count(WireLimits.MaxStreamPayloadBytes);
            var payload = r.RawSpan(len);
            // The chunk has been read to its end by now, so one for a foreign or vanished object
            // is left out without losing the place of the next.
            if (Owned(p, id) is not { } o) allValid = false;
            else
            {
                o.Remember(seq, baseline, payload);
                _validChunks.Add((start, r.Position));
            }
        }
        if (!allValid) Reject(p, "stream for an object it does not own");
        // Runs after the whole batch is remembered, so waiting pickup claims are judged by the
        // newest poses.
        if (_validChunks.Count > 0) RecheckClaims(p, Now, expireOnly: false);
        var room = p.Room;
        if (room is null || _validChunks.Count == 0) return;
        // With every chunk accepted, the body after the type byte goes out in one piece. Otherwise
        // only accepted ranges do: with chunks at 1..20, 20..45 and 45..60 and the middle one
        // refused, 1..20 and 45..60 are queued.
        if (allValid) QueueStream(room, p, data[1..]);
        else foreach (var (s, e) in _validChunks) QueueStream(room, p, data[s..e]);
    }

    private void Rpc(RelayPeer p, ReadOnlySpan<byte> data)
    {
        if (data.Length > WireLimits.MaxRpcMessageBytes) throw new WireFormatException("remote call too large");
        var r = new WireReader(data);
        r.Type();
        int id = (int)r.VarU();
        int bodyStart = r.Position;
        string method = r.Str(WireLimits.MaxMethodNameLength);
        if (method.Length == 0) throw new WireFormatException("empty method name");
        // The decoded arguments are discarded. Reading them makes a malformed list throw here
        // instead of reaching the other clients, which get the original bytes from the method name
        // on.
        ArgCodec.ReadArgs(ref r);
        r.End();
        if (Owned(p, id) is null) { Reject(p, $"remote call \"{method}\" on object {id} it does not own"); return; }
        var w = Writer;
        w.Type(MessageType.RpcRelay);
        w.VarU((uint)id);
        w.VarU((uint)p.Number);
        w.Raw(data[bodyStart..]);
        // The size tested includes the relay's own header. Smaller calls go to the whole room,
        // caller included; larger ones must pass the caller's bulk rate and then each receiver's
        // backlog.
        if (w.Length < WireLimits.BulkRpcBytes) { SendRoom(p.Room!, w); return; }
        if (!p.BulkRate.Take(Now, _options.BulkCallsPerSecond, _options.BulkCallBurst))
        {
            Reject(p, $"bulk call \"{method}\" over its rate");
            return;
        }
        // A picture every frame to a peer that cannot keep up would pile up here without end: skip that peer.
        foreach (var q in p.Room!.Players)
        {
            if (ReliableBacklog(q) > WireLimits.MaxQueuedReliablePackets)
            {
                // Counted against the caller once per full queue, while the remaining players
                // still get the call.
                Reject(p, $"bulk call \"{method}\" not relayed to #{q.Id}: its queue is full");
                continue;
            }
            Send(q, w);
        }
    }

    /// <summary>A receiver missed the keyframe its updates build on: ask the owner for a fresh one.</summary>
    private void KeyframeRequest(RelayPeer p, ref WireReader r)
    {
        int id = (int)r.VarU();
        r.End();
        var room = p.Room;
        // Dropped without a rejection: the object may have vanished while the request was under
        // way, and an owner has no need of its own keyframe.
        if (room is null || !room.Objects.TryGetValue(id, out var o) || o.Owner == p) return;
        // Each request costs its owner a full update: a peer asking without end must not flood the room.
        if (!p.KeyframeRequests.Take(Now, _options.MaxKeyframeRequestsPerSecond, _options.MaxKeyframeRequestsPerSecond)) { Reject(p, "keyframe requests over their rate"); return; }
        var w = Writer;
        w.Type(MessageType.KeyframeNeeded);
        w.VarU((uint)id);
        Send(o.Owner, w);
    }

    private void CollectPickup(RelayPeer p, ref WireReader r)
    {
        int id = (int)r.VarU();
        float respawn = r.FiniteF32();
        var place = r.Vec3();
        r.End();
        if (id > WireLimits.MaxPickupId) throw new WireFormatException("pickup id out of range");
        var room = p.Room;
        if (room is null) { Reject(p, "pickup outside a room"); return; }
        // First come, first paid: later claims of the same item before it respawns are dropped.
        if (room.CollectedPickups.ContainsKey(id)) return;
        // The item lies where the map says, or else where the room's first claim put it; a claim that moves it is forged.
        Vector3 at;
        if (_options.PickupPlaces is { } map)
        {
            if (!map.TryGetValue(id, out at)) { Reject(p, $"pickup {id} is not on the map"); return; }
        }
        else if (!room.PickupPlaces.TryGetValue(id, out at))
        {
            if (room.PickupPlaces.Count >= _options.MaxPickupsPerRoom) { Reject(p, "too many pickup places"); return; }
            room.PickupPlaces[id] = at = place;
        }
        // A claim that has just set the place passes at distance 0; later ones may differ from it
        // by at most 1 unit.
        if (Vector3.Distance(at, place) > 1f) { Reject(p, $"pickup {id} claimed at another place"); return; }
        if (room.CollectedPickups.Count >= _options.MaxPickupsPerRoom) { Reject(p, "too many collected pickups"); return; }
        // Respawn is held to 0 to 3600 seconds: -5 becomes 0, which Pay takes as never, and 9000
        // becomes 3600. The claim carries the agreed place, not the one sent.
        var claim = new PickupClaim(id, Math.Clamp(respawn, 0f, 3600f), at, Now + PickupClaim.WaitSeconds);
        if (WithinReach(p, claim.Place)) { Pay(p, room, claim); return; }
        // The claim may have overtaken the pose that brought the bus there: judge it again on the next ones.
        if (p.PendingClaims.Count >= PickupClaim.MaxPending) { Reject(p, $"pickup {id} claimed from out of reach"); return; }
        p.PendingClaims.Add(claim);
    }

    private void Pay(RelayPeer p, Room room, PickupClaim claim)
    {
        // Checked again because a claim may have waited while another player's claim on the same
        // item was paid.
        if (room.CollectedPickups.ContainsKey(claim.Id)) return;
        // The value is the time the item is due back. Infinity never falls due in RespawnPickups,
        // so an item with respawn 0 stays collected as long as the room exists.
        room.CollectedPickups[claim.Id] = claim.Respawn > 0 ? Now + claim.Respawn : double.PositiveInfinity;
        var w = Writer;
        w.Type(MessageType.PickupCollected);
        w.VarU((uint)claim.Id);
        w.VarU((uint)p.Number);
        w.F32(claim.Respawn);
        SendRoom(room, w);
    }

    /// <summary>Judges waiting claims again after a pose came in, or drops them once they waited too long.</summary>
    private void RecheckClaims(RelayPeer p, double now, bool expireOnly)
    {
        if (p.PendingClaims.Count == 0) return;
        // Claims belong to the room they were made in and lapse when the peer has none.
        if (p.Room is not { } room) { p.PendingClaims.Clear(); return; }
        // Walks backwards because RemoveAt shifts later entries down.
        for (int i = p.PendingClaims.Count - 1; i >= 0; i--)
        {
            var c = p.PendingClaims[i];
            // Reach is judged before age, so a pose that arrives late can still win the claim.
            // With expireOnly no new pose has come in, and only the age counts.
            if (!expireOnly && WithinReach(p, c.Place)) { p.PendingClaims.RemoveAt(i); Pay(p, room, c); }
            else if (now >= c.Until) { p.PendingClaims.RemoveAt(i); Reject(p, $"pickup {c.Id} claimed from out of reach"); }
        }
    }

    private readonly List<StreamValue> _poseValues = new();
    private readonly List<int> _poseSegments = new();

    /// <summary>True when one of the collector's objects was last seen within reach of the item.</summary>
    private bool WithinReach(RelayPeer p, Vector3 place)
    {
        // A peer without objects is within reach of nothing, so its claim waits or is refused.
        foreach (var o in p.Objects)
            if (Vector3.Distance(o.LastPosition(_poseValues, _poseSegments), place) <= _options.PickupReach) return true;
        return false;
    }

    private readonly List<int> _due = new();

    private void RespawnPickups(double now)
    {
        // Claims must also run out for peers that have stopped streaming, since Stream would not
        // recheck those.
        foreach (var p in _peers.Values) RecheckClaims(p, now, expireOnly: true);
        foreach (var room in _rooms.Values)
        {
            if (room.CollectedPickups.Count == 0) continue;
            _due.Clear();
            // Due ids are gathered first and removed afterwards, so the table is not changed while
            // it is being walked.
            foreach (var (id, at) in room.CollectedPickups)
                if (at <= now) _due.Add(id);
            foreach (int id in _due)
            {
                room.CollectedPickups.Remove(id);
                var w = Writer;
                w.Type(MessageType.PickupRespawned);
                w.VarU((uint)id);
                SendRoom(room, w);
            }
        }
    }
}
