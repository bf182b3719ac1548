using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Ferry;
using Jalur.Game.Passengers;
using Jalur.Game.Railway;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Bench.Ferry;

/// <summary>
/// The whole map with the ferry crossing the strait, the player's bus aboard, and the train running the line
/// through its crossings. The frame cost of ferry and train is the frame with them running less the same
/// scene with them standing still (their components off), in alternating blocks so machine load hits both
/// alike, over the 60 Hz frame budget. The deck slip is how far the bus ends up from the deck point it was
/// put on, worst over a whole crossing.
/// </summary>
public sealed class FerrySuite : IBenchSuite
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double Dt = 1.0 / 60.0;

    public string Name => "ferry";

    public void Run(Report report)
    {
        using var engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
        double clock = 0;
        WorldClock.Of(engine).RoomTime = () => clock;
        foreach (float _ in WorldScene.Build(engine)) { }
        var world = engine.Find(WorldScene.RootName)!;
        var map = world.GetComponent<SceneData>()!.Layout;
        var ferry = FerrySetup.Find(world)!;
        var voyage = FerrySetup.Install(engine, ferry, map.FerryRoute, map.FerryDeck);
        var crossings = new List<SceneObject>();
        var t = world.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Find(SceneDataNames.RailwayCrossings) is { } g)
                for (int k = 0; k < g.ChildCount; k++) crossings.Add(g.GetChild(k).SceneObject);
        var train = RailwaySetup.Install(engine, map.RailwayLine, crossings, ContentMaterials.For(engine).World);

        var bus = VehicleFactory.Build(engine, VehicleKind.Bus);
        var rig = bus.GetComponent<VehicleRig>()!;
        SeatRoutes.Configure(bus, rig);
        FerrySetup.ConfigureVehicle(bus, rig);
        RailwaySetup.ConfigureVehicle(bus, rig);
        Jalur.Game.Multiplayer.LocalBus.Of(engine).Set(bus);
        var timetable = voyage.Timetable!;

        // The bus drives onto the deck at the berth (dropped on it here) and settles, then goes aboard.
        clock = 1;
        Tick(engine, 2);
        bus.Transform.SetPositionAndRotation(ferry.Transform.Position + Vector3.UnitY * 0.3f, ferry.Transform.Rotation);
        Tick(engine, 120);
        voyage.Board(bus);
        var deckPoint = bus.Transform.LocalPosition;

        // A whole crossing: the worst distance between the bus and its place on the deck.
        clock = timetable.DockSeconds - 1;
        float slip = 0f;
        int crossingFrames = (int)((timetable.CrossingSeconds + 2) / Dt);
        for (int i = 0; i < crossingFrames; i++)
        {
            clock += Dt;
            engine.Tick(Dt);
            slip = MathF.Max(slip, Vector3.Distance(bus.Transform.Position, ferry.Transform.TransformPoint(deckPoint)));
            if (bus.Transform.Parent is null) break;
        }
        bool arrived = bus.Transform.Parent is null && Vector3.Distance(ferry.Transform.Position, voyage.Path!.At(voyage.Path.Length).Point) < 1f;

        // Frame cost: the same crossing again, blocks with ferry and train running against blocks with them still.
        KapalWalk.Release(bus);
        bus.Transform.SetPositionAndRotation(ferry.Transform.Position, ferry.Transform.Rotation);
        clock = timetable.Period + 2;
        Tick(engine, 30);
        bus.Transform.SetPositionAndRotation(ferry.Transform.Position + Vector3.UnitY * 0.3f, ferry.Transform.Rotation);
        Tick(engine, 60);
        voyage.Board(bus);
        clock = timetable.Period + timetable.DockSeconds + 0.5;
        var moving = new List<Component> { voyage, train };
        moving.AddRange(engine.FindAll<FerryWake>());
        moving.AddRange(engine.FindAll<Perlintasan>());
        moving.AddRange(engine.FindAll<WalkerHold>());
        const int block = 240;
        double runMs = 0, stillMs = 0;
        int blocks = 0;
        var sw = new Stopwatch();
        while (clock < timetable.Period + timetable.DockSeconds + timetable.CrossingSeconds - 6 && blocks < 16)
        {
            foreach (bool on in new[] { true, false })
            {
                foreach (var c in moving) c.Enabled = on;
                sw.Restart();
                for (int i = 0; i < block; i++)
                {
                    if (on) clock += Dt;
                    engine.Tick(Dt);
                }
                sw.Stop();
                if (on) runMs += sw.Elapsed.TotalMilliseconds;
                else stillMs += sw.Elapsed.TotalMilliseconds;
            }
            blocks++;
        }
        foreach (var c in moving) c.Enabled = true;
        double frames = blocks * (double)block;
        double run = runMs / frames, still = stillMs / frames;
        double cost = Math.Max(0, run - still);
        report.Note($"crossing of {timetable.CrossingSeconds:0} s over {voyage.Path!.Length:0} m; the bus {(arrived ? "was set free at the island berth" : "was NOT set free")}; train head at {train.Head:0} m of {train.Line!.Length:0} m at {train.Speed * 3.6f:0} km/h");
        report.Note($"{frames:0} frames each way: {run:0.000} ms/frame running, {still:0.000} ms/frame with ferry and train still (headless, no drawing)");
        report.Result("ferry.frame_ratio", cost / FrameBudgetMs, "goal <= 0.03");
        report.Result("ferry.scene_frame_ratio", run / FrameBudgetMs, "whole headless frame, for scale");
        report.Result("ferry.deck_slip_m", slip, "goal <= 0.05");
    }

    private static void Tick(Platform.Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(Dt);
    }
}
