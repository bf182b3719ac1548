/*
 * Launches the built server under dotnet as a child process on loopback and watches it from
 * outside. Start picks ports, spawns the child and returns without waiting for it to come up, so a
 * caller polls Serving, and HasExited to notice an early death. Both output streams go through
 * Keep into one buffer, which is read under the same lock because lines arrive on other threads.
 * Dispose kills the child before deleting its data directory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Jalur.Bench.Cluster;

/// <summary>A dedicated server started as one relay of a cluster on loopback; its memory and processor time read from /proc.</summary>
internal sealed class RelayProcess : IDisposable
{
    private readonly List<string> _output = [];
    private readonly string _dataDir;
    private readonly Process _process;

    private RelayProcess(Process process, int port, string dataDir)
    {
        _process = process;
        Port = port;
        _dataDir = dataDir;
    }

    public int Port { get; }

    /// <summary>
    /// The accounts listener sits one above the relay's port, a neighbour FreePorts probes too:
    /// port 30000 gives 30001 here.
    /// </summary>
    public Uri AccountsUrl => new($"http://127.0.0.1:{Port + 1}/");

    public bool HasExited => _process.HasExited;

    public bool Serving { get { lock (_output) return _output.Any(l => l.Contains(" serving: ", StringComparison.Ordinal)); } }

    public string Tail(int lines) { lock (_output) return string.Join("\n", _output.TakeLast(lines)); }

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Jalur.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
        }
    }

    public static RelayProcess Start(string redis, string clusterId, string? postgres, params string[] extra)
    {
        int port = FreePorts();
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-relay-" + Guid.NewGuid().ToString("N"));
        string dll = Path.Combine(RepositoryRoot, "src", "Jalur.Server", "bin", "Release", "net10.0", "Jalur.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the solution in Release first", dll);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--data-dir", dir, "--cluster-redis", redis, "--cluster-id", clusterId }.Concat(extra))
            info.ArgumentList.Add(a);
        // Null leaves the child whatever value this process has in its own environment.
        if (postgres is not null) info.Environment["JALUR_POSTGRES"] = postgres;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var relay = new RelayProcess(process, port, dir);
        // Handlers are attached before reading begins, so no early line is missed; draining both
        // pipes also keeps the child from blocking on a full one.
        process.OutputDataReceived += (_, e) => relay.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => relay.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return relay;
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            _output.Add(line);
            if (_output.Count > 2000) _output.RemoveRange(0, 1000);
        }
    }

    /// <summary>Lines of its log that say something went wrong.</summary>
    public int ErrorLines { get { lock (_output) return _output.Count(l => l.Contains(" error", StringComparison.OrdinalIgnoreCase) && !l.Contains("cluster warning", StringComparison.Ordinal)); } }

    /// <summary>Resident memory in bytes.</summary>
    public long RssBytes
    {
        get
        {
            // The kernel reports kB, hence the 1024: 2048 kB becomes 2097152 bytes. A status
            // without this line gives 0.
            foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            return 0;
        }
    }

    /// <summary>User and system processor time so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            // Drops the cached process figures, so that repeated reads see the time advance.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Dies at once, as kill -9 ends it: no farewell to its players.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to end, so Tail holds the
        // last words afterwards.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int FreePorts()
    {
        // Three neighbouring ports must be free together: UDP on the drawn one, TCP on the two
        // above, at most 59999 to 60001. A failed bind throws SocketException and leads to another
        // draw. The probes are closed before returning so that the server can bind the ports
        // itself.
        for (int attempt = 0; attempt < 50; attempt++)
        {
            int port = Random.Shared.Next(30000, 60000);
            try
            {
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
