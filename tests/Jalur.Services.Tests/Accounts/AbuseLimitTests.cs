/*
 * Starts real account servers with small limits, each in its own temporary directory, and drives
 * them past those limits over HTTP and raw TCP. The requests come from this machine, so they draw
 * on one address's allowance, whichever client object sends them. A test sends more than the limit
 * permits, then checks the replies, the server's count of refused requests or its log. The server
 * lives in an inner block, so it is disposed before its directory is deleted and before the log is
 * read.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Jalur.Services.Accounts;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Tests.Accounts;

/// <summary>One address cannot take the account server for itself: its logins, writes and connections are bounded.</summary>
public sealed class AbuseLimitTests
{
    /// <summary>
    /// The caller owns the returned server and must dispose it. When a list is given, log lines are
    /// added under a lock on that same list, since requests served in parallel may log from several
    /// threads; a test reading the list takes the same lock.
    /// </summary>
    private static async Task<AccountServer> StartAsync(string dir, AbuseLimits limits, List<string>? log = null)
    {
        var server = new AccountServer(new AccountServerOptions
        {
            DataDirectory = dir,
            Limits = limits,
            Log = log is null ? null : line => { lock (log) log.Add(line); },
        });
        await server.StartAsync();
        return server;
    }

    /// <summary>
    /// Only builds a path that no other run uses; nothing is created here, and the test removes the
    /// directory at its end.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "jalur-abuse-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task LoginsAndWritesBeyondTheBurstAreRefusedWithRetryAfterWhileReadsGoOn()
    {
        string dir = NewDir();
        var limits = new AbuseLimits { LoginBurst = 3, LoginsPerSecond = 1, WriteBurst = 4, WritesPerSecond = 1 };
        // Leaving this block disposes the server, which has to happen before the delete below
        // because it works on files in that directory.
        await using (var server = await StartAsync(dir, limits))
        {
            using var client = new AccountClient(server.BaseUrl);
            Assert.True((await client.LoginWithDeviceAsync("writer")).Ok);
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            var statuses = new List<HttpStatusCode>();
            HttpResponseMessage? refused = null;
            // The writer's login above already spent one of the three logins in the burst, so only
            // the first two tries here are certain to pass. That is why the check below takes
            // LoginBurst - 1.
            for (int i = 0; i < 30; i++)
            {
                var response = await http.PostAsync("login/device", new StringContent($"{{\"deviceId\":\"d{i}\"}}", Encoding.UTF8, "application/json"));
                statuses.Add(response.StatusCode);
                // The first refusal is kept so its header and body can be examined after the loop.
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                    refused ??= response;
            }
            // The bucket refills one a second: thirty quick tries pass the burst even on a slow machine.
            Assert.All(statuses.Take(limits.LoginBurst - 1), s => Assert.Equal(HttpStatusCode.OK, s));
            Assert.NotNull(refused);
            // A missing header, or one that gives a date instead of a delay, leaves Delta null;
            // the comparison is then false and the test fails.
            Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
            Assert.Contains(ErrorCodes.TooManyRequests, await refused.Content.ReadAsStringAsync());

            // Writes have their own allowance, spent on statistics and names alike; reads are not counted.
            var writes = new List<bool>();
            // Even turns write a statistic and odd turns set a name. If the two had separate
            // allowances of four, the mix would not run dry as early; thirty writes against four
            // plus one a second must meet a refusal.
            for (int i = 0; i < 30; i++)
                writes.Add(i % 2 == 0 ? (await client.UpdateStatisticAsync("PlayerScore", i)).Ok : (await client.SetDisplayNameAsync("Nama" + i)).Ok);
            Assert.All(writes.Take(limits.WriteBurst), Assert.True);
            Assert.Contains(false, writes);
            // Twenty reads are five times the write burst and follow right after it was used up,
            // so they would fail if reads drew on it.
            for (int i = 0; i < 20; i++)
                Assert.True((await client.GetStatisticsAsync()).Ok);
            // At least one login and one write were refused above, hence two.
            Assert.True(server.RefusedRequests >= 2);
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task AnAddressHoldsABoundedNumberOfConnections()
    {
        string dir = NewDir();
        await using (var server = await StartAsync(dir, new AbuseLimits { ConnectionsPerAddress = 2 }))
        {
            var held = new List<TcpClient>();
            for (int i = 0; i < 2; i++)
            {
                var tcp = new TcpClient();
                await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
                // Served once, then held open (keep-alive) as a client that keeps its place does.
                await tcp.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
                // A non-empty reply proves the server has accepted this connection, so both places
                // are taken before the third one tries.
                Assert.True(await ReadOrClosedAsync(tcp.GetStream()) > 0);
                held.Add(tcp);
            }
            using (var third = new TcpClient())
            {
                // Stays 0 when the server closes or resets the connection without answering; a
                // positive number would mean the request was served.
                int served;
                try
                {
                    await third.ConnectAsync(IPAddress.Loopback, server.Port);
                    var stream = third.GetStream();
                    await stream.WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
                    served = await ReadOrClosedAsync(stream);
                }
                catch (SocketException)
                {
                    // Closed so early that the handshake itself was reset: refused all the same.
                    served = 0;
                }
                Assert.Equal(0, served);
            }

            // Frees one of the two places while the other stays occupied, so the client below can
            // only get in through the released one.
            held[0].Dispose();
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            string health = "";
            // The server notices the closed socket on its own schedule; a new connection gets in once it has.
            for (int attempt = 0; attempt < 500 && health == ""; attempt++)
            {
                // A refused attempt surfaces as HttpRequestException and simply leads to the next
                // try. If no attempt succeeds, health stays empty and the check after the loop
                // fails.
                try
                {
                    health = await http.GetStringAsync("health");
                }
                catch (HttpRequestException)
                {
                }
            }
            Assert.Contains("ok", health);
            Assert.True(server.RefusedRequests >= 1);
            held.ForEach(t => t.Dispose());
        }
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Returns the number of bytes read, or 0 for both an orderly close and a reset, which arrives
    /// as IOException. Silence for thirty seconds throws TimeoutException instead, so a hanging
    /// server is not mistaken for a refusal.
    /// </summary>
    private static async Task<int> ReadOrClosedAsync(NetworkStream stream)
    {
        try
        {
            return await stream.ReadAsync(new byte[256]).AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [Fact]
    public async Task ABurstOfLoginsIsSummedUpInTheLog()
    {
        string dir = NewDir();
        var log = new List<string>();
        // Both limits lie far above the sixty parallel requests, so none is refused and each one
        // has to be accounted for in the log.
        await using (var server = await StartAsync(dir, new AbuseLimits { LoginBurst = 1000, ConnectionsPerAddress = 1000 }, log))
        {
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            // The remainder of i by 20 gives twenty device ids used three times each, so the burst
            // mixes account creations with returning logins.
            await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
                http.PostAsync("login/device", new StringContent($"{{\"deviceId\":\"burst{i % 20}\"}}", Encoding.UTF8, "application/json"))));
        }
        lock (log)
        {
            // A login that gets its own line shows up under one of two prefixes, and the range
            // below allows LinesPerWindow for each of them.
            int single = log.Count(l => l.StartsWith("account: login ", StringComparison.Ordinal) || l.StartsWith("account: created account", StringComparison.Ordinal));
            Assert.InRange(single, 1, SummarisedLog.LinesPerWindow * 2);
            // The second space-separated word of a summary line must be its count, otherwise the
            // parse throws. Single lines and summed counts together must give exactly sixty: no
            // login lost and none counted twice.
            long summed = log.Where(l => l.Contains("more logins")).Sum(l => long.Parse(l.Split(' ')[1]));
            Assert.Equal(60, single + summed);
            Assert.Contains(log, l => l.Contains("new accounts"));
        }
        Directory.Delete(dir, recursive: true);
    }
}
