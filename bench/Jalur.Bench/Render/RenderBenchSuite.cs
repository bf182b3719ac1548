using System.Diagnostics;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;

namespace Jalur.Bench.Render;

/// <summary>
/// Frame rate of a 3,000-object town in a real window (run under Xvfb on machines without a screen):
/// batching against one plain draw call per object, and the three quality levels.
/// </summary>
public sealed class RenderBenchSuite : IBenchSuite
{
    private const int Warmup = 30;
    private const int Frames = 240;

    public string Name => "render";

    public void Run(Report report)
    {
        if (!GameWindow.DisplayAvailable(out string reason))
        {
            report.Note("render: " + reason + " No figures.");
            return;
        }
        using var window = GameWindow.TryOpen(new WindowOptions { Resizable = false }, out string error);
        if (window is null)
        {
            report.Note("render: " + error + " No figures.");
            return;
        }
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = false });
        var g = engine.Graphics;
        g.TargetFrameRate = 0;
        var (cam, objects, meshes) = TownScene.Build(engine);
        report.Note($"town: {objects} objects (with the ground), {meshes} meshes, {TownScene.PointLights} point lights, {window.Width}x{window.Height}");

        g.QualityLevel = 2;
        g.BatchingEnabled = false;
        var (plain, plainStats) = Measure(engine, cam);
        g.BatchingEnabled = true;
        var (medium, mediumStats) = Measure(engine, cam);
        if (Environment.GetEnvironmentVariable("JALUR_BENCH_SHOT") is { Length: > 0 } shot) g.CaptureScreenshot(shot);
        g.QualityLevel = 0;
        var (low, _) = Measure(engine, cam);
        g.QualityLevel = 3;
        var (high, _) = Measure(engine, cam);

        report.Note($"medium, batched: {mediumStats.DrawCalls:F0} draw calls, {mediumStats.ObjectsDrawn:F0} objects, {mediumStats.Triangles:F0} triangles per frame");
        report.Note($"medium, one call per object: {plainStats.DrawCalls:F0} draw calls, {plain:F1} fps");
        report.Result("render.batch_ratio", mediumStats.ObjectsDrawn == 0 ? 0 : mediumStats.DrawCalls / mediumStats.ObjectsDrawn, "goal <= 0.05");
        report.Result("render.speedup", plain <= 0 ? 0 : medium / plain, "goal >= 3");
        report.Result("render.fps_low", low, "goal >= 60");
        report.Result("render.fps_medium", medium, "goal >= 30");
        report.Result("render.fps_high", high, "reported only");
    }

    private static (double Fps, (double DrawCalls, double ObjectsDrawn, double Triangles) Stats) Measure(Jalur.Platform.Engine engine, Camera cam)
    {
        for (int i = 0; i < Warmup; i++)
        {
            TownScene.Place(cam, i);
            engine.Tick(1 / 60.0);
        }
        double calls = 0, drawn = 0, tris = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            TownScene.Place(cam, i);
            engine.Tick(1 / 60.0);
            var s = engine.Graphics.Stats;
            calls += s.DrawCalls;
            drawn += s.ObjectsDrawn;
            tris += s.Triangles;
        }
        double fps = Frames / clock.Elapsed.TotalSeconds;
        return (fps, (calls / Frames, drawn / Frames, tris / Frames));
    }
}
