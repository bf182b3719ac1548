using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Jalur.Services.Accounts;

/// <summary>
/// Session tokens are random and travel only to the client; the store keeps their hash, so a copy of
/// the database does not hand out live sessions. Device ids are hashed the same way for the same reason:
/// the device id is the only thing a login needs.
/// A token starts with its creation time in hex, and its stored key starts with the same prefix: new
/// rows then land at the end of the key index instead of at random places in it, so a commit of many
/// logins touches a few pages rather than one page per login.
/// </summary>
internal static class SessionTokens
{
    private const int SecretBytes = 32;
    private const int SecretLength = 43;
    private const int PrefixLength = 15;

    /// <summary>Length of a token: the prefix, a dot and the secret in base64url.</summary>
    public const int TokenLength = PrefixLength + 1 + SecretLength;

    private static int _sequence;

    public static string NewToken(DateTimeOffset now)
    {
        long ms = Math.Max(0, now.ToUnixTimeMilliseconds()) & 0xFFF_FFFF_FFFF;
        int seq = Interlocked.Increment(ref _sequence) & 0xFFFF;
        return $"{ms:x11}{seq:x4}.{Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes))}";
    }

    public static bool LooksLikeToken(string token)
    {
        if (token.Length != TokenLength || token[PrefixLength] != '.')
            return false;
        for (int i = 0; i < PrefixLength; i++)
        {
            if (!char.IsAsciiHexDigitLower(token[i]))
                return false;
        }
        for (int i = PrefixLength + 1; i < token.Length; i++)
        {
            char c = token[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        }
        return true;
    }

    /// <summary>The stored key of a well-formed token: its time prefix, then the hash of the whole token.</summary>
    public static string Key(string token) => string.Concat(token.AsSpan(0, PrefixLength), Hash(token));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A new account id: 16 upper-case hex digits.</summary>
    public static string NewAccountId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
