namespace Jalur.Services.Relay;

/// <summary>What the server knows of one connected client. Touched only on the server thread.</summary>
internal sealed class RelayPeer
{
    public RelayPeer(int link, string address, string name, double now)
    {
        Id = link;
        Address = address;
        Name = name;
        Datagrams = new TokenBucket(0, now);
    }

    /// <summary>The transport's link number.</summary>
    public int Id { get; }

    /// <summary>The address it connected from, without the port.</summary>
    public string Address { get; }

    /// <summary>Set once it is being disconnected for bad traffic, so it is kicked (and logged) once.</summary>
    public bool Kicked { get; set; }
    /// <summary>The name others see: <see cref="BaseName"/>, with "-2" added while another player of the room has it.</summary>
    public string Name { get; set; }

    /// <summary>The name the peer goes by outside rooms: its account's display name when the relay checks accounts.</summary>
    public string BaseName { get; set; } = "";

    /// <summary>The account session the name is bound to ("" when the relay does not check accounts).</summary>
    public string Token { get; set; } = "";

    /// <summary>False until the welcome was sent (the account check may still be on its way).</summary>
    public bool Welcomed { get; set; }

    /// <summary>An account check of this peer's name is on its way.</summary>
    public bool NameChecking { get; set; }
    public bool InLobby { get; set; }

    /// <summary>A new room's name is being claimed in the cluster's directory for this peer.</summary>
    public bool ClaimingRoom { get; set; }
    public Room? Room { get; set; }
    public int Number { get; set; }
    public Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);
    public List<NetObject> Objects { get; } = new();

    /// <summary>Pickup claims made before a pose within reach arrived; judged again as poses come in.</summary>
    public List<PickupClaim> PendingClaims { get; } = new();
    public int RejectCount { get; set; }

    // chat
    public string? ChatUser { get; set; }
    /// <summary>A chat sign-in's account check is on its way.</summary>
    public bool ChatChecking { get; set; }
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);
    public TokenBucket ChatRate { get; } = new();
    /// <summary>Remote calls too large for one datagram (monitor pictures).</summary>
    public TokenBucket BulkRate { get; } = new();

    private readonly Queue<double> _strikes = new();

    /// <summary>Records a malformed message; true when the peer has now sent too many.</summary>
    public bool Strike(double now, double window, int limit)
    {
        _strikes.Enqueue(now);
        while (_strikes.Count > 0 && now - _strikes.Peek() > window) _strikes.Dequeue();
        return _strikes.Count >= limit;
    }

    /// <summary>Other players' stream updates waiting for the relay's next tick.</summary>
    public Jalur.Services.Wire.WireWriter StreamBundle { get; } = new(RelayServer.MaxStreamBundleBytes);

    /// <summary>The peer's datagrams against the relay's message rate.</summary>
    public TokenBucket Datagrams { get; }

    /// <summary>Keyframe requests: each costs the object's owner a full update.</summary>
    public TokenBucket KeyframeRequests { get; } = new(1, 0);
}
