using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>
/// A static triangle mesh (roads, terrain). It is always static: under a rigid body it is ignored with a warning,
/// and it cannot be a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;

    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Rebuild();
        }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            if (_mesh is null || _mesh.Positions.Length == 0) return Vector3.Zero;
            var (min, max) = _mesh.ComputeBounds();
            return (max - min) * 0.5f;
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal override bool CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.Indices.Length < 3) return true;
        var verts = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (_mesh.Positions[i] + Center) * scale;
        int count = _mesh.Indices.Length / 3 * 3;
        var tm = new TriangleMesh(verts, _mesh.Indices.AsSpan(0, count), true);
        for (int i = 0; i < tm.Indices.Length; i++) into.Add(new MeshTriangleShape(tm, i));
        return true;
    }
}
