using System.Diagnostics;

namespace Jalur.Platform.Tests.Rendering;

public sealed class PresentTests
{
    [Fact]
    public async Task A_frame_read_at_its_end_is_that_frame_and_every_frame_but_the_last_drawn_is_shown()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jalur.Platform.Tests.Child.dll"));
        psi.ArgumentList.Add("present");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(limit.Token);
        string output = await stdout;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output} {await stderr}");
        // A software rasteriser's frame is shown while the next one is updated: one may still be waiting at the end.
        var reads = System.Text.RegularExpressions.Regex.Matches(output, @"frame (\d+) read (\S+) drawn (\S+)");
        Assert.Equal(2, reads.Count);
        Assert.All(reads, m => Assert.Equal(m.Groups[3].Value, m.Groups[2].Value));
        var shown = System.Text.RegularExpressions.Regex.Match(output, @"presented (\d+) of (\d+)");
        Assert.True(shown.Success, output);
        Assert.InRange(int.Parse(shown.Groups[1].Value), int.Parse(shown.Groups[2].Value) - 1, int.Parse(shown.Groups[2].Value));
    }
}
