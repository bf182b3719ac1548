namespace Jalur.Services.Cluster;

/// <summary>
/// The cluster of one relay: the embedded mode and a lone dedicated server. Every answer is ready at once
/// (no other relay can hold a room or a name), so the relay behaves exactly as it does on its own.
/// </summary>
public sealed class LocalRelayCluster : IRelayCluster
{
    public string RelayId { get; } = "local";

    /// <summary>No other relays: the relay lists its own rooms.</summary>
    public ClusterView View => ClusterView.Empty;

    public void Report(RelayReport report) { }

    public Task<bool> ClaimRoomAsync(string room, CancellationToken ct) => Task.FromResult(true);

    public void ReleaseRoom(string room) { }

    public Task<bool> ClaimUserAsync(string user, string session, CancellationToken ct) => Task.FromResult(true);

    public void ReleaseUser(string user) { }

    public void PublishChat(string channel, string sender, byte[] payload) { }

    public Task<bool> SendPrivateAsync(string target, byte[] message, CancellationToken ct) => Task.FromResult(false);

    public void ListenToChannel(string channel, bool listen) { }

    public event Action<ClusterChat>? ChatArrived
    {
        add { }
        remove { }
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
