/*
 * Measures device logins per second on the real account server against a minimal endpoint that
 * answers with a fixed JSON string, and reports the ratio. RunAsync starts both servers on this
 * machine, warms them, alternates three timed rounds per server through LoginsAsync, then times
 * logins with device ids the server has not met. One HttpClient serves both targets, and one
 * counter shared by the concurrent workers picks the returning device ids.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Jalur.Services.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Jalur.Bench.Account;

/// <summary>
/// Device logins per second through the real account server (SQLite, session written per login) over
/// the same requests answered by a bare endpoint returning constant JSON, measured in one run with
/// alternating rounds so machine noise hits both alike.
/// </summary>
public sealed class AccountBench : IBenchSuite
{
    private const int Workers = 32;
    private const int Devices = 5000;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(2);

    public string Name => "account";

    public void Run(Report report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-acc-" + Guid.NewGuid().ToString("N"));
        await using var real = new AccountServer(new AccountServerOptions { DataDirectory = dir });
        Uri realUrl = await real.StartAsync();
        await using var bare = await StartBareAsync();
        Uri bareUrl = BaseUrl(bare);

        // One connection per worker and server, so no request waits for a free connection; the
        // proxy is off so that requests go straight to the local servers.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, UseProxy = false });
        long counter = 0;

        // Warm both (JIT, connection pools) and create the device accounts so the rounds measure the
        // common case: a returning device.
        string Returning() => $"bench-device-{Interlocked.Increment(ref counter) % Devices}";
        await LoginsAsync(http, bareUrl, TimeSpan.FromSeconds(1), Returning);
        // The bare warm-up used up ids without creating accounts, so counting starts again. Ids
        // are the counter modulo Devices (4999 gives 4999, 5000 gives 0), so once the counter has
        // reached 5000 each id has been sent at least once.
        counter = 0;
        while (Interlocked.Read(ref counter) < Devices)
            await LoginsAsync(http, realUrl, TimeSpan.FromMilliseconds(200), () => $"bench-device-{Interlocked.Increment(ref counter) % Devices}");

        // Counts and elapsed times are summed apart and divided once, so a round that overran
        // weighs by its true length.
        double realCount = 0, bareCount = 0, realTime = 0, bareTime = 0;
        for (int round = 0; round < 3; round++)
        {
            var (n, t) = await LoginsAsync(http, bareUrl, Round, Returning);
            bareCount += n; bareTime += t;
            (n, t) = await LoginsAsync(http, realUrl, Round, Returning);
            realCount += n; realTime += t;
        }
        double realRate = realCount / realTime, bareRate = bareCount / bareTime;
        // This counter is not wrapped and the prefix differs, so no id repeats and each login has
        // to create its account.
        long fresh = 0;
        var (created, createTime) = await LoginsAsync(http, realUrl, Round, () => $"bench-new-{Interlocked.Increment(ref fresh)}");
        double createRate = created / createTime;
        report.Note($"real logins: {realRate:0} /s (SQLite, {Workers} concurrent clients, {Devices} devices)");
        report.Note($"bare constant-JSON endpoint: {bareRate:0} /s");
        report.Note($"first logins (each makes an account, committed before the answer): {createRate:0} /s");
        report.Result("account.login_ratio", realRate / bareRate, "goal >= 0.3");

        try
        {
            // Files still in use can make the deletion fail; the directory then stays behind and
            // the run still succeeds.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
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

    private static async Task<WebApplication> StartBareAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // Without log providers the baseline spends no time writing request logs.
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, which BaseUrl reads back.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        const string answer = "{\"accountId\":\"0123456789ABCDEF\",\"sessionToken\":\"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\",\"expiresAt\":\"2026-01-02T00:00:00+00:00\",\"created\":false}";
        app.MapPost("/login/device", () => Results.Text(answer, "application/json"));
        await app.StartAsync();
        return app;
    }

    /// <summary>
    /// Call only after StartAsync: before that the address list does not hold the port actually
    /// bound.
    /// </summary>
    private static Uri BaseUrl(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
}
