using System.Diagnostics;
using Jalur.Game;
using Jalur.Game.Garage;
using Jalur.Platform;
using Jalur.Platform.Window;
using Jalur.Services.Hosting;

namespace Jalur.Bench.Menu;

/// <summary>
/// The menu scene: how long it takes to build (garage, vehicle on show, every panel) to its first frame; the
/// garage's frames per second at the Medium level in a window, uncapped, with the camera circling; and from Play
/// to the driving scene, the longest time the loading bar stood still.
/// </summary>
public sealed class MenuSuite : IBenchSuite
{
    private const int Runs = 5;

    public string Name => "menu";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = ServiceHost.StartEmbeddedAsync(Path.Combine(dir, "server")).GetAwaiter().GetResult();
            using var window = GameWindow.DisplayAvailable(out _) ? GameWindow.TryOpen(new WindowOptions { Resizable = false }, out _) : null;
            if (window is null) report.Note("no display: the figures are headless and the frame rate is not measured");
            using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = window is null, DataDir = Path.Combine(dir, "game") });
            GameSetup.Install(engine, new GameLaunch { DataDir = Path.Combine(dir, "game"), RelayPort = host.RelayPort, AccountUrl = host.HttpBaseUrl, EmbeddedServices = true });

            Build(engine); // warm-up: first use of the meshes, shaders and text
            var builds = new List<double>();
            for (int i = 0; i < Runs; i++) builds.Add(Build(engine));
            builds.Sort();
            report.Note($"menu build to its first frame: {string.Join(", ", builds.Select(b => b.ToString("F0")))} ms");
            report.Result("menu.build_ms", builds[^1], "goal <= 1000 (worst of the runs)");

            if (window is not null) Frames(report, engine, window);
            Stall(report, engine);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static double Build(Jalur.Platform.Engine engine)
    {
        var clock = Stopwatch.StartNew();
        engine.Scenes.Load(GameSetup.MenuScene);
        engine.Tick(1 / 60.0);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static void Frames(Report report, Jalur.Platform.Engine engine, GameWindow window)
    {
        var menu = engine.FindFirst<MenuManager>()!;
        menu.GraphicMedium();
        engine.Graphics.FrameRateLimit = 0;
        for (int i = 0; i < 60; i++) engine.Tick(1 / 60.0);
        const int frames = 300;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(1 / 60.0);
        double fps = frames / clock.Elapsed.TotalSeconds;
        report.Note($"garage at Medium, {window.Width}x{window.Height}, {engine.Graphics.Stats}: {fps:F0} frames per second");
        report.Result("menu.garage_fps_medium", fps, "goal >= 60");
        report.Result("menu.garage_frame_ratio", 60.0 / fps, "goal <= 1 (frame time over the 60 Hz budget)");
    }

    // Wall time between two moves of the bar, from Play until the driving scene is live.
    private static void Stall(Report report, Jalur.Platform.Engine engine)
    {
        var menu = engine.FindFirst<MenuManager>()!;
        menu.TombolPlay();
        var bar = menu.loadingBar!;
        float last = bar.FillAmount;
        var clock = Stopwatch.StartNew();
        double lastMove = 0, longest = 0;
        while (engine.Scenes.ActiveName != GameSetup.DrivingScene && clock.Elapsed.TotalSeconds < 120)
        {
            engine.Tick(1 / 60.0);
            double now = clock.Elapsed.TotalMilliseconds;
            if (engine.Scenes.ActiveName == GameSetup.DrivingScene || bar.IsDestroyed || bar.FillAmount != last)
            {
                longest = Math.Max(longest, now - lastMove);
                lastMove = now;
                if (!bar.IsDestroyed) last = bar.FillAmount;
            }
        }
        report.Note($"Play to the driving scene: {clock.Elapsed.TotalMilliseconds:F0} ms");
        report.Result("menu.longest_bar_stall_ms", longest, "goal <= 500");
    }
}
