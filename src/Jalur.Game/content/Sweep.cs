using System.Numerics;

namespace Jalur.Game.Content;

/// <summary>
/// Lofts a closed cross-section along a path: bumpers that wrap round a body's corners, skirts, spoilers and
/// visors. The section is given as (out, up) pairs: out is the path's right-hand side when looking along it with
/// <c>up</c> above (cross of the direction and up), up is up. Flat shaded, closed at both ends.
/// </summary>
public static class Sweep
{
    public static void Along(MeshKit k, ReadOnlySpan<Vector2> section, ReadOnlySpan<Vector3> path, Vector3? upAxis = null, bool caps = true)
    {
        int n = section.Length, m = path.Length;
        if (n < 3 || m < 2) return;
        var up0 = upAxis ?? Vector3.UnitY;
        var rings = new Vector3[m * n];
        var centres = new Vector3[m];
        for (int j = 0; j < m; j++)
        {
            var t = path[Math.Min(j + 1, m - 1)] - path[Math.Max(j - 1, 0)];
            t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
            var side = Vector3.Cross(t, up0);
            if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(t, Vector3.UnitZ);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, t);
            // At a bend the section is widened so the walls keep their thickness across the corner.
            float stretch = 1f;
            if (j > 0 && j < m - 1)
            {
                var a = Vector3.Normalize(path[j] - path[j - 1]);
                var b = Vector3.Normalize(path[j + 1] - path[j]);
                stretch = 1f / MathF.Max(0.5f, MathF.Sqrt((1f + Vector3.Dot(a, b)) / 2f));
            }
            var c = Vector3.Zero;
            for (int i = 0; i < n; i++)
            {
                var p = path[j] + side * (section[i].X * stretch) + up * section[i].Y;
                rings[j * n + i] = p;
                c += p;
            }
            centres[j] = c / n;
        }
        for (int j = 0; j < m - 1; j++)
            for (int i = 0; i < n; i++)
            {
                int i1 = (i + 1) % n;
                var a = rings[j * n + i];
                var b = rings[j * n + i1];
                var c = rings[(j + 1) * n + i1];
                var d = rings[(j + 1) * n + i];
                var mid = (a + b + c + d) / 4;
                var outward = mid - (centres[j] + centres[j + 1]) / 2;
                var face = Vector3.Cross(b - a, d - a);
                if (face.LengthSquared() < 1e-14f) face = outward;
                face = Vector3.Normalize(face);
                if (Vector3.Dot(face, outward) < 0) face = -face;
                k.Quad(a, b, c, d, face);
            }
        if (!caps) return;
        for (int end = 0; end < 2; end++)
        {
            int j = end == 0 ? 0 : m - 1;
            var dir = end == 0 ? path[0] - path[1] : path[m - 1] - path[m - 2];
            if (dir.LengthSquared() < 1e-12f) continue;
            dir = Vector3.Normalize(dir);
            for (int i = 0; i < n; i++)
                k.Tri(centres[j], rings[j * n + i], rings[j * n + (i + 1) % n], dir);
        }
    }

    /// <summary>
    /// A path across a vehicle's end that wraps round both corners: from one side, <paramref name="wrap"/> back
    /// from the face, round a corner of <paramref name="radius"/>, across the face bowed out by <paramref name="bow"/>
    /// at the middle, and back along the other side. <paramref name="facing"/> is +1 at the front, -1 at the rear;
    /// the path runs so that the section's out points away from the body.
    /// </summary>
    public static Vector3[] WrapAcross(float halfWidth, float y, float faceZ, float facing, float radius, float wrap, float bow, int cornerSteps = 4, int acrossSteps = 6)
    {
        var pts = new List<Vector3>();
        float r = MathF.Min(radius, halfWidth * 0.5f);
        // Left side first at the front (running +x, so out is +z); the rear runs the other way round.
        float s0 = facing > 0 ? -1f : 1f;
        pts.Add(new Vector3(s0 * halfWidth, y, faceZ - facing * (r + wrap)));
        for (int i = 0; i <= cornerSteps; i++)
        {
            float a = i / (float)cornerSteps * MathF.PI / 2;
            pts.Add(new Vector3(s0 * (halfWidth - r + r * MathF.Cos(a)), y, faceZ - facing * (r - r * MathF.Sin(a))));
        }
        for (int i = 1; i < acrossSteps; i++)
        {
            float x = s0 * (halfWidth - r) * (1 - 2f * i / acrossSteps);
            float t = x / (halfWidth - r);
            pts.Add(new Vector3(x, y, faceZ + facing * bow * (1 - t * t)));
        }
        for (int i = cornerSteps; i >= 0; i--)
        {
            float a = i / (float)cornerSteps * MathF.PI / 2;
            pts.Add(new Vector3(-s0 * (halfWidth - r + r * MathF.Cos(a)), y, faceZ - facing * (r - r * MathF.Sin(a))));
        }
        pts.Add(new Vector3(-s0 * halfWidth, y, faceZ - facing * (r + wrap)));
        return [.. pts];
    }
}
