using LiteNetLib;

namespace Jalur.Services.Relay;

/// <summary>What the server knows of one connected client. Touched only on the server thread.</summary>
internal sealed class RelayPeer
{
    public RelayPeer(NetPeer peer, string name, double now)
    {
        Peer = peer;
        Name = name;
        _tokens = 0;
        _tokensAt = now;
    }

    public NetPeer Peer { get; }
    public int Id => Peer.Id;
    public string Name { get; set; }
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public int Number { get; set; }
    public Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);
    public List<NetObject> Objects { get; } = new();
    public int RejectCount { get; set; }

    // chat
    public string? ChatUser { get; set; }
    /// <summary>A chat sign-in's account check is on its way.</summary>
    public bool ChatChecking { get; set; }
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);
    public Chat.ChatAllowance ChatRate { get; } = new();

    private readonly Queue<double> _strikes = new();
    private double _tokens;
    private double _tokensAt;

    /// <summary>Records a malformed message; true when the peer has now sent too many.</summary>
    public bool Strike(double now, double window, int limit)
    {
        _strikes.Enqueue(now);
        while (_strikes.Count > 0 && now - _strikes.Peek() > window) _strikes.Dequeue();
        return _strikes.Count >= limit;
    }

    /// <summary>Token bucket; false when the peer is over its message rate.</summary>
    public bool Admit(double now, int perSecond)
    {
        _tokens = Math.Min(perSecond, _tokens + (now - _tokensAt) * perSecond);
        _tokensAt = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    public void PrimeTokens(int perSecond) => _tokens = perSecond;
}
