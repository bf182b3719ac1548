using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>A collider's shape placed in its body's frame; carries the collider back from queries and filters.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
