using Jalur.Testing;
using System.Diagnostics;

namespace Jalur.Bench.Cluster;

/// <summary>
/// Relay processes of one cluster with the private Redis and PostgreSQL the test script's helpers start
/// (their accounts shared, as several relays must), stopped and removed on dispose: on loopback, or each
/// relay in a network namespace of <see cref="RelayNetwork"/>.
/// </summary>
internal sealed class ClusterRig : IDisposable
{
    private readonly (string Folder, string Address) _redis;
    private readonly (string Folder, string Address) _postgres;
    private readonly string _clusterId = "bench-" + Guid.NewGuid().ToString("N")[..8];
    private readonly RelayNetwork? _network;

    private ClusterRig((string, string) redis, (string, string) postgres, RelayNetwork? network)
    {
        _redis = redis;
        _postgres = postgres;
        _network = network;
    }

    public List<RelayProcess> Relays { get; } = [];

    /// <summary>Redis as the relays reach it.</summary>
    public string RedisAddress => _network is null ? _redis.Address : _network.HostAddress + _redis.Address[_redis.Address.LastIndexOf(':')..];

    private string PostgresAddress => _network is null ? _postgres.Address : _postgres.Address.Replace("Host=127.0.0.1", "Host=" + _network.HostAddress, StringComparison.Ordinal);

    /// <summary>Null, with the reason in <paramref name="why"/>, when Redis or PostgreSQL cannot be had here.</summary>
    public static ClusterRig? Start(int relays, out string why, RelayNetwork? network = null)
    {
        if (Scripted.Start("start-redis.sh", out why, network?.ListenExtra) is not { } redis) { why = "Redis: " + why; return null; }
        if (Scripted.Start("start-postgres.sh", out why, network?.ListenExtra) is not { } postgres)
        {
            Scripted.Stop("stop-redis.sh", redis.Folder);
            why = "PostgreSQL: " + why;
            return null;
        }
        var rig = new ClusterRig(redis, postgres, network);
        try
        {
            for (int i = 0; i < relays; i++) rig.AddRelay();
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    public RelayProcess AddRelay()
    {
        string[] limits = ["--max-per-address", "100000", "--max-connects", "100000"];
        int r = Relays.Count;
        var relay = _network is null
            ? RelayProcess.Start(RedisAddress, _clusterId, PostgresAddress, limits)
            : RelayProcess.StartAt(RedisAddress, _clusterId, PostgresAddress, _network.RelayHost(r), _network.Namespace(r),
                [.. limits, "--silo-host", _network.SiloHost(r)]);
        Relays.Add(relay);
        var sw = Stopwatch.StartNew();
        while (!relay.Serving)
        {
            if (relay.HasExited || sw.Elapsed.TotalSeconds > 90) throw new InvalidOperationException("a relay did not start:\n" + relay.Tail(20));
            Thread.Sleep(50);
        }
        return relay;
    }

    /// <summary>Stops Redis (its append-only file kept), leaves it down for <paramref name="down"/>, starts it again on the same port and folder.</summary>
    public void RestartRedis(TimeSpan down)
    {
        string port = File.ReadAllText(Path.Combine(_redis.Folder, "port")).Trim();
        Run("redis-cli", "-h", "127.0.0.1", "-p", port, "shutdown");
        Thread.Sleep(down);
        string[] bind = _network is null ? ["127.0.0.1"] : ["127.0.0.1", _network.HostAddress];
        Run("redis-server", ["--port", port, "--bind", .. bind, "--dir", _redis.Folder, "--daemonize", "yes",
            "--pidfile", Path.Combine(_redis.Folder, "redis.pid"), "--logfile", Path.Combine(_redis.Folder, "redis.log"),
            "--appendonly", "yes", "--save", "", "--protected-mode", _network is null ? "yes" : "no"]);
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }

    public void Dispose()
    {
        foreach (var r in Relays) r.Dispose();
        Scripted.Stop("stop-postgres.sh", _postgres.Folder);
        Scripted.Stop("stop-redis.sh", _redis.Folder);
    }
}
