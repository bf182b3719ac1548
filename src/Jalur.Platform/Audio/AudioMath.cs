using System.Numerics;

namespace Jalur.Platform.Audio;

/// <summary>How a positioned sound is heard: fading with distance and panning towards its side.</summary>
public static class AudioMath
{
    /// <summary>The strongest pan a positioned sound gets.</summary>
    public const float MaxPan = 0.7f;

    /// <summary>Gain 0..1 at <paramref name="distance"/>: full within the minimum distance, none beyond the maximum.</summary>
    public static float Attenuation(RolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (!float.IsFinite(distance) || distance > max) return 0f;
        if (distance <= min) return 1f;
        return mode == RolloffMode.Linear
            ? max <= min ? 1f : 1f - (distance - min) / (max - min)
            : min / distance;
    }

    /// <summary>
    /// Gain and pan (−1 left … 1 right) of a source heard by a listener at <paramref name="ear"/> whose right-hand
    /// direction is <paramref name="earRight"/>. <paramref name="spatialBlend"/> 0 is a plain 2D sound, 1 fully positioned.
    /// </summary>
    public static (float Gain, float Pan) Spatialise(Vector3 source, Vector3 ear, Vector3 earRight, float spatialBlend, RolloffMode mode, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (1f, 0f);
        var to = source - ear;
        float d = to.Length();
        float att = Attenuation(mode, d, minDistance, maxDistance);
        float side = d > 1e-4f ? Math.Clamp(Vector3.Dot(to / d, earRight), -1f, 1f) : 0f;
        // Never fully one-sided: a sound at the listener's right is still heard a little on the left.
        return (1f + (att - 1f) * blend, side * blend * MaxPan);
    }
}
