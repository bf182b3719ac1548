/*
 * Writes entries at or above a minimum level to standard error, relying on LogLevel's ascending
 * order.
 */
namespace Jalur.Platform;

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
