using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>The convex hull of a point set (for example a mesh's vertices), in the object's local frame.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = [];

    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            Rebuild();
        }
    }

    /// <summary>Uses a mesh's vertex positions as the hull's points.</summary>
    public void SetMesh(MeshData mesh) => Points = mesh.Positions;

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            if (_points.Length == 0) return new Vector3(0.5f);
            Vector3 min = _points[0], max = _points[0];
            foreach (var p in _points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (max - min) * 0.5f;
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) return null;
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] * scale;
        // The point cloud shape shifts itself to its centre; keep the points where the designer put them.
        var cloud = new PointCloudShape(pts);
        var shift = cloud.Shift;
        return new TransformedShape(cloud, shift);
    }
}
