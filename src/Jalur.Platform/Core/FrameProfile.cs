using System.Diagnostics;

namespace Jalur.Platform;

/// <summary>
/// Time and main-thread bytes spent per frame phase, engine system and component type, gathered only while
/// <see cref="Enabled"/> (benchmarks and diagnostics turn it on; off, the loop pays one flag test per
/// callback). Main loop only.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, Entry> _entries = [];
    private readonly Dictionary<(Type, string), string> _names = [];

    /// <summary>One line of the table: a phase, a system or a component type's callback.</summary>
    public sealed class Entry(string name)
    {
        public string Name { get; } = name;
        public long Ticks { get; internal set; }
        public long Bytes { get; internal set; }
        public long Calls { get; internal set; }
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    public bool Enabled { get; set; }

    /// <summary>Frames counted since the last <see cref="Reset"/>.</summary>
    public int Frames { get; internal set; }

    public IEnumerable<Entry> Entries => _entries.Values;

    public void Reset()
    {
        _entries.Clear();
        Frames = 0;
    }

    /// <summary>Adds a measured span under <paramref name="name"/>.</summary>
    public void Add(string name, long ticks, long bytes)
    {
        if (!_entries.TryGetValue(name, out var e)) _entries[name] = e = new Entry(name);
        e.Ticks += ticks;
        e.Bytes += bytes;
        e.Calls++;
    }

    /// <summary>Starts a span; pass the result to <see cref="End"/>.</summary>
    public static Mark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public void End(Mark m, string name)
        => Add(name, Stopwatch.GetTimestamp() - m.Ticks, GC.GetAllocatedBytesForCurrentThread() - m.Bytes);

    /// <summary>"Type.phase", made once per pair.</summary>
    public string NameOf(Type type, string phase)
    {
        if (!_names.TryGetValue((type, phase), out var n)) _names[(type, phase)] = n = type.Name + "." + phase;
        return n;
    }

    /// <summary>The table, costliest first, per frame.</summary>
    public string Format(int top = 40)
    {
        int frames = Math.Max(1, Frames);
        var w = new System.Text.StringBuilder();
        w.AppendLine($"{"where",-48} {"ms/frame",9} {"B/frame",9} {"calls/frame",11}");
        var costliest = _entries.Values.OrderByDescending(x => x.Ticks).Take(top).ToList();
        foreach (var e in costliest) Line(w, e, frames);
        // Whatever allocates a byte a frame or more is listed, however cheap its time: the allocation goal is zero.
        var allocating = _entries.Values.Where(x => x.Bytes * 2 >= frames && !costliest.Contains(x)).OrderByDescending(x => x.Bytes).ToList();
        if (allocating.Count > 0) w.AppendLine("also allocating:");
        foreach (var e in allocating) Line(w, e, frames);
        return w.ToString();
    }

    private static void Line(System.Text.StringBuilder w, Entry e, int frames)
        => w.AppendLine($"{e.Name,-48} {e.Milliseconds / frames,9:0.000} {e.Bytes / (double)frames,9:0} {e.Calls / (double)frames,11:0.0}");

    public readonly record struct Mark(long Ticks, long Bytes);
}
