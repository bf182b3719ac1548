namespace Jalur.Services.Relay;

/// <summary>
/// Bad traffic (malformed or refused messages) logged so that a flood cannot flood the log: the first few
/// lines of each window are written as they come, the rest are counted and summarised once per window.
/// </summary>
internal sealed class BadTrafficLog(RelayServer relay)
{
    public const double WindowSeconds = 10;
    public const int LinesPerWindow = 5;

    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private double _windowStart = double.NaN;
    private int _written;
    private long _suppressed;

    public void Note(string address, string what)
    {
        if (_written < LinesPerWindow)
        {
            _written++;
            relay.Log($"bad traffic from {address}: {what}");
            return;
        }
        _suppressed++;
        if (_counts.Count < 10_000 || _counts.ContainsKey(address))
            _counts[address] = _counts.GetValueOrDefault(address) + 1;
    }

    /// <summary>Called by the relay's tick: closes a window that has run its length.</summary>
    public void Flush(double now)
    {
        if (double.IsNaN(_windowStart)) _windowStart = now;
        if (now - _windowStart < WindowSeconds) return;
        if (_suppressed > 0)
        {
            var top = _counts.OrderByDescending(kv => kv.Value).Take(3).Select(kv => $"{kv.Key} {kv.Value}");
            relay.Log($"bad traffic: {_suppressed} more messages in {now - _windowStart:0} s from {_counts.Count} addresses (most: {string.Join(", ", top)})");
        }
        _windowStart = now;
        _written = 0;
        _suppressed = 0;
        _counts.Clear();
    }
}
