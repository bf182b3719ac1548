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
    {
        distance = maxDistance;
        float len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        foreach (var cell in Scene.Static.Cells)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                var r = cell[i];
                if (!r.HiddenInBatch) Test(r, origin, dir, inv, layerMask, ignore, ref best);
            }
        }
        var dynamic = Scene.Dynamic;
        for (int i = 0; i < dynamic.Count; i++) Test(dynamic[i], origin, dir, inv, layerMask, ignore, ref best);
        distance = best;
        return best < maxDistance;
    }

    private static void Test(MeshRenderer r, Vector3 origin, Vector3 dir, Vector3 inv, int layerMask, Transform? ignore, ref float best)
    {
        if (r.Mesh is not { } mesh || (layerMask & (1 << r.SceneObject.Layer)) == 0) return;
        var (min, max) = r.WorldBounds;
        if (!HitsBox(origin, inv, min, max, best)) return;
        if (ignore is not null && r.Transform.IsChildOf(ignore)) return;
        if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) return;
        // An unnormalised local direction keeps the ray parameter equal to the world distance.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        var data = mesh.Data;
        var p = data.Positions;
        var idx = data.Indices;
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            int a = idx[k], b = idx[k + 1], c = idx[k + 2];
            if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
            float t = RayTriangle(o, d, p[a], p[b], p[c]);
            if (t >= 0f && t < best) best = t;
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
