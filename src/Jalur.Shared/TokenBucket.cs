namespace Jalur.Services;

/// <summary>
/// A token bucket: a burst, then a steady rate. Every limit of messages per sender (datagrams, chat lines,
/// pictures, keyframe requests) is one; the caller gives the clock, so a stepped test drives it.
/// </summary>
public sealed class TokenBucket
{
    private double _tokens;
    private double _at;
    private bool _started;

    /// <summary>A bucket that is full the first time it is asked.</summary>
    public TokenBucket() { }

    /// <summary>A bucket holding <paramref name="tokens"/> at <paramref name="now"/>.</summary>
    public TokenBucket(double tokens, double now) => Fill(tokens, now);

    /// <summary>Takes one token; false when the burst is used and the rate has not earned another yet.</summary>
    public bool Take(double now, double perSecond, double burst)
    {
        if (!_started) Fill(burst, now);
        _tokens = Math.Min(burst, _tokens + Math.Max(0, now - _at) * perSecond);
        _at = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    public void Fill(double tokens, double now)
    {
        _tokens = tokens;
        _at = now;
        _started = true;
    }
}
