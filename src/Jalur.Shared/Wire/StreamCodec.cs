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
        // The update is built in the state's scratch; only a keyframe's values are kept (copied into the key).
        var q = Scratch(ref st.Scratch, values.Count);
        for (int i = 0; i < values.Count; i++) q[i] = QuantizedValue.From(values[i]);

        st.Seq++;
        bool key = !st.HasKey || st.SinceKey >= keyframeInterval - 1 || !SameLayout(st.KeyValues, st.KeySegments, q, values.Count, segments);
        var bits = t_bits ??= new BitWriter();
        bits.Reset();
        if (key)
        {
            WriteLayout(bits, q, values.Count, segments);
            for (int i = 0; i < values.Count; i++) WriteValue(bits, q[i], null);
            st.HasKey = true;
            st.KeySeq = st.Seq;
            Keep(ref st.KeyValues, q, values.Count);
            Keep(ref st.KeySegments, segments);
            st.SinceKey = 0;
        }
        else
        {
            for (int i = 0; i < values.Count; i++) WriteValue(bits, q[i], st.KeyValues[i]);
            st.SinceKey++;
        }
        if (bits.ByteLength > WireLimits.MaxStreamPayloadBytes) throw new ArgumentException("stream update too large");
        w.VarU((uint)objectId);
        w.U8(st.Seq);
        w.U8(st.KeySeq);
        w.Bytes(bits.Span);
    }

    /// <summary>A scratch array of at least <paramref name="n"/> slots, grown only when too small.</summary>
    private static T[] Scratch<T>(ref T[] scratch, int n)
    {
        if (scratch.Length < n) scratch = new T[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }

    // A keyframe's values and layout are copied into the state, reusing its arrays when the layout's size holds.
    private static void Keep(ref QuantizedValue[] into, QuantizedValue[] from, int n)
    {
        if (into.Length != n) into = new QuantizedValue[n];
        Array.Copy(from, into, n);
    }

    private static void Keep(ref int[] into, IReadOnlyList<int> from)
    {
        if (into.Length != from.Count) into = new int[from.Count];
        for (int i = 0; i < into.Length; i++) into[i] = from[i];
    }

    private static bool SameLayout(QuantizedValue[] key, int[] keySegments, QuantizedValue[] q, int n, IReadOnlyList<int> segments)
    {
        if (key.Length != n || keySegments.Length != segments.Count) return false;
        for (int i = 0; i < n; i++) if (key[i].Type != q[i].Type) return false;
        for (int i = 0; i < segments.Count; i++) if (keySegments[i] != segments[i]) return false;
        return true;
    }

    private static void WriteLayout(BitWriter b, QuantizedValue[] q, int count, IReadOnlyList<int> segments)
    {
        b.Write((uint)segments.Count, 5);
        for (int i = 0; i < segments.Count; i++) b.VarBits((uint)segments[i]);
        for (int i = 0; i < count; i++) b.Write((uint)q[i].Type, 3);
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
        int count;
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
            // Scratch only: the state changes after the whole chunk has read cleanly.
            var types = Scratch(ref st.TypeScratch, total);
            for (int i = 0; i < total; i++)
            {
                uint t = b.Read(3);
                if (t > (uint)StreamValueType.Rotation) throw new WireFormatException("unknown stream value type");
                types[i] = (StreamValueType)t;
            }
            q = Scratch(ref st.Scratch, total);
            count = total;
            for (int i = 0; i < total; i++) q[i] = ReadValue(ref b, types[i], null);
        }
        else
        {
            if (!st.HasKey || st.KeySeq != keySeq) return false;
            count = st.KeyValues.Length;
            q = Scratch(ref st.Scratch, count);
            for (int i = 0; i < count; i++) q[i] = ReadValue(ref b, st.KeyValues[i].Type, st.KeyValues[i]);
            for (int i = 0; i < st.KeySegments.Length; i++) segments.Add(st.KeySegments[i]);
        }
        b.End();

        if (key && (!st.HasKey || Newer(seq, st.KeySeq)))
        {
            st.HasKey = true;
            st.KeySeq = seq;
            Keep(ref st.KeyValues, q, count);
            Keep(ref st.KeySegments, segments);
        }
        if (st.HasApplied && !Newer(seq, st.LastSeq)) { segments.Clear(); return false; }
        st.HasApplied = true;
        st.LastSeq = seq;
        for (int i = 0; i < count; i++) values.Add(q[i].ToValue());
        return true;
    }
}
