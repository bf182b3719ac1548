namespace Jalur.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>A line of the engine's debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>Receives log lines; may be called from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's debug log: info, warning and error lines for developers, never shown to the player.
/// Thread-safe, because service callbacks may log from their own threads.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = [];
    private readonly Queue<LogEntry> _recent = new();
    // Lines written before any sink was attached (the settings store opens with the engine, before the game
    // adds its log file); each sink added before the next line is written receives them first.
    private readonly List<LogEntry> _early = [];
    private bool _earlyClosed;

    /// <summary>How many recent lines are kept in memory for overlays and tests.</summary>
    public int RecentCapacity { get; set; } = 200;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
            foreach (var e in _early) Deliver(sink, e);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (_sinks.Count == 0 && !_earlyClosed)
            {
                if (_early.Count < RecentCapacity) _early.Add(entry);
                return;
            }
            _earlyClosed = true;
            _early.Clear();
            foreach (var s in _sinks) Deliver(s, entry);
        }
    }

    private static void Deliver(ILogSink sink, in LogEntry entry)
    {
        try
        {
            sink.Write(entry);
        }
        catch (Exception)
        {
            // A broken sink must not take the game down with it.
        }
    }

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public LogEntry[] Recent()
    {
        lock (_gate) return [.. _recent];
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (var e in _recent)
            {
                if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }
}
