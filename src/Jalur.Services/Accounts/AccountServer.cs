/*
 * Runs the account routes on an embedded Kestrel server and owns what they need: the database, the
 * store, the summarised logs and the connection counter. StartAsync prepares storage first, then
 * configures Kestrel, then stacks the error middleware, the rate limiter and the routes in that
 * order. StopAsync goes the other way, ending HTTP before it disposes what requests use. When the
 * options carry limits, connections are capped per address as they open and logins and writes are
 * metered per request, both by the key from AbuseLimits.PartitionOf.
 */
using Jalur.Services.Accounts.Contracts;
using Jalur.Services.Accounts.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using System.Threading.RateLimiting;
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
    /// <summary>
    /// Doubles as the started flag: set only after the web server has started, and swapped for null
    /// by StopAsync.
    /// </summary>
    private WebApplication? _app;
    private AccountDatabase? _database;
    private SummarisedLog? _loginLog;
    private SummarisedLog? _errorLog;
    /// <summary>
    /// Null without limits. StopAsync leaves it in place, so the refused count can still be read
    /// afterwards.
    /// </summary>
    private ConnectionsPerAddress? _connections;

    public AccountServer(AccountServerOptions options) => _options = options;

    /// <summary>The bound address, such as http://127.0.0.1:5123/.</summary>
    public Uri BaseUrl { get; private set; } = new("http://127.0.0.1/");

    /// <summary>
    /// The port really bound, even when the options ask for 0. Before the start it is 80, the
    /// default of the placeholder address.
    /// </summary>
    public int Port => BaseUrl.Port;

    /// <summary>
    /// Null before the start and again after StopAsync, which disposes it; don't keep a reference
    /// beyond that.
    /// </summary>
    public AccountStore? Store { get; private set; }

    public AccountCounters Counters { get; } = new();

    /// <summary>Requests refused for their address's rate and connections refused for its count, since start.</summary>
    public long RefusedRequests => Counters.RateLimited + RefusedConnections;

    public long RefusedConnections => _connections?.Refused ?? 0;

    public async Task<Uri> StartAsync(CancellationToken ct = default)
    {
        if (_app is not null)
            throw new InvalidOperationException("The account server is already started.");
        var log = _options.Log;

        // The pattern matches neither null nor an empty string, so both select SQLite.
        _database = _options.PostgresConnectionString is { Length: > 0 } pg
            ? new PostgresAccountDatabase(pg)
            : new SqliteAccountDatabase(Path.Combine(_options.DataDirectory, "accounts.db"), _options.MoveDamagedDatabaseAside, log);
        var store = new AccountStore(_database, _options.Time, _options.SessionLifetime);
        Store = store;
        // Finished before the server listens, so no request can meet a store that is not ready.
        await store.InitialiseAsync(ct).ConfigureAwait(false);
        var config = new RemoteConfigFile(_options.ResolvedConfigFile, log);
        log?.Invoke($"account: storage is the {_database.Description}; configuration from {config.FilePath}");

        // Empty Args keep the host process's command line out of the web configuration, and the
        // content root does not depend on the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Registered after the host's default lifetime; the last registration is the one resolved.
        builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();
        builder.WebHost.UseUrls($"http://{FormatHost()}:{_options.Port}");
        var limits = _options.Limits;
        _connections = limits is null ? null : new ConnectionsPerAddress(limits.ConnectionsPerAddress);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Enforced while the body is read, so it also holds for bodies without a
            // Content-Length. JsonBody.ReadAsync turns the resulting exception into a 413.
            k.Limits.MaxRequestBodySize = AccountLimits.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.MaxConcurrentConnections = 10_000;
            // A client trickling its headers or its body is cut off instead of holding its place.
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(5);
            // Closes idle connections, which also gives back their places in the count per
            // address.
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
            if (_connections is { } connections)
                k.ConfigureEndpointDefaults(listen => listen.Use(connections.Wrap));
        });
        // Resolvers are asked in order, so at index 0 the generated metadata is used for the types
        // it covers.
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, AccountJsonContext.Default));
        if (limits is not null)
            builder.Services.AddRateLimiter(o => ConfigureRateLimits(o, limits));

        var app = builder.Build();
        _errorLog = log is null ? null : new SummarisedLog(log, _options.Time, (n, _) => $"account: {n} more failed requests in the last {SummarisedLog.Window.TotalSeconds:0} s");
        _loginLog = log is null ? null : new SummarisedLog(log, _options.Time, (n, created) => $"account: {n} more logins ({created} new accounts) in the last {SummarisedLog.Window.TotalSeconds:0} s");
        // The middleware captures these locals, so it never sees the fields being set to null by
        // StopAsync.
        var errorLog = _errorLog;
        var database = _database;
        // Added before the limiter and the routes so that it wraps both. Exceptions of a request
        // whose client has gone pass the filter uncaught: there is nobody left to answer.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                Counters.Failed();
                // The path goes out re-encoded so that a crafted one cannot forge log lines.
                errorLog?.Note($"account: error in {context.Request.Method} {context.Request.Path.ToUriComponent()}: {e.GetType().Name}: {e.Message}");
                // Once the response has started its status can't change, so the fault is then only
                // counted and logged.
                if (!context.Response.HasStarted)
                {
                    // The first matching arm wins: a malformed request keeps the status Kestrel
                    // gave it, such as 408 for a body sent too slowly. The client gets fixed
                    // texts, and the exception's own message goes only to the log.
                    var (status, code, text) = e switch
                    {
                        BadHttpRequestException bad => (bad.StatusCode, ErrorCodes.BadRequest, "The request is malformed."),
                        _ when database.IsUnavailable(e) => (503, ErrorCodes.Unavailable, "The account database cannot be reached right now; try again in a few seconds."),
                        _ => (500, ErrorCodes.ServerError, "The account server failed to handle the request."),
                    };
                    if (status == 503)
                        context.Response.Headers.RetryAfter = "2";
                    await JsonBody.Error(status, code, text).ExecuteAsync(context);
                }
            }
        });
        if (limits is not null)
            app.UseRateLimiter();
        new AccountEndpoints(store, config, log, _loginLog, Counters, WriteMetrics).Map(app, rateLimited: limits is not null);

        await app.StartAsync(ct).ConfigureAwait(false);
        _app = app;
        // Read after the start because a port of 0 becomes a real number only on binding.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = new Uri(address.EndsWith('/') ? address : address + "/");
        log?.Invoke($"account: HTTP on {BaseUrl}");
        return BaseUrl;
    }

    /// <summary>
    /// Runs for each metrics request; the figures from the options' callback follow the account
    /// server's own.
    /// </summary>
    private void WriteMetrics(Hosting.PrometheusText text)
    {
        text.Counter("jalur_account_logins_total", "Device logins answered.", Counters.Logins)
            .Counter("jalur_account_accounts_created_total", "Logins that made a new account.", Counters.AccountsCreated)
            .Counter("jalur_account_failed_requests_total", "Account requests that failed inside the server.", Counters.FailedRequests)
            .Counter("jalur_account_rate_limited_total", "Account requests refused for their address's rate.", Counters.RateLimited)
            .Counter("jalur_account_refused_connections_total", "HTTP connections refused for their address's count.", RefusedConnections)
            .Gauge("jalur_account_cached_sessions", "Sessions held in memory.", Store?.CachedSessionCount ?? 0);
        _options.Metrics?.Invoke(text);
    }

    /// <summary>
    /// Each policy has its own buckets per partition, so logins don't use up writes. With the
    /// default limits, 40 logins at once from one address see 30 pass and 10 refused, and a second
    /// later 5 more may pass.
    /// </summary>
    private void ConfigureRateLimits(RateLimiterOptions options, AbuseLimits limits)
    {
        options.AddPolicy(AccountEndpoints.LoginPolicy, http => RateLimitPartition.GetTokenBucketLimiter(
            AbuseLimits.PartitionOf(http.Connection.RemoteIpAddress), _ => Bucket(limits.LoginBurst, limits.LoginsPerSecond)));
        options.AddPolicy(AccountEndpoints.WritePolicy, http => RateLimitPartition.GetTokenBucketLimiter(
            AbuseLimits.PartitionOf(http.Connection.RemoteIpAddress), _ => Bucket(limits.WriteBurst, limits.WritesPerSecond)));
        options.OnRejected = async (rejected, ct) =>
        {
            Counters.Refused();
            var response = rejected.HttpContext.Response;
            // Rounds up to whole seconds and never below 1, so 1.4 s is sent as 2 and a client
            // that obeys does not return too early.
            int wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
            response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await JsonBody.Error(429, ErrorCodes.TooManyRequests, $"Too many requests from your address; try again in {wait} s.")
                .ExecuteAsync(rejected.HttpContext).ConfigureAwait(false);
        };
    }

    /// <summary>
    /// The limiter throws on limits below 1, so zero or a negative number becomes 1 and does not
    /// mean "unlimited". With no queue, excess requests are refused at once instead of waiting.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int burst, int perSecond) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>
    /// A URL needs brackets round an IPv6 address, so ::1 becomes [::1] and its colons stay apart
    /// from the port's.
    /// </summary>
    private string FormatHost()
    {
        var ip = _options.BindAddress;
        return ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
    }

    /// <summary>
    /// Can be called again or before a start: what is already null is skipped.
    /// </summary>
    public async Task StopAsync()
    {
        var app = Interlocked.Exchange(ref _app, null);
        if (app is not null)
        {
            // Gives running requests up to five seconds to finish.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(timeout.Token).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        // The logs and the store go only after HTTP has stopped, since handlers use them, and the
        // database goes last because the store is built on it.
        Interlocked.Exchange(ref _loginLog, null)?.Dispose();
        Interlocked.Exchange(ref _errorLog, null)?.Dispose();
        var store = Store;
        Store = null;
        if (store is not null)
            await store.DisposeAsync().ConfigureAwait(false);
        var database = Interlocked.Exchange(ref _database, null);
        if (database is not null)
            await database.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
