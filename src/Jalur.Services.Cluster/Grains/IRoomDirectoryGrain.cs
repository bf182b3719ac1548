namespace Jalur.Services.Cluster.Grains;

/// <summary>One room name in the directory of which relay holds which room; keyed by the room's name.</summary>
public interface IRoomDirectoryGrain : IGrainWithStringKey
{
    /// <summary>True when the name is now <paramref name="relayId"/>'s: free, already its, or its holder is gone.</summary>
    Task<bool> Claim(string relayId, Orleans.Runtime.SiloAddress? silo);

    Task Release(string relayId);

    /// <summary>The relay that holds the room, null when none does.</summary>
    Task<string?> Holder();
}
