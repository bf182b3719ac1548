using System.Net;

namespace Jalur.Services.Cluster;

/// <summary>Where a relay's silo joins its cluster.</summary>
public sealed class RelaySiloOptions
{
    /// <summary>The Redis server that keeps the cluster's membership, as host:port (StackExchange.Redis syntax).</summary>
    public required string Redis { get; init; }

    /// <summary>Relays with the same cluster id form one lobby.</summary>
    public string ClusterId { get; init; } = "jalur";

    /// <summary>This relay's id; unique in the cluster.</summary>
    public required string RelayId { get; init; }

    /// <summary>TCP port the silos talk to each other on.</summary>
    public int SiloPort { get; init; } = 11111;

    /// <summary>The address the other silos reach this one at.</summary>
    public IPAddress AdvertisedAddress { get; init; } = IPAddress.Loopback;

    public Action<string>? Log { get; init; }
}
