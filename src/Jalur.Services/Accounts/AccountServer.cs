/*
 * Hosts the account service on an embedded Kestrel web server and owns the database and store
 * behind it. StartAsync opens the storage, loads the configuration, builds the request pipeline
 * and only then listens, so no request meets uninitialised storage. StopAsync releases the same
 * parts in reverse: web server, store, database. Fields are cleared as they are released, so
 * DisposeAsync after StopAsync finds nothing left to do.
 */
using Jalur.Services.Accounts.Contracts;
using Jalur.Services.Accounts.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Jalur.Services.Accounts;

/// <summary>
/// The account backend and remote configuration over HTTP with JSON. Start once, then stop or
/// dispose; <see cref="BaseUrl"/> is valid after <see cref="StartAsync"/>.
/// </summary>
public sealed class AccountServer : IAsyncDisposable
{
    private readonly AccountServerOptions _options;
    private WebApplication? _app;
    private AccountDatabase? _database;

    public AccountServer(AccountServerOptions options) => _options = options;

    /// <summary>The bound address, such as http://127.0.0.1:5123/.</summary>
    public Uri BaseUrl { get; private set; } = new("http://127.0.0.1/");

    /// <summary>
    /// Before the start this is 80, the default port of the placeholder address.
    /// </summary>
    public int Port => BaseUrl.Port;

    /// <summary>
    /// Set before InitialiseAsync has run, so a non-null store is not yet a sign that the server is
    /// ready; null again after a stop.
    /// </summary>
    public AccountStore? Store { get; private set; }

    public async Task<Uri> StartAsync(CancellationToken ct = default)
    {
        if (_app is not null)
            throw new InvalidOperationException("The account server is already started.");
        var log = _options.Log;

        // A null or empty connection string selects SQLite.
        _database = _options.PostgresConnectionString is { Length: > 0 } pg
            ? new PostgresAccountDatabase(pg)
            : new SqliteAccountDatabase(Path.Combine(_options.DataDirectory, "accounts.db"), _options.MoveDamagedDatabaseAside, log);
        var store = new AccountStore(_database, _options.Time, _options.SessionLifetime);
        Store = store;
        await store.InitialiseAsync(ct).ConfigureAwait(false);
        var config = new RemoteConfigFile(_options.ResolvedConfigFile, log);
        log?.Invoke($"account: storage is the {_database.Description}; configuration from {config.FilePath}");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Registered after the builder's default lifetime; the last registration is the one
        // resolved.
        builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();
        builder.WebHost.UseUrls($"http://{FormatHost()}:{_options.Port}");
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = AccountLimits.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.MaxConcurrentConnections = 2048;
        });
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, AccountJsonContext.Default));

        var app = builder.Build();
        // Added ahead of the endpoints so that it wraps them all. Exceptions of requests the
        // caller has aborted pass through, as nobody is left to answer.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                // The path goes out re-encoded so that a crafted one cannot forge log lines.
                log?.Invoke($"account: error in {context.Request.Method} {context.Request.Path.ToUriComponent()}: {e.GetType().Name}: {e.Message}");
                // Once the response has started its status can no longer change, so the error is
                // only logged.
                if (!context.Response.HasStarted)
                {
                    // A BadHttpRequestException keeps its own status, such as 413 for a body over
                    // the limit; anything else becomes a 500 whose text gives the caller no
                    // exception details.
                    var (status, code, text) = e is BadHttpRequestException bad
                        ? (bad.StatusCode, ErrorCodes.BadRequest, "The request is malformed.")
                        : (500, ErrorCodes.ServerError, "The account server failed to handle the request.");
                    await JsonBody.Error(status, code, text).ExecuteAsync(context);
                }
            }
        });
        new AccountEndpoints(store, config, log).Map(app);

        await app.StartAsync(ct).ConfigureAwait(false);
        _app = app;
        // Read after the start because with port 0 the real port is known only once the socket is
        // bound.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = new Uri(address.EndsWith('/') ? address : address + "/");
        log?.Invoke($"account: HTTP on {BaseUrl}");
        return BaseUrl;
    }

    /// <summary>
    /// An IPv6 address needs brackets in a URL, or its colons would run into the port: ::1 becomes
    /// [::1].
    /// </summary>
    private string FormatHost()
    {
        var ip = _options.BindAddress;
        return ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
    }

    /// <summary>
    /// Each part is checked separately, so storage opened by a start that later failed is still
    /// released.
    /// </summary>
    public async Task StopAsync()
    {
        var app = Interlocked.Exchange(ref _app, null);
        if (app is not null)
        {
            // Requests in progress get up to 5 seconds to finish before the shutdown stops waiting
            // for them.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(timeout.Token).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        var store = Store;
        // Cleared before disposal so that the property no longer hands out a store that is being
        // closed.
        Store = null;
        if (store is not null)
            await store.DisposeAsync().ConfigureAwait(false);
        var database = Interlocked.Exchange(ref _database, null);
        if (database is not null)
            await database.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
