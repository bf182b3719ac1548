/*
 * Reduces a stream value to a type, a mode and three integers, so that record equality compares
 * what would be sent instead of the exact floats. From builds this form and ToValue reverses it by
 * the same Type and Mode, so the two must change together. Mode 1 marks raw float bits; everything
 * else uses mode 0.
 */
using System.Numerics;

namespace Jalur.Services.Wire;

/// <summary>A stream value as it goes on the wire; two values are "unchanged" when these are equal.</summary>
internal readonly record struct QuantizedValue(StreamValueType Type, byte Mode, int A, int B, int C)
{
    /// <summary>Floats in [-1, 1] (driver controls) go in 12 bits; others are sent exactly.</summary>
    public const float UnitSteps = 2047f;

    /// <summary>Vectors go on a 1/512 grid (2 mm for positions).</summary>
    public const float VectorScale = 512f;
    /// <summary>
    /// Keeps each scaled component inside int range when rounded: 2^30 / 512 allows magnitudes
    /// below 2,097,152.
    /// </summary>
    private const float VectorLimit = 1 << 30;

    public static QuantizedValue From(in StreamValue v)
    {
        switch (v.Type)
        {
            case StreamValueType.Float:
                float f = v.Float;
                // 0.5 scales to 1023.5, rounds to 1024 and reads back as about 0.50024; NaN fails
                // the range test and keeps its bits.
                return f is >= -1f and <= 1f
                    ? new(v.Type, 0, (int)MathF.Round(f * UnitSteps), 0, 0)
                    : new(v.Type, 1, BitConverter.SingleToInt32Bits(f), 0, 0);
            case StreamValueType.Int:
            case StreamValueType.Bool:
                return new(v.Type, 0, v.Int, 0, 0);
            case StreamValueType.Vector3:
                var s = v.Vector * VectorScale;
                // The components share one Mode, so a single one out of range or not finite sends
                // all three as raw bits.
                if (float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z)
                    && MathF.Abs(s.X) < VectorLimit && MathF.Abs(s.Y) < VectorLimit && MathF.Abs(s.Z) < VectorLimit)
                    return new(v.Type, 0, (int)MathF.Round(s.X), (int)MathF.Round(s.Y), (int)MathF.Round(s.Z));
                return new(v.Type, 1, BitConverter.SingleToInt32Bits(v.Vector.X),
                    BitConverter.SingleToInt32Bits(v.Vector.Y), BitConverter.SingleToInt32Bits(v.Vector.Z));
            default:
                // Any remaining type is packed as a rotation, which ToValue's fallback arm
                // mirrors.
                return new(v.Type, 0, (int)SmallestThree.Pack(v.Rotation), 0, 0);
        }
    }

    public StreamValue ToValue() => Type switch
    {
        StreamValueType.Float => StreamValue.Of(Mode == 0 ? A / UnitSteps : BitConverter.Int32BitsToSingle(A)),
        StreamValueType.Int => StreamValue.Of(A),
        StreamValueType.Bool => StreamValue.Of(A != 0),
        StreamValueType.Vector3 => StreamValue.Of(Mode == 0
            ? new Vector3(A / VectorScale, B / VectorScale, C / VectorScale)
            : new Vector3(BitConverter.Int32BitsToSingle(A), BitConverter.Int32BitsToSingle(B), BitConverter.Int32BitsToSingle(C))),
        _ => StreamValue.Of(SmallestThree.Unpack((uint)A)),
    };
}
