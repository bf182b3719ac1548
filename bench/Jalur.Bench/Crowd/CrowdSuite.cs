using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Passengers;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Bench.Crowd;

/// <summary>
/// Simulation cost of the town's crowd: 300 animated walkers on pavement loops and 100 passengers waiting at
/// 20 stops, against the 60 Hz frame budget, and what a frame allocates once everything is running.
/// </summary>
public sealed class CrowdSuite : IBenchSuite
{
    private const int Walkers = 300;
    private const int Stops = 20;
    private const int PerStop = 5;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "crowd";

    public void Run(Report report)
    {
        using var engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
        var rng = new Random(7);
        var root = engine.CreateObject("Pejalan");
        var routes = new List<WaypointsHolder>();
        for (int r = 0; r < 10; r++)
        {
            // A block's pavement: a 120 x 80 loop with a pause at every third corner point.
            var o = new Vector3(r % 5 * 150, 0, r / 5 * 120);
            Vector3[] pts = [o, o + new Vector3(60, 0, 0), o + new Vector3(120, 0, 0), o + new Vector3(120, 0, 40), o + new Vector3(120, 0, 80),
                o + new Vector3(60, 0, 80), o + new Vector3(0, 0, 80), o + new Vector3(0, 0, 40), o];
            routes.Add(WalkerBuilder.Route(engine, root, "Rute-" + r, pts, pauseEvery: 3, pause: 2.5f));
        }
        for (int i = 0; i < Walkers; i++) WalkerBuilder.Person(engine, root, routes[i % routes.Count], "Pejalan-" + i, rng, LoopType.Cycled);
        int seats = 1;
        for (int s = 0; s < Stops; s++)
        {
            var bay = new Vector3(s * 40, 0, -30);
            BusStopBuilder.Build(engine, "Halte-" + s, new Pose(bay + new Vector3(-5.5f, 0, 0), 90), new Pose(bay, 0), PerStop, ref seats, rng);
        }

        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 300; i++) engine.Tick(dt); // warm up: JIT, starts, first passes of every clip
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double frameMs = sw.Elapsed.TotalMilliseconds / frames;
        int moving = engine.FindAll<WaypointMover>().Count(m => m.isMoving());
        report.Note($"{Walkers} walkers ({moving} moving at the end), {Stops * PerStop} waiting passengers: {frameMs:0.000} ms/frame");
        report.Result("crowd.frame_ratio", frameMs / FrameBudgetMs, "goal <= 0.03");
        report.Result("crowd.alloc_bytes_per_frame", (double)bytes / frames, "goal 0");
        report.Result("crowd.map_frame_ratio", MapFrameMs(report) / FrameBudgetMs, "reported only");
    }

    // Everything the driving map holds: its stops' passengers, walkers, cyclists, cows and yard animals.
    private static double MapFrameMs(Report report)
    {
        using var engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
        var counts = StopsSetup.Install(engine, MapLayoutFactory.Create());
        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 300; i++) engine.Tick(dt);
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(dt);
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        report.Note($"the map's crowd: {counts.Walkers} walkers, {counts.Animals} animals, {counts.Passengers} waiting passengers: {ms:0.000} ms/frame");
        return ms;
    }
}
