using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>
/// Finds trigger overlaps by testing each trigger's shape against the broad phase after every step, and compares
/// them with the previous step: new pairs get Enter, lasting pairs Stay, vanished pairs Exit. Because it tests
/// poses rather than solver contacts, teleports, sleeping bodies, kinematic bodies and moved triggers all count.
/// A pair needs at least one side on a rigid body (static against static never reports).
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private List<Pair> _current = new(64);
    private List<Pair> _previous = new(64);
    private HashSet<long> _currentSet = new(64);
    private HashSet<long> _previousSet = new(64);

    public TriggerTracker(PhysicsWorld world)
    {
        _world = world;
        Warm();
    }

    public void Update()
    {
        _current.Clear();
        _currentSet.Clear();
        var triggers = _world.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Shape is { } shape && !t.Parked) Collect(t, shape);
        }
        Dispatch();
    }

    // The overlap test compiles on its first use, which took milliseconds in the middle of a frame when a trigger
    // first met another collider (a car shown on a slope, say): it is run once here on two placed boxes instead.
    private static void Warm()
    {
        RigidBodyShape a = new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.Identity);
        RigidBodyShape b = new TransformedShape(new BoxShape(1f), new JVector(0.5f, 0f, 0f), JMatrix.Identity);
        NarrowPhase.Overlap(a, b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.4f, 0f, 0f));
    }

    private void Collect(Collider trigger, RigidBodyShape shape)
    {
        if (shape.RigidBody is not { } tb) return;
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        if (trigger.AttachedRigidbody is null) CollectBodies(box);
        else _world.Jitter.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || other == shape) continue;
            var c = PhysicsWorld.ColliderOf(other);
            if (c is null || c == trigger || c.IsDestroyed || c.Parked) continue;
            if (trigger.AttachedRigidbody is null && c.AttachedRigidbody is null) continue;
            if (trigger.AttachedRigidbody is not null && trigger.AttachedRigidbody == c.AttachedRigidbody) continue;
            if (!_world.Matrix.Collides(trigger.LayerCached, c.LayerCached)) continue;
            long key = Key(trigger, c);
            if (_currentSet.Contains(key)) continue;
            if (other.RigidBody is not { } ob) continue;
            if (!NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
            _currentSet.Add(key);
            _current.Add(new Pair(trigger, c, key));
        }
    }

    // A static trigger only ever pairs with bodies: asking the tree would list every static triangle under a
    // large volume (the sea over its bed) each step, so the few bodies are tested directly instead.
    private void CollectBodies(in Jitter2.LinearMath.JBoundingBox box)
    {
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } b) continue;
            foreach (var s in b.Shapes)
                if (!Jitter2.LinearMath.JBoundingBox.Disjoint(s.WorldBoundingBox, box)) _candidates.Add(s);
        }
    }

    private void Dispatch()
    {
        var engine = _world.Engine;
        for (int i = 0; i < _current.Count; i++)
        {
            var p = _current[i];
            Send(engine, _previousSet.Contains(p.Key) ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B);
        }
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (!_currentSet.Contains(p.Key)) Send(engine, TriggerPhase.Exit, p.A, p.B);
        }
        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
    }

    private static void Send(Engine engine, TriggerPhase phase, Collider a, Collider b)
    {
        if (a.IsDestroyed || b.IsDestroyed) return;
        engine.DispatchTrigger(phase, a, b);
        // The body's object hears about its child colliders' triggers too.
        if (a.AttachedRigidbody is { } ra && ra.SceneObject != a.SceneObject && !ra.IsDestroyed) engine.Lifecycle.Trigger(ra.SceneObject, phase, b);
        if (b.AttachedRigidbody is { } rb && rb.SceneObject != b.SceneObject && !rb.IsDestroyed) engine.Lifecycle.Trigger(rb.SceneObject, phase, a);
    }

    private static long Key(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private readonly record struct Pair(Collider A, Collider B, long Key);
}
