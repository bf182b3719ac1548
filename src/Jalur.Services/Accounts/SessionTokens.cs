using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Jalur.Services.Accounts;

/// <summary>
/// Session tokens are random and travel only to the client; the store keeps their hash, so a copy of
/// the database does not hand out live sessions. Device ids are hashed the same way for the same reason:
/// the device id is the only thing a login needs.
/// </summary>
internal static class SessionTokens
{
    private const int TokenBytes = 32;

    /// <summary>Length of a token in base64url characters.</summary>
    public const int TokenLength = 43;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    public static bool LooksLikeToken(string token)
    {
        if (token.Length != TokenLength)
            return false;
        foreach (char c in token)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        }
        return true;
    }

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A new account id: 16 upper-case hex digits.</summary>
    public static string NewAccountId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
