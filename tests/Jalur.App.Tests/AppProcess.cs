/*
 * Runs Jalur.App.dll through the dotnet host and returns its exit code with standard output
 * followed by standard error; a run over the limit is killed and reported as -1.
 */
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
        // Both pipes are drained while waiting, since a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
