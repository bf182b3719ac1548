/*
 * Steps iterator-based routines from one wait to the next. Start lists a routine and runs it at
 * once up to its first wait; later Resume passes step those whose wait is over, as judged by the
 * pass's phase or by IsReady. Step advances the innermost iterator on the routine's stack, and
 * SetWait records what it yielded. Finish only marks a routine, so the list keeps its indices
 * while a pass is walking it, and Compact removes marked entries at the end of the pass.
 */
using System.Collections;

namespace Jalur.Platform;

/// <summary>Runs timed routines: iterators that yield waits. Main loop only.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];
    private bool _hasFinished;

    public RoutineRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes finished routines that have not been compacted yet.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body, string? name, Routine? reuse = null)
    {
        // A handle still in the list (finished this frame) is not taken: the pass under way could step it twice.
        Routine r;
        if (reuse is { IsFinished: true, Listed: false } && ReferenceEquals(reuse.Owner, owner))
        {
            r = reuse;
            r.Restart(body, name);
        }
        else
        {
            r = new Routine(owner, body, name);
        }
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden host cannot run routines.
            _engine.Log.Warning($"Routine {name ?? body.GetType().Name} not started: {owner.SceneObject.Name} is inactive.");
            // Set directly rather than through Finish, which would lower a RoutineCount that was
            // never raised.
            r.IsFinished = true;
            return r;
        }
        // Counted and listed before the first step, because that step may already finish the
        // routine and lower the count again.
        owner.RoutineCount++;
        r.Listed = true;
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        // Finishing twice would lower the owner's RoutineCount twice.
        if (r is null || r.IsFinished) return;
        Finish(r);
    }

    public void StopByName(Component owner, string name)
    {
        if (owner.RoutineCount == 0) return;
        // Finish leaves the list itself unchanged, so it may be called inside this foreach.
        foreach (var r in _routines)
        {
            if (!r.IsFinished && r.Owner == owner && r.Name == name) Finish(r);
        }
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var r in _routines)
        {
            if (!r.IsFinished && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    /// <summary>Resumes every routine whose wait of the given phase is over.</summary>
    public void Resume(WaitKind phase)
    {
        int frame = _engine.Time.FrameCount;
        // Routines started by a step are appended beyond this count; they have already run to
        // their first wait and are next looked at in a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            // LastStepFrame is not consulted for this phase or for EndOfFrame, so a routine
            // stepped earlier in the frame can still be resumed by them.
            if (phase == WaitKind.FixedStep)
            {
                if (r.Kind == WaitKind.FixedStep) Step(r);
                continue;
            }
            if (phase == WaitKind.EndOfFrame)
            {
                if (r.Kind == WaitKind.EndOfFrame) Step(r);
                continue;
            }
            // Limits these waits to one step per frame: a routine started in frame 10 that yields
            // null continues in frame 11 at the earliest.
            if (r.LastStepFrame == frame) continue;
            if (IsReady(r)) Step(r);
        }
        Compact();
    }

    private bool IsReady(Routine r)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return _engine.Time.Time >= r.ResumeAt;
            case WaitKind.RealTime:
                return _engine.Time.UnscaledTime >= r.ResumeAt;
            case WaitKind.Until:
                return ((WaitUntil)r.WaitObject!).Condition();
            case WaitKind.While:
                return !((WaitWhile)r.WaitObject!).Condition();
            case WaitKind.Other:
                // A stopped routine and a failed scene load also count as over, so the waiter goes
                // on in those cases too.
                return r.WaitObject switch
                {
                    Routine other => other.IsFinished,
                    SceneLoad load => load.IsDone,
                    _ => true,
                };
            default:
                // FixedStep and EndOfFrame waits end up here; only their own passes may resume
                // them.
                return false;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _engine.Time.FrameCount;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure ends the whole routine, enclosing iterators included, but the pass
                // goes on with the others.
                _engine.Log.Error($"Routine {r.Name ?? top.GetType().Name} on {r.Owner.Name} failed: {e}");
                Finish(r);
                return;
            }
            // The iterator may have stopped its own routine while running; its stack is then empty
            // and must not be popped.
            if (r.IsFinished) return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The enclosing iterator resumes at once, as if the nested one were inlined.
                continue;
            }
            SetWait(r, top.Current);
            // A yielded iterator starts without losing a frame. If A yields B and B yields
            // WaitForSeconds, the stack holds A and B, and the routine takes on B's wait.
            if (r.Kind == WaitKind.Other && r.WaitObject is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        r.WaitObject = yielded;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = WaitKind.ScaledTime;
                // Stored as an absolute time: 0.5 seconds yielded at time 10 gives 10.5, and the
                // first pass at or after that resumes it.
                r.ResumeAt = _engine.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = _engine.Time.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep;
                break;
            case WaitUntil:
                r.Kind = WaitKind.Until;
                break;
            case WaitWhile:
                r.Kind = WaitKind.While;
                break;
            default:
                // Nested iterators, other routines, scene loads; anything else waits one frame.
                r.Kind = WaitKind.Other;
                break;
        }
    }

    /// <summary>
    /// Must run once per started routine, since it lowers the owner's count; callers check
    /// IsFinished first.
    /// </summary>
    private void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Stack.Clear();
        r.WaitObject = null;
        r.Owner.RoutineCount--;
        _hasFinished = true;
    }

    private void Compact()
    {
        if (!_hasFinished) return;
        _routines.RemoveAll(static r =>
        {
            if (!r.IsFinished) return false;
            // From here on Start may reuse the handle for a new run.
            r.Listed = false;
            return true;
        });
        _hasFinished = false;
    }
}
