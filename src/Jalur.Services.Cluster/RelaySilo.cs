using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using StackExchange.Redis;

namespace Jalur.Services.Cluster;

/// <summary>
/// The silo a relay process hosts beside its UDP relay: membership in Redis, the lobby, directory, presence
/// and chat grains, and the relay's <see cref="IRelayCluster"/> on top of them.
/// </summary>
public sealed class RelaySilo : IAsyncDisposable
{
    private readonly IHost _host;
    private int _stopped;

    private RelaySilo(IHost host, OrleansRelayCluster cluster)
    {
        _host = host;
        Cluster = cluster;
    }

    public OrleansRelayCluster Cluster { get; }

    public static async Task<RelaySilo> StartAsync(RelaySiloOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var redis = ConfigurationOptions.Parse(options.Redis);
        // A restart of Redis must not stop the silo: it reconnects and keeps its membership in memory.
        redis.AbortOnConnectFail = false;
        var host = new HostBuilder()
            .ConfigureLogging(l => l.ClearProviders().AddProvider(new LineLoggerProvider(options.Log)).SetMinimumLevel(LogLevel.Warning)
                // The note that server GC is off: a relay runs with the workstation collector on purpose.
                .AddFilter("Orleans.Runtime.Silo", LogLevel.Error))
            .UseOrleans(silo =>
            {
                silo.UseRedisClustering(o => o.ConfigurationOptions = redis);
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = options.ClusterId;
                    o.ServiceId = "jalur-relays";
                });
                silo.ConfigureEndpoints(options.AdvertisedAddress, options.SiloPort, gatewayPort: 0);
                silo.Configure<SiloOptions>(o => o.SiloName = options.RelayId);
                ClusterTiming.Apply(silo);
            })
            .Build();
        await host.StartAsync(ct).ConfigureAwait(false);
        var grains = host.Services.GetRequiredService<IGrainFactory>();
        var silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        var cluster = new OrleansRelayCluster(grains, options.RelayId, silo, options.Log,
            host.Services.GetRequiredService<IClusterMembershipService>());
        return new RelaySilo(host, cluster);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await Cluster.DisposeAsync().ConfigureAwait(false);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try { await _host.StopAsync(timeout.Token).ConfigureAwait(false); }
        finally { _host.Dispose(); }
    }
}
