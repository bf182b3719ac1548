/*
 * Keeps a list of delayed calls to component methods and makes them once scaled time reaches their
 * due time. Schedule resolves the method name to a delegate up front, and Run makes the due calls
 * through the lifecycle guard. Cancelling only flags an entry, so it can happen from inside a
 * running call; Run removes flagged entries after its loop.
 */
namespace Jalur.Platform;

/// <summary>Calls scheduled by method name after a delay of scaled time, optionally repeating. Main loop only.</summary>
internal sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = [];
    private bool _hasCancelled;

    public Scheduler(Engine engine) => _engine = engine;

    public void Schedule(Component owner, string method, float delay, float rate)
    {
        var call = _engine.Messages.FindParameterless(owner.GetType(), method);
        if (call is null)
        {
            _engine.Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A negative delay counts as zero, and a rate of zero or less makes the call run once.
        _entries.Add(new Entry(owner, method, call, _engine.Time.Time + Math.Max(0f, delay), rate));
    }

    /// <summary>
    /// A null method matches all of the owner's entries.
    /// </summary>
    public void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
            {
                e.Cancelled = true;
                _hasCancelled = true;
            }
        }
    }

    public bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due, in the order they fall due.</summary>
    public void Run()
    {
        double now = _engine.Time.Time;
        // Calls scheduled during this pass wait for the next Run, even with zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                _hasCancelled = true;
                continue;
            }
            // Updated before the call, so the method can cancel its own repetition. Adding the
            // rate to Due rather than to now keeps the rhythm: with Due 2, rate 0.5 and now 3.2,
            // it runs once, Due becomes 2.5, and the next Run calls it again.
            if (e.Rate > 0f) e.Due += e.Rate;
            else
            {
                e.Cancelled = true;
                _hasCancelled = true;
            }
            _engine.Lifecycle.Guard(e.Owner, e.Call, e.Method);
        }
        if (_hasCancelled)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _hasCancelled = false;
        }
    }

    private sealed class Entry(Component owner, string method, Action<Component> call, double due, float rate)
    {
        public Component Owner { get; } = owner;
        public string Method { get; } = method;
        public Action<Component> Call { get; } = call;
        public double Due { get; set; } = due;
        public float Rate { get; } = rate;
        public bool Cancelled { get; set; }
    }
}
