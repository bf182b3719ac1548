using System.Numerics;

namespace Jalur.Game.World;

/// <summary>Helpers for centre lines stored as point arrays (x/z on the ground, y the height).</summary>
public static class Polyline
{
    /// <summary>Left of a ground direction (x right, z forward): (0,0,1) gives (−1,0,0).</summary>
    public static Vector3 LeftOf(Vector3 dir)
    {
        var l = new Vector3(-dir.Z, 0, dir.X);
        float len = l.Length();
        return len < 1e-6f ? Vector3.Zero : l / len;
    }

    /// <summary>Resamples control points along a uniform Catmull-Rom curve at about <paramref name="step"/> metres.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> control, float step)
    {
        var result = new List<Vector2> { control[0] };
        for (int i = 0; i < control.Count - 1; i++)
        {
            Vector2 a = control[Math.Max(0, i - 1)], b = control[i], c = control[i + 1], d = control[Math.Min(control.Count - 1, i + 2)];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(b, c) / step));
            for (int k = 1; k <= n; k++)
            {
                float u = k / (float)n, u2 = u * u, u3 = u2 * u;
                result.Add(0.5f * ((-a + 3 * b - 3 * c + d) * u3 + (2 * a - 5 * b + 4 * c - d) * u2 + (-a + c) * u + 2 * b));
            }
        }
        return result;
    }

    /// <summary>Cumulative ground distance at each point.</summary>
    public static float[] Distances(IReadOnlyList<Vector3> pts)
    {
        var d = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) d[i] = d[i - 1] + Ground(pts[i] - pts[i - 1]).Length();
        return d;
    }

    public static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Direction of travel at point i (average of the neighbouring segments).</summary>
    public static Vector3 DirectionAt(IReadOnlyList<Vector3> pts, int i)
    {
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(pts.Count - 1, i + 1)];
        var d = Ground(b - a);
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Point and direction at a distance along the line (clamped to its ends).</summary>
    public static (Vector3 Point, Vector3 Dir) At(IReadOnlyList<Vector3> pts, float[] dist, float s)
    {
        s = Math.Clamp(s, 0, dist[^1]);
        int i = Array.BinarySearch(dist, s);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, pts.Count - 1);
        float seg = dist[i] - dist[i - 1];
        float t = seg < 1e-6f ? 0 : (s - dist[i - 1]) / seg;
        var dir = Ground(pts[i] - pts[i - 1]);
        dir = dir.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(dir);
        return (Vector3.Lerp(pts[i - 1], pts[i], t), dir);
    }

    /// <summary>Nearest ground distance from <paramref name="p"/> to the line, and the height of the line there.</summary>
    public static (float Distance, float Height, Vector3 Dir) Nearest(IReadOnlyList<Vector3> pts, Vector3 p)
    {
        float best = float.MaxValue, h = 0;
        Vector3 dir = Vector3.UnitZ;
        for (int i = 1; i < pts.Count; i++)
        {
            var (d, t) = SegmentDistance(pts[i - 1], pts[i], p);
            if (d < best)
            {
                best = d;
                h = pts[i - 1].Y + (pts[i].Y - pts[i - 1].Y) * t;
                dir = Ground(pts[i] - pts[i - 1]);
            }
        }
        return (best, h, dir.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(dir));
    }

    /// <summary>Ground distance from p to segment ab and the segment parameter of the nearest point.</summary>
    public static (float Distance, float T) SegmentDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        float t = len2 < 1e-8f ? 0 : Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2, 0, 1);
        float dx = a.X + abx * t - p.X, dz = a.Z + abz * t - p.Z;
        return (MathF.Sqrt(dx * dx + dz * dz), t);
    }
}
