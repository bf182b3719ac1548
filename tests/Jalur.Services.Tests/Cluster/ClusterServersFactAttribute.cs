using System.Net.Sockets;
using System.Text;
using Jalur.Services.Tests.Accounts;

namespace Jalur.Services.Tests.Cluster;

/// <summary>
/// A test of relay processes in one cluster: it needs the Redis named by JALUR_TEST_REDIS (host:port) for
/// the membership and the PostgreSQL of the account tests, which every relay's accounts share. Skipped,
/// saying why, when either is missing.
/// </summary>
public sealed class ClusterServersFactAttribute : FactAttribute
{
    public const string Variable = "JALUR_TEST_REDIS";

    private static readonly Lazy<string?> Why = new(Probe);

    public ClusterServersFactAttribute()
    {
        if (Why.Value is { } reason) Skip = reason;
        else if (new PostgresFactAttribute().Skip is { } noPostgres) Skip = noPostgres;
    }

    public static string Redis => Environment.GetEnvironmentVariable(Variable) ?? "";

    private static string? Probe()
    {
        string address = Redis;
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address[(colon + 1)..], out int port))
            return $"Cluster tests need {Variable} set to the host:port of a Redis server.";
        try
        {
            using var tcp = new TcpClient();
            if (!tcp.ConnectAsync(address[..colon], port).Wait(TimeSpan.FromSeconds(3))) return $"Redis at {address} does not answer.";
            var stream = tcp.GetStream();
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            stream.ReadTimeout = 3000;
            int n = stream.Read(buffer);
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal) ? null : $"Redis at {address} did not answer PING.";
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException)
        {
            return $"Redis named by {Variable} is not reachable: {e.Message}";
        }
    }
}
