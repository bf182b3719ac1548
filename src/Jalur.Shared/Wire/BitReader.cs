namespace Jalur.Services.Wire;

/// <summary>Reads what <see cref="BitWriter"/> wrote; running past the end is a format error.</summary>
internal ref struct BitReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _bit;

    public BitReader(ReadOnlySpan<byte> data) { _data = data; _bit = 0; }

    /// <summary>Bits left, including the padding of the last byte.</summary>
    public int Remaining => _data.Length * 8 - _bit;

    public uint Read(int count)
    {
        if (count > Remaining) throw new WireFormatException("stream update too short");
        uint v = 0;
        for (int i = 0; i < count; i++)
        {
            if ((_data[_bit >> 3] & (1 << (_bit & 7))) != 0) v |= 1u << i;
            _bit++;
        }
        return v;
    }

    public bool Bit() => Read(1) != 0;

    public uint VarBits()
    {
        int n = (int)Read(5);
        return Read(n == 31 ? 32 : n);
    }

    /// <summary>Only zero padding may follow the last value.</summary>
    public void End()
    {
        if (Remaining >= 8) throw new WireFormatException("trailing bytes in stream update");
        if (Read(Remaining) != 0) throw new WireFormatException("non-zero padding in stream update");
    }
}
