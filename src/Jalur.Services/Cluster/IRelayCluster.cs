namespace Jalur.Services.Cluster;

/// <summary>
/// What one relay shares with the others behind the same lobby: its rooms and load, the directory of
/// which relay holds which room, who is online where, and chat channels. The relay calls it from its own
/// thread and never waits on it: reports go out in the background, answers come back as tasks or events
/// that the relay applies on its next step. One process alone uses <see cref="LocalRelayCluster"/>.
/// </summary>
public interface IRelayCluster : IAsyncDisposable
{
    /// <summary>This relay's id in the cluster.</summary>
    string RelayId { get; }

    /// <summary>The newest view of the live relays (this one included), replaced whole when it changes.</summary>
    ClusterView View { get; }

    /// <summary>This relay's rooms and load; the latest report wins and is sent on in the background.</summary>
    void Report(RelayReport report);

    /// <summary>Claims a new room's name for this relay; false when another live relay holds it.</summary>
    Task<bool> ClaimRoomAsync(string room, CancellationToken ct);

    /// <summary>The room closed here; its name is free again.</summary>
    void ReleaseRoom(string room);

    /// <summary>Marks a chat user online on this relay; false when a live session elsewhere holds the name.</summary>
    Task<bool> ClaimUserAsync(string user, string session, CancellationToken ct);

    void ReleaseUser(string user);

    /// <summary>Hands a channel message to the other relays that have listeners on it.</summary>
    void PublishChat(string channel, string sender, byte[] payload);

    /// <summary>Hands a private message to the relay where <paramref name="target"/> is online; false when nowhere.</summary>
    Task<bool> SendPrivateAsync(string target, byte[] message, CancellationToken ct);

    /// <summary>Starts or stops hearing a channel's messages from the other relays.</summary>
    void ListenToChannel(string channel, bool listen);

    /// <summary>A message from another relay: (channel, sender, payload) for a channel, or a private message (channel null). Raised on any thread.</summary>
    event Action<ClusterChat>? ChatArrived;
}
