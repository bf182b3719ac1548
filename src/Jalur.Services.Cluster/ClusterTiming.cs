using Orleans.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Jalur.Services.Cluster;

/// <summary>Membership timing of the relays' cluster: a dead relay is voted out in seconds, not the default minute.</summary>
public static class ClusterTiming
{
    public static void Apply(ISiloBuilder silo) =>
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(1);
            o.NumMissedProbesLimit = 2;
            // Changes are gossiped at once; the periodic full read of the table is only a fallback, and
            // reading it every two seconds was a large part of an idle relay's processor time.
            o.TableRefreshTimeout = TimeSpan.FromSeconds(15);
            o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
            o.DeathVoteExpirationTimeout = TimeSpan.FromSeconds(10);
        });
}
