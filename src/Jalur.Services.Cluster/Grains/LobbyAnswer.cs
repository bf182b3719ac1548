namespace Jalur.Services.Cluster.Grains;

/// <summary>
/// The lobby's answer to a heartbeat: its list's version, the list itself only when the caller's version
/// is old, and whether the lobby holds the caller's report (a lobby that moved after a death does not).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record LobbyAnswer(
    [property: Id(0)] long Version,
    [property: Id(1)] RelayEntry[]? Relays,
    [property: Id(2)] bool KnowsCaller);
