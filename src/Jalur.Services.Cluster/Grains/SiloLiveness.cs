using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>Reads the cluster's membership: a relay whose silo the cluster declared dead (or stopping) is gone.</summary>
internal static class SiloLiveness
{
    public static bool IsGone(this IClusterMembershipService membership, SiloAddress? silo)
    {
        if (silo is null) return false;
        var status = membership.CurrentSnapshot.GetSiloStatus(silo);
        return status is SiloStatus.Dead or SiloStatus.ShuttingDown or SiloStatus.Stopping;
    }
}
