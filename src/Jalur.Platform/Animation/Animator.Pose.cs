/*
 * Turns an animator's current state into transform values and callback calls, one frame at a time.
 * Apply samples the current state into a pose, blends in the outgoing state while a fade runs,
 * writes the result to the transforms and then calls the float tracks. Sampling goes through a
 * per-clip binding that maps track indexes to targets and slots. Bindings, slot tables and poses
 * all speak in slot numbers, so they are only valid together.
 */
using System.Numerics;

namespace Jalur.Platform.Animation;

public sealed partial class Animator
{
    // Every animated (object, property) gets a slot once; a frame's poses are slot arrays, so sampling looks up
    // no paths and hashes no keys. Slots of replaced objects are dropped on a rebind or when they pile up.
    private const int MaxSlots = 4096;
    /// <summary>
    /// Inverse of _slots: the value is the index of the same pair in that list, so both change
    /// together.
    /// </summary>
    private readonly Dictionary<(Transform, TrackProperty), int> _slotOf = [];
    private readonly List<(Transform Target, TrackProperty Property)> _slots = [];
    /// <summary>
    /// Keyed by clip instance, so two clips with the same name keep separate bindings.
    /// </summary>
    private readonly Dictionary<AnimationClip, Binding> _bindings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused from frame to frame to avoid allocation. _scratch is overwritten inside SampleState
    /// and must not hold anything across calls to it.
    /// </summary>
    private readonly Pose _pose = new(), _fromPose = new(), _scratch = new();
    private readonly List<(SceneObject, Action<SceneObject, float>, float)> _floatOut = [];

    private bool _allBound;

    /// <summary>
    /// Requires a current state.
    /// </summary>
    private void Apply()
    {
        // Done before any sampling, because slot numbers already written to a pose would mean
        // nothing after the tables are cleared.
        if (_slots.Count > MaxSlots) ForgetSlots();
        if (!_allBound) BindAllStates();
        _pose.Begin();
        _floatOut.Clear();
        // Float values come from the current state alone; the outgoing one is sampled without
        // them, so they are not faded.
        SampleState(_current!, _time, _pose, collectFloats: true);
        if (_from is not null)
        {
            _fromPose.Begin();
            SampleState(_from, _fromTime, _fromPose, collectFloats: false);
            // The weight of the current state: 0.1 into a 0.4 fade gives 0.25. A fade of zero
            // length counts as complete.
            float w = _fadeLength > 0f ? Math.Clamp(_fade / _fadeLength, 0f, 1f) : 1f;
            foreach (int slot in _fromPose.Order)
            {
                var fromValue = _fromPose.Values[slot];
                // A slot set only by the outgoing state keeps that value in full during the fade,
                // and one set only by the current state is not visited here, so it is unblended
                // too.
                _pose.Set(slot, _pose.Has(slot) ? Vector3.Lerp(fromValue, _pose.Values[slot], w) : fromValue);
            }
        }
        foreach (int slot in _pose.Order)
        {
            var (target, prop) = _slots[slot];
            if (target.SceneObject.IsDestroyed) continue;
            var v = _pose.Values[slot];
            switch (prop)
            {
                case TrackProperty.LocalPosition: target.LocalPosition = v; break;
                // Values stay Euler degrees until here, so blends run per component: halfway
                // between 350 and 10 is 180, not 0.
                case TrackProperty.LocalEulerAngles: target.LocalRotation = Rotation.Euler(v); break;
                case TrackProperty.LocalScale: target.LocalScale = v; break;
            }
        }
        foreach (var (obj, apply, value) in _floatOut)
        {
            // A callback that throws is logged and the remaining ones still run.
            try { apply(obj, value); }
            catch (Exception e) { Engine.Log.Error($"Animator float track on '{obj.Name}' failed: {e.Message}"); }
        }
    }

    private void SampleState(AnimatorState s, float time, Pose into, bool collectFloats)
    {
        if (s.Clip is not null)
        {
            SampleClip(s.Clip, time, into, collectFloats);
            return;
        }
        var m = s.Motions;
        if (m.Count == 0) return;
        float p = GetFloat(s.BlendParameter ?? "");
        // Finds the first motion whose threshold is not below p, which needs thresholds in
        // ascending order. With 0, 2 and 6 and p = 3, hi is 2 and the weight between the last two
        // is (3 - 2) / (6 - 2) = 0.25. Outside the range, the nearest end motion plays alone.
        int hi = 0;
        while (hi < m.Count && m[hi].Threshold < p) hi++;
        if (hi == 0 || hi == m.Count)
        {
            SampleClip(m[Math.Clamp(hi, 0, m.Count - 1)].Clip, time, into, collectFloats);
            return;
        }
        var (t0, c0) = m[hi - 1];
        var (t1, c1) = m[hi];
        float w = t1 > t0 ? (p - t0) / (t1 - t0) : 1f;
        _scratch.Begin();
        SampleClip(c0, time, _scratch, false);
        // The upper motion goes straight into the result and is the only one whose floats are
        // collected; the lower waits in _scratch.
        SampleClip(c1, time, into, collectFloats);
        foreach (int slot in _scratch.Order)
        {
            var a = _scratch.Values[slot];
            into.Set(slot, into.Has(slot) ? Vector3.Lerp(a, into.Values[slot], w) : a);
        }
    }

    private void SampleClip(AnimationClip clip, float time, Pose into, bool collectFloats)
    {
        float t = clip.ClipTime(time);
        var b = BindingOf(clip);
        // Indexed loops: enumerating the read-only lists would box an enumerator per clip per frame.
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = b.Targets[i];
            // A missing or destroyed target is looked up again on each sample, so an object that
            // appears later is picked up. The slot is read only when the target is not null.
            if (target is null || target.SceneObject.IsDestroyed)
            {
                var found = Resolve(track.Path);
                if (found != target)
                {
                    b.Targets[i] = found;
                    b.Slots[i] = found is null ? -1 : SlotOf(found, track.Property);
                }
                target = found;
            }
            if (target is not null) into.Set(b.Slots[i], track.Sample(t));
        }
        if (!collectFloats) return;
        var floats = clip.FloatTracks;
        for (int i = 0; i < floats.Count; i++)
        {
            var track = floats[i];
            var target = Resolve(track.Path);
            if (target is not null) _floatOut.Add((target.SceneObject, track.Apply, track.Sample(t)));
        }
    }

    // Binds every state's clips on the first pose, so a state played for the first time later (a passenger
    // sitting down) finds its objects, slots and pose room ready instead of making them mid-game.
    private void BindAllStates()
    {
        _allBound = true;
        foreach (var s in _states.Values)
        {
            if (s.Clip is not null) Prebind(s.Clip);
            foreach (var (_, clip) in s.Motions) Prebind(clip);
        }
        // Comes after the binding loop, when the number of slots is known.
        _pose.Reserve(_slots.Count);
        _fromPose.Reserve(_slots.Count);
        _scratch.Reserve(_slots.Count);
        if (_floatOut.Capacity < 8) _floatOut.Capacity = 8;
    }

    private void Prebind(AnimationClip clip)
    {
        var b = BindingOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (b.Targets[i] is { } bound && !bound.SceneObject.IsDestroyed) continue;
            var found = Resolve(tracks[i].Path);
            b.Targets[i] = found;
            b.Slots[i] = found is null ? -1 : SlotOf(found, tracks[i].Property);
        }
        // The result is dropped; the call is made to fill the path cache.
        for (int i = 0; i < clip.FloatTracks.Count; i++) Resolve(clip.FloatTracks[i].Path);
    }

    private Binding BindingOf(AnimationClip clip)
    {
        int n = clip.Tracks.Count;
        // A clip that gained tracks since it was bound gets a fresh binding, because the arrays
        // are indexed by track.
        if (!_bindings.TryGetValue(clip, out var b) || b.Targets.Length != n) _bindings[clip] = b = new Binding(n);
        return b;
    }

    private int SlotOf(Transform target, TrackProperty property)
    {
        if (_slotOf.TryGetValue((target, property), out int slot)) return slot;
        slot = _slots.Count;
        _slots.Add((target, property));
        _slotOf[(target, property)] = slot;
        return slot;
    }

    /// <summary>
    /// Bindings go as well, since they hold slot numbers into the cleared lists. Clearing _allBound
    /// makes Apply bind the states again.
    /// </summary>
    private void ForgetSlots()
    {
        _allBound = false;
        _slotOf.Clear();
        _slots.Clear();
        _bindings.Clear();
    }

    /// <summary>
    /// An empty path means the animator's own transform. Found targets are cached until destroyed;
    /// a miss is searched for again on each call.
    /// </summary>
    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return Transform;
        if (_targets.TryGetValue(path, out var t) && t is not null && !t.SceneObject.IsDestroyed) return t;
        t = Transform.Find(path);
        _targets[path] = t;
        return t;
    }

    /// <summary>A clip's tracks' objects and slots, by track index.</summary>
    private sealed class Binding(int tracks)
    {
        public readonly Transform?[] Targets = new Transform?[tracks];
        public readonly int[] Slots = new int[tracks];
    }

    /// <summary>Values by slot for one pass, and the slots set in the order they were first set.</summary>
    private sealed class Pose
    {
        /// <summary>
        /// A slot counts as set when its stamp equals _pass, so Begin discards all values by
        /// raising one number. Begin must come before the first use: stamps and _pass both start at
        /// 0, which would read as set.
        /// </summary>
        private int[] _stamp = [];
        private int _pass;

        public Vector3[] Values { get; private set; } = [];

        public List<int> Order { get; } = [];

        public void Begin()
        {
            _pass++;
            Order.Clear();
        }

        public bool Has(int slot) => slot < _stamp.Length && _stamp[slot] == _pass;

        public void Reserve(int slots)
        {
            if (slots > _stamp.Length)
            {
                Array.Resize(ref _stamp, slots);
                var values = Values;
                Array.Resize(ref values, slots);
                Values = values;
            }
            if (Order.Capacity < slots) Order.Capacity = slots;
        }

        public void Set(int slot, Vector3 value)
        {
            if (slot >= _stamp.Length)
            {
                // At least doubles to keep resizes rare: from 16, slot 20 gives 32, while slot 50
                // gives 51.
                int size = Math.Max(16, Math.Max(slot + 1, _stamp.Length * 2));
                Array.Resize(ref _stamp, size);
                var values = Values;
                Array.Resize(ref values, size);
                Values = values;
            }
            // Setting a slot twice in a pass replaces the value but lists it in Order once.
            if (_stamp[slot] != _pass)
            {
                _stamp[slot] = _pass;
                Order.Add(slot);
            }
            Values[slot] = value;
        }
    }
}
