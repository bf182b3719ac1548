using System.Numerics;

namespace Jalur.Platform.Rendering;

public sealed partial class Graphics
{
    /// <summary>
    /// Distance along a ray to the first drawn triangle of a shown renderer on <paramref name="layerMask"/>'s layers,
    /// leaving out the renderers under <paramref name="ignore"/>. Sees what is drawn whether or not it has a
    /// collider (canopies, tree crowns). Both faces of a triangle count. Main loop only; allocates nothing.
    /// </summary>
    public bool RaycastDrawn(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? ignore, out float distance)
        => RaycastDrawn([origin], direction, maxDistance, layerMask, ignore, out distance);

    /// <summary>
    /// The nearest hit of a bundle of parallel rays (one direction, several origins): one pass over the scene
    /// for all of them, so a camera's clearance test costs about one ray. Main loop only; allocates nothing.
    /// </summary>
    public bool RaycastDrawn(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, int layerMask, Transform? ignore, out float distance)
    {
        distance = maxDistance;
        float len = direction.Length();
        if (origins.Length == 0 || !(len > 1e-6f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        // The box around every segment: renderers outside it are passed over with six comparisons.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var o in origins)
        {
            if (!float.IsFinite(o.X + o.Y + o.Z)) return false;
            var end = o + dir * maxDistance;
            lo = Vector3.Min(lo, Vector3.Min(o, end));
            hi = Vector3.Max(hi, Vector3.Max(o, end));
        }
        var rays = new RayBundle(origins, dir, new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z), lo, hi);
        float best = maxDistance;
        foreach (var cell in Scene.Static.Cells)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                var r = cell[i];
                // A loose member is in the dynamic list as well.
                if (!r.HiddenInBatch && !r.LooseFromBatch) Test(r, rays, layerMask, ignore, ref best);
            }
        }
        var dynamic = Scene.Dynamic;
        for (int i = 0; i < dynamic.Count; i++) Test(dynamic[i], rays, layerMask, ignore, ref best);
        distance = best;
        return best < maxDistance;
    }

    private readonly ref struct RayBundle(ReadOnlySpan<Vector3> origins, Vector3 dir, Vector3 inv, Vector3 lo, Vector3 hi)
    {
        public readonly ReadOnlySpan<Vector3> Origins = origins;
        public readonly Vector3 Dir = dir, Inv = inv, Lo = lo, Hi = hi;
    }

    private static void Test(MeshRenderer r, in RayBundle rays, int layerMask, Transform? ignore, ref float best)
    {
        if (r.Mesh is not { } mesh) return;
        var (min, max) = r.WorldBounds;
        if (max.X < rays.Lo.X || max.Y < rays.Lo.Y || max.Z < rays.Lo.Z || min.X > rays.Hi.X || min.Y > rays.Hi.Y || min.Z > rays.Hi.Z) return;
        if ((layerMask & (1 << r.SceneObject.Layer)) == 0) return;
        bool any = false;
        foreach (var o in rays.Origins) any |= HitsBox(o, rays.Inv, min, max, best);
        if (!any) return;
        if (ignore is not null && r.Transform.IsChildOf(ignore)) return;
        if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) return;
        // An unnormalised local direction keeps the ray parameter equal to the world distance.
        var d = Vector3.TransformNormal(rays.Dir, toLocal);
        var data = mesh.Data;
        var p = data.Positions;
        var idx = data.Indices;
        foreach (var origin in rays.Origins)
        {
            if (!HitsBox(origin, rays.Inv, min, max, best)) continue;
            var o = Vector3.Transform(origin, toLocal);
            for (int k = 0; k + 2 < idx.Length; k += 3)
            {
                int a = idx[k], b = idx[k + 1], c = idx[k + 2];
                if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
                float t = RayTriangle(o, d, p[a], p[b], p[c]);
                if (t >= 0f && t < best) best = t;
            }
        }
    }

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // NaN from a zero direction on an axis with the origin on a face: treat that axis as not limiting.
        float enter = MathF.Max(MathF.Max(Fin(lo.X, float.NegativeInfinity), Fin(lo.Y, float.NegativeInfinity)), Fin(lo.Z, float.NegativeInfinity));
        float exit = MathF.Min(MathF.Min(Fin(hi.X, float.PositiveInfinity), Fin(hi.Y, float.PositiveInfinity)), Fin(hi.Z, float.PositiveInfinity));
        return exit >= MathF.Max(enter, 0f) && enter <= maxT;
    }

    private static float Fin(float v, float fallback) => float.IsNaN(v) ? fallback : v;

    /// <summary>Ray parameter of the hit with a triangle (either face), or −1.</summary>
    private static float RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return -1f;
        float invDet = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * invDet;
        if (u < 0f || u > 1f) return -1f;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * invDet;
        if (v < 0f || u + v > 1f) return -1f;
        return Vector3.Dot(e2, qv) * invDet;
    }
}
