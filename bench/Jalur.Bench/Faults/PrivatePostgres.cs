using System.Diagnostics;
using Npgsql;

namespace Jalur.Bench.Faults;

/// <summary>
/// A PostgreSQL of the benchmark's own in a temporary folder on a free loopback port, started by the test
/// script's helper, which the benchmark can stop and start again as an outage would.
/// </summary>
internal sealed class PrivatePostgres : IDisposable
{
    private readonly string _root;
    private readonly string _bin;
    private readonly int _port;

    private PrivatePostgres(string root, string folder, string connectionString, string bin)
    {
        _root = root;
        Folder = folder;
        ConnectionString = connectionString;
        _bin = bin;
        _port = new NpgsqlConnectionStringBuilder(connectionString).Port;
    }

    public string Folder { get; }

    public string ConnectionString { get; }

    /// <summary>Starts one, or returns null and why not (no PostgreSQL on this machine, say).</summary>
    public static PrivatePostgres? TryStart(out string why)
    {
        why = "";
        string? root = RepositoryRoot();
        if (root is null)
        {
            why = "the repository's tests/start-postgres.sh was not found";
            return null;
        }
        var (code, output, error) = Run("bash", [Path.Combine(root, "tests", "start-postgres.sh")]);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The script installs PostgreSQL when it is missing, so its programs are looked for after it ran.
        string? bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(Directory.Exists).Order().LastOrDefault()
            : null;
        if (code != 0 || lines.Length < 2 || bin is null)
        {
            why = $"PostgreSQL could not be started: {error.Trim().Split('\n').LastOrDefault()}";
            return null;
        }
        return new PrivatePostgres(root, lines[0].Trim(), lines[1].Trim(), bin);
    }

    /// <summary>Stops the server at once, as a crash or a restart by the operator would (connections are cut).</summary>
    public void Stop() => Check(Control("stop", "-m", "fast", "-w"));

    /// <summary>Starts it again on the same port; returns when it accepts connections.</summary>
    public void Start() => Check(Control("start", "-w", "-t", "30", "-l", Path.Combine(Folder, "server.log"),
        "-o", $"-p {_port} -k {Folder} -c listen_addresses=127.0.0.1 -c fsync=off"));

    private (int, string, string) Control(params string[] args)
    {
        var all = new List<string>();
        // The server refuses to run as root: as root it runs as the postgres user, as the script set it up.
        if (Environment.UserName == "root")
            all.AddRange(["-u", "postgres", "--"]);
        all.Add(Path.Combine(_bin, "pg_ctl"));
        all.AddRange(["-D", Path.Combine(Folder, "data")]);
        all.AddRange(args);
        return Environment.UserName == "root" ? Run("runuser", [.. all]) : Run(all[0], [.. all.Skip(1)]);
    }

    private static void Check((int Code, string Output, string Error) result)
    {
        if (result.Code != 0)
            throw new InvalidOperationException($"pg_ctl failed ({result.Code}): {result.Error.Trim()} {result.Output.Trim()}");
    }

    private static (int Code, string Output, string Error) Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, error.GetAwaiter().GetResult());
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "tests", "start-postgres.sh")))
                return dir.FullName;
        }
        return null;
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        Run("bash", [Path.Combine(_root, "tests", "stop-postgres.sh"), Folder]);
    }
}
