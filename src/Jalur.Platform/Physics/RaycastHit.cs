using System.Numerics;

namespace Jalur.Platform.Physics;

/// <summary>The first thing a cast met.</summary>
public struct RaycastHit
{
    /// <summary>World point of the contact.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the contact, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the (normalised) cast direction.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform Transform => Collider.Transform;
}
