/*
 * Mirrors the engine's bodies and colliders into a Jitter2 world and takes them out again. A rigid
 * body gets its library body at once in Register, while a collider is only queued there; Flush
 * later drains the queue through Attach, which puts the shape on the nearest live body above it or
 * on a static body of its own. Detach undoes either placement, and Reattach is Detach plus a new
 * place in the queue, so a changed collider has no shape until the next Flush. Joining or leaving
 * a moving body ends in RefreshMass, since the estimated inertia depends on the solid colliders
 * present.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>
/// The engine's physics scene over Jitter2: bodies, static colliders, layers, triggers and casts.
/// Reached through <c>engine.Physics</c>; stepped by <see cref="PhysicsSystem"/> after the components' FixedUpdate.
/// Main loop only; no allocation per step or cast once the scene is built.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    /// <summary>
    /// Colliders waiting for Flush. Collider.Pending mirrors membership, so Register can refuse a
    /// second entry without searching the list.
    /// </summary>
    private readonly List<Collider> _pending = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<Rigidbody> _shown = [];
    private readonly LayerFilter _filter;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.SubstepCount = 2;
        _world.SolverIterations = (8, 4);
        _filter = new LayerFilter(this);
        _world.BroadPhaseFilter = _filter;
        _trigger = new TriggerTracker(this);
        PresizeContactTables();
        InitQueries();
    }

    /// <summary>Which layers collide with which.</summary>
    public CollisionMatrix Matrix { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Step the solver on the library's worker threads (off by default: deterministic runs).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of bodies and static colliders registered (for diagnostics).</summary>
    public int BodyCount => _bodies.Count;

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    public int StaticColliderCount => _statics.Count;

    internal float FixedDeltaTime => _engine.Time.FixedDeltaTime;

    internal World Jitter => _world;

    internal Engine Engine => _engine;

    // ---- Registration ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.World = this;
        if (!c.Pending)
        {
            c.Pending = true;
            _pending.Add(c);
        }
    }

    /// <summary>
    /// A collider with nothing built and nothing queued is left alone, so changing a property on
    /// one that is not in the scene does not bring it in.
    /// </summary>
    internal void Reattach(Collider c)
    {
        if (c.Shape is null && c.Shapes is null && !c.Pending) return;
        Detach(c);
        Register(c);
    }

    /// <summary>The collider is switched off or its object hidden (<paramref name="destroying"/>: gone for good).</summary>
    internal void Unregister(Collider c, bool destroying = false)
    {
        if (!destroying && ParkOnBody(c)) return;
        // Shape, body and scale are read before Detach, which clears the first two. The shape is
        // kept as a spare only if Detach really took it off its body.
        var kept = c.AttachedRigidbody is not null ? c.Shape as ColliderShape : null;
        var scale = c.Transform.LossyScale;
        Detach(c);
        if (kept is not null && kept.RigidBody is null) Keep(c, kept, scale);
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
    }

    /// <summary>
    /// Does nothing when a body exists, and brings a parked body back instead of making a second
    /// one. The order matters below: the pose is set before any collider is laid out against it.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        if (rb.ParkedBody is not null)
        {
            Unpark(rb);
            return;
        }
        rb.World = this;
        var body = NewBody();
        body.Tag = rb;
        rb.Body = body;
        var (pos, rot) = BodyPose(rb);
        body.Position = pos;
        body.Orientation = rot;
        // Records that the body already has this pose. AttachToBody compares the two versions and
        // places the body again only if the transform has moved since.
        rb.SyncedVersion = rb.Transform.Version;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.DeactivationThreshold = (0.08f, 0.08f);
        _bodies.Add(rb);
        RefreshMotion(rb);
        RefreshMass(rb);
        // Colliders already placed as static (or on a parent body) move onto this body.
        rb.SceneObject.GetComponentsInChildren(_scratchColliders, true);
        // This may also sweep up colliders of a rigid body further down; FindBody stops at the
        // nearest live body, so they return to that one at the next Flush.
        foreach (var c in _scratchColliders)
        {
            if (c.IsActiveAndEnabled) Reattach(c);
        }
        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        // A parked body is made current again first, so that the removal below serves hidden and
        // visible bodies alike.
        if (rb.ParkedBody is { } parked)
        {
            rb.Body = parked;
            rb.ParkedBody = null;
            ParkedBodyCount--;
        }
        if (rb.Body is null) return;
        // Runs backwards because Detach removes the collider from this same list.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            var kept = c.Shape as ColliderShape;
            var scale = c.Transform.LossyScale;
            Detach(c);
            if (kept is not null && kept.RigidBody is null) Keep(c, kept, scale);
            // Active colliders outlive the body: by the next Flush rb.Body is null, so FindBody
            // passes over it and they join a body higher up or become static.
            if (c.IsActiveAndEnabled) Register(c);
        }
        rb.Colliders.Clear();
        _world.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    /// <summary>
    /// Stores the shape with the scale and geometry version it was built for; Attach reuses it only
    /// while both still match.
    /// </summary>
    private static void Keep(Collider c, ColliderShape shape, Vector3 scale)
    {
        c.Spare = shape;
        c.SpareScale = scale;
        c.SpareGeometry = c.GeometryVersion;
    }

    /// <summary>After a centre-of-mass change: the body frame moves, so its shapes are rebuilt around it.</summary>
    internal void Reattach(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var (pos, rot) = BodyPose(rb);
        b.Position = pos;
        b.Orientation = rot;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--) Reattach(rb.Colliders[i]);
    }

    internal void RefreshMotion(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != want)
        {
            b.MotionType = want;
            if (want == MotionType.Kinematic)
            {
                // A kinematic body moves by its velocity with nothing to slow it, so the speed it
                // had as a dynamic body would carry it on.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            b.SetActivationState(true);
        }
        b.AllowedMotion = rb.AllowedAxes;
        float dt = FixedDeltaTime;
        // Drag is per second and becomes a share per step: drag 2 at a 0.02 s step gives 0.04. The
        // clamp holds the share at 1 when drag times step exceeds it, as with drag 60 (1.2).
        b.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        Vector3 inertia;
        if (rb.InertiaTensor is { } given)
        {
            // The floor keeps each moment above zero, because Rigidbody.ApplyInverseInertia and
            // InverseEffectiveMass divide by them.
            inertia = Vector3.Max(given, new Vector3(1e-4f));
        }
        else
        {
            // Box inertia over the solid colliders' extent in the body frame: stable and close enough for vehicles.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            var inv = Quaternion.Inverse(rb.Transform.Rotation);
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger) continue;
                var centre = Vector3.Transform(c.Transform.TransformPoint(c.Center) - (Vector3)b.Position, inv);
                var half = c.LocalHalfExtents * Vector3.Abs(c.Transform.LossyScale);
                var rel = Quaternion.Normalize(inv * c.Transform.Rotation);
                var m = Matrix4x4.CreateFromQuaternion(rel);
                // Absolute matrix entries give the half extents of the upright box around the
                // turned one: half extents (2, 1, 1) turned 90 degrees about Y become (1, 1, 2).
                var ext = new Vector3(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                min = Vector3.Min(min, centre - ext);
                max = Vector3.Max(max, centre + ext);
            }
            // With no solid collider min stays above max and a 0.5 cube stands in; otherwise each
            // side is at least 0.05, so flat shapes keep some inertia. For a 2 by 1 by 4 extent
            // and mass 12, k is 1 and the moments are 17, 20 and 5.
            var size = min.X > max.X ? new Vector3(0.5f) : Vector3.Max(max - min, new Vector3(0.05f));
            float k = rb.Mass / 12f;
            inertia = new Vector3(k * (size.Y * size.Y + size.Z * size.Z), k * (size.X * size.X + size.Z * size.Z), k * (size.X * size.X + size.Y * size.Y));
        }
        // Kept on the rigid body so that its torque and effective-mass sums use the same moments
        // as the solver.
        rb.InertiaEstimate = inertia;
        b.SetMassInertia(new JSymmetricMatrix(inertia.X, 0, 0, inertia.Y, 0, inertia.Z), rb.Mass);
    }

    private void Flush()
    {
        if (_shown.Count > 0) DropHiddenParked();
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            // Cleared before Attach, so a Register made meanwhile queues the collider again, and
            // the loop, which rereads Count, reaches it in the same pass.
            c.Pending = false;
            // Colliders destroyed or switched off since they were queued are dropped here.
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider c)
    {
        if (c.Parked && TryUnpark(c)) return;
        // The spare is taken off the collider at once, so it is used now or not at all.
        var spare = c.Spare;
        c.Spare = null;
        Detach(c);
        var rb = FindBody(c);
        var scale = c.Transform.LossyScale;
        // A spare fits only a moving body, and only if it is on no body and neither geometry nor
        // scale has changed: one built at scale 1 is dropped at scale 2.
        if (spare is not null && (rb?.Body is null || spare.RigidBody is not null || c.SpareGeometry != c.GeometryVersion || c.SpareScale != scale)) spare = null;
        if (c is MeshCollider)
        {
            if (rb is not null) _engine.Log.Warning($"Mesh collider on {c.Name} is static; its rigid body is ignored for it.");
            var shapes = new List<RigidBodyShape>();
            c.CreateMeshShapes(scale, shapes);
            c.Shapes = shapes;
            AttachStatic(c, shapes);
            return;
        }
        var inner = spare is not null ? spare.OriginalShape : c.CreateShape(scale);
        if (inner is null)
        {
            _engine.Log.Warning($"Collider on {c.Name} has no usable shape.");
            return;
        }
        if (rb?.Body is { } body)
        {
            AttachToBody(c, rb, body, inner, spare);
        }
        else
        {
            // The static body sits at the transform's own pose, so the offset is just the scaled
            // centre: centre (0, 1, 0) at scale 2 gives (0, 2, 0).
            var shape = new ColliderShape(c, inner, c.Center * scale, JMatrix.Identity);
            // Must be set before AttachStatic, which reads c.Shape when it is given no list.
            c.Shape = shape;
            AttachStatic(c, null);
        }
        if (c.IsTrigger) _triggers.Add(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb, RigidBody body, RigidBodyShape inner, ColliderShape? spare)
    {
        // A body placed after it was made (spawned, then moved) has not had its step yet: lay the shape out
        // from where the body is now, or the offset would count the move twice.
        if (rb.SyncedVersion != rb.Transform.Version)
        {
            var (pos, rot) = BodyPose(rb);
            body.Position = pos;
            body.Orientation = rot;
        }
        // The body's origin is the centre of mass, not the object's origin. With the centre of
        // mass at (0, -0.5, 0) and an unrotated collider centred on the object, t is (0, 0.5, 0).
        var inv = Quaternion.Inverse((Quaternion)body.Orientation);
        Vector3 t = Vector3.Transform(c.Transform.TransformPoint(c.Center) - (Vector3)body.Position, inv);
        var r = JMatrix.CreateFromQuaternion(Quaternion.Normalize(inv * c.Transform.Rotation));
        ColliderShape shape;
        if (spare is not null)
        {
            shape = spare;
            shape.Translation = t;
            shape.Transformation = r;
        }
        else
        {
            shape = new ColliderShape(c, inner, t, r);
        }
        // Preserve stops the library from working out mass itself; RefreshMass sets it below, once
        // the collider is in rb.Colliders.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.AttachedRigidbody = rb;
        rb.Colliders.Add(c);
        // Friction and bounce belong to the whole body: the first collider sets them, each later
        // solid one overwrites them, and a later trigger leaves them as they are.
        if (rb.Colliders.Count == 1 || !c.IsTrigger)
        {
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
        }
        RefreshMass(rb);
    }

    private void AttachStatic(Collider c, List<RigidBodyShape>? shapes)
    {
        var body = NewBody();
        body.MotionType = MotionType.Static;
        // ColliderOf reads this tag to find the owner of mesh triangles, which are not
        // ColliderShapes.
        body.Tag = c;
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        if (shapes is not null) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        else body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        // Static shapes are left out of the tree's per-step update (and so out of its pair search): a sea
        // trigger over thousands of bed triangles cost milliseconds a step.
        foreach (var s in body.Shapes) _world.DynamicTree.DeactivateProxy(s);
        c.StaticBody = body;
        c.AttachedRigidbody = null;
        c.SyncedVersion = c.Transform.Version;
        _statics.Add(c);
    }

    private void Detach(Collider c)
    {
        // The list is searched as well because the trigger flag may have been turned off since the
        // collider was attached.
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        if (c.StaticBody is { } sb)
        {
            _world.Remove(sb);
            c.StaticBody = null;
            _statics.Remove(c);
        }
        else if (c.Shape is { } shape && c.AttachedRigidbody is { } rb)
        {
            // While the object is hidden its body is in ParkedBody, so both are tried, and the
            // shape is removed only if that body still holds it.
            if ((rb.Body ?? rb.ParkedBody) is { } body && shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            RefreshMass(rb);
        }
        // Clearing everything lets Detach run on a collider that is not placed, as Attach does
        // each time it builds. Spare is left untouched.
        c.Shape = null;
        c.Shapes = null;
        c.AttachedRigidbody = null;
        c.Parked = false;
    }

    /// <summary>
    /// Walks up from the collider's own object. Rigid bodies that are disabled or have no library
    /// body are skipped, so a collider under a disabled one can join an enabled one further up.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>
    /// The pose the library body should have, with its position at the centre of mass. The offset
    /// is rotated but not scaled: an unrotated object at (0, 2, 0) with CenterOfMass (0, -0.5, 0)
    /// gives (0, 1.5, 0).
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) BodyPose(Rigidbody rb)
    {
        var rot = rb.Transform.Rotation;
        return (rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot), rot);
    }

    /// <summary>The collider behind a broad-phase proxy, or null for foreign proxies.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        RigidBodyShape rs => rs.RigidBody?.Tag as Collider,
        _ => null,
    };

    public void Dispose()
    {
        _world.Dispose();
    }
}
