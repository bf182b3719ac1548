using System.Diagnostics;
using Jalur.Services.Client;

namespace Jalur.Services.Tests.Cluster;

/// <summary>Bare game clients on real sockets that act like the game's lobby: back in the lobby whenever connected outside a room.</summary>
public sealed class ClusterClients : IDisposable
{
    private readonly List<MultiplayerClient> _clients = [];

    public MultiplayerClient Connect(string name, int port, string? token = null)
    {
        var c = new MultiplayerClient { LocalPlayerName = name, SessionToken = token };
        c.Connected += () => { if (!c.InRoom) c.JoinLobby(); };
        _clients.Add(c);
        c.Connect("127.0.0.1", port);
        Until(() => c.InLobby, $"{name} in the lobby");
        return c;
    }

    /// <summary>Pumps every client until <paramref name="done"/>; fails after a generous bound (the machine may be loaded).</summary>
    public void Until(Func<bool> done, string what, double seconds = 30) => Until(done, () => what, seconds);

    /// <summary>As above; <paramref name="what"/> is read only when it fails (a server's log so far).</summary>
    public void Until(Func<bool> done, Func<string> what, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds >= seconds) Assert.Fail("timed out waiting for " + what());
            foreach (var c in _clients) c.Pump();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
    }
}
