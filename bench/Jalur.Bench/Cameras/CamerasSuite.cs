/*
 * Times engine ticks with the extra views on and off, and reports the added milliseconds as a
 * share of one 60 Hz frame. Run opens the window and engine, has Build make the scene, then calls
 * Measure in three states per round for each camera mode. Median reduces each state's samples to
 * one figure, and the worse mode gives the result. All ticks go to the same engine, so the scene
 * moves on from one measurement to the next. Without a display or a window, a note is left and no
 * result.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Content;
using Jalur.Game.Map;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;

namespace Jalur.Bench.Cameras;

/// <summary>
/// What the mirror and minimap views cost, in a real window at Medium: the driving map with the player's bus in
/// the town, the driving camera behind it and in the driver's seat, frames timed with the mirrors and the
/// minimap drawing and with both stopped, in alternating rounds; the difference over the 60 Hz frame budget.
/// </summary>
public sealed class CamerasSuite : IBenchSuite
{
    private const double Budget = 1000.0 / 60.0;
    /// <summary>
    /// Ticked untimed before each sample, so the cost of switching the views stays out of the mean.
    /// </summary>
    private const int Warmup = 6;
    private const int Frames = 30;
    /// <summary>
    /// Odd, so that Median has a true middle: index 9 / 2 = 4, the fifth of nine.
    /// </summary>
    private const int Rounds = 9;

    public string Name => "cameras";

    public void Run(Report report)
    {
        if (!GameWindow.DisplayAvailable(out string reason))
        {
            report.Note("cameras: " + reason + " No figures.");
            return;
        }
        using var window = GameWindow.TryOpen(new WindowOptions { Resizable = false }, out string error);
        if (window is null)
        {
            report.Note("cameras: " + error + " No figures.");
            return;
        }
        // Declared after the window and therefore disposed before it.
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = false });
        engine.Graphics.TargetFrameRate = 0;
        _ = engine.Ui;
        ContentSetup.Install(engine, Jalur.Game.Cockpit.CockpitInstaller.ConfigureVehicle);
        var scene = Build(engine, out var bus, out var controller);
        var mirrors = engine.FindFirst<RearMirrors>()!;
        var minimap = scene.CameraMinimap;
        engine.Graphics.QualityLevel = 2;

        double worst = 0;
        foreach (var mode in new[] { ModeEnum.Follow, ModeEnum.Driver })
        {
            controller.mode = mode;
            // A third of a second of game time in the new mode before anything is timed.
            for (int i = 0; i < 20; i++) engine.Tick(1 / 60.0);
            var on = new List<double>();
            var off = new List<double>();
            var mapOnly = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                // Each step switches off one more view: on against mapOnly shows the mirrors,
                // mapOnly against off the minimap. Taking all three in every round spreads slow
                // drift over the three lists.
                mirrors.Paused = false;
                minimap.SetActive(true);
                on.Add(Measure(engine));
                mirrors.Paused = true;
                mapOnly.Add(Measure(engine));
                minimap.SetActive(false);
                off.Add(Measure(engine));
            }
            double a = Median(on), b = Median(off), m = Median(mapOnly);
            // Only the both-on and both-off medians count here; with 6.0 ms and 4.0 ms the ratio
            // is 2.0 / 16.67 = 0.12. The minimap-only median goes into the note alone.
            double ratio = (a - b) / Budget;
            // Starts from 0, so a negative difference caused by noise is reported as 0.
            worst = Math.Max(worst, ratio);
            report.Note($"{mode,-8} with mirrors and minimap {a:0.00} ms, minimap only {m:0.00} ms, neither {b:0.00} ms a frame; {mirrors.Count} mirrors");
        }
        report.Result("cameras.extra_views_frame_ratio", worst, "goal <= 0.15 of the 60 Hz frame budget, mirrors and minimap on, Medium (worse of chase and cab)");
    }

    private static DrivingScene Build(Jalur.Platform.Engine engine, out SceneObject bus, out CameraController controller)
    {
        var scene = new DrivingScene(engine);
        // The world is built by running through the sequence; the items themselves are not needed.
        foreach (var _ in Jalur.Game.World.WorldScene.Build(scene)) { }
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 1500f;
        scene.Camera = camera;
        scene.CameraMinimap = engine.CreateObject("CameraMinimap");
        controller = cam.AddComponent<CameraController>();
        Jalur.Game.Cockpit.CockpitInstaller.Tune(controller);
        // Needs the world built above, and a layout with at least two bus stops, since the second
        // one is used.
        var layout = scene.World.GetComponent<Jalur.Game.World.SceneData>()!.Layout;
        // In the town, short of a stop, where the most is in view.
        var place = layout.BusStops[1].StopPlace.Offset(-60f, 0f, 0.4f);
        var spawned = engine.Templates.Spawn(VehicleNames.Bus, place.Position, place.Rotation)!;
        bus = spawned;
        Jalur.Game.Multiplayer.LocalBus.Of(engine).Set(spawned);
        Jalur.Game.Passengers.StopsSetup.Install(scene);
        MapInstaller.Install(scene);
        CamerasInstaller.Install(scene);
        Jalur.Game.Flags.FlagsInstaller.Install(scene);
        // Half a second of game time with everything installed, before Run starts switching views.
        for (int i = 0; i < 30; i++) engine.Tick(1 / 60.0);
        return scene;
    }

    /// <summary>
    /// Sorts the caller's list in place. An even count would give the upper of the two middle
    /// values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>
    /// Mean milliseconds per tick over Frames ticks, in whatever state the caller has set.
    /// </summary>
    private static double Measure(Jalur.Platform.Engine engine)
    {
        for (int i = 0; i < Warmup; i++) engine.Tick(1 / 60.0);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) engine.Tick(1 / 60.0);
        return clock.Elapsed.TotalMilliseconds / Frames;
    }
}
