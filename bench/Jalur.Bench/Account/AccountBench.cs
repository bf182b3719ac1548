using System.Diagnostics;
using System.Net;
using System.Text;
using Jalur.Services.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Jalur.Bench.Account;

/// <summary>
/// Device logins per second through the real account server (SQLite) over the same logins done the plain
/// way by a bare endpoint on the same libraries and SQLite settings (<see cref="BareLoginEndpoint"/>), each on
/// its own copy of the store, in alternating rounds so machine noise hits both alike. The stores hold far
/// more accounts than the server keeps in memory, and the server is started afresh on its copy, so every
/// returning device of the rounds is one neither side has seen yet: its account is read from disk, never
/// from a cache the benchmark warmed. First logins make their account and answer after its commit.
/// </summary>
public sealed class AccountBench : IBenchSuite
{
    private const int Workers = 32;
    private const int StoredAccounts = 300_000;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(2);

    public string Name => "account";

    public void Run(Report report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-acc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var fill = Stopwatch.StartNew();
            string bareDir = Path.Combine(dir, "bare");
            await FillStoreAsync(dir, StoredAccounts);
            await FillStoreAsync(bareDir, StoredAccounts);
            long bytes = new DirectoryInfo(dir).EnumerateFiles().Sum(f => f.Length);
            report.Note($"stores: {StoredAccounts} accounts each, {bytes / (1024 * 1024)} MB on disk, both made in {fill.Elapsed.TotalSeconds:0.0} s");

            await using var real = new AccountServer(new AccountServerOptions { DataDirectory = dir });
            Uri realUrl = await real.StartAsync();
            await using var bare = await BareLoginEndpoint.StartAsync(Path.Combine(bareDir, "accounts.db"));
            Uri bareUrl = BaseUrl(bare);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, UseProxy = false });

            // Warm the HTTP stacks and the JIT only, on the bare endpoint and on devices the rounds never use.
            long warm = 0;
            await LoginsAsync(http, bareUrl, TimeSpan.FromMilliseconds(500), () => $"warm-device-{Interlocked.Increment(ref warm)}");
            await LoginsAsync(http, realUrl, TimeSpan.FromMilliseconds(500), () => $"warm-device-{Interlocked.Increment(ref warm)}");

            // Stored devices in a shuffled order, each taken once: none is in the server's memory when it logs in.
            var order = Enumerable.Range(0, StoredAccounts).ToArray();
            new Random(7).Shuffle(order);
            long next = -1;
            string Cold() => StoredDevice(order[(int)(Interlocked.Increment(ref next) % StoredAccounts)]);
            long fresh = 0;
            string New() => $"bench-new-{Interlocked.Increment(ref fresh)}";

            // The bare endpoint takes the same kinds of devices from its own copy, in another order.
            var bareOrder = Enumerable.Range(0, StoredAccounts).ToArray();
            new Random(11).Shuffle(bareOrder);
            long other = -1, bareFresh = 0;
            string BareCold() => StoredDevice(bareOrder[(int)(Interlocked.Increment(ref other) % StoredAccounts)]);
            string BareNew() => $"bench-bare-new-{Interlocked.Increment(ref bareFresh)}";
            var (coldRate, bareRate) = await AlternateAsync(http, realUrl, bareUrl, Cold, BareCold);
            var (firstRate, bareRate2) = await AlternateAsync(http, realUrl, bareUrl, New, BareNew);
            report.Note($"cold returning logins: {coldRate:0} /s ({Workers} concurrent clients, {next + 1} of {StoredAccounts} stored devices, each once)");
            report.Note($"first logins (each makes an account, committed before the answer): {firstRate:0} /s");
            report.Note($"bare endpoint, same work: {bareRate:0} /s cold returning, {bareRate2:0} /s first logins");
            report.Result("account.login_ratio", coldRate / bareRate, "goal >= 0.3");
            report.Result("account.first_login_ratio", firstRate / bareRate2);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string StoredDevice(int i) => $"bench-device-{i}";

    /// <summary>Three rounds of each, real after bare; the rates over all rounds.</summary>
    private static async Task<(double Real, double Bare)> AlternateAsync(HttpClient http, Uri realUrl, Uri bareUrl, Func<string> device, Func<string> bareDevice)
    {
        double realCount = 0, bareCount = 0, realTime = 0, bareTime = 0;
        for (int round = 0; round < 3; round++)
        {
            var (n, t) = await LoginsAsync(http, bareUrl, Round, bareDevice);
            bareCount += n; bareTime += t;
            (n, t) = await LoginsAsync(http, realUrl, Round, device);
            realCount += n; realTime += t;
        }
        return (realCount / realTime, bareCount / bareTime);
    }

    /// <summary>
    /// Makes the schema through a server, then writes the accounts straight into the file in one transaction:
    /// a store as a long-running server would have it, made in seconds instead of hours of logins.
    /// </summary>
    private static async Task FillStoreAsync(string dir, int count)
    {
        await using (var schema = new AccountServer(new AccountServerOptions { DataDirectory = dir }))
            await schema.StartAsync();
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "accounts.db")};Pooling=false");
        await connection.OpenAsync();
        await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
        await using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO accounts (id, device_key, created_at) VALUES ($id, $key, 0)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        for (int i = 0; i < count; i++)
        {
            id.Value = SessionTokens.NewAccountId();
            key.Value = SessionTokens.Hash(StoredDevice(i));
            await insert.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Runs Workers loops that each send their next login only after the last was answered. The
    /// deadline is checked between requests, so those in flight still finish and count; the
    /// returned seconds include that tail.
    /// </summary>
    private static async Task<(long Count, double Seconds)> LoginsAsync(HttpClient http, Uri baseUrl, TimeSpan length, Func<string> device)
    {
        var login = new Uri(baseUrl, "login/device");
        var watch = Stopwatch.StartNew();
        long done = 0;
        async Task Worker()
        {
            while (watch.Elapsed < length)
            {
                string body = $"{{\"deviceId\":\"{device()}\"}}";
                using var response = await http.PostAsync(login, new StringContent(body, Encoding.UTF8, "application/json"));
                // A failed login ends the whole run through WhenAll, so quick error answers cannot
                // pass as throughput.
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new InvalidOperationException($"login answered {(int)response.StatusCode}");
                await response.Content.ReadAsByteArrayAsync();
                Interlocked.Increment(ref done);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(Worker)));
        return (done, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Call only after StartAsync: before that the address list does not hold the port actually
    /// bound.
    /// </summary>
    private static Uri BaseUrl(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
}
