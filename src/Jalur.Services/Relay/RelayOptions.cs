using System.Net;

namespace Jalur.Services.Relay;

/// <summary>Settings of a <see cref="RelayServer"/>. Defaults suit one machine or a small LAN server.</summary>
public sealed class RelayOptions
{
    /// <summary>UDP port; 0 picks a free one (see <see cref="RelayServer.Start"/>).</summary>
    public int Port { get; set; }

    /// <summary>Address to bind; loopback unless the host serves a network.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>
    /// The stream send rate clients are told to use, and the rate of the server's own bookkeeping tick
    /// (room lists, pickups); streams themselves are forwarded as they come.
    /// </summary>
    public int SendRateHz { get; set; } = 20;

    public int MaxPeers { get; set; } = 1000;

    /// <summary>The game version a client must carry; clients of any other are refused with the reason.</summary>
    public string RequiredGameVersion { get; set; } = ServiceInfo.GameVersion;

    /// <summary>Peers one address may have connected at once (a household or a café behind one router).</summary>
    public int MaxPeersPerAddress { get; set; } = 16;

    /// <summary>Connection attempts one address may make per second; more are refused.</summary>
    public int MaxConnectAttemptsPerSecond { get; set; } = 20;

    /// <summary>Keyframe requests one peer may make per second; more are dropped.</summary>
    public int MaxKeyframeRequestsPerSecond { get; set; } = 8;

    /// <summary>How far (metres) a collector's last sent position may be from a pickup it claims.</summary>
    public float PickupReach { get; set; } = 8f;
    public int MaxRooms { get; set; } = 500;
    public int MaxObjectsPerPlayer { get; set; } = 32;
    public int MaxPickupsPerRoom { get; set; } = 1024;

    /// <summary>
    /// Where each pickup of the map lies (id to place). With it, a claim of an id not on the map or at another
    /// place is refused; without it (a dedicated server not given the table) the first claim of an item sets its
    /// place for the room, which a cheating first claimer can abuse.
    /// </summary>
    public IReadOnlyDictionary<int, System.Numerics.Vector3>? PickupPlaces { get; set; }

    /// <summary>Malformed messages tolerated from one peer within <see cref="StrikeWindowSeconds"/> before it is disconnected.</summary>
    public int MalformedLimit { get; set; } = 20;
    public double StrikeWindowSeconds { get; set; } = 10;

    /// <summary>Messages one peer may send per second (burst up to the same amount); beyond that they are dropped.</summary>
    public int MaxMessagesPerSecond { get; set; } = 400;

    /// <summary>Chat history kept per channel.</summary>
    public int ChatHistoryPerChannel { get; set; } = 100;
    public int MaxChatChannels { get; set; } = 2000;
    public int MaxChannelsPerUser { get; set; } = 32;
    /// <summary>Chat messages (room and private) one player may send: a burst, then a steady rate per second.</summary>
    public int ChatBurst { get; set; } = 5;
    public double ChatMessagesPerSecond { get; set; } = 1;
    /// <summary>Remote calls too large for one datagram (a monitor picture) one player may send: a burst, then a rate per second.</summary>
    public int BulkCallBurst { get; set; } = 3;
    public double BulkCallsPerSecond { get; set; } = 2.5;

    /// <summary>
    /// Resolves an account session token to the account's display name (null: no live session). When set,
    /// a connection's relay name is its account's display name (the name it asks for is not taken as given)
    /// and chat sign-in must carry the token of an account whose display name is the chat user id, so nobody
    /// can play or chat under another player's name and read that player's private messages.
    /// </summary>
    public Func<string, CancellationToken, Task<string?>>? ChatIdentity { get; set; }

    /// <summary>The relays behind the same lobby; null: this relay alone (<see cref="Cluster.LocalRelayCluster"/>).</summary>
    public Cluster.IRelayCluster? Cluster { get; set; }

    /// <summary>The host name or address clients of other relays are sent to for this relay's rooms.</summary>
    public string PublicHost { get; set; } = "127.0.0.1";

    /// <summary>Peers that stop answering are dropped after this long.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Seconds since any fixed start (pickup respawns, rate and strike windows); a test may drive it.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Where the server's log lines go (connects, rooms, errors); null discards them.</summary>
    public Action<string>? Log { get; set; }
}
