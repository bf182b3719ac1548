/*
 * Runs the game as a separate process and judges it from outside, by exit code, printed output and
 * the log in its data folder. Three cases are covered: a short demo, a SIGTERM to a running game
 * and a start with no display. Each test instance has its own temporary folder, passed as
 * --data-dir and deleted in Dispose.
 */
namespace Jalur.App.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never created is tolerated too, because DirectoryNotFoundException
            // is an IOException; the tests that return early on other systems rely on that.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Headless_demo_runs_the_loop_with_embedded_services_and_exits_cleanly()
    {
        var (code, output) = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--demo", "2", "--data-dir", _dir);
        // The output is the failure message, so a bad exit shows what the game printed.
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(_dir, "logs", "jalur.log"));
        Assert.Contains("Embedded services: relay udp/", log);
        Assert.Contains("Demo finished", log);
        Assert.Contains("Stopped.", log);
        Assert.True(File.Exists(Path.Combine(_dir, "settings.db")));
    }

    [Fact]
    public async Task A_terminate_signal_quits_like_the_quit_button_and_stops_the_built_in_server()
    {
        if (OperatingSystem.IsWindows()) return;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jalur.App.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // The line comes once the built-in server listens, with the signal handlers already in place.
            string? line;
            // ReadLineAsync returns null when the process closes its output, so a game that dies
            // early ends the loop and fails the next assertion instead of hanging.
            while ((line = await p.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("Built-in server on", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString()])!.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "still running 30 s after SIGTERM");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        }
        finally
        {
            // Runs when an assertion failed too, so a game that is still up does not outlive the
            // test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        string log = File.ReadAllText(Path.Combine(_dir, "logs", "jalur.log"));
        Assert.Contains("SIGTERM received: quitting.", log);
        Assert.Contains("Stopped.", log);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_clearly()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = RunWithoutDisplay();
        Assert.Equal(3, code);
        Assert.Contains("No display was found", output);
    }

    private (int, string) RunWithoutDisplay()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Jalur.App.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dir);
        // Only the child's copy of the environment is changed. Both variables go, so neither an
        // X11 nor a Wayland display is announced to the game.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30000)) p.Kill(true);
        return (p.ExitCode, err);
    }
}
