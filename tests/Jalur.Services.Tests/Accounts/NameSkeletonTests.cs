/*
 * Checks that NameSkeleton.Of gives names that look the same an equal key, and names a reader can
 * tell apart different keys.
 */
using Jalur.Services.Accounts;

namespace Jalur.Services.Tests.Accounts;

public sealed class NameSkeletonTests
{
    [Theory]
    [InlineData("Budi", "BUDI")]
    [InlineData("Budi", "\u0392ud\u0456")] // Greek Β, Cyrillic і
    [InlineData("Sopir", "\u0405\u043E\u0440\u0456r")] // Cyrillic Ѕ, о, р, і
    [InlineData("PAK HAJI", "\u0420\u0410\u041A \u041D\u0410J\u0406")] // Cyrillic capitals
    [InlineData("Kenek", "\u039A\u0395\u039D\u0395\u039A")] // Greek capitals
    [InlineData("Budi", "\uFF22\uFF55\uFF44\uFF49")] // full width
    [InlineData("Budi", "\U0001D401\U0001D42E\U0001D41D\U0001D422")] // mathematical bold
    [InlineData("office", "o\uFB03ce")] // ligature ffi
    [InlineData("Bill", "BiII")]
    [InlineData("Bill", "Bi11")]
    [InlineData("Tomo", "T0m0")]
    [InlineData("Cameron", "Carneron")]
    public void LookAlikesShareASkeleton(string name, string lookAlike)
    {
        Assert.Equal(NameSkeleton.Of(name), NameSkeleton.Of(lookAlike));
    }

    /// <summary>
    /// Guards against folding too much: accents, a missing letter, and w against v must still
    /// separate two names.
    /// </summary>
    [Theory]
    [InlineData("Budi", "Bud\u00ED")]
    [InlineData("Joko", "Jok")]
    [InlineData("Anto", "Ant\u00F6")]
    [InlineData("Dewi", "Devi")]
    public void DifferentNamesKeepDifferentSkeletons(string a, string b) =>
        Assert.NotEqual(NameSkeleton.Of(a), NameSkeleton.Of(b));
}
