using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>
/// One triangle of a static mesh. The library's own ray test culls back faces and rejects points on an edge, so a
/// ray straight down a shared edge (common on grid roads) fell through both triangles; this test includes the
/// edges within a small tolerance and sees both faces, reporting the face that points back along the ray.
/// </summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(TriangleMesh mesh, int index) : base(mesh, index)
    {
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        JVector n = JVector.Cross(e1, e2);
        if (JVector.Dot(n, direction) > 0f) n = -n;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}
