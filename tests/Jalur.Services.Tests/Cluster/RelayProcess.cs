/*
 * Runs the built server as a child process on loopback, with its own ports and temporary data
 * directory, so that tests can kill a real relay. Start picks the ports, finds the server's dll,
 * launches it and returns without waiting, so a caller polls Serving before connecting. Output
 * lines arrive on other threads and share _output under its lock. Dispose kills the process if it
 * still runs and then removes the data directory.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Jalur.Services.Tests.Cluster;

/// <summary>A dedicated server process started as a relay of a cluster on loopback.</summary>
public sealed class RelayProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Locked on itself: the two stream callbacks add to it while a test may be reading Output or
    /// Serving.
    /// </summary>
    private readonly List<string> _output = [];
    private readonly string _dataDir;

    private RelayProcess(Process process, int port, string dataDir)
    {
        _process = process;
        Port = port;
        _dataDir = dataDir;
    }

    public int Port { get; }

    /// <summary>
    /// The accounts service listens one above the relay's UDP port: relay 40000 gives accounts
    /// 40001, and 40002 is left for the silo.
    /// </summary>
    public Uri AccountsUrl => new($"http://127.0.0.1:{Port + 1}/");

    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    /// <summary>
    /// Lines are never removed, so this stays true once seen, even after the process has exited; it
    /// tells that serving began, not that it goes on.
    /// </summary>
    public bool Serving { get { lock (_output) return _output.Any(l => l.Contains(" serving: ", StringComparison.Ordinal)); } }

    public static RelayProcess Start(string redis, string clusterId, string postgres)
    {
        int port = FreePorts();
        string dir = Path.Combine(Path.GetTempPath(), "jalur-relay-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { ServerDll(), "--port", port.ToString(), "--bind", "127.0.0.1", "--data-dir", dir, "--cluster-redis", redis, "--cluster-id", clusterId })
            info.ArgumentList.Add(a);
        // Through the environment, which no process list shows.
        info.Environment["JALUR_POSTGRES"] = postgres;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var relay = new RelayProcess(process, port, dir);
        // Data is null when the stream ends, hence the pattern. Both handlers are attached before
        // reading begins, so no early line is missed.
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (relay._output) relay._output.Add(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (relay._output) relay._output.Add(line); };
        // Both redirected pipes must be drained, or the server would block once one of them filled
        // up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return relay;
    }

    /// <summary>Dies at once, as a crash or kill -9 would end it: no farewell to its players.</summary>
    public void Kill()
    {
        // The check lets Kill be called again, as Dispose does after a test has already killed the
        // relay.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // The process must be gone before its directory is deleted, since it may hold files there
        // open.
        Kill();
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The server built beside this test (the solution builds it).</summary>
    private static string ServerDll()
    {
        // …/bin/CONFIGURATION/net10.0/
        string config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        // Climbs from the test's output directory to the one holding Jalur.sln; dir becomes null
        // when the file system's root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Jalur.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("the repository root was not found");
        // Uses the test's own configuration name, so a Debug test run starts the Debug server.
        string dll = Path.Combine(dir.FullName, "src", "Jalur.Server", "bin", config, "net10.0", "Jalur.Server.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the solution first", dll);
    }

    /// <summary>A UDP port whose next two TCP ports are free too (accounts and silo).</summary>
    private static int FreePorts()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            // The upper bound is exclusive, so the highest triple is 59999, 60000 and 60001,
            // within the port range.
            int port = Random.Shared.Next(30000, 60000);
            try
            {
                // Held until the method returns, so the UDP port is kept while the two TCP ports
                // are tried, then freed for the server. A port in use throws SocketException, and
                // the loop draws another number.
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                var a = new TcpListener(IPAddress.Loopback, port + 1);
                var b = new TcpListener(IPAddress.Loopback, port + 2);
                a.Start(); b.Start();
                a.Stop(); b.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free ports");
    }
}
