namespace Jalur.Services.Accounts;

/// <summary>
/// A log for events that can come in bursts (logins, failed requests): the first few of each window get a
/// line of their own, the rest are counted and summed up in one line when the window closes. Lock-free:
/// requests log from many threads at once.
/// </summary>
internal sealed class SummarisedLog : IDisposable
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);
    public const int LinesPerWindow = 5;

    private readonly Action<string> _log;
    private readonly Func<long, long, string> _summary;
    private readonly ITimer _timer;
    private int _written;
    private long _counted;
    private long _marked;

    /// <param name="summary">The window's line from the events only counted and how many of them were marked.</param>
    public SummarisedLog(Action<string> log, TimeProvider time, Func<long, long, string> summary)
    {
        _log = log;
        _summary = summary;
        _timer = time.CreateTimer(_ => Flush(), null, Window, Window);
    }

    public void Note(string line, bool marked = false)
    {
        if (Interlocked.Increment(ref _written) <= LinesPerWindow)
        {
            _log(line);
            return;
        }
        Interlocked.Increment(ref _counted);
        if (marked)
            Interlocked.Increment(ref _marked);
    }

    /// <summary>Closes the window: writes the summary of what was only counted.</summary>
    public void Flush()
    {
        long counted = Interlocked.Exchange(ref _counted, 0);
        long marked = Interlocked.Exchange(ref _marked, 0);
        Interlocked.Exchange(ref _written, 0);
        if (counted > 0)
            _log(_summary(counted, marked));
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }
}
