/*
 * Packs values bit by bit into a growing buffer, which Span exposes up to the last started byte;
 * Write only ever sets bits, so those past _bits must be zero, and Reset clears the used bytes for
 * that reason.
 */
namespace Jalur.Services.Wire;

/// <summary>Writes values of 1 to 32 bits, least significant bit first.</summary>
internal sealed class BitWriter
{
    private byte[] _buf = new byte[128];
    private int _bits;

    public int ByteLength => (_bits + 7) >> 3;
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, ByteLength);

    public void Reset()
    {
        Array.Clear(_buf, 0, ByteLength);
        _bits = 0;
    }

    public void Write(uint value, int count)
    {
        if (count == 0) return;
        int need = (_bits + count + 7) >> 3;
        if (need > _buf.Length) Array.Resize(ref _buf, Math.Max(need, _buf.Length * 2));
        for (int i = 0; i < count; i++)
        {
            if (((value >> i) & 1) != 0) _buf[_bits >> 3] |= (byte)(1 << (_bits & 7));
            _bits++;
        }
    }

    public void Bit(bool b) => Write(b ? 1u : 0u, 1);

    /// <summary>A 5-bit length, then that many bits (31 stands for 32).</summary>
    public void VarBits(uint value)
    {
        // n is the bit length of the value: 0 gives 0 and writes just the length, 5 gives 3.
        // Values of 31 or 32 bits both take the 32-bit form.
        int n = 32 - System.Numerics.BitOperations.LeadingZeroCount(value);
        if (n >= 31) { Write(31, 5); Write(value, 32); }
        else { Write((uint)n, 5); Write(value, n); }
    }
}
