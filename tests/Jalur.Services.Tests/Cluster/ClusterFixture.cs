/*
 * Starts an Orleans test cluster and gives each silo its own relay, so that tests can watch relays
 * work together and fail. StartAsync deploys the silos first, because each relay's cluster link is
 * built from services of its running silo. KillAsync takes one relay and its silo down and marks
 * the pair dead, and DisposeAsync shuts down whatever is left.
 */
using Jalur.Services.Cluster;
using Jalur.Services.Relay;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;
using Orleans.TestingHost;

namespace Jalur.Services.Tests.Cluster;

/// <summary>Several silos in one process, each with a UDP relay on loopback beside it, as relay processes run them.</summary>
public sealed class ClusterFixture : IAsyncDisposable
{
    private readonly List<ClusterRelay> _relays = [];

    private ClusterFixture(TestCluster cluster) => Silos = cluster;

    public TestCluster Silos { get; }

    public IReadOnlyList<ClusterRelay> Relays => _relays;

    public static async Task<ClusterFixture> StartAsync(int relays)
    {
        var builder = new TestClusterBuilder((short)relays);
        builder.AddSiloBuilderConfigurator<Timing>();
        var cluster = builder.Build();
        await cluster.DeployAsync();
        var fixture = new ClusterFixture(cluster);
        int n = 0;
        foreach (var silo in cluster.Silos)
        {
            var services = cluster.GetSiloServiceProvider(silo.SiloAddress);
            // Names count up from relay-1 in the order of the silos. The grain factory, address
            // and membership all come from the same silo, so the relay's link belongs to the silo
            // that KillAsync later kills.
            var orleans = new OrleansRelayCluster(services.GetRequiredService<IGrainFactory>(), $"relay-{++n}", silo.SiloAddress,
                membership: services.GetRequiredService<IClusterMembershipService>());
            var relay = new RelayServer(new RelayOptions { Cluster = orleans, PublicHost = "127.0.0.1" });
            relay.Start();
            fixture._relays.Add(new ClusterRelay(relay, orleans, silo));
        }
        return fixture;
    }

    /// <summary>The relay dies: its silo is killed and its UDP relay stops answering.</summary>
    public async Task KillAsync(ClusterRelay relay)
    {
        relay.Relay.Stop();
        await Silos.KillSiloAsync(relay.Silo);
        await relay.Cluster.DisposeAsync();
        // Tells DisposeAsync to skip this relay, which has already been stopped and its cluster
        // link disposed.
        relay.Dead = true;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var r in _relays)
        {
            if (r.Dead) continue;
            r.Relay.Stop();
            await r.Cluster.DisposeAsync();
        }
        // The silos stop after the relays' cluster links are disposed, since those links work
        // through them.
        await Silos.StopAllSilosAsync();
        await Silos.DisposeAsync();
    }

    /// <summary>
    /// The test cluster builder creates this type itself, so it needs a parameterless constructor
    /// and cannot be handed values by the fixture.
    /// </summary>
    private sealed class Timing : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo) => ClusterTiming.Apply(silo);
    }
}

public sealed class ClusterRelay(RelayServer relay, OrleansRelayCluster cluster, SiloHandle silo)
{
    public RelayServer Relay { get; } = relay;
    public OrleansRelayCluster Cluster { get; } = cluster;
    public SiloHandle Silo { get; } = silo;
    public bool Dead { get; set; }
}
