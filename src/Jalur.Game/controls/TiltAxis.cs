using System.Numerics;

namespace Jalur.Game.Controls;

/// <summary>The phone-tilt steering value: the device's roll mapped so ±90° and beyond give ±1, upright 0.</summary>
public static class TiltAxis
{
    public static float Angle(Vector3 a)
    {
        if (a == Vector3.Zero || !float.IsFinite(a.X) || !float.IsFinite(a.Y)) return 0f;
        return MathF.Atan2(a.X, -a.Y) * 57.29578f;
    }

    public static float Value(Vector3 a)
    {
        float t = Math.Clamp((Angle(a) + 90f) / 180f, 0f, 1f);
        return 2f * t - 1f;
    }
}
