using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Jalur.Services.Accounts;

namespace Jalur.Bench.Faults;

/// <summary>
/// The account database restarted under a steady stream of logins: while it is away every login must fail
/// clearly (a 503 with a JSON reason, in good time), and once it is back logins must succeed again soon.
/// Every login is a device's first, so every one needs the database (a returning device the server
/// remembers is answered from memory and its session written behind).
/// </summary>
internal sealed class FaultsDb : IFaultCase
{
    private const int Workers = 8;
    private static readonly TimeSpan Before = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan After = TimeSpan.FromSeconds(12);

    public string Name => "db_restart";

    public void Run(Report report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(Report report)
    {
        using var pg = PrivatePostgres.TryStart(out string why);
        if (pg is null)
        {
            report.Note($"skipped: {why}");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "jalur-faults-db-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = new AccountServer(new AccountServerOptions { DataDirectory = dir, PostgresConnectionString = pg.ConnectionString });
            Uri url = await server.StartAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, UseProxy = false }) { Timeout = TimeSpan.FromSeconds(15) };
            var clock = Stopwatch.StartNew();
            var outcomes = new System.Collections.Concurrent.ConcurrentQueue<(double At, bool Ok, bool Clear)>();
            long device = 0;
            using var stop = new CancellationTokenSource();

            async Task Worker()
            {
                while (!stop.IsCancellationRequested)
                {
                    var (ok, clear) = await LoginAsync(http, url, $"fault-{Interlocked.Increment(ref device)}");
                    outcomes.Enqueue((clock.Elapsed.TotalSeconds, ok, clear));
                }
            }
            var workers = Enumerable.Range(0, Workers).Select(_ => Task.Run(Worker)).ToList();

            await Task.Delay(Before);
            double down = clock.Elapsed.TotalSeconds;
            pg.Stop();
            await Task.Delay(TimeSpan.FromSeconds(2));
            pg.Start();
            double back = clock.Elapsed.TotalSeconds;
            await Task.Delay(After);
            await stop.CancelAsync();
            await Task.WhenAll(workers);

            var all = outcomes.ToList();
            var failed = all.Where(o => !o.Ok).ToList();
            // Recovered at the first success after the database is back that no failure follows.
            double lastFailure = failed.Count > 0 ? failed.Max(o => o.At) : back;
            var recovered = all.Where(o => o.Ok && o.At > Math.Max(back, lastFailure)).Select(o => o.At).DefaultIfEmpty(double.NaN).Min();
            report.Note($"{all.Count} logins: {all.Count(o => o.Ok && o.At < down)} before the stop, {failed.Count} failed while it was away " +
                $"({failed.Count(o => o.Clear)} of them a clear 503), {all.Count(o => o.Ok && o.At > back)} after it came back; database away {back - down:0.0} s");
            report.Result("faults.db_restart_recover_s", double.IsNaN(recovered) ? After.TotalSeconds : Math.Max(0, recovered - back), "goal <= 10");
            report.Result("faults.db_unclear_failures", failed.Count(o => !o.Clear), "goal 0");
            report.Result("faults.db_failures_after_recovery", all.Count(o => !o.Ok && o.At > recovered), "goal 0");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>True when the login succeeded; a failure is clear when it is a 503 with a JSON reason.</summary>
    private static async Task<(bool Ok, bool Clear)> LoginAsync(HttpClient http, Uri url, string device)
    {
        try
        {
            using var response = await http.PostAsync(new Uri(url, "login/device"), new StringContent($"{{\"deviceId\":\"{device}\"}}", Encoding.UTF8, "application/json"));
            string body = await response.Content.ReadAsStringAsync();
            if (response.StatusCode == HttpStatusCode.OK)
                return (true, true);
            bool clear = response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Headers.RetryAfter is not null
                && JsonDocument.Parse(body).RootElement.TryGetProperty("error", out var error) && error.GetString()!.Length > 0;
            return (false, clear);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return (false, false);
        }
    }
}
