using System.Diagnostics;
using System.Globalization;
using Jalur.Platform;

namespace Jalur.Bench.Faults;

/// <summary>
/// The game's own settings store (money, name, volume) written without pause by a process that is killed
/// with SIGKILL at a random moment, a thousand times over. After each kill the store is opened as the game
/// opens it at start: it must open cleanly (no reset) and hold every write the killed process had been told
/// was done. Each killed process says so on its standard output right after the write returned.
/// </summary>
internal sealed class FaultsKill : IFaultCase
{
    private const int Kills = 1000;
    private const int Parallel = 4;
    public const string WriterFlag = "--settings-writer";

    public string Name => "kill_writes";

    public void Run(Report report)
    {
        string root = Path.Combine(Path.GetTempPath(), "jalur-faults-kill-" + Guid.NewGuid().ToString("N"));
        int lost = 0, unreadable = 0, acknowledged = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            var results = new (int Lost, int Unreadable, int Acknowledged)[Parallel];
            System.Threading.Tasks.Parallel.For(0, Parallel, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, w =>
                results[w] = KillLoop(Path.Combine(root, $"writer{w}", "settings.db"), Kills / Parallel, seed: w + 1));
            foreach (var r in results)
            {
                lost += r.Lost;
                unreadable += r.Unreadable;
                acknowledged += r.Acknowledged;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        report.Note($"{Kills} processes killed mid-write ({Parallel} stores side by side), {acknowledged} acknowledged writes checked, {watch.Elapsed.TotalSeconds:0} s");
        report.Result("faults.lost_writes", lost, "goal 0");
        report.Result("faults.unreadable_stores", unreadable, "goal 0");
    }

    private static (int Lost, int Unreadable, int Acknowledged) KillLoop(string store, int kills, int seed)
    {
        var random = new Random(seed);
        var acked = new Dictionary<string, long>(StringComparer.Ordinal);
        int lost = 0, unreadable = 0, total = 0;
        for (int k = 0; k < kills; k++)
        {
            total += KillOneWriter(store, random, acked);
            var log = new Log();
            using var opened = SettingsStore.Open(store, log);
            if (opened.StartupWarning is not null)
            {
                unreadable++;
                acked.Clear();
                continue;
            }
            foreach (var (key, value) in acked)
            {
                if (Read(opened, key) < value)
                    lost++;
            }
        }
        return (lost, unreadable, total);
    }

    /// <summary>Starts a writer, lets it write for a random moment, kills it, and notes what it acknowledged.</summary>
    private static int KillOneWriter(string store, Random random, Dictionary<string, long> acked)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(FaultsKill).Assembly.Location);
        info.ArgumentList.Add(WriterFlag);
        info.ArgumentList.Add(store);
        using var writer = Process.Start(info)!;
        var output = writer.StandardOutput;
        int count = 0;
        string? first = output.ReadLine();
        if (first is not null && Note(first, acked))
            count++;
        // Now it is writing: kill it after a random moment, somewhere inside one of its writes.
        Thread.Sleep(random.Next(0, 40));
        try
        {
            writer.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        // Whatever it had written to its output before it died was acknowledged to us.
        while (output.ReadLine() is { } line)
        {
            if (Note(line, acked))
                count++;
        }
        writer.WaitForExit();
        return count;
    }

    private static bool Note(string line, Dictionary<string, long> acked)
    {
        var parts = line.Split(' ');
        if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            return false;
        acked[parts[0]] = n;
        return true;
    }

    /// <summary>The sequence number a key holds: an int as it is, a float's integer value, a name's digits.</summary>
    internal static long Read(SettingsStore store, string key) => key switch
    {
        SettingsWriter.IntKey => store.GetInt(key, -1),
        SettingsWriter.FloatKey => (long)store.GetFloat(key, -1f),
        _ => store.GetString(key) is { } name && name.StartsWith(SettingsWriter.NamePrefix, StringComparison.Ordinal)
            && long.TryParse(name.AsSpan(SettingsWriter.NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1,
    };
}
