/*
 * Runs an embedded service host and checks which names the relay and the chat accept for a given
 * session token. AccountAsync makes an account over HTTP and returns its token, Join takes a token
 * to the relay, and SignIn goes through Join before it signs in to chat. The two steps take
 * separate tokens, so a bad chat token can be tried over a good relay connection. Each test has
 * its own host and directory, because xUnit builds a new instance of the class for each.
 */
using System.Diagnostics;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Chat;
using Jalur.Services.Client;
using Jalur.Services.Hosting;

namespace Jalur.Services.Tests.Chat;

/// <summary>On the game's own services a chat name is the display name of a signed-in account.</summary>
public sealed class ChatSignInTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-chat-" + Guid.NewGuid().ToString("N"));
    private readonly List<MultiplayerClient> _clients = [];
    private ServiceHost _host = null!;

    public async Task InitializeAsync() => _host = await ServiceHost.StartEmbeddedAsync(_dir);

    public async Task DisposeAsync()
    {
        // Clients go first, then the host, and the directory last, because the host runs on it
        // until it is disposed.
        foreach (var c in _clients) c.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A null display name leaves the account logged in but nameless, which is the case some
    /// refusals need. The token is used after this client is disposed.
    /// </summary>
    private async Task<string> AccountAsync(string device, string? displayName)
    {
        using var account = new AccountClient(_host.HttpBaseUrl);
        Assert.True((await account.LoginWithDeviceAsync(device)).Ok);
        if (displayName is not null) Assert.True((await account.SetDisplayNameAsync(displayName)).Ok);
        return account.SessionToken!;
    }

    /// <summary>A client on the relay under the account of <paramref name="relayToken"/>; its name, or the refusal.</summary>
    private (MultiplayerClient Client, string? Refusal) Join(string askedName, string? relayToken)
    {
        var c = new MultiplayerClient { LocalPlayerName = askedName, SessionToken = relayToken };
        _clients.Add(c);
        string? refusal = null;
        // Attached before Connect so that an early refusal is not missed. The loop below ends on
        // either outcome and fails after 10 seconds without one.
        c.Disconnected += r => refusal = r;
        c.Connect("127.0.0.1", _host.RelayPort);
        var sw = Stopwatch.StartNew();
        while (!c.IsConnected && refusal is null)
        {
            Assert.True(sw.Elapsed.TotalSeconds < 10, "no answer to the connection");
            c.Pump();
            Thread.Sleep(1);
        }
        return (c, refusal);
    }

    /// <summary>Signs in to chat; the refusal text, or null when chat connected.</summary>
    private string? SignIn(string user, string? token, string relayToken)
    {
        var (c, refused) = Join(user, relayToken);
        // The relay must accept the connection first, otherwise a relay refusal could pass for a
        // chat refusal.
        Assert.Null(refused);
        string? refusal = null;
        c.Chat.ErrorReceived += e => refusal = e;
        c.Chat.Connect(user, token);
        var sw = Stopwatch.StartNew();
        while (c.Chat.State != ChatState.Connected && refusal is null)
        {
            Assert.True(sw.Elapsed.TotalSeconds < 10, "no answer to chat sign-in");
            c.Pump();
            Thread.Sleep(1);
        }
        return refusal;
    }

    [Fact]
    public async Task OnlyTheAccountWithThatDisplayNameSignsInUnderIt()
    {
        string budi = await AccountAsync("device-budi", "Budi");
        string cici = await AccountAsync("device-cici", "Cici");
        string nameless = await AccountAsync("device-new", null);
        string dodi = await AccountAsync("device-dodi", "Dodi");

        // The relay token is Dodi's in the refused cases, so the connection itself succeeds and
        // only the chat token decides. Each expected text differs, which shows that the refusal
        // came from the intended check.
        Assert.Contains("log in first", SignIn("Budi", null, dodi));
        // Replacing the last four characters keeps the token's length and most of its content, so
        // it must fail on validity rather than on being absent.
        Assert.Contains("not valid", SignIn("Budi", budi[..^4] + "AAAA", dodi));
        Assert.Contains("must be your display name", SignIn("Budi", cici, dodi));
        Assert.Contains("display name first", SignIn("Budi", nameless, dodi));
        Assert.Null(SignIn("Budi", budi, budi));
        Assert.Null(SignIn("Cici", cici, cici));
    }

    [Fact]
    public async Task A_relay_name_is_the_display_name_of_the_connection_s_account()
    {
        string budi = await AccountAsync("device-budi2", "Budi2");
        string nameless = await AccountAsync("device-new2", null);

        // Asking for another player's name gives one's own.
        var (asked, refused) = Join("Cici", budi);
        Assert.Null(refused);
        Assert.Equal("Budi2", asked.LocalPlayerName);

        // A missing token and an altered one get the same answer, while a valid token of a
        // nameless account is asked for a display name instead.
        Assert.Contains("sign in again", Join("Budi2", null).Refusal);
        Assert.Contains("sign in again", Join("Budi2", budi[..^4] + "AAAA").Refusal);
        Assert.Contains("display name", Join("Budi2", nameless).Refusal);
    }
}
