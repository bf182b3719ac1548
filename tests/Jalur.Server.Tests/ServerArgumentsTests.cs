/*
 * Checks how ServerArguments.Parse combines server.json, command-line flags and defaults, and how
 * it words its errors. The Parse helper writes the given "Server" section into a configuration
 * file in the test's own folder and parses with that folder as data directory. Success returns the
 * settings and an empty error; failure returns null and a message naming the flag or setting at
 * fault.
 */
namespace Jalur.Server.Tests;

public sealed class ServerArgumentsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so a server.json from one case cannot affect
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-args-" + Guid.NewGuid().ToString("N"));

    public ServerArgumentsTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The section is inserted as raw text, so a case can pass malformed JSON; null writes no file.
    /// The lookup passed to the parser returns null throughout, leaving only the file and flags to
    /// supply values.
    /// </summary>
    private ServerArguments? Parse(string? serverSection, string[] flags, out string error)
    {
        if (serverSection is not null)
            File.WriteAllText(Path.Combine(_dir, "server.json"), $$"""
                {
                  // comments are allowed
                  "RemoteConfig": { "hotnews": "x" },
                  "Server": {{serverSection}}
                }
                """);
        return ServerArguments.Parse(["--data-dir", _dir, .. flags], _ => null, out error);
    }

    [Fact]
    public void TheFileSetsWhatNoFlagGivesAndFlagsWin()
    {
        // Port and LoginBurst appear in both places, so 9100 and 7 from the flags win over 9000
        // and 50. SendRate comes from the file alone, and "bind" shows that the case of a setting
        // name does not matter.
        var parsed = Parse("""{ "Port": 9000, "SendRate": 30, "LoginBurst": "50", "bind": "127.0.0.1" }""", ["--port", "9100", "--login-burst", "7"], out string error);

        Assert.NotNull(parsed);
        Assert.Equal("", error);
        Assert.Equal(9100, parsed.Port);
        Assert.Equal(30, parsed.SendRateHz);
        Assert.Equal(7, parsed.AccountLimits.LoginBurst);
        Assert.Equal(System.Net.IPAddress.Loopback, parsed.Bind);
        // What neither names keeps its default.
        Assert.Equal(Jalur.Services.Accounts.AbuseLimits.Default.WriteBurst, parsed.AccountLimits.WriteBurst);
    }

    [Fact]
    public void NoFileAndNoServerObjectMeanDefaults()
    {
        var parsed = Parse(null, [], out _);
        Assert.Equal(ServerArguments.DefaultPort, parsed!.Port);
        // The second half needs a file that exists but has no "Server" object, so it is written by
        // hand rather than through the helper.
        File.WriteAllText(Path.Combine(_dir, "server.json"), """{ "RemoteConfig": {} }""");
        Assert.Equal(20, ServerArguments.Parse(["--data-dir", _dir], _ => null, out _)!.SendRateHz);
    }

    /// <summary>
    /// The cases cover wrong types, ranges, unknown names and clashes. The section without its
    /// closing brace spoils the whole file, so that error is about JSON and not about Port.
    /// </summary>
    [Theory]
    [InlineData("""{ "Port": "seventy" }""", new string[0], "Server.Port: \"seventy\" is not a valid value")]
    [InlineData("""{ "SendRate": 500 }""", new string[0], "Server.SendRate: \"500\" is not a valid value (relay tick rate, 1 to 120")]
    [InlineData("""{ "Prot": 1 }""", new string[0], "unknown setting Server.Prot (known: Port,")]
    [InlineData("""{ "Port": true }""", new string[0], "Server.Port must be a number or a string")]
    [InlineData("""[1]""", new string[0], "\"Server\" must be an object")]
    [InlineData("""{ "Port": 1 """, new string[0], "cannot be read as JSON")]
    [InlineData("""{ "Port": 9000 }""", new[] { "--max-connects", "-3" }, "--max-connects: \"-3\" is not a valid value")]
    [InlineData("""{}""", new[] { "--port", "7000", "--http-port", "7000" }, "must differ from the relay port")]
    [InlineData("""{}""", new[] { "--nonsense", "1" }, "Unknown option --nonsense")]
    [InlineData("""{}""", new[] { "--port" }, "--port needs a value")]
    public void BadSettingsAreClearErrorsNamingTheirSource(string serverSection, string[] flags, string expected)
    {
        Assert.Null(Parse(serverSection, flags, out string error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Recursive because server.json may be inside; the constructor has made sure that the folder
    /// exists.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
