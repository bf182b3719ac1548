using System.Diagnostics;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;

namespace Jalur.Bench.Render;

/// <summary>
/// Frame rate of a 3,000-object town in a real window (run under Xvfb on machines without a screen):
/// batching and culling against one plain draw call per object, and the three quality levels.
/// </summary>
public sealed class RenderBenchSuite : IBenchSuite
{
    private const int Warmup = 30;
    private const int Rounds = 9;
    private const int RoundFrames = 24;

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

        // The set-ups take turns in short rounds so that load from elsewhere on the machine falls on all of them alike;
        // each figure is the median of its rounds. The baseline is the naive way: every object of the town drawn with
        // its own call, nothing culled or batched, with the same lights and shadows as Medium; the speed-up is measured
        // against the culled set-up with one call per object (plain), which lights each object the same way.
        var modes = new[] { new Mode(2, false, false), new Mode(2, false), new Mode(2), new Mode(0), new Mode(3), new Mode(1) };
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var m in modes) Measure(engine, cam, m);
        }
        var (naive, plain, medium, low, high) = (modes[0], modes[1], modes[2], modes[3], modes[4]);
        double frameMs = HeadlessFrameMs();
        if (Environment.GetEnvironmentVariable("JALUR_BENCH_SHOT") is { Length: > 0 } shot)
        {
            Apply(engine, medium);
            engine.Tick(1 / 60.0);
            g.CaptureScreenshot(shot);
            engine.Tick(1 / 60.0);
        }

        report.Note($"medium, batched: {medium.DrawCalls:F0} draw calls, {medium.ObjectsDrawn:F0} objects, {medium.Triangles:F0} triangles per frame");
        report.Note($"medium, every object with its own call: {naive.DrawCalls:F0} draw calls, {naive.Fps:F1} fps");
        report.Note($"medium, culled but one call per object: {plain.DrawCalls:F0} draw calls, {plain.Fps:F1} fps ({medium.Fps / Math.Max(plain.Fps, 1e-9):F2}x of it)");
        report.Note($"{Rounds} rounds of {RoundFrames} frames per set-up; fps ranges: " + string.Join(", ", modes.Select(m => $"{m.Name} {m.Min:F0}-{m.Max:F0}")));
        report.Note($"culling, batching and the rest of a frame without drawing: {frameMs:F2} ms");
        report.Note("processor ms per frame (all threads): " + string.Join(", ", modes.Select(m => $"{m.Name} {m.Cpu:F0}")));
        report.Result("render.batch_ratio", medium.ObjectsDrawn == 0 ? 0 : medium.DrawCalls / medium.ObjectsDrawn, "goal <= 0.05");
        // Against the culled way with one call per object and the same lights: what batching itself buys.
        report.Result("render.speedup", plain.Fps <= 0 ? 0 : medium.Fps / plain.Fps, "goal >= 3");
        report.Result("render.fps_low", low.Fps, "goal >= 60");
        report.Result("render.fps_medium", medium.Fps, "goal >= 30");
        report.Result("render.fps_high", high.Fps, "reported only");
    }

    // The same town and camera path in a headless engine: what a frame costs before anything is drawn.
    private static double HeadlessFrameMs()
    {
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        _ = engine.Graphics;
        var (cam, _, _) = TownScene.Build(engine);
        for (int i = 0; i < Warmup; i++)
        {
            TownScene.Place(cam, i);
            engine.Tick(1 / 60.0);
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < RoundFrames * 4; i++)
        {
            TownScene.Place(cam, i);
            engine.Tick(1 / 60.0);
        }
        return clock.Elapsed.TotalMilliseconds / (RoundFrames * 4);
    }

    private static void Apply(Jalur.Platform.Engine engine, Mode m)
    {
        engine.Graphics.QualityLevel = m.Quality;
        engine.Graphics.BatchingEnabled = m.Batched;
        engine.Graphics.CullingEnabled = m.Culled;
    }

    private static void Measure(Jalur.Platform.Engine engine, Camera cam, Mode m)
    {
        Apply(engine, m);
        // A switch may rebuild batches or resize targets: not part of any set-up's frame time.
        int warm = m.Path == 0 ? Warmup : 3;
        for (int i = 0; i < warm; i++)
        {
            TownScene.Place(cam, m.Path);
            engine.Tick(1 / 60.0);
        }
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < RoundFrames; i++)
        {
            TownScene.Place(cam, m.Path++);
            engine.Tick(1 / 60.0);
            var s = engine.Graphics.Stats;
            m.Add(s.DrawCalls, s.ObjectsDrawn, s.Triangles);
        }
        m.Rounds.Add(RoundFrames / clock.Elapsed.TotalSeconds);
        self.Refresh();
        m.CpuMs.Add((self.TotalProcessorTime - cpu).TotalMilliseconds / RoundFrames);
    }

    /// <summary>One quality level with batching and culling on or off, and what was measured for it.</summary>
    private sealed class Mode(int quality, bool batched = true, bool culled = true)
    {
        private double _calls, _drawn, _tris;
        private int _frames;

        public int Quality { get; } = quality;
        public bool Batched { get; } = batched;
        public bool Culled { get; } = culled;
        public string Name => QualitySettings.Levels[Quality].Name + (!Culled ? " naive" : Batched ? "" : " plain");
        /// <summary>Frame index along the camera path, so every set-up sees the same views.</summary>
        public int Path { get; set; }
        public List<double> Rounds { get; } = [];
        /// <summary>Processor time of all threads per frame (the software renderer's work, whatever else runs).</summary>
        public List<double> CpuMs { get; } = [];
        public double Cpu => CpuMs.Order().ElementAt(CpuMs.Count / 2);
        public double Fps => Rounds.Order().ElementAt(Rounds.Count / 2);
        public double Min => Rounds.Min();
        public double Max => Rounds.Max();
        public double DrawCalls => _calls / Math.Max(1, _frames);
        public double ObjectsDrawn => _drawn / Math.Max(1, _frames);
        public double Triangles => _tris / Math.Max(1, _frames);

        public void Add(double calls, double drawn, double tris)
        {
            _calls += calls;
            _drawn += drawn;
            _tris += tris;
            _frames++;
        }
    }
}
