using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>A relay's report as the lobby grain keeps it: where clients reach it, its silo, load and rooms.</summary>
[GenerateSerializer, Immutable]
public sealed record RelayEntry(
    [property: Id(0)] string RelayId,
    [property: Id(1)] string Host,
    [property: Id(2)] int Port,
    [property: Id(3)] int Players,
    [property: Id(4)] RoomEntry[] Rooms,
    [property: Id(5)] SiloAddress? Silo)
{
    /// <summary>Same relay, load and rooms (records compare arrays by reference).</summary>
    public static bool SameContent(RelayEntry a, RelayEntry b) =>
        a.RelayId == b.RelayId && a.Host == b.Host && a.Port == b.Port && a.Players == b.Players
        && Equals(a.Silo, b.Silo) && a.Rooms.AsSpan().SequenceEqual(b.Rooms);
}

/// <summary>One room of a relay's report.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntry(
    [property: Id(0)] string Name,
    [property: Id(1)] bool IsOpen,
    [property: Id(2)] bool IsVisible,
    [property: Id(3)] int Players,
    [property: Id(4)] int MaxPlayers);
