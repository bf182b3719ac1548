/*
 * Packs a rotation by scaling it to unit length, dropping the component of largest magnitude and
 * storing that one's index above the other three. Unpack rebuilds the dropped one from the unit
 * length. Both loops visit X, Y, Z, W in order with shifts 20, 10 and 0, so they must change
 * together.
 */
using System.Numerics;

namespace Jalur.Services.Wire;

/// <summary>A unit rotation in 32 bits: index of the largest component and the other three in 10 bits each.</summary>
internal static class SmallestThree
{
    private const float Range = 0.70710678f; // no other component can exceed 1/√2
    private const int Steps = 1023;

    public static uint Pack(Quaternion q)
    {
        float len = q.Length();
        // A zero, NaN or infinite length cannot be normalized, so identity is packed instead.
        if (!float.IsFinite(len) || len < 1e-6f) q = Quaternion.Identity;
        else q = Quaternion.Multiply(q, 1f / len);
        Span<float> c = stackalloc float[] { q.X, q.Y, q.Z, q.W };
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        // q and -q are the same rotation, so flipping signs lets Unpack take the positive root.
        float sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        int shift = 20;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Clamp(c[i] * sign / Range, -1f, 1f);
            // Zero falls between two steps: 511.5 rounds to 512 and unpacks as about 0.0007.
            uint u = (uint)MathF.Round((v + 1f) * 0.5f * Steps);
            packed |= u << shift;
            shift -= 10;
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        int shift = 20;
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            uint u = (packed >> shift) & 0x3FF;
            float v = ((float)u / Steps * 2f - 1f) * Range;
            c[i] = v;
            sum += v * v;
            shift -= 10;
        }
        // Arbitrary bits can push the sum to 1.5; the clamp keeps the root from being NaN.
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
