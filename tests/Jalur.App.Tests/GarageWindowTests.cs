using System.Diagnostics;
using Jalur.Platform;

namespace Jalur.App.Tests;

/// <summary>
/// A player at the real window (under the virtual screen): the settings, the garage, buying the angkot and Play,
/// with the mouse through xdotool. What the clicks did is read back from the game's log and its settings store.
/// </summary>
[Collection(AloneOnTheScreen.Name)]
public sealed class GarageWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-garage-" + Guid.NewGuid().ToString("N"));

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
    public void Settings_then_the_angkot_is_bought_and_driven_from_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(data, "logs", "jalur.log");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jalur.App.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            WaitForLog(log, "Menu ready");
            string window = Xdotool("search", "--sync", "--name", "Jalur Nusantara").Split('\n')[0].Trim();
            void Click(int x, int y, string until)
            {
                long seen = new FileInfo(log).Length;
                // The pointer gets a few frames to arrive before the press, as a hand's would.
                Xdotool("mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.3", "click", "1");
                WaitForLog(log, until, seen);
            }
            // 1280×720 reference layout: the band's Settings, Graphics "High", Speed "mph", Back, then ">" and Buy, then Play.
            Click(190, 512, "CanvasSettings shown");
            Click(1133, 140, "Settings: Graphic = High");
            Click(1080, 448, "Settings: SpeedUnits = 1");
            Click(1135, 662, "CanvasGarage shown");
            Click(1131, 600, "Angkot on show");
            Click(832, 658, "Garage: bought Angkot");
            Click(832, 658, "Play: driving Angkot");
            WaitForLog(log, "first successful API call"); // the driving scene is up and signed in
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        using var store = SettingsStore.Open(Path.Combine(data, "settings.db"), new Log());
        Assert.Equal(1, store.GetInt("CarID"));
        Assert.Equal(3, store.GetInt("Car1"));
        Assert.Equal("High", store.GetString("Graphic"));
        Assert.Equal(1, store.GetInt("SpeedUnits"));
    }

    // Polls the game's log (the game writes it as it goes); a missing line fails after a generous bound.
    private static void WaitForLog(string path, string line, long after = 0)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (File.Exists(path))
            {
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                s.Seek(Math.Min(after, s.Length), SeekOrigin.Begin);
                if (new StreamReader(s).ReadToEnd().Contains(line, StringComparison.Ordinal)) return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"The game never logged \"{line}\"; log:\n{(File.Exists(path) ? File.ReadAllText(path) : "(none)")}");
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        return output;
    }
}

/// <summary>Clicks go to whichever window is on top: a test that clicks runs with no other game window open.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheScreen
{
    public const string Name = "Alone on the screen";
}
