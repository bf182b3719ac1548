using System.Numerics;
using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

/// <summary>A networked copy as the server keeps it: who owns it and how to tell late joiners.</summary>
internal sealed class NetObject
{
    public NetObject(int id, RelayPeer owner, ushort token, string template, Vector3 position, Quaternion rotation, byte group)
    {
        Id = id; Owner = owner; Token = token; Template = template; Position = position; Rotation = rotation; Group = group;
    }

    public int Id { get; }
    public RelayPeer Owner { get; }
    public ushort Token { get; }
    public string Template { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public byte Group { get; }

    // The last keyframe and the last update as they came, decoded only when a pose is asked for.
    private byte[] _key = [];
    private byte _keySeq;
    private byte[] _last = [];
    private byte _lastSeq, _lastBase;
    private bool _hasKey, _hasLast;
    private Vector3? _pose;

    public void Remember(byte seq, byte baseline, ReadOnlySpan<byte> payload)
    {
        if (seq == baseline)
        {
            if (_hasKey && !StreamCodec.Newer(seq, _keySeq)) return;
            _key = payload.ToArray();
            _keySeq = seq;
            _hasKey = true;
            _hasLast = false;
        }
        else
        {
            if (_hasLast && !StreamCodec.Newer(seq, _lastSeq)) return;
            _last = payload.ToArray();
            _lastSeq = seq;
            _lastBase = baseline;
            _hasLast = true;
        }
        _pose = null;
    }

    /// <summary>
    /// Where the owner last said the object is: the first 3-vector of its stream (the bus runs put the
    /// position first), else its spawn position.
    /// </summary>
    public Vector3 LastPosition(List<StreamValue> values, List<int> segments)
    {
        if (_pose is { } known) return known;
        var pose = Position;
        if (_hasKey)
        {
            try
            {
                var st = new StreamDecoderState();
                if (StreamCodec.Decode(st, _keySeq, _keySeq, _key, values, segments)) pose = FirstVector(values) ?? pose;
                if (_hasLast && _lastBase == _keySeq && StreamCodec.Newer(_lastSeq, _keySeq)
                    && StreamCodec.Decode(st, _lastSeq, _lastBase, _last, values, segments))
                    pose = FirstVector(values) ?? pose;
            }
            catch (WireFormatException)
            {
                // A stream the relay cannot read gives no pose: the spawn position stands.
            }
        }
        _pose = pose;
        return pose;
    }

    private static Vector3? FirstVector(List<StreamValue> values)
    {
        foreach (var v in values) if (v.Type == StreamValueType.Vector3) return v.Vector;
        return null;
    }
}
