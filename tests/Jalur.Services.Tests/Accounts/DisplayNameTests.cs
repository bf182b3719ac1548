/*
 * Sends display names through a real server and checks which are refused, with what reason, and
 * which are stored unchanged. The cases share one server, but each logs in as a fresh device and
 * so has an account of its own.
 */
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Tests.Accounts;

public sealed class DisplayNameTests(AccountServerFixture f) : IClassFixture<AccountServerFixture>
{
    /// <summary>
    /// Length is judged after trimming: "   ab   " has eight characters but counts as two. The
    /// alphabet has 26, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("ab", "3 to 25")]
    [InlineData("   ab   ", "3 to 25")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "3 to 25")]
    [InlineData("", "3 to 25")]
    [InlineData("bad$name", "only letters")]
    [InlineData("Bob'); DROP TABLE x;--", "only letters")]
    [InlineData("tab\there", "only letters")]
    [InlineData("two  spaces", "two spaces")]
    public async Task InvalidNamesAreRefusedWithAReason(string name, string reason)
    {
        using var client = await f.LoggedInAsync();
        // A valid ten-character name is stored first, so the last assertion can show that a
        // refused name leaves the old one in place.
        Assert.True((await client.SetDisplayNameAsync("Lama" + Guid.NewGuid().ToString("N")[..6])).Ok);
        string before = (await client.GetAccountInfoAsync()).Value!.DisplayName;

        var result = await client.SetDisplayNameAsync(name);

        Assert.False(result.Ok);
        Assert.Equal(ErrorCodes.NameInvalid, result.ErrorCode);
        Assert.Contains(reason, result.Error);
        Assert.Equal(before, (await client.GetAccountInfoAsync()).Value!.DisplayName);
    }

    [Theory]
    [InlineData("Budi")]
    [InlineData("Supir_Angkot-07")]
    [InlineData("Pak Joko Widodo")]
    [InlineData("Ñoño.Ütz")]
    public async Task ValidNamesAreStoredAsSent(string name)
    {
        using var client = await f.LoggedInAsync();
        var result = await client.SetDisplayNameAsync(name);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(name, (await client.GetAccountInfoAsync()).Value!.DisplayName);
    }
}
