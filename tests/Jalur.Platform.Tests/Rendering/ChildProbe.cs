using System.Diagnostics;

namespace Jalur.Platform.Tests.Rendering;

/// <summary>Runs a probe of the test child in its own process, under the test's display: GL needs a window of its own.</summary>
internal static class ChildProbe
{
    public static async Task<(int Code, string Output, string Errors)> Run(TimeSpan limit, params string[] args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jalur.Platform.Tests.Child.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(limit);
        await p.WaitForExitAsync(cancel.Token);
        return (p.ExitCode, await stdout, await stderr);
    }
}
