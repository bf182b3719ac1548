/*
 * Takes components through their callbacks from Awake to OnDestroy and keeps the lists that the
 * per-frame loops walk. Activating and enabling end in GoLive; deactivating, disabling and
 * destroying go through GoDormant. These two flip the Live flag, which the loops test before each
 * call. GoLive also queues Start, and the update loops skip a component until it has started, so
 * RunStarts has to come before them. Dormant components stay in the lists until Compact, which
 * must not run inside a loop. A callback that throws is logged and its component disabled.
 */
using System.Reflection;
using Jalur.Platform.Physics;

namespace Jalur.Platform;

/// <summary>
/// Bookkeeping of component callbacks: awake, enable, start, the per-frame lists, disable, destroy.
/// Only components whose type overrides Update, FixedUpdate or LateUpdate enter those lists.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Used both for the callbacks a type overrides and for the lists a component sits in
    /// (ListMask): a type overriding Update and LateUpdate has 1 | 4 = 5.
    /// </summary>
    private const byte UpdateBit = 1, FixedBit = 2, LateBit = 4;
    private static readonly Dictionary<Type, byte> s_overrides = [];

    private readonly Engine _engine;
    private readonly List<Component> _update = [];
    private readonly List<Component> _fixed = [];
    private readonly List<Component> _late = [];
    private readonly List<Component> _startQueue = [];
    private bool _needsCompact;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Number of components currently live (enabled on an active object) with a per-frame callback.</summary>
    public int UpdateCount => _update.Count;

    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so Awake runs once even if it throws or activates the component
            // again.
            c.Awoken = true;
            Guard(c, static x => x.CallAwake(), "Awake");
            // Awake may have destroyed the component or deactivated its object; going live now
            // would still call OnEnable.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) GoLive(c);
    }

    /// <summary>
    /// Unlike EnabledChanged, this also stops the component's routines.
    /// </summary>
    public void Deactivate(Component c)
    {
        GoDormant(c);
        _engine.Routines.StopAll(c);
    }

    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.SceneObjectOrNull is null || !c.SceneObject.ActiveInHierarchy || c.SceneObject.Dormant || !c.Awoken) return;
        if (c.Enabled) GoLive(c);
        else GoDormant(c);
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and IsDestroyed is set after both, so inside them the
    /// component doesn't yet compare equal to null. One that never awoke gets no OnDestroy.
    /// </summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        GoDormant(c);
        _engine.Routines.StopAll(c);
        _engine.Scheduler.Cancel(c, null);
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.Live = false;
    }

    public void CameraHook(SceneObject o, CameraHook hook)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Live) continue;
            switch (hook)
            {
                case Platform.CameraHook.PreCull: Guard(c, static x => x.CallOnPreCull(), "OnPreCull"); break;
                case Platform.CameraHook.PreRender: Guard(c, static x => x.CallOnPreRender(), "OnPreRender"); break;
                default: Guard(c, static x => x.CallOnPostRender(), "OnPostRender"); break;
            }
        }
    }

    public void Trigger(SceneObject o, TriggerPhase phase, Collider other)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested per component, since an earlier callback may have disabled a later one.
            if (!c.Live) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.CallTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Fault(c, "OnTrigger" + phase, e);
            }
        }
    }

    /// <summary>Calls Start on components that went live since the last call, before their first update.</summary>
    public void RunStarts()
    {
        // Count is read on each pass: if A's Start brings C live, the queue [A, B] grows to [A, B,
        // C] and C starts in this same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the component is skipped, so one that went dormant before its
            // Start is queued again when it next goes live.
            c.StartQueued = false;
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart(), "Start");
        }
        _startQueue.Clear();
    }

    public void RunUpdate()
    {
        // Taken before the loop, so a component appended by a callback waits for the next run. The
        // index stays valid because only Compact shortens the list.
        int n = _update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _update[i];
            if (!c.Live || !c.Started) continue;
            var profile = _engine.Profile;
            var mark = profile.Enabled ? FrameProfile.Begin() : default;
            try
            {
                c.CallUpdate();
            }
            catch (Exception e)
            {
                Fault(c, "Update", e);
            }
            if (profile.Enabled) profile.End(mark, profile.NameOf(c.GetType(), "Update"));
        }
    }

    public void RunFixedUpdate()
    {
        int n = _fixed.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _fixed[i];
            if (!c.Live || !c.Started) continue;
            var profile = _engine.Profile;
            var mark = profile.Enabled ? FrameProfile.Begin() : default;
            try
            {
                c.CallFixedUpdate();
            }
            catch (Exception e)
            {
                Fault(c, "FixedUpdate", e);
            }
            if (profile.Enabled) profile.End(mark, profile.NameOf(c.GetType(), "FixedUpdate"));
        }
    }

    public void RunLateUpdate()
    {
        int n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _late[i];
            if (!c.Live || !c.Started) continue;
            var profile = _engine.Profile;
            var mark = profile.Enabled ? FrameProfile.Begin() : default;
            try
            {
                c.CallLateUpdate();
            }
            catch (Exception e)
            {
                Fault(c, "LateUpdate", e);
            }
            if (profile.Enabled) profile.End(mark, profile.NameOf(c.GetType(), "LateUpdate"));
        }
    }

    /// <summary>Drops components that left the per-frame lists; called once a frame, outside the loops.</summary>
    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        CompactList(_update, UpdateBit);
        CompactList(_fixed, FixedBit);
        CompactList(_late, LateBit);
    }

    public void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Fault(c, what, e);
        }
    }

    public void Guard(Component c, Action<Component, object?> call, object? argument, string what)
    {
        try
        {
            call(c, argument);
        }
        catch (Exception e)
        {
            Fault(c, what, e);
        }
    }

    /// <summary>
    /// With Enabled cleared, a later Activate doesn't send the component live; after a throwing
    /// Awake this keeps OnEnable from running.
    /// </summary>
    private void Fault(Component c, string what, Exception e)
    {
        string objectName = c.SceneObjectOrNull?.Name ?? "?";
        _engine.Log.Error($"{c.GetType().Name}.{what} on \"{objectName}\" threw and was disabled: {e}");
        c.Enabled = false;
    }

    private void GoLive(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        Guard(c, static x => x.CallOnEnable(), "OnEnable");
        // OnEnable may have disabled or destroyed the component, which must not enter the lists
        // then.
        if (!c.Live) return;
        byte wanted = Overrides(c.GetType());
        // A component that went dormant and live again before Compact is still in its lists; the
        // ListMask test keeps it from being added, and updated, twice.
        if ((wanted & UpdateBit) != 0 && (c.ListMask & UpdateBit) == 0) Add(_update, c, UpdateBit);
        if ((wanted & FixedBit) != 0 && (c.ListMask & FixedBit) == 0) Add(_fixed, c, FixedBit);
        if ((wanted & LateBit) != 0 && (c.ListMask & LateBit) == 0) Add(_late, c, LateBit);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void GoDormant(Component c)
    {
        if (!c.Live) return;
        // Cleared first, so a nested call from OnDisable returns at the check above.
        c.Live = false;
        // Only marks the lists: removing entries here would shift them under a loop that is
        // running.
        _needsCompact = true;
        Guard(c, static x => x.CallOnDisable(), "OnDisable");
    }

    private static void Add(List<Component> list, Component c, byte bit)
    {
        list.Add(c);
        c.ListMask |= bit;
    }

    /// <summary>
    /// Moves live entries forward in order: [A, B, C] with B dormant becomes [A, C], w ends at 2
    /// and one entry is cut. Clearing B's bit lets GoLive add it again.
    /// </summary>
    private static void CompactList(List<Component> list, byte bit)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.Live) list[w++] = c;
            else c.ListMask &= (byte)~bit;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static byte Overrides(Type t)
    {
        // The cache is static and so shared by engines that may run on different threads.
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out byte mask)) return mask;
            mask = 0;
            if (IsOverridden(t, "Update")) mask |= UpdateBit;
            if (IsOverridden(t, "FixedUpdate")) mask |= FixedBit;
            if (IsOverridden(t, "LateUpdate")) mask |= LateBit;
            s_overrides[t] = mask;
            return mask;
        }
    }

    /// <summary>
    /// True only for a real override of Component's method. One declared with new is its own base
    /// definition and fails the first type test; one inherited unchanged fails the second.
    /// </summary>
    private static bool IsOverridden(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Which trigger callback a physics step reports.</summary>
public enum TriggerPhase
{
    /// <summary>
    /// The names complete the logged callback name, as in OnTriggerEnter.
    /// </summary>
    Enter,
    Stay,
    Exit,
}
