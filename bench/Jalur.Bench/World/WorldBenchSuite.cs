/*
 * Measures how long the driving map takes to build and how fast it renders in a real window. Run
 * builds the map, visits the viewpoints once untimed, then times each through MeasureBoth, which
 * switches quality level and calls Measure for each round. The worst figures over the viewpoints
 * are kept and finally set against a view of empty sky. Pictures are optional and share the same
 * engine, camera and window. Place must come before each measurement, since the timing methods use
 * whatever the camera currently sees.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;

namespace Jalur.Bench.World;

/// <summary>
/// The driving map in a real window (run under Xvfb without a screen): time to build it, then from ten fixed
/// viewpoints the frame rate at Low and Medium (the worst viewpoint counts), draw calls and triangles.
/// Set JALUR_WORLD_SHOTS to a folder to save one picture per viewpoint and of the three vehicles.
/// </summary>
public sealed class WorldBenchSuite : IBenchSuite
{
    /// <summary>
    /// Untimed ticks before each timed stretch, which keep the cost of a quality switch out of the
    /// figure.
    /// </summary>
    private const int Warmup = 5;
    private const int Frames = 24;
    /// <summary>
    /// Keep this odd: the median is read at index Rounds / 2, which is the true middle only for an
    /// odd count.
    /// </summary>
    private const int Rounds = 5;

    public string Name => "world";

    /// <summary>
    /// Without a display or a window it writes a note and returns, so no RESULT line appears for
    /// this suite.
    /// </summary>
    public void Run(Report report)
    {
        if (!GameWindow.DisplayAvailable(out string reason))
        {
            report.Note("world: " + reason + " No figures.");
            return;
        }
        using var window = GameWindow.TryOpen(new WindowOptions { Resizable = false }, out string error);
        if (window is null)
        {
            report.Note("world: " + error + " No figures.");
            return;
        }
        // Declared after the window, so it is disposed before it.
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = false });
        var g = engine.Graphics;
        g.TargetFrameRate = 0;
        ContentSetup.Install(engine);

        // Started after the content is installed, so that cost is not part of the build time.
        var clock = Stopwatch.StartNew();
        // The steps' values are not needed; the loop only runs the build to its end.
        foreach (var _ in WorldScene.Build(engine)) { }
        double builderMs = clock.Elapsed.TotalMilliseconds;
        var camObj = engine.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 1500;
        cam.FieldOfView = 60;
        engine.Tick(1 / 60.0);
        // The clock was never stopped, so this covers the builder, the camera's creation and the
        // first frame. It is the figure reported as world.build_ms.
        double buildMs = clock.Elapsed.TotalMilliseconds;
        var data = SceneData.Find(engine)!;
        report.Note($"map: {data.Layout.Roads.Count} road pieces, {data.Layout.Buildings.Count} buildings, {data.Layout.Props.Count} props, {engine.ObjectCount} objects; builder {builderMs:F0} ms, first frame included {buildMs:F0} ms");

        string? shots = Environment.GetEnvironmentVariable("JALUR_WORLD_SHOTS");
        // An unset or empty variable turns off all pictures.
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        var views = WorldViewpoints.For(data.Layout);
        // Every view once at both levels first, so uploads and first-use costs stay out of the figures.
        foreach (var v in views)
            foreach (int level in new[] { 0, 2 })
            {
                Place(cam, v);
                g.QualityLevel = level;
                for (int i = 0; i < 3; i++) engine.Tick(1 / 60.0);
            }
        // The minima start at the largest double so the first viewpoint replaces them. Each of the
        // four is tracked separately, so they may come from different viewpoints.
        double worstLow = double.MaxValue, worstMedium = double.MaxValue, maxCalls = 0, maxTris = 0;
        foreach (var v in views)
        {
            Place(cam, v);
            var (low, medium, stats) = MeasureBoth(engine);
            // MeasureBoth leaves the quality level at 2, so the picture shows Medium.
            if (shots is { Length: > 0 }) Shot(engine, Path.Combine(shots, $"world-{v.Name}.png"));
            report.Note($"{v.Name,-18} low {low,6:F1} fps  medium {medium,6:F1} fps  {stats.DrawCalls,4} calls  {stats.Triangles,7} triangles");
            worstLow = Math.Min(worstLow, low);
            worstMedium = Math.Min(worstMedium, medium);
            maxCalls = Math.Max(maxCalls, stats.DrawCalls);
            maxTris = Math.Max(maxTris, stats.Triangles);
        }
        if (shots is { Length: > 0 })
        {
            // Runs after the viewpoints are timed, because the vehicles it spawns stay in the
            // scene and would otherwise count in those figures.
            Vehicles(engine, cam, data, shots);
            // The town at dusk: street lamps lit, low sun.
            var lighting = data.SceneObject.GetComponent<WorldLighting>()!;
            // Switched back after the picture, so the sky measurement below runs under the normal
            // lighting.
            lighting.Dusk = true;
            Place(cam, views[1]);
            for (int i = 0; i < 3; i++) engine.Tick(1 / 60.0);
            Shot(engine, Path.Combine(shots, "world-dusk.png"));
            lighting.Dusk = false;
        }

        // The same window with nothing but sky in view, measured now: the machine's own frame cost, so the
        // map's share reads the same on a busy machine.
        Place(cam, new Viewpoint("sky", new Vector3(0, 300, 0), new Vector3(0.01f, 1300, 0)));
        var (skyLow, skyMedium, _) = MeasureBoth(engine);
        report.Note($"sky only: low {skyLow:F1} fps, medium {skyMedium:F1} fps");

        report.Result("world.build_ms", buildMs, "goal <= 3000");
        report.Result("world.fps_low", worstLow, "goal >= 60 (worst viewpoint)");
        report.Result("world.fps_medium", worstMedium, "goal >= 30 (worst viewpoint)");
        report.Result("world.draw_calls", maxCalls, "goal <= 300 (worst viewpoint, Medium)");
        report.Result("world.triangles", maxTris, "goal <= 150000 (worst viewpoint, Medium)");
        // Dividing frame rates this way round gives a ratio of frame times: 240 fps for the sky
        // and 80 fps at the worst viewpoint give 3, a frame three times as long.
        report.Result("world.frame_cost_low", skyLow / worstLow, "worst viewpoint's frame time over a sky-only frame's, Low");
        report.Result("world.frame_cost_medium", skyMedium / worstMedium, "the same at Medium");
    }

    private static void Place(Camera cam, Viewpoint v)
    {
        cam.Transform.Position = v.Position;
        cam.Transform.LookAt(v.LookAt);
        // The camera jumps between distant viewpoints, so the new position is handed over here,
        // before the next tick. A scene without this component is accepted.
        cam.Engine.FindFirst<WorldLod>()?.Refresh(v.Position);
    }

    /// <summary>Low and Medium in alternating short rounds, the median round of each: a busy machine's bursts touch both alike.</summary>
    private static (double Low, double Medium, RenderStats Stats) MeasureBoth(Jalur.Platform.Engine engine)
    {
        // Each call runs 5 rounds of two levels at 29 ticks, 290 ticks in all. The statistics are
        // overwritten each round, so those returned belong to the last Medium round.
        var low = new List<double>();
        var medium = new List<double>();
        RenderStats stats = default;
        for (int round = 0; round < Rounds; round++)
        {
            engine.Graphics.QualityLevel = 0;
            low.Add(Measure(engine, out _));
            engine.Graphics.QualityLevel = 2;
            medium.Add(Measure(engine, out stats));
        }
        low.Sort();
        medium.Sort();
        return (low[Rounds / 2], medium[Rounds / 2], stats);
    }

    /// <summary>
    /// Frames per second in real time: 24 ticks in 0.4 s give 60. The 1/60 passed to Tick is only
    /// the simulated step and does not enter the result. The statistics are read after the last
    /// timed tick.
    /// </summary>
    private static double Measure(Jalur.Platform.Engine engine, out RenderStats stats)
    {
        for (int i = 0; i < Warmup; i++) engine.Tick(1 / 60.0);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) engine.Tick(1 / 60.0);
        stats = engine.Graphics.Stats;
        return Frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The request goes in before the two ticks, and callers move the camera or change the lighting
    /// as soon as this returns. Place the camera before calling.
    /// </summary>
    private static void Shot(Jalur.Platform.Engine engine, string path)
    {
        engine.Graphics.CaptureScreenshot(path);
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
    }

    private static void Vehicles(Jalur.Platform.Engine engine, Camera cam, SceneData data, string shots)
    {
        var spawns = data.Poses(SceneDataNames.SpawnPoints);
        string[] templates = [VehicleNames.Bus, VehicleNames.Angkot, VehicleNames.Polisi];
        for (int i = 0; i < templates.Length; i++)
        {
            // Uses spawn points 2, 5 and 8, so the layout must hold at least nine. Separate points
            // keep the vehicles, which are not removed, from standing in one another.
            var pose = spawns[2 + i * 3];
            var v = engine.Templates.Spawn(templates[i]);
            if (v is null) continue;
            v.Transform.Position = pose.Position - Vector3.UnitY * 0.55f;
            v.Transform.Rotation = pose.Rotation;
            // The camera stands 9 m ahead of the pose, 6 m to its right and 2.5 m up, for a
            // three-quarter view of the front.
            var front = pose.Position + pose.Forward * 9 + pose.Left * -6 + Vector3.UnitY * 2.5f;
            cam.Transform.Position = front;
            cam.Transform.LookAt(pose.Position + Vector3.UnitY * 1.2f);
            engine.Tick(1 / 60.0);
            Shot(engine, Path.Combine(shots, $"vehicle-{templates[i]}.png"));
        }
    }
}
