using Jalur.Testing;
using System.Diagnostics;

namespace Jalur.Bench.Cluster;

/// <summary>
/// Relay processes of one cluster on loopback with the private Redis and PostgreSQL the test script's
/// helpers start (their accounts shared, as several relays must), stopped and removed on dispose.
/// </summary>
internal sealed class ClusterRig : IDisposable
{
    private readonly (string Folder, string Address) _redis;
    private readonly (string Folder, string Address) _postgres;
    private readonly string _clusterId = "bench-" + Guid.NewGuid().ToString("N")[..8];

    private ClusterRig((string, string) redis, (string, string) postgres)
    {
        _redis = redis;
        _postgres = postgres;
    }

    public List<RelayProcess> Relays { get; } = [];

    public string RedisAddress => _redis.Address;

    /// <summary>Null, with the reason in <paramref name="why"/>, when Redis or PostgreSQL cannot be had here.</summary>
    public static ClusterRig? Start(int relays, out string why)
    {
        if (Scripted.Start("start-redis.sh", out why) is not { } redis) { why = "Redis: " + why; return null; }
        if (Scripted.Start("start-postgres.sh", out why) is not { } postgres)
        {
            Scripted.Stop("stop-redis.sh", redis.Folder);
            why = "PostgreSQL: " + why;
            return null;
        }
        var rig = new ClusterRig(redis, postgres);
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
        var relay = RelayProcess.Start(_redis.Address, _clusterId, _postgres.Address,
            "--max-per-address", "100000", "--max-connects", "100000");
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
        Run("redis-server", "--port", port, "--bind", "127.0.0.1", "--dir", _redis.Folder, "--daemonize", "yes",
            "--pidfile", Path.Combine(_redis.Folder, "redis.pid"), "--logfile", Path.Combine(_redis.Folder, "redis.log"),
            "--appendonly", "yes", "--save", "");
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
