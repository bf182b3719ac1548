using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>The six planes of a view volume, each as (normal, d) with the inside where n·p + d ≥ 0.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a view × projection matrix (row vectors, OpenGL clip space).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative: may keep a few outside boxes).</summary>
    public bool Intersects(Vector3 min, Vector3 max)
        => Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    public bool Intersects(Vector3 centre, float radius)
        => Dist(_left, centre) >= -radius && Dist(_right, centre) >= -radius && Dist(_bottom, centre) >= -radius
        && Dist(_top, centre) >= -radius && Dist(_near, centre) >= -radius && Dist(_far, centre) >= -radius;

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane normal.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0;
    }

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-12f ? p / len : p;
    }
}
