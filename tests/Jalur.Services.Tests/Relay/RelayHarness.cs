using System.Collections.Concurrent;
using Jalur.Services.Client;
using Jalur.Services.Relay;

namespace Jalur.Services.Tests.Relay;

/// <summary>A relay on 127.0.0.1 and clients pumped by the test. Each client's clock steps one send tick per pump.</summary>
internal sealed class RelayHarness : IDisposable
{
    private readonly List<MultiplayerClient> _clients = new();

    public RelayHarness(Action<RelayOptions>? configure = null)
    {
        var options = new RelayOptions { Log = ServerLog.Enqueue };
        configure?.Invoke(options);
        Server = new RelayServer(options);
        Port = Server.Start();
    }

    public RelayServer Server { get; }
    public int Port { get; }
    public ConcurrentQueue<string> ServerLog { get; } = new();

    public MultiplayerClient NewClient(string name, List<string>? log = null)
    {
        double t = 0;
        var c = new MultiplayerClient(new ClientOptions { Clock = () => t += 0.05, Log = log is null ? null : log.Add });
        c.LocalPlayerName = name;
        _clients.Add(c);
        return c;
    }

    /// <summary>A client connected and in the lobby.</summary>
    public MultiplayerClient Connected(string name, List<string>? log = null)
    {
        var c = NewClient(name, log);
        c.Connect("127.0.0.1", Port);
        Until(() => c.IsConnected, $"{name} connects");
        c.JoinLobby();
        Until(() => c.InLobby, $"{name} joins the lobby");
        return c;
    }

    /// <summary>A client in the room <paramref name="room"/> (created when it does not exist yet).</summary>
    public MultiplayerClient InRoom(string name, string room)
    {
        var c = Connected(name);
        bool failed = false;
        c.CreateRoomFailed += (_, _) => { failed = true; c.JoinRoom(room); };
        c.CreateRoom(room);
        Until(() => c.InRoom, $"{name} enters {room}");
        _ = failed;
        return c;
    }

    public void PumpAll()
    {
        foreach (var c in _clients) c.Pump();
    }

    /// <summary>Pumps every client until the condition holds; fails after a bounded wait.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("timed out waiting until " + what);
            PumpAll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a few round trips so that anything in flight has arrived.</summary>
    public void Settle(int rounds = 40)
    {
        for (int i = 0; i < rounds; i++) { PumpAll(); Thread.Sleep(1); }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}
