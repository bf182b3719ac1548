using System.Numerics;

namespace Jalur.Services.Wire;

/// <summary>A stream value as it goes on the wire; two values are "unchanged" when these are equal.</summary>
internal readonly record struct QuantizedValue(StreamValueType Type, byte Mode, int A, int B, int C)
{
    /// <summary>Floats in [-1, 1] (driver controls) go in 12 bits; others are sent exactly.</summary>
    public const float UnitSteps = 2047f;

    /// <summary>Vectors go on a 1/512 grid (2 mm for positions).</summary>
    public const float VectorScale = 512f;
    private const double VectorLimit = 1 << 30;

    public static QuantizedValue From(in StreamValue v)
    {
        switch (v.Type)
        {
            case StreamValueType.Float:
                float f = v.Float;
                return f is >= -1f and <= 1f
                    ? new(v.Type, 0, (int)MathF.Round(f * UnitSteps), 0, 0)
                    : new(v.Type, 1, BitConverter.SingleToInt32Bits(f), 0, 0);
            case StreamValueType.Int:
            case StreamValueType.Bool:
                return new(v.Type, 0, v.Int, 0, 0);
            case StreamValueType.Vector3:
                // In double: a float product loses the last bits far from the origin.
                double x = v.Vector.X * (double)VectorScale, y = v.Vector.Y * (double)VectorScale, z = v.Vector.Z * (double)VectorScale;
                if (Math.Abs(x) < VectorLimit && Math.Abs(y) < VectorLimit && Math.Abs(z) < VectorLimit)
                    return new(v.Type, 0, (int)Math.Round(x), (int)Math.Round(y), (int)Math.Round(z));
                return new(v.Type, 1, BitConverter.SingleToInt32Bits(v.Vector.X),
                    BitConverter.SingleToInt32Bits(v.Vector.Y), BitConverter.SingleToInt32Bits(v.Vector.Z));
            default:
                return new(v.Type, 0, (int)SmallestThree.Pack(v.Rotation), 0, 0);
        }
    }

    public StreamValue ToValue() => Type switch
    {
        StreamValueType.Float => StreamValue.Of(Mode == 0 ? A / UnitSteps : BitConverter.Int32BitsToSingle(A)),
        StreamValueType.Int => StreamValue.Of(A),
        StreamValueType.Bool => StreamValue.Of(A != 0),
        StreamValueType.Vector3 => StreamValue.Of(Mode == 0
            ? new Vector3((float)(A / (double)VectorScale), (float)(B / (double)VectorScale), (float)(C / (double)VectorScale))
            : new Vector3(BitConverter.Int32BitsToSingle(A), BitConverter.Int32BitsToSingle(B), BitConverter.Int32BitsToSingle(C))),
        _ => StreamValue.Of(SmallestThree.Unpack((uint)A)),
    };
}
