using System.Diagnostics;

namespace Jalur.App.Tests;

/// <summary>Starts the real game executable from the test's output folder and waits for it with a bound.</summary>
internal static class AppProcess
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
}
