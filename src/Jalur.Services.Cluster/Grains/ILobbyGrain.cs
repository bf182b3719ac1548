namespace Jalur.Services.Cluster.Grains;

/// <summary>The lobby of the whole cluster: the live relays with their load and room lists. One, key 0.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// A relay's heartbeat, with its new report when it changed (null: as before). Answers with every live
    /// relay's latest report, or without the list when nothing changed since <paramref name="knownVersion"/>.
    /// </summary>
    Task<LobbyAnswer> Report(string relayId, RelayEntry? entry, long knownVersion);

    Task<RelayEntry[]> Relays();
}
