using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>
/// The room's one clock as this client reads it: the relay's room time plus half the measured round trip,
/// smoothed over several answers and never running backwards, so every player of a room sees the same
/// phase of what runs on it (signals, ferry, trains). Seconds since the room opened.
/// </summary>
public sealed class RoomClock
{
    /// <summary>Answers kept; the one with the shortest round trip is trusted most.</summary>
    private const int Window = 16;

    private readonly (double Offset, double RoundTrip)[] _samples = new (double, double)[Window];
    private int _count;
    private int _next;
    private double _offset;
    private double _last = double.NegativeInfinity;
    private double _nextPing;
    private int _pings;

    /// <summary>True once the relay has answered in the current room.</summary>
    public bool IsSynced { get; private set; }

    /// <summary>The round trip of the answer the clock follows, in seconds.</summary>
    public double RoundTrip { get; private set; }

    /// <summary>Room seconds at this client's time <paramref name="localNow"/>; never less than an earlier reading.</summary>
    public double At(double localNow)
    {
        double t = localNow + _offset;
        if (t < _last) return _last;
        _last = t;
        return t;
    }

    internal void Reset()
    {
        IsSynced = false;
        _count = 0;
        _next = 0;
        _offset = 0;
        _last = double.NegativeInfinity;
        _nextPing = 0;
        _pings = 0;
    }

    internal void Probe(MultiplayerClient client, double now)
    {
        if (!client.InRoom || now < _nextPing) return;
        // Quick answers at first, then one a second to follow drift.
        _nextPing = now + (++_pings <= 5 ? 0.1 : 1.0);
        var w = client.Writer;
        w.Type(MessageType.ClockPing);
        w.F64(now);
        client.Send(w);
    }

    internal void OnPong(ref WireReader r, double now)
    {
        double sent = r.FiniteF64();
        double roomTime = r.FiniteF64();
        r.End();
        double rtt = now - sent;
        if (rtt < 0 || rtt > 10) return;
        _samples[_next] = (roomTime + rtt / 2 - now, rtt);
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        var best = _samples[0];
        for (int i = 1; i < _count; i++) if (_samples[i].RoundTrip < best.RoundTrip) best = _samples[i];
        RoundTrip = best.RoundTrip;
        // Small corrections glide in; a jump (first answer, a new room) is taken at once.
        if (!IsSynced || Math.Abs(best.Offset - _offset) > 0.5) _offset = best.Offset;
        else _offset += (best.Offset - _offset) * 0.25;
        if (!IsSynced) _last = double.NegativeInfinity;
        IsSynced = true;
    }
}
