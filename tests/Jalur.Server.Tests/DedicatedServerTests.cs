/*
 * Starts the real server in its own process, connects one player, reads the metrics page and then
 * sends SIGTERM to check an orderly shutdown. The server's output is collected line by line, both
 * to learn when it is ready and to check its last words. FreePortPair finds the ports,
 * PumpUntilAsync drives the client while the test waits, and Parse turns the metrics text into
 * numbers. The order matters: the metrics are read while the player is connected, and the farewell
 * is awaited before the process exit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Client;

namespace Jalur.Server.Tests;

/// <summary>The dedicated server as an operator runs it: its own process, scraped, then stopped by SIGTERM.</summary>
public sealed class DedicatedServerTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance, so no earlier accounts can alter the counts.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-dedicated-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task ItServesMetricsAndOnSigtermTellsItsPlayersAndExitsCleanly()
    {
        // The relay uses this UDP port, and the test reaches HTTP on the next number up.
        int port = FreePortPair();
        // Filled from the output callback on another thread, so access while the server runs takes
        // the lock.
        var lines = new List<string>();
        using var server = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Jalur.Server.dll"), "--bind", "127.0.0.1", "--port", port.ToString(), "--data-dir", _dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var serving = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("serving:")) serving.TrySetResult();
        };
        server.BeginOutputReadLine();
        // Nothing handles these lines, but they must be read: a full error pipe would block the
        // server.
        server.BeginErrorReadLine();
        try
        {
            // Deadlines on a real process, not timing assertions.
            await serving.Task.WaitAsync(TimeSpan.FromSeconds(60));

            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port + 1}/") };
            using var account = new AccountClient(http.BaseAddress);
            // The player needs the session token, so the account logs in before the client is
            // created. This single login is the one counted below.
            Assert.True((await account.LoginWithDeviceAsync("metrics-device")).Ok);
            Assert.True((await account.SetDisplayNameAsync("Operator")).Ok);
            using var player = new MultiplayerClient { SessionToken = account.SessionToken };
            string? farewell = null;
            // Subscribed before connecting, so that an early disconnect is not missed.
            player.Disconnected += reason => farewell = reason;
            player.Connect("127.0.0.1", port);
            await PumpUntilAsync(player, () => player.IsConnected);
            using var scrape = await http.GetAsync("metrics");
            Assert.Equal("text/plain; version=0.0.4; charset=utf-8", scrape.Content.Headers.ContentType!.ToString());
            var metrics = Parse(await scrape.Content.ReadAsStringAsync());
            Assert.Equal(1, metrics["jalur_players"]);
            Assert.Equal(0, metrics["jalur_rooms"]);
            Assert.Equal(1, metrics["jalur_account_logins_total"]);
            Assert.True(metrics["jalur_udp_datagrams_received_total"] > 0);
            Assert.True(metrics["jalur_relay_messages_sent_total"] > 0);
            // An ordinary session must leave the failure counters at zero.
            foreach (string name in new[] { "jalur_relay_refused_total", "jalur_relay_dropped_malformed_total", "jalur_relay_errors_total", "jalur_account_failed_requests_total" })
                Assert.Equal(0, metrics[name]);

            // Process.Kill would send SIGKILL on Unix, which the server cannot handle, so the kill
            // command delivers SIGTERM.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString()]))
                await kill.WaitForExitAsync();
            // The farewell arrives only while the client is pumped, so this wait cannot be
            // replaced by the wait for exit.
            await PumpUntilAsync(player, () => farewell is not null);
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

            Assert.Equal("Server is shutting down", farewell);
            Assert.Equal(0, server.ExitCode);
            lock (lines)
            {
                Assert.Contains(lines, l => l.Contains("SIGTERM received, shutting down"));
                // The last output line shows that shutdown ran to its end rather than being cut
                // off.
                Assert.EndsWith("stopped", lines[^1]);
            }
        }
        finally
        {
            // Reached with a live server only when something above failed; the whole tree is
            // killed so that no process is left behind.
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
        }
    }

    private static async Task PumpUntilAsync(MultiplayerClient client, Func<bool> done)
    {
        // Gives up after 3000 rounds of 5 ms, at least 15 s. The condition is tested again
        // afterwards because the last pump may have met it.
        for (int i = 0; i < 3000 && !done(); i++)
        {
            client.Pump();
            await Task.Delay(5);
        }
        Assert.True(done(), "the server did not answer in time");
    }

    private static Dictionary<string, double> Parse(string text)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            // Skips blank lines and the # lines that describe a metric; "jalur_players 1" becomes
            // the key jalur_players with value 1.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ');
            values[parts[0]] = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return values;
    }

    /// <summary>A UDP port whose TCP neighbour is free as well.</summary>
    private static int FreePortPair()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            // The UDP socket stays open while its neighbour is tried and is released on return, so
            // that the server can bind it.
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            int port = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
            // 65535 is the highest port and has no neighbour above it.
            if (port >= 65535) continue;
            try
            {
                // Binding is the test: if the port is taken, a SocketException leads to another
                // attempt, up to 50 in all.
                var tcp = new TcpListener(IPAddress.Loopback, port + 1);
                tcp.Start();
                tcp.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free port pair");
    }

    public void Dispose()
    {
        try
        {
            // A folder that was never created raises an IOException subtype, which is ignored.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
