namespace Jalur.Services.Transport;

/// <summary>
/// Servers and clients in one process, linked without sockets. Messages are due after the link's delay on
/// the network's clock and come out at the receiver's next poll after that, so a test that steps the clock
/// steps the network: same seed, same steps, same deliveries.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly Dictionary<int, InMemoryServerTransport> _servers = new();
    private readonly Random _random;
    private int _nextPort = 40000;
    private int _nextClient = 1;

    public InMemoryNetwork(Func<double> clock, int seed = 1)
    {
        Clock = clock;
        _random = new Random(seed);
    }

    /// <summary>Seconds on the shared clock.</summary>
    public Func<double> Clock { get; }

    /// <summary>Applied to every message sent from now on, both ways.</summary>
    public LinkConditions Conditions { get; set; } = LinkConditions.Perfect;

    public InMemoryServerTransport NewServer() => new(this);

    /// <summary>A client; <paramref name="address"/> is what the server sees (clients may share one, as behind one router).</summary>
    public InMemoryClientTransport NewClient(string? address = null) => new(this, address ?? "10.0.0." + _nextClient++);

    internal int Bind(InMemoryServerTransport server)
    {
        int port = _nextPort++;
        _servers[port] = server;
        return port;
    }

    internal void Unbind(int port) => _servers.Remove(port);

    internal InMemoryServerTransport? Find(int port) => _servers.GetValueOrDefault(port);

    /// <summary>The time a message sent now is due, or null when it is lost.</summary>
    internal double? DueTime(Delivery delivery)
    {
        var c = Conditions;
        if (delivery == Delivery.Unreliable && c.Loss > 0 && _random.NextDouble() < c.Loss) return null;
        double jitter = c.JitterMs > 0 ? (_random.NextDouble() * 2 - 1) * c.JitterMs : 0;
        return Clock() + Math.Max(0, c.DelayMs + jitter) / 1000.0;
    }

    /// <summary>Seconds a reliable message of <paramref name="bytes"/> takes on a link: the client's own rate, else the network's.</summary>
    internal double SendSeconds(int bytes, InMemoryClientTransport client)
    {
        double rate = client.BytesPerSecond ?? Conditions.BytesPerSecond;
        return rate > 0 ? bytes / rate : 0;
    }

    internal int RoundTripMs => (int)Math.Round(2 * Conditions.DelayMs);
}
