using System.Net;
using System.Net.Sockets;

namespace Jalur.Platform.Web;

/// <summary>
/// Which picture addresses may be fetched: http and https only, and by default no machine on this computer or
/// its private network (a typed or pasted address must not reach the router's pages or a local service).
/// The check is made on the address actually connected to, so a name that resolves to a private address is
/// refused too.
/// </summary>
public static class WebAddressGuard
{
    /// <summary>The address as an absolute http or https URI; null (with a reason for the player) otherwise.</summary>
    public static Uri? Parse(string text, out string why)
    {
        why = "";
        string t = (text ?? "").Trim();
        if (t.Length == 0)
        {
            why = "Paste a picture address first.";
            return null;
        }
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri))
        {
            why = "That is not a web address.";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = "Only http and https addresses can be fetched.";
            return null;
        }
        if (uri.Host.Length == 0)
        {
            why = "That is not a web address.";
            return null;
        }
        return uri;
    }

    /// <summary>True for loopback, private, link-local, shared, multicast, unspecified and other non-public addresses.</summary>
    public static bool IsPrivate(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address)) return true;
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return b[0] switch
            {
                0 or 10 or 127 => true,
                100 => b[1] >= 64 && b[1] < 128, // carrier-grade NAT
                169 => b[1] == 254,
                172 => b[1] >= 16 && b[1] < 32,
                192 => b[1] == 168 || (b[1] == 0 && (b[2] == 0 || b[2] == 2)),
                198 => b[1] == 18 || b[1] == 19 || (b[1] == 51 && b[2] == 100),
                203 => b[1] == 0 && b[2] == 113,
                >= 224 => true,
                _ => false,
            };
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            if (address.Equals(IPAddress.IPv6None) || address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast) return true;
            Span<byte> b = stackalloc byte[16];
            address.TryWriteBytes(b, out _);
            return (b[0] & 0xFE) == 0xFC || (b[0] == 0x20 && b[1] == 0x01 && b[2] == 0x0D && b[3] == 0xB8);
        }
        return true;
    }
}
