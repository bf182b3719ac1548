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
        _bodiesLaidOut = false;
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
    // large volume (the sea over its bed) each step, so the bodies are tested directly instead. With a few
    // hundred bodies (traffic) and many static triggers (stops, zones) testing every body against every trigger
    // cost more than the step itself: the bodies are sorted into ground cells once a step, and a trigger looks
    // only at the cells under it. Candidates keep the order of the body list, so events come in the same order.
    private void CollectBodies(in JBoundingBox box)
    {
        var bodies = _world.Bodies;
        if (!_bodiesLaidOut) LayOutBodies(bodies);
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        _found.Clear();
        if (cells > bodies.Count)
        {
            // A volume wider than the bodies are many (the sea): every body, as before.
            for (int i = 0; i < bodies.Count; i++)
                if (!JBoundingBox.Disjoint(_bodyBoxes[i], box)) _found.Add(i);
        }
        else
        {
            _stamp++;
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _slotHead[Slot(x, z)]; e != 0; e = _nextEntry[e - 1])
                    {
                        int i = _entryBody[e - 1];
                        if (_seen[i] == _stamp) continue;
                        _seen[i] = _stamp;
                        if (!JBoundingBox.Disjoint(_bodyBoxes[i], box)) _found.Add(i);
                    }
                }
            }
            _found.Sort();
        }
        for (int k = 0; k < _found.Count; k++)
        {
            if (bodies[_found[k]].Body is not { } b) continue;
            foreach (var s in b.Shapes)
                if (!JBoundingBox.Disjoint(s.WorldBoundingBox, box)) _candidates.Add(s);
        }
    }

    // Side of the ground cells bodies are sorted into, and the fixed table of hashed cells.
    private const float CellSize = 32f;
    private const int Slots = 4096;

    private readonly int[] _slotHead = new int[Slots];
    private int[] _usedSlots = new int[256];
    private int _usedCount;
    private int[] _entryBody = new int[256];
    private int[] _nextEntry = new int[256];
    private int _entryCount;
    private JBoundingBox[] _bodyBoxes = new JBoundingBox[256];
    private int[] _seen = new int[256];
    private int _stamp;
    private readonly List<int> _found = new(256);
    private bool _bodiesLaidOut;

    private void LayOutBodies(IReadOnlyList<Rigidbody> bodies)
    {
        _bodiesLaidOut = true;
        for (int i = 0; i < _usedCount; i++) _slotHead[_usedSlots[i]] = 0;
        _usedCount = 0;
        _entryCount = 0;
        if (_bodyBoxes.Length < bodies.Count)
        {
            // Grows with the most bodies ever in the world at once, then stays.
            int n = Math.Max(bodies.Count, _bodyBoxes.Length * 2);
            Array.Resize(ref _bodyBoxes, n);
            Array.Resize(ref _seen, n);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            if (bodies[i].Body is { } b)
            {
                foreach (var s in b.Shapes) JBoundingBox.CreateMerged(box, s.WorldBoundingBox, out box);
            }
            _bodyBoxes[i] = box;
            if (box.Min.X > box.Max.X) continue;
            for (int x = Cell(box.Min.X); x <= Cell(box.Max.X); x++)
                for (int z = Cell(box.Min.Z); z <= Cell(box.Max.Z); z++) Place(i, Slot(x, z));
        }
    }

    private void Place(int body, int slot)
    {
        if (_entryCount == _entryBody.Length)
        {
            Array.Resize(ref _entryBody, _entryBody.Length * 2);
            Array.Resize(ref _nextEntry, _nextEntry.Length * 2);
        }
        if (_slotHead[slot] == 0)
        {
            if (_usedCount == _usedSlots.Length) Array.Resize(ref _usedSlots, _usedSlots.Length * 2);
            _usedSlots[_usedCount++] = slot;
        }
        _entryBody[_entryCount] = body;
        _nextEntry[_entryCount] = _slotHead[slot];
        _slotHead[slot] = ++_entryCount;
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) / CellSize);

    private static int Slot(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (Slots - 1);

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
