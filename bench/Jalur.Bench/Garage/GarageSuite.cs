using System.Diagnostics;
using Jalur.Game;
using Jalur.Game.Content;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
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

            // A received stance on the same copy, against setting the four wheel colliders directly.
            var stance = copy.GetComponent<VehicleCamber>()!;
            clock.Restart();
            for (int i = 0; i < changes; i++) stance.Apply(-i % 12, i % 12, -i % 8, i % 8, (i % 20 - 10) * 0.01f);
            double stanceMs = clock.Elapsed.TotalMilliseconds / changes;
            clock.Restart();
            for (int i = 0; i < changes; i++)
                for (int w = 0; w < rig.WheelColliders.Count; w++)
                {
                    rig.WheelColliders[w].Camber = w % 2 == 0 ? -i % 12 : i % 12;
                    rig.WheelColliders[w].RideHeight = (i % 20 - 10) * 0.01f;
                }
            double stanceBare = clock.Elapsed.TotalMilliseconds / changes;
            report.Result("garage.remote_stance_ms", stanceMs, "goal <= 5");
            report.Result("garage.remote_stance_over_bare", stanceBare > 0 ? stanceMs / stanceBare : 0, "reported only");

            // The worst web picture (4096 a side) arriving: what the main thread does with it and the frame after.
            var picture = new ImageData(MenuManager.MaxPictureSide, MenuManager.MaxPictureSide);
            double webWorst = 0;
            for (int r = 0; r < 3; r++)
            {
                clock.Restart();
                menu.UsePicture(new Texture(picture, "bench web picture"), "");
                engine.Tick(1 / 60.0);
                webWorst = Math.Max(webWorst, clock.Elapsed.TotalMilliseconds);
            }
            report.Result("garage.web_picture_frame_ms", webWorst, "worst of 3, 4096 x 4096; reported only");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
