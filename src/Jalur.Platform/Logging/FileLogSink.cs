namespace Jalur.Platform;

/// <summary>Appends log lines to a file, flushed per line so a crash keeps what led to it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine($"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}");

    public void Dispose() => _writer.Dispose();
}
