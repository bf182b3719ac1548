namespace Jalur.Services.Relay;

/// <summary>
/// One peer's allowance for one kind of message (chat lines, pictures): a burst, then a steady rate. Kept apart
/// from the relay's datagram budget, which is sized for 20 Hz streams and would let a client flood a room.
/// </summary>
internal sealed class SendAllowance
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
