using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Jalur.Platform.Physics;

/// <summary>A sphere; the radius is scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-3f, value);
            Rebuild();
        }
    }

    internal override Vector3 LocalHalfExtents => new(_radius);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(MathF.Max(1e-3f, _radius * k));
    }
}
