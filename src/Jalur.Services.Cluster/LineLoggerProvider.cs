/*
 * Turns log records of warning level and above into single strings for the sink delegate; with a
 * null sink every logger reports itself disabled.
 */
using Microsoft.Extensions.Logging;

namespace Jalur.Services.Cluster;

/// <summary>The silo's warnings and errors as lines of the relay's log.</summary>
internal sealed class LineLoggerProvider(Action<string>? sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(sink, categoryName);

    public void Dispose() { }

    private sealed class LineLogger(Action<string>? sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => sink is not null && logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checked again because callers may log without asking IsEnabled first; this also
            // guarantees a non-null sink below.
            if (!IsEnabled(logLevel)) return;
            string text = formatter(state, exception);
            // A text of 1000 characters becomes its first 400 plus the ellipsis, 401 in all.
            if (text.Length > 400) text = text[..400] + "…";
            try { sink!($"cluster {logLevel.ToString().ToLowerInvariant()}: {category}: {text}"); }
            catch (Exception) { /* a faulty sink must not stop the silo */ }
        }
    }
}
