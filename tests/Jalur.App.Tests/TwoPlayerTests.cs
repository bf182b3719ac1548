using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Jalur.App.Tests;

/// <summary>
/// Two game processes on one machine, in windows on the virtual screen: the first plays on its built-in
/// server and creates the room "demo"; the second joins that server with --server, enters the same room and
/// sees the first player's bus with its lamps.
/// </summary>
public sealed partial class TwoPlayerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-pair-" + Guid.NewGuid().ToString("N"));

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
    public void A_second_player_joins_the_first_players_room_and_sees_their_bus()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b");
        FitOut(Path.Combine(a, "data"));
        using var first = AppProcess.StartHost(out int port, "--demo", "29", "--data-dir", Path.Combine(a, "data"), "--screenshot-dir", Path.Combine(a, "shots"));
        try
        {
            Pair(first, port, b);
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    // The first player's bus as the garage leaves it: stock livery 8, rims 4 and spoiler 3, lowered 10 cm and cambered in.
    private static void FitOut(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = Jalur.Platform.SettingsStore.Open(Path.Combine(dataDir, "settings.db"), new Jalur.Platform.Log());
        store.SetInt("Livery0", 7);
        store.SetInt("0RimsID", 3);
        store.SetInt("0SpoilerID", 2);
        store.SetFloat("CamberFL0", -8f);
        store.SetFloat("CamberFR0", 8f);
        store.SetFloat("CamberRL0", -5f);
        store.SetFloat("CamberRR0", 5f);
        store.SetFloat("AirSus0", -0.1f);
    }

    private static void Pair(Process first, int port, string b)
    {
        Assert.True(port > 0, "the first game never said where its server is");

        // Both run the same script; starting a moment later makes the second find the room already there.
        Thread.Sleep(1000);
        var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(3), "--server", $"127.0.0.1:{port}", "--demo", "28",
            "--data-dir", Path.Combine(b, "data"), "--screenshot-dir", Path.Combine(b, "shots"));
        Assert.True(code == 0, output);
        Assert.True(first.WaitForExit(TimeSpan.FromMinutes(2)), "the first game did not finish its demo");
        Assert.Equal(0, first.ExitCode);

        string log = File.ReadAllText(Path.Combine(b, "data", "logs", "jalur.log"));
        Assert.Contains("This room exists", log);
        Assert.Matches(@"Copy of ""Bus"" from player 1 ", log);
        Assert.Matches(@"Bus ""Bus"" spawned at point 2 for player 2", log);
        // The first player switched on the head lamps on the drive out; the second sees them on the copy.
        Assert.True(Regex.IsMatch(log, @"Demo: player 1's bus seen with head lamps on"),
            string.Join('\n', log.Split('\n').Where(l => l.Contains("Demo: player") || l.Contains("Copy of"))));
        // The copy wears the first player's stock livery, parts and stance, not the second player's own.
        Assert.Matches(@"Livery Livery/Livery-7 on player 1's ", log);
        Assert.Matches(@"Parts on player 1's .*RimsID 3, SpoilerID 2", log);
        Assert.Matches(@"Stance of player 1's .*camber front -8°, rear -5°, ride height -10 cm", log);
        // Both said hello in the room's chat; the second player's panel shows the first's line and its own.
        string chat = log.Split('\n').FirstOrDefault(l => l.Contains("Demo: chat in demo:")) ?? "";
        Assert.True(Regex.Matches(chat, @"Room (Demo \w+): Halo dari \1!").Select(m => m.Groups[1].Value).Distinct().Count() == 2, chat);
        // The first player's monitor picture shows on its bus on the second player's screen.
        Assert.Matches(@"Monitor picture of "".*"" from player 1 shown \(400 x 300\)", log);
        Assert.True(Directory.GetFiles(Path.Combine(b, "shots"), "*.png").Length >= 10);
    }
}
