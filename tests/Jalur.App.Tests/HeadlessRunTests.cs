namespace Jalur.App.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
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
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(_dir, "logs", "jalur.log"));
        Assert.Contains("Embedded services: relay udp/", log);
        Assert.Contains("Demo finished", log);
        Assert.Contains("Stopped.", log);
        Assert.True(File.Exists(Path.Combine(_dir, "settings.db")));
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
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30000)) p.Kill(true);
        return (p.ExitCode, err);
    }
}
