namespace Jalur.Services.Cluster.Grains;

/// <summary>The lobby of the whole cluster: the live relays with their load and room lists. One, key 0.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    /// <summary>Stores a relay's report and answers with every live relay's latest one.</summary>
    Task<RelayEntry[]> Report(RelayEntry entry);

    Task<RelayEntry[]> Relays();
}
