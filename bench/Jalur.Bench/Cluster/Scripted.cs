/*
 * Runs a script from the repository's tests folder under bash to its end, turning a start script's
 * output into a folder and address, where the folder is what Stop later needs to find the same
 * instance.
 */
using Jalur.Testing;
using System.Diagnostics;

namespace Jalur.Bench.Cluster;

/// <summary>Runs the repository's own start and stop scripts for the private Redis and PostgreSQL.</summary>
internal static class Scripted
{
    /// <summary>The script's two lines (folder, address), or null with the reason it gave.</summary>
    public static (string Folder, string Address)? Start(string script, out string why, string? listenExtra = null)
    {
        var (code, output, error) = Run(script, listenExtra, []);
        // Only the last line of stderr is kept as the reason; it is set on success too, and empty
        // when nothing was written.
        why = error.Trim().Split('\n').LastOrDefault() ?? "";
        var lines = output.Trim().Split('\n');
        if (code != 0 || lines.Length < 2) return null;
        return (lines[0].Trim(), lines[^1].Trim());
    }

    public static void Stop(string script, string folder) => Run(script, null, [folder]);

    private static (int Code, string Output, string Error) Run(string script, string? listenExtra, string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (listenExtra is not null) info.Environment["JALUR_LISTEN_EXTRA"] = listenExtra;
        info.ArgumentList.Add(Path.Combine(RelayProcess.RepositoryRoot, "tests", script));
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Stderr is drained in the background while stdout is read to its end; reading them in
        // turn could hang once the script filled the other pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.GetAwaiter().GetResult());
    }
}
