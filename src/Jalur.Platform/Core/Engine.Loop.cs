/*
 * Drives the engine one frame at a time and carries out object destruction and scene changes. Tick
 * advances the clock and hands control to systems, components, routines and the scheduler in turn,
 * while RunFixedSteps cuts the variable frame delta into whole steps. Both kinds of work read the
 * same Time.Time and Time.DeltaTime, so SetFrameClock must restore the frame values after
 * stepping. Destruction has two stages: DestroyNow flags objects, and CompactObjects later drops
 * them from the engine's lists.
 */
namespace Jalur.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame: input → fixed steps (components, then each system's physics step, then routines
    /// waiting for the step) → starts → Update → routines → scheduled calls → scene building → LateUpdate
    /// → rendering → end-of-frame routines → destroy queue. Deterministic for a given sequence of deltas.
    /// </summary>
    /// <param name="realSeconds">Wall-clock seconds since the previous frame (a manual clock in tests).</param>
    public void Tick(double realSeconds)
    {
        // NaN would pass straight through Math.Clamp and poison every later time sum, so
        // non-finite input counts as 0. A long stall is cut to MaximumDeltaTime.
        float unscaled = (float)Math.Clamp(double.IsFinite(realSeconds) ? realSeconds : 0, 0, Time.MaximumDeltaTime);
        float delta = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.FrameTime += delta;
        Time.FrameDelta = delta;
        SetFrameClock();

        // Engine.Audio adds its system on first use, which can happen mid-frame; an index loop
        // tolerates the list growing where foreach would throw.
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], SystemPhase.Begin, 0f);
        Lifecycle.RunStarts();
        RunFixedSteps(delta);
        SetFrameClock();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], SystemPhase.AfterSteps, 0f);

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        var mark = Profile.Enabled ? FrameProfile.Begin() : default;
        Routines.Resume(WaitKind.NextFrame);
        Scheduler.Run();
        Scenes.Advance(_sceneBudgetMs);
        if (Profile.Enabled) Profile.End(mark, "(routines, scheduled calls, scene building)");
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], SystemPhase.Render, 0f);
        mark = Profile.Enabled ? FrameProfile.Begin() : default;
        Routines.Resume(WaitKind.EndOfFrame);
        ProcessDestroyQueue();
        Lifecycle.Compact();
        CompactObjects();
        if (Profile.Enabled) Profile.End(mark, "(end-of-frame routines, destroy queue)");
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], SystemPhase.End, 0f);
        if (Profile.Enabled) Profile.Frames++;
    }

    /// <summary>Destroys an object and its children at once (scene switches, failed builds).</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        _destroyScratch.Clear();
        Collect(root, _destroyScratch);
        foreach (var o in _destroyScratch)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++) Lifecycle.Destroy(comps[i]);
        }
        // Only the root needs detaching, as its descendants leave the hierarchy along with it.
        root.Transform.Parent?.DetachChild(root.Transform);
        // Flagged after the component pass, so code run by Lifecycle.Destroy there does not yet
        // see these objects as destroyed.
        foreach (var o in _destroyScratch) o.IsDestroyed = true;
        _destroyScratch.Clear();
        _objectsDirty = true;
    }

    /// <summary>
    /// Replaces the current scene with the built one. Only old roots are gathered, because
    /// DestroyNow takes their children too; roots marked KeptAcrossLoads survive.
    /// </summary>
    internal void SwitchScene(SceneLoad load)
    {
        var fresh = new HashSet<SceneObject>(load.Built);
        var old = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeptAcrossLoads && !fresh.Contains(o)) old.Add(o);
        }
        foreach (var o in old) DestroyNow(o);
        CompactObjects();
        // Dormant is cleared on all objects before any component is activated, so activation code
        // never meets a half-woken scene.
        foreach (var o in load.Built)
        {
            if (o.IsDestroyed) continue;
            o.Dormant = false;
        }
        foreach (var o in load.Built)
        {
            // Checked again because activating an earlier object may have destroyed or deactivated
            // this one.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++) Lifecycle.Activate(comps[i]);
        }
    }

    /// <summary>
    /// Runs as many whole steps as the accumulated time covers and carries the rest over. With a
    /// step of 0.02 and 0.05 accumulated, two steps run, 0.01 remains and InterpolationAlpha is
    /// about 0.5.
    /// </summary>
    private void RunFixedSteps(float delta)
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        _accumulator += delta;
        int steps = 0;
        while (_accumulator >= step && steps < _maxFixedSteps)
        {
            Time.InFixedStep = true;
            Time.FixedTime += step;
            Time.Time = Time.FixedTime;
            Time.DeltaTime = step;
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], SystemPhase.Fixed, step);
            Routines.Resume(WaitKind.FixedStep);
            Time.InFixedStep = false;
            _accumulator -= step;
            steps++;
            // Lets components made during this step start before the next step's FixedUpdate.
            Lifecycle.RunStarts();
        }
        if (_accumulator >= step)
        {
            // Too far behind: drop the backlog rather than spiral.
            _accumulator %= step;
        }
        Time.InterpolationAlpha = (float)(_accumulator / step);
    }

    private void SetFrameClock()
    {
        Time.Time = Time.FrameTime;
        Time.DeltaTime = Time.FrameDelta;
        Time.InFixedStep = false;
    }

    /// <summary>
    /// A throwing system is logged and the frame goes on with the next one; the profile mark is
    /// still closed.
    /// </summary>
    private void RunSystem(EngineSystem s, SystemPhase phase, float dt)
    {
        var mark = Profile.Enabled ? FrameProfile.Begin() : default;
        try
        {
            switch (phase)
            {
                case SystemPhase.Begin: s.BeginFrame(); break;
                case SystemPhase.Fixed: s.FixedStep(dt); break;
                case SystemPhase.AfterSteps: s.AfterSteps(); break;
                case SystemPhase.Render: s.Render(); break;
                default: s.EndFrame(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name}.{phase} failed: {e}");
        }
        if (Profile.Enabled) Profile.End(mark, Profile.NameOf(s.GetType(), PhaseNames[(int)phase]));
    }

    /// <summary>
    /// Indexed by the numeric value of SystemPhase, so both must keep the same order.
    /// </summary>
    private static readonly string[] PhaseNames = ["BeginFrame", "FixedStep", "AfterSteps", "Render", "EndFrame"];

    /// <summary>
    /// Compacts the queue in place, keeping its order. For A due, B later, C due, with D queued
    /// while A is destroyed, B moves to slot 0, D to slot 1, and the last two slots are cut.
    /// </summary>
    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.Time;
        int count = _destroyQueue.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var (target, at) = _destroyQueue[i];
            if (at > now)
            {
                _destroyQueue[write++] = _destroyQueue[i];
                continue;
            }
            if (target is SceneObject o) DestroyNow(o);
            else if (target is Component c && !c.IsDestroyed)
            {
                Lifecycle.Destroy(c);
                c.SceneObjectOrNull?.RemoveComponent(c);
            }
        }
        // Destroys requested by OnDestroy callbacks above wait for the next frame.
        for (int i = count; i < _destroyQueue.Count; i++) _destroyQueue[write++] = _destroyQueue[i];
        _destroyQueue.RemoveRange(write, _destroyQueue.Count - write);
    }

    /// <summary>
    /// Must follow the destroying, since it removes by the IsDestroyed flag; the dirty flag spares
    /// the scan in frames where nothing was destroyed.
    /// </summary>
    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        foreach (var list in _byTag.Values) list.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>
    /// Depth first with parents ahead of children, which is also the order DestroyNow destroys
    /// components in.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }

    private enum SystemPhase
    {
        Begin,
        Fixed,
        AfterSteps,
        Render,
        End,
    }
}
