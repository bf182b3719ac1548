using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Jalur.Testing;

/// <summary>
/// A dedicated server started as one relay of a cluster, on loopback or inside a network namespace; its
/// output kept, its memory and processor time read from /proc. Shared by the tests and the benchmarks.
/// </summary>
internal sealed class RelayProcess : IDisposable
{
    private readonly List<string> _output = [];
    private readonly string _dataDir;
    private readonly Process _process;

    private RelayProcess(Process process, string host, int port, string dataDir)
    {
        _process = process;
        Host = host;
        Port = port;
        _dataDir = dataDir;
    }

    /// <summary>The address clients and the other relays reach it at.</summary>
    public string Host { get; }

    public int Port { get; }

    public Uri AccountsUrl => new($"http://{Host}:{Port + 1}/");

    public bool HasExited => _process.HasExited;

    public bool Serving { get { lock (_output) return _output.Any(l => l.Contains(" serving: ", StringComparison.Ordinal)); } }

    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    public string Tail(int lines) { lock (_output) return string.Join("\n", _output.TakeLast(lines)); }

    public string? FirstLine(Func<string, bool> match) { lock (_output) return _output.FirstOrDefault(match); }

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Jalur.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
        }
    }

    /// <summary>A relay on loopback.</summary>
    public static RelayProcess Start(string redis, string clusterId, string? postgres, params string[] extra) =>
        StartAt(redis, clusterId, postgres, "127.0.0.1", null, extra);

    /// <summary>
    /// A relay bound to <paramref name="host"/>; with <paramref name="netns"/> it runs inside that network
    /// namespace (root only), where every port is free.
    /// </summary>
    public static RelayProcess StartAt(string redis, string clusterId, string? postgres, string host, string? netns, params string[] extra)
    {
        int port = netns is null ? FreePorts() : 40000;
        string dir = Path.Combine(Path.GetTempPath(), "jalur-relay-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(netns is null ? "dotnet" : "ip") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ip netns exec replaces itself with the server: the process id stays the server's.
        if (netns is not null) foreach (string a in new[] { "netns", "exec", netns, "dotnet" }) info.ArgumentList.Add(a);
        foreach (string a in new[] { ServerDll(), "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", host, "--public-host", host,
                     "--data-dir", dir, "--cluster-redis", redis, "--cluster-id", clusterId }.Concat(extra))
            info.ArgumentList.Add(a);
        // Through the environment, which no process list shows.
        if (postgres is not null) info.Environment["JALUR_POSTGRES"] = postgres;
        // As the operator's guide advises for relays: few malloc arenas, so freed native memory is reused.
        info.Environment["MALLOC_ARENA_MAX"] = "2";
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var relay = new RelayProcess(process, host, port, dir);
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
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Dies at once, as a crash or kill -9 would end it: no farewell to its players.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The server built beside the running assembly, in the same configuration (…/bin/CONFIGURATION/net10.0/).</summary>
    private static string ServerDll()
    {
        string config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        string dll = Path.Combine(RepositoryRoot, "src", "Jalur.Server", "bin", config, "net10.0", "Jalur.Server.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the solution first", dll);
    }

    /// <summary>A UDP port whose next two TCP ports are free too (accounts and silo).</summary>
    private static int FreePorts()
    {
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
