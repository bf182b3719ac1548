using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>Bounds helpers for culling.</summary>
public static class Culling
{
    /// <summary>The axis-aligned box holding a local box moved by <paramref name="m"/> (row vectors).</summary>
    public static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        var c = Vector3.Transform(centre, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        return (c - e, c + e);
    }

    /// <summary>Squared distance from a point to a box (0 inside).</summary>
    public static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.LengthSquared();
    }
}
