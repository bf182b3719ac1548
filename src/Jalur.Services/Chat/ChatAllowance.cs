namespace Jalur.Services.Chat;

/// <summary>
/// One peer's chat sending allowance: a burst of messages, then a steady rate. Kept apart from the relay's own
/// datagram budget, which is sized for 20 Hz streams and would let a client flood a room's chat.
/// </summary>
internal sealed class ChatAllowance
{
    private double _tokens = double.NaN;
    private double _at;

    /// <summary>False when the peer has used its burst and the rate has not earned it another message yet.</summary>
    public bool Take(double now, double perSecond, int burst)
    {
        if (double.IsNaN(_tokens)) { _tokens = burst; _at = now; }
        _tokens = Math.Min(burst, _tokens + Math.Max(0, now - _at) * perSecond);
        _at = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
