/*
 * Appends values to an array through Take, which reserves the bytes that the other methods then
 * fill. Reset only sets the length back to zero and keeps the array for the next message. Growth
 * replaces the array, so a Buffer or Span obtained earlier may be stale after another write.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Jalur.Services.Wire;

/// <summary>Growable little-endian message writer; reuse one per thread with <see cref="Reset"/>.</summary>
public sealed class WireWriter
{
    private byte[] _buf;
    private int _len;

    public WireWriter(int capacity = 256) => _buf = new byte[capacity];

    public byte[] Buffer => _buf;
    public int Length => _len;
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, _len);

    public WireWriter Reset() { _len = 0; return this; }

    public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();

    /// <summary>
    /// Grows to double the size or to the exact need if larger: 250 of 256 bytes used plus 10 gives
    /// 512. Fill the returned span before the next Take.
    /// </summary>
    private Span<byte> Take(int n)
    {
        if (_len + n > _buf.Length)
            Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
        var s = _buf.AsSpan(_len, n);
        _len += n;
        return s;
    }

    public void Type(MessageType t) => U8((byte)t);
    public void U8(byte v) => Take(1)[0] = v;
    public void Bool(bool v) => U8(v ? (byte)1 : (byte)0);
    public void I16(short v) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), v);
    public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void F64(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit meaning more follow: 300 becomes AC 02.
    /// </summary>
    public void VarU(uint v)
    {
        while (v >= 0x80) { U8((byte)(v | 0x80)); v >>= 7; }
        U8((byte)v);
    }

    /// <summary>
    /// Zigzag keeps small negatives short: -1 becomes 1, 1 becomes 2.
    /// </summary>
    public void VarI(int v) => VarU((uint)((v << 1) ^ (v >> 31)));

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters.
    /// </summary>
    public void Str(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarU((uint)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    public void Bytes(ReadOnlySpan<byte> b)
    {
        VarU((uint)b.Length);
        b.CopyTo(Take(b.Length));
    }

    /// <summary>
    /// Writes no length, so the reader must know it.
    /// </summary>
    public void Raw(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    public void Vec3(Vector3 v) { F32(v.X); F32(v.Y); F32(v.Z); }
    public void Quat(Quaternion q) { F32(q.X); F32(q.Y); F32(q.Z); F32(q.W); }
}
