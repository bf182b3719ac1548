/*
 * Supplies a capsule's geometry to Collider: each setter clamps its value and rebuilds, and
 * CreateShape turns radius, height and axis into a scaled Jitter shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-3f, value);
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(1e-3f, value);
            Rebuild();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            // A height below twice the radius leaves a sphere, so the radius is the smallest half
            // length.
            float half = MathF.Max(_height * 0.5f, _radius);
            return _direction switch
            {
                0 => new Vector3(half, _radius, _radius),
                2 => new Vector3(_radius, _radius, half),
                _ => new Vector3(_radius, half, _radius),
            };
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float axisScale = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The caps must stay round, so the larger of the two cross-axis scales applies to both.
        float radiusScale = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, _radius * radiusScale);
        // Jitter's length leaves out the caps: height 2 and radius 0.5 give 1; height 1 gives 0, a
        // sphere.
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        var capsule = new CapsuleShape(r, length);
        // The library's capsule runs along y; turn it onto the chosen axis.
        if (_direction == 1) return capsule;
        // A quarter turn about z lays y along x, and one about x lays it along z; the capsule is
        // symmetric, so the turn's sign does not matter.
        var turn = _direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2f) : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
