using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Jalur.Platform.Physics;

/// <summary>
/// Base of the collider shapes. A collider under a <see cref="Rigidbody"/> (on its object or a child) becomes part
/// of that body; otherwise it is static. A trigger reports enter, stay and exit and never pushes.
/// Sizes are in the object's local units and are scaled by the transform's scale when the shape is built.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter, stay and exit to the components of both objects and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Offset of the shape's centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Friction coefficient used by body-to-body contacts (wheels use their own tyre model).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution of body-to-body contacts, 0 … 1.</summary>
    public float Bounciness { get; set; }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    // Physics bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? World { get; set; }
    internal RigidBody? StaticBody { get; set; }
    internal RigidBodyShape? Shape { get; set; }
    internal List<RigidBodyShape>? Shapes { get; set; }
    internal int SyncedVersion { get; set; } = -1;
    internal bool Pending { get; set; }

    // The shape kept from the last time the collider's body left the world (its object pooled, say): handed
    // back on reattachment when geometry and scale are unchanged, so showing the object again builds nothing.
    internal ColliderShape? Spare { get; set; }
    internal Vector3 SpareScale { get; set; }
    internal int SpareGeometry { get; set; }
    internal int GeometryVersion { get; private set; }
    // Left on its hidden body in the world, out of contacts, casts and triggers, until its object is shown again.
    internal bool Parked { get; set; }
    internal Vector3 ParkedScale { get; set; }
    internal int ParkedGeometry { get; set; }
    internal int LayerCached => SceneObjectOrNull?.Layer ?? 0;

    /// <summary>World-space axis-aligned bounds of the built shape (empty bounds before the first physics step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is not null) return (Shape.WorldBoundingBox.Min, Shape.WorldBoundingBox.Max);
            if (Shapes is { Count: > 0 } list)
            {
                Vector3 min = list[0].WorldBoundingBox.Min, max = list[0].WorldBoundingBox.Max;
                foreach (var s in list)
                {
                    min = Vector3.Min(min, s.WorldBoundingBox.Min);
                    max = Vector3.Max(max, s.WorldBoundingBox.Max);
                }
                return (min, max);
            }
            var p = Transform.Position;
            return (p, p);
        }
    }

    /// <summary>Builds the shape in the collider's own frame (centre offset applied by the caller), scaled.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Mesh colliders build many triangle shapes; others return false.</summary>
    internal virtual bool CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into) => false;

    /// <summary>Local extents (half sizes) of the unscaled shape around <see cref="Center"/>, for inertia estimates.</summary>
    internal abstract Vector3 LocalHalfExtents { get; }

    /// <summary>Rebuilds the physics shape after a size change.</summary>
    protected void Rebuild()
    {
        GeometryVersion++;
        if (World is not null && IsActiveAndEnabled) World.Reattach(this);
    }

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    protected override void OnDestroy() => World?.Unregister(this, destroying: true);
}
