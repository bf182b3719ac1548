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
            // The relay starts first: a check in that moment is not an invalid session.
            if (accounts?.Store is not { } store) throw new InvalidOperationException("the account service is still starting");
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
                Metrics = text => WriteRelayMetrics(text, relay),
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

    private static void WriteRelayMetrics(PrometheusText text, RelayServer relay)
    {
        text.Gauge("jalur_players", "Players connected to the relay now.", relay.ConnectedPeers)
            .Gauge("jalur_rooms", "Rooms open now.", relay.RoomCount)
            .Counter("jalur_relay_messages_received_total", "Messages taken in from connected players.", relay.MessagesReceived)
            .Counter("jalur_relay_messages_sent_total", "Messages sent to players, one per recipient.", relay.MessagesSent)
            .Counter("jalur_relay_dropped_malformed_total", "Messages dropped because they did not parse or broke a size limit.", relay.DroppedDatagrams)
            .Counter("jalur_relay_refused_total", "Well-formed messages refused: forged (another player's object, another room) or over the sender's rate.", relay.RejectedMessages)
            .Counter("jalur_relay_kicked_total", "Players disconnected for sending garbage.", relay.KickedPeers)
            .Counter("jalur_relay_errors_total", "Relay steps that failed with an unexpected error.", relay.Errors);
        if (relay.Udp is { } udp)
        {
            text.Counter("jalur_udp_datagrams_received_total", "UDP datagrams received.", udp.DatagramsIn)
                .Counter("jalur_udp_datagrams_sent_total", "UDP datagrams sent.", udp.DatagramsOut)
                .Counter("jalur_udp_bytes_received_total", "UDP bytes received, headers included.", udp.BytesIn)
                .Counter("jalur_udp_bytes_sent_total", "UDP bytes sent, headers included.", udp.BytesOut);
        }
    }

    /// <summary>Stops both services; safe to call more than once.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        var accounts = Interlocked.Exchange(ref _accounts, null);
        var relay = Interlocked.Exchange(ref _relay, null);
        // The relay first: its players hear at once that the server is going, and what their games save as
        // they leave still reaches the account server, which finishes its requests before it stops.
        try
        {
            relay?.Dispose();
        }
        finally
        {
            if (accounts is not null)
                await accounts.DisposeAsync().ConfigureAwait(false);
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>Blocking stop for callers without an async path (the game's exit).</summary>
    public void Dispose() => StopAsync().ConfigureAwait(false).GetAwaiter().GetResult();
}
