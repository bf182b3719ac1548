/*
 * Starts a real account server for tests and hands out clients connected to it. xUnit calls
 * InitializeAsync before the tests and DisposeAsync after them, while a test that makes its own
 * fixture must do both itself. The clock, data folder and log belong to the fixture rather than to
 * the server, so they carry over when RestartAsync replaces the server.
 */
using Jalur.Services.Accounts;
using Jalur.Services.Accounts.Client;

namespace Jalur.Services.Tests.Accounts;

/// <summary>A real account server on a free 127.0.0.1 port, over SQLite in a fresh folder (or PostgreSQL).</summary>
public sealed class AccountServerFixture : IAsyncLifetime
{
    private readonly string? _postgres;
    private AccountServer? _server;

    public AccountServerFixture() { }

    /// <summary>Over PostgreSQL instead of SQLite.</summary>
    public static AccountServerFixture ForPostgres(string? connectionString) => new(connectionString);

    private AccountServerFixture(string? postgres) => _postgres = postgres;

    public ManualTime Time { get; } = new();
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "jalur-acc-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The server's callback adds lines under a lock on this list, so readers must take the same
    /// lock.
    /// </summary>
    public List<string> Log { get; } = [];
    /// <summary>
    /// Throws until StartAsync has run, and so does everything that goes through it, such as
    /// BaseUrl and NewClient.
    /// </summary>
    public AccountServer Server => _server ?? throw new InvalidOperationException("not started");
    public Uri BaseUrl => Server.BaseUrl;

    public async Task InitializeAsync() => await StartAsync();

    public async Task StartAsync()
    {
        _server = new AccountServer(new AccountServerOptions
        {
            DataDirectory = DataDirectory,
            PostgresConnectionString = _postgres,
            Time = Time,
            Log = line => { lock (Log) Log.Add(line); },
        });
        await _server.StartAsync();
    }

    public async Task RestartAsync()
    {
        await Server.StopAsync();
        await StartAsync();
    }

    /// <summary>
    /// Uses the address current at the time of the call, so create clients for a restarted server
    /// after the restart. The caller disposes the client.
    /// </summary>
    public AccountClient NewClient() => new(BaseUrl);

    /// <summary>A client already logged in as a fresh device.</summary>
    public async Task<AccountClient> LoggedInAsync(string? device = null)
    {
        var client = NewClient();
        var login = await client.LoginWithDeviceAsync(device ?? "device-" + Guid.NewGuid());
        Assert.True(login.Ok, login.Error);
        return client;
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so that it no longer holds files in the folder about to be
        // deleted.
        if (_server is not null)
            await _server.DisposeAsync();
        // A folder that is missing or still in use raises an IOException, which must not fail
        // tests that have already passed.
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
