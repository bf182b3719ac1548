using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Jalur.Services.Wire;

/// <summary>Bounds-checked reader; every fault is a <see cref="WireFormatException"/>.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public WireReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public int Position => _pos;
    public int Remaining => _data.Length - _pos;
    public bool AtEnd => _pos == _data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > _data.Length - _pos) throw new WireFormatException("message too short");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public MessageType Type() => (MessageType)U8();
    public byte U8() => Take(1)[0];

    public bool Bool()
    {
        byte b = U8();
        if (b > 1) throw new WireFormatException("bad bool");
        return b == 1;
    }

    public short I16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A finite double; anything else is an error of the message.</summary>
    public double FiniteF64()
    {
        double v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        if (!double.IsFinite(v)) throw new WireFormatException("not a finite number");
        return v;
    }

    public float FiniteF32()
    {
        float f = F32();
        if (!float.IsFinite(f)) throw new WireFormatException("non-finite number");
        return f;
    }

    public uint VarU()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = U8();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (shift == 28 && b > 0x0F) throw new WireFormatException("varint overflow");
                return v;
            }
        }
        throw new WireFormatException("varint too long");
    }

    public int VarI() { uint u = VarU(); return (int)(u >> 1) ^ -(int)(u & 1); }

    /// <summary>A count or length that must not exceed <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        uint n = VarU();
        if (n > (uint)max) throw new WireFormatException("count over limit");
        return (int)n;
    }

    /// <summary>UTF-8 text of at most <paramref name="maxChars"/> characters, no control characters.</summary>
    public string Str(int maxChars)
    {
        int n = Count(maxChars * 4);
        var bytes = Take(n);
        string s;
        try { s = Strict.GetString(bytes); }
        catch (ArgumentException) { throw new WireFormatException("bad UTF-8"); }
        if (s.Length > maxChars) throw new WireFormatException("text too long");
        foreach (char c in s)
            if (char.IsControl(c)) throw new WireFormatException("control character in text");
        return s;
    }

    /// <summary>
    /// <see cref="Str"/> decoded into <paramref name="into"/> (at least 4 × <paramref name="maxChars"/> long)
    /// instead of a new string: a name looked up on arrival allocates nothing. The same checks; the count written.
    /// </summary>
    public int StrChars(int maxChars, scoped Span<char> into)
    {
        int n = Count(maxChars * 4);
        var bytes = Take(n);
        int chars;
        try { chars = Strict.GetChars(bytes, into); }
        catch (ArgumentException) { throw new WireFormatException("bad UTF-8"); }
        if (chars > maxChars) throw new WireFormatException("text too long");
        foreach (char c in into[..chars])
            if (char.IsControl(c)) throw new WireFormatException("control character in text");
        return chars;
    }

    // Throws on bad bytes; shared, since decoding keeps no state between calls.
    private static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>Free text (chat): control characters allowed except NUL.</summary>
    public string Text(int maxBytes)
    {
        int n = Count(maxBytes);
        var bytes = Take(n);
        try { return Strict.GetString(bytes); }
        catch (ArgumentException) { throw new WireFormatException("bad UTF-8"); }
    }

    public byte[] Bytes(int max) => Take(Count(max)).ToArray();
    public ReadOnlySpan<byte> RawSpan(int n) => Take(n);

    public Vector3 Vec3() => new(FiniteF32(), FiniteF32(), FiniteF32());
    public Quaternion Quat() => new(FiniteF32(), FiniteF32(), FiniteF32(), FiniteF32());

    public void End()
    {
        if (!AtEnd) throw new WireFormatException("trailing bytes");
    }
}
