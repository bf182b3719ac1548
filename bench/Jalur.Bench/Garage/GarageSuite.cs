using System.Diagnostics;
using Jalur.Game;
using Jalur.Game.Content;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Window;

namespace Jalur.Bench.Garage;

/// <summary>
/// Customising in the garage: a full set of parts and a livery applied to the vehicle on show, with the frame
/// that shows it (in a window when there is a display), and a part change received for another player's copy
/// applied through its holder, against the bare show-and-hide of the same objects.
/// </summary>
public sealed class GarageSuite : IBenchSuite
{
    private const int Runs = 50;

    public string Name => "garage";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var window = GameWindow.DisplayAvailable(out _) ? GameWindow.TryOpen(new WindowOptions { Resizable = false }, out _) : null;
            using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = window is null, DataDir = dir });
            GameSetup.Install(engine, new GameLaunch { DataDir = dir, RelayPort = 1, AccountUrl = new Uri("http://127.0.0.1:1/") });
            engine.Scenes.Load(GameSetup.MenuScene);
            for (int i = 0; i < 30; i++) engine.Tick(1 / 60.0);
            var menu = engine.FindFirst<MenuManager>()!;
            foreach (var (word, variants) in BusParts.Categories)
                for (int n = 0; n < variants; n++) engine.Settings.SetInt(SettingsKeys.PartOwned(0, word, n), SettingsKeys.Owned);

            double apply = 0, worstFrame = 0;
            var clock = new Stopwatch();
            for (int r = 0; r < Runs; r++)
            {
                clock.Restart();
                foreach (var (word, variants) in BusParts.Categories) menu.SelectPart(word, (r + 1) % variants);
                menu.PasangLivery(r % LiveryPainter.Count);
                apply += clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                engine.Tick(1 / 60.0);
                worstFrame = Math.Max(worstFrame, clock.Elapsed.TotalMilliseconds);
            }
            report.Note($"{(window is null ? "headless" : "1280x720 window")}: a full set of seven parts and a livery, mean of {Runs}");
            report.Result("garage.apply_ms", apply / Runs, "goal <= 50");
            report.Result("garage.apply_worst_frame_ms", worstFrame, "goal <= 33");

            // Another player's copy: the holder fits seven received numbers; the bare figure toggles the same objects.
            var copy = engine.Templates.Spawn(VehicleNames.Bus, new System.Numerics.Vector3(40, 0, 0), System.Numerics.Quaternion.Identity)!;
            engine.Tick(1 / 60.0);
            var holder = copy.GetComponent<BusParts>()!;
            var rig = copy.GetComponent<VehicleRig>()!;
            const int changes = 2000;
            clock.Restart();
            for (int i = 0; i < changes; i++)
                foreach (var slot in SettingsKeys.FittedSlots) holder.Fit(slot, i % 3);
            double remote = clock.Elapsed.TotalMilliseconds / changes;
            clock.Restart();
            for (int i = 0; i < changes; i++)
                foreach (var slot in SettingsKeys.FittedSlots) rig.Fit(slot[..^2], i % 3);
            double bare = clock.Elapsed.TotalMilliseconds / changes;
            report.Note($"a received change of all seven parts: {remote * 1000:F1} µs through the holder, {bare * 1000:F1} µs bare");
            report.Result("garage.remote_apply_ms", remote, "goal <= 5");
            report.Result("garage.remote_apply_over_bare", bare > 0 ? remote / bare : 0, "reported only");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
