using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

/// <summary>
/// Bounds what one address may take of the relay: peers connected at once and connection attempts per
/// second, so that one machine cannot fill the server for everyone. Touched only by the relay's step.
/// </summary>
internal sealed class AddressAdmission
{
    private sealed class Entry
    {
        public int Connected;
        public double WindowStart;
        public int Attempts;
    }

    private readonly Dictionary<string, Entry> _byAddress = new(StringComparer.Ordinal);

    public int MaxPeersPerAddress { get; set; } = int.MaxValue;
    public int MaxAttemptsPerSecond { get; set; } = int.MaxValue;

    /// <summary>Null lets the attempt in; otherwise the refusal to send back.</summary>
    public byte[]? Check(string address, double now)
    {
        if (!_byAddress.TryGetValue(address, out var e))
        {
            // Entries without peers are dropped when they go quiet, so the table cannot grow without end.
            if (_byAddress.Count > 100_000) Prune(now);
            _byAddress[address] = e = new Entry { WindowStart = now };
        }
        if (now - e.WindowStart >= 1) { e.WindowStart = now; e.Attempts = 0; }
        if (++e.Attempts > MaxAttemptsPerSecond)
            return ConnectRequest.Refusal(ConnectRequest.RefusedBusy, "Too many connection attempts from your address; try again in a moment");
        if (e.Connected >= MaxPeersPerAddress)
            return ConnectRequest.Refusal(ConnectRequest.RefusedBusy, "Too many players from your address");
        return null;
    }

    public void Connected(string address)
    {
        if (!_byAddress.TryGetValue(address, out var e)) _byAddress[address] = e = new Entry();
        e.Connected++;
    }

    public void Gone(string address)
    {
        if (_byAddress.TryGetValue(address, out var e) && e.Connected > 0) e.Connected--;
    }

    private void Prune(double now)
    {
        foreach (var (address, e) in _byAddress.ToList())
            if (e.Connected == 0 && now - e.WindowStart > 1) _byAddress.Remove(address);
    }
}
