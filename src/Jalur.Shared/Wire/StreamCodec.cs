namespace Jalur.Services.Wire;

/// <summary>
/// Encodes one object's stream update. A keyframe carries the layout (value types per observer) and every
/// value; the updates between keyframes refer to it by sequence number and send one bit for each value that
/// is unchanged since it, so an update lost on the way never corrupts a later one.
/// Chunk: object id (varint), sequence (byte), keyframe sequence (byte; equal for a keyframe), length, bits.
/// </summary>
public static class StreamCodec
{
    public const int DefaultKeyframeInterval = 20;

    [ThreadStatic] private static BitWriter? t_bits;

    /// <summary>Appends one chunk to <paramref name="w"/>.</summary>
    public static void Encode(StreamEncoderState st, int objectId, IReadOnlyList<StreamValue> values,
        IReadOnlyList<int> segments, WireWriter w, int keyframeInterval = DefaultKeyframeInterval)
    {
        if (values.Count > WireLimits.MaxStreamValues) throw new ArgumentException("too many stream values");
        if (segments.Count > WireLimits.MaxObservers) throw new ArgumentException("too many observers");
        var q = new QuantizedValue[values.Count];
        for (int i = 0; i < q.Length; i++) q[i] = QuantizedValue.From(values[i]);

        st.Seq++;
        bool key = !st.HasKey || st.SinceKey >= keyframeInterval - 1 || !SameLayout(st.KeyValues, st.KeySegments, q, segments);
        var bits = t_bits ??= new BitWriter();
        bits.Reset();
        if (key)
        {
            WriteLayout(bits, q, segments);
            foreach (var v in q) WriteValue(bits, v, null);
            st.HasKey = true;
            st.KeySeq = st.Seq;
            st.KeyValues = q;
            st.KeySegments = segments.ToArray();
            st.SinceKey = 0;
        }
        else
        {
            for (int i = 0; i < q.Length; i++) WriteValue(bits, q[i], st.KeyValues[i]);
            st.SinceKey++;
        }
        if (bits.ByteLength > WireLimits.MaxStreamPayloadBytes) throw new ArgumentException("stream update too large");
        w.VarU((uint)objectId);
        w.U8(st.Seq);
        w.U8(st.KeySeq);
        w.Bytes(bits.Span);
    }

    private static bool SameLayout(QuantizedValue[] key, int[] keySegments, QuantizedValue[] q, IReadOnlyList<int> segments)
    {
        if (key.Length != q.Length || keySegments.Length != segments.Count) return false;
        for (int i = 0; i < q.Length; i++) if (key[i].Type != q[i].Type) return false;
        for (int i = 0; i < segments.Count; i++) if (keySegments[i] != segments[i]) return false;
        return true;
    }

    private static void WriteLayout(BitWriter b, QuantizedValue[] q, IReadOnlyList<int> segments)
    {
        b.Write((uint)segments.Count, 5);
        foreach (int n in segments) b.VarBits((uint)n);
        foreach (var v in q) b.Write((uint)v.Type, 3);
    }

    private static uint Zig(long v) => (uint)((v << 1) ^ (v >> 63));
    private static long Unzig(uint u) => (long)(u >> 1) ^ -(long)(u & 1);

    private static void WriteValue(BitWriter b, in QuantizedValue v, QuantizedValue? baseline)
    {
        if (v.Type == StreamValueType.Bool) { b.Bit(v.A != 0); return; }
        if (baseline is { } bl)
        {
            bool same = bl == v;
            b.Bit(same);
            if (same) return;
        }
        switch (v.Type)
        {
            case StreamValueType.Float:
                b.Write(v.Mode, 1);
                if (v.Mode == 0) b.Write((uint)(v.A + 2047), 12);
                else b.Write((uint)v.A, 32);
                break;
            case StreamValueType.Int:
                b.VarBits(Zig(v.A));
                break;
            case StreamValueType.Vector3:
                b.Write(v.Mode, 1);
                if (v.Mode == 1) { b.Write((uint)v.A, 32); b.Write((uint)v.B, 32); b.Write((uint)v.C, 32); break; }
                // Between keyframes a position moves little: send the offset from the keyframe's.
                var o = baseline is { Mode: 0 } k ? k : default;
                b.VarBits(Zig((long)v.A - o.A));
                b.VarBits(Zig((long)v.B - o.B));
                b.VarBits(Zig((long)v.C - o.C));
                break;
            default:
                b.Write((uint)v.A, 32);
                break;
        }
    }

    private static QuantizedValue ReadValue(ref BitReader b, StreamValueType type, QuantizedValue? baseline)
    {
        if (type == StreamValueType.Bool) return new(type, 0, b.Bit() ? 1 : 0, 0, 0);
        if (baseline is { } bl && b.Bit()) return bl;
        switch (type)
        {
            case StreamValueType.Float:
                if (b.Read(1) == 0)
                {
                    int a = (int)b.Read(12) - 2047;
                    if (a > 2047) throw new WireFormatException("float out of range");
                    return new(type, 0, a, 0, 0);
                }
                return new(type, 1, (int)b.Read(32), 0, 0);
            case StreamValueType.Int:
                return new(type, 0, (int)Unzig(b.VarBits()), 0, 0);
            case StreamValueType.Vector3:
                if (b.Read(1) == 1) return new(type, 1, (int)b.Read(32), (int)b.Read(32), (int)b.Read(32));
                var o = baseline is { Mode: 0 } k ? k : default;
                return new(type, 0, Axis(o.A, b.VarBits()), Axis(o.B, b.VarBits()), Axis(o.C, b.VarBits()));
            case StreamValueType.Rotation:
                return new(type, 0, (int)b.Read(32), 0, 0);
            default:
                throw new WireFormatException("unknown stream value type");
        }
    }

    private static int Axis(int baseline, uint zig)
    {
        long v = baseline + Unzig(zig);
        if (v is < int.MinValue or > int.MaxValue) throw new WireFormatException("vector out of range");
        return (int)v;
    }

    /// <summary>True when seq is newer than last (wrapping byte arithmetic).</summary>
    internal static bool Newer(byte seq, byte last) => (byte)(seq - last) is > 0 and < 128;

    /// <summary>
    /// Decodes a chunk's payload into values and per-observer counts. False when the update is to be skipped:
    /// older than one already applied, or based on a keyframe this receiver does not hold.
    /// Malformed data throws <see cref="WireFormatException"/> and leaves the state as it was.
    /// </summary>
    public static bool Decode(StreamDecoderState st, byte seq, byte keySeq, ReadOnlySpan<byte> payload,
        List<StreamValue> values, List<int> segments)
    {
        values.Clear();
        segments.Clear();
        if (st.HasApplied && !Newer(seq, st.LastSeq) && !(seq == keySeq && !st.HasKey)) return false;
        var b = new BitReader(payload);
        bool key = seq == keySeq;
        QuantizedValue[] q;
        if (key)
        {
            int nseg = (int)b.Read(5);
            if (nseg > WireLimits.MaxObservers) throw new WireFormatException("too many observers");
            int total = 0;
            for (int i = 0; i < nseg; i++)
            {
                uint n = b.VarBits();
                if (n > WireLimits.MaxStreamValues) throw new WireFormatException("too many stream values");
                total += (int)n;
                segments.Add((int)n);
            }
            if (total > WireLimits.MaxStreamValues) throw new WireFormatException("too many stream values");
            var types = new StreamValueType[total];
            for (int i = 0; i < total; i++)
            {
                uint t = b.Read(3);
                if (t > (uint)StreamValueType.Rotation) throw new WireFormatException("unknown stream value type");
                types[i] = (StreamValueType)t;
            }
            q = new QuantizedValue[total];
            for (int i = 0; i < total; i++) q[i] = ReadValue(ref b, types[i], null);
        }
        else
        {
            if (!st.HasKey || st.KeySeq != keySeq) return false;
            q = new QuantizedValue[st.KeyValues.Length];
            for (int i = 0; i < q.Length; i++) q[i] = ReadValue(ref b, st.KeyValues[i].Type, st.KeyValues[i]);
            segments.AddRange(st.KeySegments);
        }
        b.End();

        if (key && (!st.HasKey || Newer(seq, st.KeySeq)))
        {
            st.HasKey = true;
            st.KeySeq = seq;
            st.KeyValues = q;
            st.KeySegments = segments.ToArray();
        }
        if (st.HasApplied && !Newer(seq, st.LastSeq)) { segments.Clear(); return false; }
        st.HasApplied = true;
        st.LastSeq = seq;
        foreach (var v in q) values.Add(v.ToValue());
        return true;
    }
}
