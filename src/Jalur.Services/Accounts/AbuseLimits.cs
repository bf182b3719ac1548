using System.Net;
using System.Net.Sockets;

namespace Jalur.Services.Accounts;

/// <summary>
/// What one address may ask of the account server. Logins and writes (names, statistics) are held to a
/// rate with a burst; reads are cheap and only bound by the connections an address may hold.
/// </summary>
public sealed record AbuseLimits
{
    /// <summary>Logins one address may start per second once its burst is spent.</summary>
    public int LoginsPerSecond { get; init; } = 5;

    /// <summary>Logins one address may make at once: a household or a café starting together.</summary>
    public int LoginBurst { get; init; } = 30;

    public int WritesPerSecond { get; init; } = 20;

    public int WriteBurst { get; init; } = 120;

    /// <summary>HTTP connections one address may hold open at once.</summary>
    public int ConnectionsPerAddress { get; init; } = 32;

    /// <summary>The dedicated server's defaults.</summary>
    public static AbuseLimits Default { get; } = new();

    /// <summary>
    /// The partition an address is counted in: itself for IPv4, its /64 network for IPv6, where one
    /// subscriber is handed a whole /64 and could otherwise step round any limit.
    /// </summary>
    public static string PartitionOf(IPAddress? address)
    {
        if (address is null)
            return "?";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
