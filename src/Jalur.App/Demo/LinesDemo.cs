using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lines;
using Jalur.Game.Multiplayer;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// A short line run on the map: the bus takes a two-stop run of K1 from Halte Terminal to Halte Sudirman,
/// boards at the terminal (one passenger waits for another line), drives in with a stop request showing,
/// lets its riders off at Sudirman where they pay, and the run's fare summary comes up.
/// </summary>
internal static class LinesDemo
{
    public const string SceneName = "TrayekDemo";
    private const string From = "Halte Terminal", To = "Halte Sudirman";

    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "lines: a short run of K1, Terminal to Sudirman", e =>
        {
            if (!e.Scenes.Contains(SceneName)) e.Scenes.Register(SceneName, Build);
            e.Scenes.Load(SceneName);
        });
        d.Add(at + 3.0, "lines: the bus pulls into Halte Terminal", e => DriveTo(e, From, 30f));
        d.Add(at + 12.0, "lines: passengers board at the door", e => Shot(e, "door"));
        d.Add(at + 24.0, "lines: doors shut, on to Sudirman", e =>
        {
            if (e.FindFirst<GameManager>() is { rotateKiri: true } hub) hub.BukaPintuKiri();
            Log(e);
        });
        d.Add(at + 25.5, "lines: the last stretch to Sudirman, a rider rings", e => DriveTo(e, To, 90f));
        d.Add(at + 36.0, "lines: riders step off at Sudirman and pay", e => Shot(e, "door"));
        d.Add(at + 48.0, "lines: the run's fare summary", e =>
        {
            Shot(e, "street");
            Log(e);
        });
        d.Add(at + 56.0, "lines: done", Log);
        return at + 56.0;
    }

    private static IEnumerable<float> Build(Engine engine)
    {
        var world = new Jalur.Game.Scenes.DrivingScene(engine);
        foreach (float p in WorldScene.Build(world)) yield return 0.7f * p;
        var map = world.World.GetComponent<SceneData>()!.Layout;
        StopsSetup.Install(engine, map);
        var net = LinesSetup.Install(engine, map, 20);
        yield return 0.8f;

        var from = map.BusStops.First(b => b.Label == From);
        var start = from.StopPlace.Offset(-60f, 0f, 0.3f);
        SceneObject? bus = engine.Templates.Spawn(VehicleNames.Bus, start.Position, start.Rotation)!;
        bus.Tag = "Player";
        LocalBus.Of(engine).Set(bus);
        var rig = CockpitInstaller.Install(engine);
        LinesSetup.WireDoors(rig.Hub);
        LinePanel.Build(engine, net);
        rig.Camera.SceneObject.SetActive(false);

        // Everyone at the terminal but one rides to Sudirman; the two-stop run takes only them.
        int to = map.BusStops.FindIndex(b => b.Label == To), fromIndex = map.BusStops.IndexOf(from);
        var k1 = net.Lines.First(l => l.Code == "K1");
        // The demo sets the bus down short of each stop, so its run is planned for the few minutes it takes.
        var run = new Trayek("K1", k1.Kind, [k1.Stops[0], k1.Stops[1] with { PlannedMinutes = 14 }], [7 * 60]);
        var riders = net.QueueOf(fromIndex)!.Group!.GetComponentsInChildren<Rider>();
        for (int i = 0; i < riders.Count; i++) riders[i].Destination = i == 0 && riders.Count > 1 ? map.BusStops.FindIndex(b => b.Label == "Halte Pelabuhan") : to;
        net.Clock.StartMinute = 6 * 60 + 59.5 - engine.Time.Time * LineClock.MinutesPerSecond;
        net.Choose(run, 7 * 60);

        var cam = engine.CreateObject("Demo Camera").AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 800f;
        cam.SceneObject.AddComponent<Jalur.Platform.Audio.AudioListener>();
        var shots = cam.SceneObject.AddComponent<ShotCamera>();
        shots.Bus = bus.Transform;
        shots.Bay = from.StopPlace;
        engine.Log.Info($"Lines demo: {net.Lines.Count} lines, bus at {bus.Transform.Position}, run {run.DestinationSign}.");
        yield return 1f;
    }

    // Puts the bus a little short of a stop and lets it drive in and stop in the bay; it taps F there.
    private static void DriveTo(Engine e, string label, float shortBy)
    {
        var map = e.FindFirst<SceneData>()?.Layout;
        var bus = LocalBus.Of(e).Current;
        if (map is null || bus is null) return;
        var bay = map.BusStops.First(b => b.Label == label).StopPlace;
        if (e.FindFirst<StopDriver>() is { } old) e.Destroy(old);
        var start = bay.Offset(-shortBy, 0f, 0.3f);
        bus.Transform.SetPositionAndRotation(start.Position, bay.Rotation);
        if (bus.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        bus.AddComponent<StopDriver>().Target = bay.Position;
        if (e.FindFirst<ShotCamera>() is { } cam)
        {
            cam.Bay = bay;
            cam.Shot = "street";
        }
        Log(e);
    }

    private static void Shot(Engine e, string shot)
    {
        if (e.FindFirst<ShotCamera>() is { } cam) cam.Shot = shot;
        Log(e);
    }

    private static void Log(Engine e)
    {
        var net = LineNetwork.Of(e);
        var bus = LocalBus.Of(e).Current?.GetComponent<BusPassengers>();
        var s = net?.LastSummary;
        e.Log.Info($"Demo: line {net?.Run?.Line.Code ?? "-"} next {net?.Run?.NextStop?.Label ?? "-"}, {bus?.Count ?? 0} aboard, requested {bus?.RequestedStop}, notice \"{bus?.Notice}\", "
                 + $"announcement \"{net?.Announcement}\", summary {(s is { } x ? $"{x.Passengers} passengers, Rp {x.Fares}, score {x.Score}" : "none")}.");
    }
}
