/*
 * Checks how the server supplies remote configuration from server.json: defaults written at first,
 * edits picked up while running, and the last good values kept when the file breaks. A theory then
 * calls the parser directly with values it must refuse.
 */
using Jalur.Services.Accounts;

namespace Jalur.Services.Tests.Accounts;

public sealed class RemoteConfigTests
{
    [Fact]
    public async Task DefaultsAreWrittenThenEditsAreServedAndABrokenFileKeepsTheLastGoodValues()
    {
        // Uses a server of its own, because the test rewrites that server's configuration file.
        await using var f = new AccountServerFixture();
        await f.InitializeAsync();
        using var client = f.NewClient();

        // Needs no login: the game reads it before signing in.
        var first = (await client.GetRemoteConfigAsync()).Value!;
        Assert.Equal(1.0f, first.GetFloat("VersionNumber"));
        Assert.Equal(1.0f, first.GetFloat("VersionNumberAngkot"));
        Assert.Equal(1.0f, first.GetFloat("VersionNumberPolisi"));
        Assert.NotEqual("", first.GetString("hotnews"));
        // An unknown key gives 0 or an empty string instead of failing.
        Assert.Equal(0f, first.GetFloat("Absent"));
        Assert.Equal("", first.GetString("Absent"));
        Assert.True(File.Exists(Path.Combine(f.DataDirectory, "server.json")));

        string file = Path.Combine(f.DataDirectory, "server.json");
        await File.WriteAllTextAsync(file, """
            { "RemoteConfig": { "VersionNumber": 1.5, "VersionNumberPolisi": "2.25", "hotnews": "Jalan tol baru dibuka" } }
            """);
        // Moves the write time ahead so the edit is distinct from the earlier file, even on a file
        // system with coarse timestamps.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
        var edited = (await client.GetRemoteConfigAsync()).Value!;
        Assert.Equal(1.5f, edited.GetFloat("VersionNumber"));
        // A number written as a JSON string is still readable as a float.
        Assert.Equal(2.25f, edited.GetFloat("VersionNumberPolisi"));
        // This key was 1.0 before and is missing from the edit, so an edit replaces the whole set
        // and does not merge into it.
        Assert.Equal(0f, edited.GetFloat("VersionNumberAngkot"));
        Assert.Equal("Jalan tol baru dibuka", edited.GetString("hotnews"));

        await File.WriteAllTextAsync(file, "{ \"RemoteConfig\": { \"hotnews\": [1, 2] ");
        // Ten seconds puts this version past the previous one, which was already stamped five
        // seconds ahead.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(10));
        var kept = (await client.GetRemoteConfigAsync()).Value!;
        Assert.Equal("Jalan tol baru dibuka", kept.GetString("hotnews"));
        lock (f.Log)
            Assert.Contains(f.Log, l => l.Contains("not usable"));
        // The broken text must still be there, so the server may not overwrite a file someone is
        // editing with defaults.
        Assert.StartsWith("{ \"RemoteConfig\": { \"hotnews\": [1, 2]", await File.ReadAllTextAsync(file));
    }

    [Theory]
    [InlineData("{\"hotnews\": {\"nested\": 1}}")]
    [InlineData("{\"hotnews\": true}")]
    [InlineData("{\"\": 1}")]
    [InlineData("[1]")]
    public void ValuesThatAreNotNumbersOrStringsAreRefused(string remote)
    {
        // Refusal is a null result with a message, not an exception.
        Assert.Null(RemoteConfigFile.Parse(remote, out string error));
        Assert.NotEqual("", error);
    }
}
