using System.Net;
using Jalur.Services.Accounts;
using Jalur.Services.Relay;

namespace Jalur.Services.Hosting;

/// <summary>
/// Runs every online service in this process: the UDP relay with chat, and the HTTP account and
/// remote configuration server. The game starts one in embedded mode when it is given no server;
/// the dedicated server starts one on the ports it is told. Dispose to stop both.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable, IDisposable
{
    private RelayServer? _relay;
    private AccountServer? _accounts;
    private int _stopped;

    private ServiceHost(RelayServer relay, AccountServer accounts, IPAddress bindAddress)
    {
        _relay = relay;
        _accounts = accounts;
        RelayPort = relay.Port;
        HttpBaseUrl = accounts.BaseUrl;
        BindAddress = bindAddress;
    }

    public IPAddress BindAddress { get; }

    /// <summary>The bound UDP port of the relay and chat.</summary>
    public int RelayPort { get; }

    /// <summary>The account server's base address, such as http://127.0.0.1:5124/.</summary>
    public Uri HttpBaseUrl { get; }

    public RelayServer Relay => _relay ?? throw new ObjectDisposedException(nameof(ServiceHost));

    public AccountServer Accounts => _accounts ?? throw new ObjectDisposedException(nameof(ServiceHost));

    /// <summary>Starts both services on 127.0.0.1 on free ports.</summary>
    public static Task<ServiceHost> StartEmbeddedAsync(string dataDirectory, Action<string>? log = null, CancellationToken ct = default) =>
        StartAsync(ServiceHostOptions.Embedded(dataDirectory, log), ct);

    /// <summary>Starts the relay, then the account server; when either fails nothing is left running.</summary>
    public static async Task<ServiceHost> StartAsync(ServiceHostOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataDirectory);
        var relayOptions = new RelayOptions();
        options.ConfigureRelay?.Invoke(relayOptions);
        relayOptions.Port = options.RelayPort;
        relayOptions.BindAddress = options.BindAddress;
        relayOptions.Log = options.Log;
        AccountServer? accounts = null;
        // Chat names are display names of signed-in accounts; the store is there once the account server started.
        relayOptions.ChatIdentity ??= async (token, ct) =>
        {
            if (accounts?.Store is not { } store) return null;
            string? id = await store.ResolveSessionAsync(token, ct).ConfigureAwait(false);
            if (id is null) return null;
            var account = await store.GetAccountAsync(id, ct).ConfigureAwait(false);
            return account is null ? null : account.DisplayName ?? "";
        };

        var relay = new RelayServer(relayOptions);
        try
        {
            relay.Start();
            accounts = new AccountServer(new AccountServerOptions
            {
                DataDirectory = options.DataDirectory,
                ConfigFile = options.ConfigFile,
                PostgresConnectionString = options.PostgresConnectionString,
                BindAddress = options.BindAddress,
                Port = options.ResolvedHttpPort,
                MoveDamagedDatabaseAside = options.MoveDamagedDatabaseAside,
                Limits = options.AccountLimits,
                Log = options.Log,
                Time = options.Time,
            });
            await accounts.StartAsync(ct).ConfigureAwait(false);
            return new ServiceHost(relay, accounts, options.BindAddress);
        }
        catch
        {
            if (accounts is not null)
                await accounts.DisposeAsync().ConfigureAwait(false);
            relay.Dispose();
            throw;
        }
    }

    /// <summary>Stops both services; safe to call more than once.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        var accounts = Interlocked.Exchange(ref _accounts, null);
        var relay = Interlocked.Exchange(ref _relay, null);
        try
        {
            if (accounts is not null)
                await accounts.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            relay?.Dispose();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>Blocking stop for callers without an async path (the game's exit).</summary>
    public void Dispose() => StopAsync().ConfigureAwait(false).GetAwaiter().GetResult();
}
