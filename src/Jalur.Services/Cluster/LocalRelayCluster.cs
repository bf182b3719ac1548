namespace Jalur.Services.Cluster;

/// <summary>
/// The cluster of one relay: the embedded mode and a lone dedicated server. Every answer is ready at once
/// (no other relay can hold a room or a name), so the relay behaves exactly as it does on its own.
/// </summary>
public sealed class LocalRelayCluster : IRelayCluster
{
    private ClusterView _view = ClusterView.Empty;
    private long _version;

    public string RelayId { get; } = "local";

    public ClusterView View => _view;

    public void Report(RelayReport report) => _view = new ClusterView([report], ++_version);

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
