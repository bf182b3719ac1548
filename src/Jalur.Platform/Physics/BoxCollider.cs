/*
 * Supplies a box's geometry to Collider: setting Size rebuilds, and CreateShape makes the scaled
 * Jitter box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Jalur.Platform.Physics;

/// <summary>A box; <see cref="Size"/> is the full size along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(value, new Vector3(1e-3f));
            Rebuild();
        }
    }

    internal override Vector3 LocalHalfExtents => _size * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Abs accepts mirrored scales: size 2 at scale −3 gives 6, while scale 0 gives 0.001.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
