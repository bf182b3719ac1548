namespace Jalur.Services.Cluster;

/// <summary>The live relays as the cluster last saw them; immutable, so a reader needs no lock.</summary>
public sealed class ClusterView
{
    public static readonly ClusterView Empty = new([], 0);

    public ClusterView(IReadOnlyList<RelayReport> relays, long version)
    {
        Relays = relays;
        Version = version;
    }

    public IReadOnlyList<RelayReport> Relays { get; }

    /// <summary>Grows with every change, so a relay can tell whether its lobby needs a new list.</summary>
    public long Version { get; }

    /// <summary>The live relay that holds <paramref name="room"/>, if any.</summary>
    public RelayReport? HolderOf(string room)
    {
        foreach (var relay in Relays)
            foreach (var r in relay.Rooms)
                if (string.Equals(r.Name, room, StringComparison.Ordinal)) return relay;
        return null;
    }
}
