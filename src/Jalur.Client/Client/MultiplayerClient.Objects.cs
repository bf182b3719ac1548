using System.Numerics;
using Jalur.Services.Wire;
using Jalur.Services.Transport;

namespace Jalur.Services.Client;

public sealed partial class MultiplayerClient
{
    internal readonly Dictionary<int, NetworkView> Views = new();
    internal readonly Dictionary<ushort, NetworkView> PendingSpawns = new();
    internal readonly HashSet<int> CollectedPickups = new();
    private readonly List<StreamValue> _values = new();
    private readonly List<int> _segments = new();
    private NetStream? _writing, _reading;
    private readonly WireWriter _batch = new(WireLimits.MaxStreamBatchBytes + 64);
    private readonly WireWriter _chunk = new(256);
    private ushort _nextToken;

    // Measurement hooks of the benchmark: view id and sequence of each chunk sent or received, each batch sent.
    internal Action<int, byte>? ChunkSent;
    internal Action<int, byte>? ChunkReceived;
    internal Action<byte[]>? BatchSent;

    /// <summary>All copies known in the room (own ones after the server confirmed them).</summary>
    /// <remarks>The collection itself, not an interface: a foreach over it each frame allocates nothing.</remarks>
    public Dictionary<int, NetworkView>.ValueCollection NetworkViews => Views.Values;

    /// <summary>
    /// Spawns a networked copy of <paramref name="template"/>. The returned view is this client's own;
    /// every other client in the room gets <see cref="NetworkViewSpawned"/> for its copy. Null outside a room.
    /// </summary>
    public NetworkView? Spawn(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (!InRoom) { Log($"spawn of \"{template}\" outside a room"); return null; }
        if (template.Length == 0 || template.Length > WireLimits.MaxTemplateNameLength || template.Any(char.IsControl)) { Log($"bad template name \"{template}\""); return null; }
        ushort token = ++_nextToken;
        var view = new NetworkView(this, 0, token, isMine: true, LocalPlayerNumber, _name, template, position, rotation, group);
        PendingSpawns[token] = view;
        var w = Writer;
        w.Type(MessageType.Spawn);
        w.U16(token);
        w.Str(template);
        w.Vec3(position);
        w.Quat(rotation);
        w.U8(group);
        Send(w);
        return view;
    }

    internal void Destroy(NetworkView view)
    {
        if (!view.IsMine || !view.IsAlive) { Log("destroy refused: not an own live copy"); return; }
        if (view.Id == 0) { PendingSpawns.Remove(view.Token); view.IsAlive = false; return; }
        var w = Writer;
        w.Type(MessageType.Destroy);
        w.VarU((uint)view.Id);
        Send(w);
    }

    internal bool SendRpc(NetworkView view, string method, object?[] args)
    {
        if (!view.IsMine) { Log($"remote call \"{method}\" refused: only the owner calls"); return false; }
        if (!view.IsAlive) return false;
        if (method.Length == 0 || method.Length > WireLimits.MaxMethodNameLength || WireText.HasControl(method)) { Log($"bad method name \"{method}\""); return false; }
        if (args.Length > WireLimits.MaxRpcArgs) { Log($"remote call \"{method}\": too many arguments"); return false; }
        foreach (var a in args)
        {
            if (!ArgCodec.IsArgType(a)) { Log($"remote call \"{method}\": {a!.GetType().Name} cannot be sent"); return false; }
            if (a is byte[] b && b.Length > WireLimits.MaxByteArrayLength) { Log($"remote call \"{method}\": byte array of {b.Length} over {WireLimits.MaxByteArrayLength}"); return false; }
            if (a is string s && s.Length > WireLimits.MaxStringArgLength) { Log($"remote call \"{method}\": string over {WireLimits.MaxStringArgLength}"); return false; }
        }
        if (view.Id == 0) { view.PendingCalls.Add((method, args)); return true; }
        var w = Writer;
        w.Type(MessageType.Rpc);
        w.VarU((uint)view.Id);
        w.Str(method);
        ArgCodec.WriteArgs(w, args);
        if (w.Length >= WireLimits.BulkRpcBytes && ReliableBacklog > WireLimits.MaxQueuedReliablePackets)
        {
            // Sending faster than the link carries would only grow the queue: the caller sends a fresher one later.
            Log($"remote call \"{method}\" of {w.Length} bytes dropped: the send queue is full");
            return false;
        }
        return Send(w);
    }

    private NetworkView? ReadSpawned(ref WireReader r, List<PlayerInfo> players, int localNumber)
    {
        int id = (int)r.VarU();
        int owner = (int)r.VarU();
        ushort token = r.U16();
        string template = r.Str(WireLimits.MaxTemplateNameLength);
        var pos = r.Vec3();
        var rot = r.Quat();
        byte group = r.U8();
        if (owner == localNumber && PendingSpawns.Remove(token, out var mine))
        {
            mine.Id = id;
            return mine;
        }
        if (owner == localNumber && localNumber != 0)
        {
            // Destroyed here before the server confirmed it: finish the job.
            var w = Writer;
            w.Type(MessageType.Destroy);
            w.VarU((uint)id);
            Send(w);
            return null;
        }
        string ownerName = players.FirstOrDefault(p => p.Number == owner)?.Name ?? "";
        return new NetworkView(this, id, 0, isMine: false, owner, ownerName, template, pos, rot, group);
    }

    private void OnSpawned(ref WireReader r, bool announce)
    {
        var v = ReadSpawned(ref r, PlayerList, LocalPlayerNumber);
        r.End();
        if (v is null || !InRoom) return;
        Views[v.Id] = v;
        if (v.IsMine)
        {
            foreach (var (m, a) in v.PendingCalls) SendRpc(v, m, a);
            v.PendingCalls.Clear();
        }
        else if (announce) NetworkViewSpawned?.Invoke(v);
    }

    private void OnVanished(ref WireReader r)
    {
        int id = (int)r.VarU();
        r.End();
        if (!Views.Remove(id, out var v)) return;
        v.IsAlive = false;
        NetworkViewVanished?.Invoke(v);
    }

    private void SendStreams()
    {
        var w = _batch.Reset();
        w.Type(MessageType.StreamBatch);
        var stream = _writing ??= new NetStream(_values, writing: true);
        foreach (var v in Views.Values)
        {
            if (!v.IsMine || v.Observers.Count == 0) continue;
            _values.Clear();
            _segments.Clear();
            try
            {
                for (int i = 0; i < v.Observers.Count; i++)
                {
                    int start = _values.Count;
                    stream.BeginWrite();
                    try
                    {
                        v.Observers[i].OnSerializeView(stream, v);
                    }
                    catch (Exception e)
                    {
                        // That observer's run goes empty this time (its readers drop it); the others still go.
                        _values.RemoveRange(start, _values.Count - start);
                        HandlerFailures++;
                        Log($"observer {i} of view {v.Id} ({v.TemplateName}) failed to write: {e.Message}");
                    }
                    _segments.Add(stream.Written);
                }
                var c = _chunk.Reset();
                StreamCodec.Encode(v.Encoder, v.Id, _values, _segments, c, _options.KeyframeInterval);
                if (w.Length + c.Length > WireLimits.MaxStreamBatchBytes)
                {
                    SendBatch(w);
                    w.Reset().Type(MessageType.StreamBatch);
                }
                w.Raw(c.Span);
                ChunkSent?.Invoke(v.Id, v.Encoder.Seq);
            }
            catch (ArgumentException e)
            {
                Log($"stream of view {v.Id} ({v.TemplateName}) not sent: {e.Message}");
            }
        }
        if (w.Length > 1) SendBatch(w);
    }

    private void SendBatch(WireWriter w)
    {
        Send(w, Delivery.Unreliable);
        // Copied only for a listener: the batch goes out twenty times a second.
        if (BatchSent is { } sent) sent(w.ToArray());
    }

    private void OnStream(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        r.Type();
        var reading = _reading ??= new NetStream(_values, writing: false);
        while (!r.AtEnd)
        {
            int id = (int)r.VarU();
            byte seq = r.U8(), key = r.U8();
            var payload = r.RawSpan(r.Count(WireLimits.MaxStreamPayloadBytes));
            if (!Views.TryGetValue(id, out var v) || v.IsMine) continue;
            ChunkReceived?.Invoke(id, seq);
            bool fresh;
            try { fresh = StreamCodec.Decode(v.Decoder, seq, key, payload, _values, _segments); }
            catch (WireFormatException e)
            {
                DroppedUpdates++;
                Log($"stream update of view {id} dropped: {e.Message}");
                continue;
            }
            if (!fresh)
            {
                DroppedUpdates++;
                if (seq != key && (!v.Decoder.HasKeyframe(key))) RequestKeyframe(v);
                continue;
            }
            ApplyUpdate(v, reading);
        }
    }

    private void RequestKeyframe(NetworkView v)
    {
        double now = _clock();
        if (now < v.NextKeyframeRequest) return;
        v.NextKeyframeRequest = now + 0.25;
        var w = Writer;
        w.Type(MessageType.KeyframeRequest);
        w.VarU((uint)v.Id);
        Send(w);
    }

    private void OnKeyframeNeeded(ref WireReader r)
    {
        int id = (int)r.VarU();
        r.End();
        if (Views.TryGetValue(id, out var v) && v.IsMine) v.Encoder.ForceKeyframe();
    }

    private void ApplyUpdate(NetworkView v, NetStream reading)
    {
        int start = 0;
        int n = Math.Min(_segments.Count, v.Observers.Count);
        for (int i = 0; i < n; i++)
        {
            reading.BeginRead(start, _segments[i]);
            start += _segments[i];
            try
            {
                v.Observers[i].OnSerializeView(reading, v);
            }
            catch (StreamTypeException e)
            {
                // The error belongs to this update only; the next one is read afresh.
                DroppedUpdates++;
                Log($"stream update of view {v.Id} ({v.TemplateName}) observer {i} dropped: {e.Message}");
            }
            catch (Exception e)
            {
                // One observer's fault leaves the others of the view, and the other views, their updates.
                HandlerFailures++;
                Log($"observer {i} of view {v.Id} ({v.TemplateName}) failed: {e}");
            }
        }
    }

    private void OnRpc(ref WireReader r)
    {
        int id = (int)r.VarU();
        int sender = (int)r.VarU();
        // The name is read into the stack and matched there: the owner's own calls coming back (a picture twice
        // a second) are dropped without a string made for them.
        Span<char> name = stackalloc char[WireLimits.MaxMethodNameLength * 4];
        ReadOnlySpan<char> method = name[..r.StrChars(WireLimits.MaxMethodNameLength, name)];
        if (sender == LocalPlayerNumber && Views.TryGetValue(id, out var own) && own.IsMine && own.SkipsOwnCall(method)) return;
        var args = ArgCodec.ReadArgs(ref r);
        r.End();
        if (!Views.TryGetValue(id, out var v)) return;
        if (!v.TryGetRpc(method, out string known, out var handler)) { Log($"no handler for remote call \"{method}\" on view {id}"); return; }
        handler(new RpcCall(v, known, sender, args));
    }

    // Pickups ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Claims a pickup item of the scene (ids 0 to 65535 and their places, the same on every client). The
    /// server accepts the first claim per respawn from a player whose copy it last saw within reach of
    /// <paramref name="place"/>, and tells everyone through <see cref="PickupCollected"/>;
    /// <paramref name="respawnSeconds"/> 0 means it stays collected.
    /// </summary>
    public void CollectPickup(int pickupId, Vector3 place, float respawnSeconds = 0)
    {
        if (pickupId is < 0 or > WireLimits.MaxPickupId || !float.IsFinite(respawnSeconds)
            || !float.IsFinite(place.X) || !float.IsFinite(place.Y) || !float.IsFinite(place.Z)) { Log($"bad pickup {pickupId}"); return; }
        if (CollectedPickups.Contains(pickupId)) return;
        // The relay judges the claim by where our copy was last sent: send the pose that got us here first.
        if (IsConnected && InRoom) SendStreams();
        var w = Writer;
        w.Type(MessageType.PickupCollect);
        w.VarU((uint)pickupId);
        w.F32(respawnSeconds);
        w.Vec3(place);
        Send(w);
    }

    public bool IsPickupAvailable(int pickupId) => InRoom && !CollectedPickups.Contains(pickupId);

    private void OnPickupCollected(ref WireReader r)
    {
        int id = (int)r.VarU();
        int collector = (int)r.VarU();
        float respawn = r.F32();
        r.End();
        if (!InRoom) return;
        CollectedPickups.Add(id);
        PickupCollected?.Invoke(new PickupEvent(id, collector, collector == LocalPlayerNumber, respawn));
    }

    private void OnPickupRespawned(ref WireReader r)
    {
        int id = (int)r.VarU();
        r.End();
        if (CollectedPickups.Remove(id)) PickupRespawned?.Invoke(id);
    }
}
