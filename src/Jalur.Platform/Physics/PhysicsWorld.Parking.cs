using System.Numerics;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

// Hiding an object with a body (a pooled car, say) leaves the library body and its shapes in the world, still
// and out of contacts, casts and triggers; showing it puts the same body back in place. Hidden static colliders
// keep their static body the same way.
// Taking a body out and making a new one each time cost allocations and a stutter on every spawn wave.
public sealed partial class PhysicsWorld
{
    private readonly List<Jitter2.Dynamics.Arbiter> _arbiters = [];

    /// <summary>Bodies kept in the world for hidden objects (for diagnostics and tests).</summary>
    public int ParkedBodyCount { get; private set; }

    internal void Hide(Rigidbody rb)
    {
        if (rb.Body is null) return;
        // Only the body switched off, its object still shown: the colliders stay behind as static ones.
        if (rb.SceneObjectOrNull is not { ActiveInHierarchy: false }) Unregister(rb);
        else Park(rb);
    }

    private void Park(Rigidbody rb)
    {
        var b = rb.Body!;
        rb.Body = null;
        rb.ParkedBody = b;
        _bodies.Remove(rb);
        _shown.Remove(rb);
        for (int i = 0; i < rb.Colliders.Count; i++) ParkCollider(rb.Colliders[i]);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        // Static, with its shapes out of the tree's update, it costs no step time (asleep it would not stay: the
        // library wakes a body whose neighbours move). Its contacts go now; the filters keep new ones away.
        b.ClearContactCache();
        b.MotionType = Jitter2.Dynamics.MotionType.Static;
        foreach (var s in b.Shapes) _world.DynamicTree.DeactivateProxy(s);
        ParkedBodyCount++;
    }

    private void Unpark(Rigidbody rb)
    {
        var b = rb.ParkedBody!;
        rb.ParkedBody = null;
        rb.Body = b;
        rb.World = this;
        ParkedBodyCount--;
        // Motion first: a static body takes no velocity. Settings changed while hidden did not reach the body.
        RefreshMotion(rb);
        var (pos, rot) = BodyPose(rb);
        // Each setter moves the shapes in the tree (out of the old place's pairs, into the new one's): turn
        // directly and let the one move do it.
        b.Data.Orientation = rot;
        b.Position = pos;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        rb.SyncedVersion = rb.Transform.Version;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.ContinuousCollision;
        _bodies.Add(rb);
        RefreshMass(rb);
        foreach (var s in b.Shapes) _world.DynamicTree.ActivateProxy(s);
        b.SetActivationState(true);
        _shown.Add(rb);
    }

    /// <summary>A collider hidden with its body stays on it; false when it has to leave the body as usual.</summary>
    private bool ParkOnBody(Collider c)
    {
        if (c.StaticBody is not null) return ParkStatic(c);
        if (c.Pending) return ParkPending(c);
        if (c.AttachedRigidbody is not { } rb || c.Shape is not ColliderShape) return false;
        bool hidden = rb.ParkedBody is not null || (rb.Body is not null && rb.SceneObjectOrNull is { ActiveInHierarchy: false });
        if (!hidden) return false;
        ParkCollider(c);
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        return true;
    }

    // A static collider hidden (a signal's stop wall between its red phases, say) keeps its library body in the
    // world, out of contacts, casts and triggers: showing it again builds no new body.
    private bool ParkStatic(Collider c)
    {
        if (c.Parked) return true;
        var sb = c.StaticBody!;
        ParkCollider(c);
        // What rested on it falls: its contacts go and the bodies touching it wake (the filters keep new ones away).
        foreach (var a in sb.Contacts) _arbiters.Add(a);
        for (int i = 0; i < _arbiters.Count; i++)
        {
            var a = _arbiters[i];
            a.Body1.SetActivationState(true);
            a.Body2.SetActivationState(true);
            _world.Remove(a);
        }
        _arbiters.Clear();
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        return true;
    }

    /// <summary>A static collider shown again where no body takes it, its size unchanged, is back in place with nothing built.</summary>
    private bool TryUnparkStatic(Collider c)
    {
        if (c.StaticBody is not { } sb || c.Shapes is null && c.Shape is null || c.GeometryVersion != c.ParkedGeometry
            || c.Transform.LossyScale != c.ParkedScale || FindBody(c) is not null)
        {
            return false;
        }
        c.Parked = false;
        sb.Position = c.Transform.Position;
        sb.Orientation = c.Transform.Rotation;
        sb.Friction = c.Friction;
        sb.Restitution = c.Bounciness;
        c.SyncedVersion = c.Transform.Version;
        if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
        return true;
    }

    // A collider hidden with its body before its first step (a pool's copy, made and put away at once) joins the
    // body now and is parked on it: the copy's first hand-out then builds nothing either.
    private bool ParkPending(Collider c)
    {
        if (c is MeshCollider || c.IsDestroyed) return false;
        var rb = HiddenBody(c);
        if (rb is null || (rb.Body ?? rb.ParkedBody) is not { } body) return false;
        var inner = c.CreateShape(c.Transform.LossyScale);
        if (inner is null) return false;
        c.Pending = false;
        _pending.Remove(c);
        AttachToBody(c, rb, body, inner, null);
        if (c.IsTrigger) _triggers.Add(c);
        ParkCollider(c);
        if (rb.ParkedBody is not null) _world.DynamicTree.DeactivateProxy(c.Shape!);
        return true;
    }

    /// <summary>The body a collider would join, when that body's object is hidden.</summary>
    private static Rigidbody? HiddenBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is null || !rb.Enabled || (rb.Body ?? rb.ParkedBody) is null) continue;
            return rb.SceneObjectOrNull is { ActiveInHierarchy: false } ? rb : null;
        }
        return null;
    }

    private static void ParkCollider(Collider c)
    {
        if (c.Parked) return;
        c.Parked = true;
        c.ParkedScale = c.Transform.LossyScale;
        c.ParkedGeometry = c.GeometryVersion;
    }

    /// <summary>A collider shown again on the body it was hidden with takes its place there with nothing built.</summary>
    private bool TryUnpark(Collider c)
    {
        if (c.StaticBody is not null) return TryUnparkStatic(c);
        var rb = c.AttachedRigidbody;
        if (rb?.Body is not { } body || c.Shape is not ColliderShape shape || shape.RigidBody != body
            || c.GeometryVersion != c.ParkedGeometry || c.Transform.LossyScale != c.ParkedScale || FindBody(c) != rb)
        {
            return false;
        }
        c.Parked = false;
        // Placed since it was shown (spawned, then turned): bring the body there first, or the shape's offset
        // would take in the move.
        if (rb.SyncedVersion != rb.Transform.Version)
        {
            var (pos, rot) = BodyPose(rb);
            body.Data.Orientation = rot;
            body.Position = pos;
        }
        // The collider may have moved on its body (or the centre of mass changed) while hidden.
        var inv = Quaternion.Inverse((Quaternion)body.Orientation);
        Vector3 t = Vector3.Transform(c.Transform.TransformPoint(c.Center) - (Vector3)body.Position, inv);
        var r = JMatrix.CreateFromQuaternion(Quaternion.Normalize(inv * c.Transform.Rotation));
        shape.Translation = t;
        shape.Transformation = r;
        return true;
    }

    // A body shown again while one of its colliders stayed hidden (its child object still off): that collider
    // leaves the body as it would have without parking, keeping its shape for later.
    private void DropHiddenParked()
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            var rb = _shown[i];
            if (rb.Body is null) continue;
            bool changed = false;
            for (int k = rb.Colliders.Count - 1; k >= 0; k--)
            {
                var c = rb.Colliders[k];
                if (!c.Parked || c.IsActiveAndEnabled || c.Pending) continue;
                var kept = c.Shape as ColliderShape;
                var scale = c.ParkedScale;
                Detach(c);
                if (kept is not null && kept.RigidBody is null) Keep(c, kept, scale);
                changed = true;
            }
            if (changed) RefreshMass(rb);
        }
        _shown.Clear();
    }
}
