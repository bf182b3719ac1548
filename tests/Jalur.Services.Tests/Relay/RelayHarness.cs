using System.Collections.Concurrent;
using Jalur.Services.Client;
using Jalur.Services.Relay;
using Jalur.Services.Transport;

namespace Jalur.Services.Tests.Relay;

/// <summary>
/// A relay and clients in one process over the in-memory transport, stepped frame by frame on one clock:
/// deterministic, no waits. With <c>udp: true</c> the relay runs its own thread on 127.0.0.1 instead, for
/// the few tests of the real sockets.
/// </summary>
internal sealed class RelayHarness : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly List<MultiplayerClient> _clients = new();
    private double _now;

    public RelayHarness(Action<RelayOptions>? configure = null, bool udp = false, int seed = 1)
    {
        Udp = udp;
        var options = new RelayOptions { Log = ServerLog.Enqueue };
        if (!udp) options.Clock = () => _now;
        configure?.Invoke(options);
        if (udp)
        {
            Server = new RelayServer(options);
            Port = Server.Start();
            return;
        }
        Network = new InMemoryNetwork(() => _now, seed);
        Server = new RelayServer(options, Network.NewServer());
        Port = Server.Open();
    }

    public bool Udp { get; }
    public InMemoryNetwork? Network { get; }
    public RelayServer Server { get; }
    public int Port { get; }
    public ConcurrentQueue<string> ServerLog { get; } = new();

    /// <summary>Seconds on the shared clock.</summary>
    public double Now => _now;

    /// <param name="bytesPerSecond">In memory: this client's own link rate (a slow connection).</param>
    public MultiplayerClient NewClient(string name, List<string>? log = null, string? address = null, double? bytesPerSecond = null)
    {
        double t = 0;
        var memory = Network?.NewClient(address);
        if (memory is not null) memory.BytesPerSecond = bytesPerSecond;
        IClientTransport? transport = memory;
        var options = new ClientOptions { Clock = Udp ? () => t += 0.05 : () => _now, Log = log is null ? null : log.Add };
        var c = new MultiplayerClient(options, transport);
        c.LocalPlayerName = name;
        _clients.Add(c);
        return c;
    }

    /// <summary>A client connected and in the lobby.</summary>
    public MultiplayerClient Connected(string name, List<string>? log = null, double? bytesPerSecond = null)
    {
        var c = NewClient(name, log, bytesPerSecond: bytesPerSecond);
        c.Connect("127.0.0.1", Port);
        Until(() => c.IsConnected, $"{name} connects");
        c.JoinLobby();
        Until(() => c.InLobby, $"{name} joins the lobby");
        return c;
    }

    /// <summary>A client in the room <paramref name="room"/> (created when it does not exist yet).</summary>
    public MultiplayerClient InRoom(string name, string room, double? bytesPerSecond = null)
    {
        var c = Connected(name, bytesPerSecond: bytesPerSecond);
        c.CreateRoomFailed += (_, _) => c.JoinRoom(room);
        c.CreateRoom(room);
        Until(() => c.InRoom, $"{name} enters {room}");
        return c;
    }

    /// <summary>One frame: the clock moves on, every client pumps, the relay steps.</summary>
    public void PumpAll()
    {
        _now += Frame;
        foreach (var c in _clients) c.Pump();
        if (!Udp) Server.Step();
    }

    /// <summary>Steps frames until the condition holds; fails after a bounded number of frames (or wall time over UDP).</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 600)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !condition(); i++)
        {
            if (Udp ? sw.ElapsedMilliseconds > 5000 : i >= maxFrames) throw new TimeoutException("timed out waiting until " + what);
            PumpAll();
            if (Udp) Thread.Sleep(1);
        }
    }

    /// <summary>Steps a few frames so that anything in flight has arrived.</summary>
    public void Settle(int rounds = 40)
    {
        for (int i = 0; i < rounds; i++)
        {
            PumpAll();
            if (Udp) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}
