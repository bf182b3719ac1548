using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Jalur.Bench.Game;

/// <summary>
/// The runtime's allocation samples (one event per ~100 KB allocated) counted by type, for the thread that
/// created the sampler: which types the frame allocates, when JALUR_PROFILE=1 asks for it.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> _samples = new();
    private readonly List<(DateTime From, DateTime To)> _ticks = [];
    private readonly long _mainOsThread = OperatingSystem.IsLinux() ? gettid() : 0;
    private volatile bool _on;

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    public bool On { get => _on; set => _on = value; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword, verbose: the allocation tick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        if (_mainOsThread != 0 && e.OSThreadId != _mainOsThread) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = ti >= 0 ? e.Payload![ti] as string ?? "?" : "?";
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload![ai]) : 100_000;
        _samples.Enqueue((e.TimeStamp, type, amount));
    }

    /// <summary>Marks one engine frame: only samples inside marked frames count (the bots share the thread).</summary>
    public void Frame(DateTime from, DateTime to)
    {
        if (_on) _ticks.Add((from, to));
    }

    public string Format(int frames)
    {
        var bytes = new Dictionary<string, long>();
        foreach (var (at, type, amount) in _samples)
        {
            if (!_ticks.Any(t => at >= t.From && at <= t.To)) continue;
            bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }
        var w = new System.Text.StringBuilder("  allocation samples by type (engine frames only, B/frame, ±100 KB a sample):\n");
        foreach (var (k, v) in bytes.OrderByDescending(x => x.Value).Take(25)) w.AppendLine($"    {v / (double)Math.Max(1, frames),9:0}  {k}");
        return w.ToString();
    }
}
