using System.Diagnostics;

namespace Jalur.App.Tests;

/// <summary>Starts the real game executable from the test's output folder and waits for it with a bound.</summary>
internal static partial class AppProcess
{
    public static (int ExitCode, string Output) Run(TimeSpan limit, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Jalur.App.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + Read(stdout) + Read(stderr));
        }
        p.WaitForExit();
        return (p.ExitCode, Read(stdout) + Read(stderr));
    }

    // WaitForExit() has drained both streams, so the reads are done; never block on one that is not.
    private static string Read(Task<string> text) => text.IsCompletedSuccessfully ? text.GetAwaiter().GetResult() : "";
    /// <summary>
    /// Starts a game that plays on its built-in server and reads, for at most a minute, the port it says the
    /// server listens on (0 when it never says); its output is drained from then on.
    /// </summary>
    public static Process StartHost(out int port, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jalur.App.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        port = 0;
        var watch = Stopwatch.StartNew();
        while (port == 0 && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            string? line = p.StandardOutput.ReadLine();
            if (line is null) break;
            if (ServerLine().Match(line) is { Success: true } m) port = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"Built-in server on 127\.0\.0\.1:(\d+);")]
    private static partial System.Text.RegularExpressions.Regex ServerLine();
}
