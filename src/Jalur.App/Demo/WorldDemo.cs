/*
 * Stages a drive through one generated town while the hour and the rain are forced step by step.
 * Fill queues the steps, Load starts the scene, and Build makes the town, its traffic, the
 * self-driving bus and the camera. The steps reach the running scene through WorldDemoCamera,
 * which holds the bus, its driver and the routes: its To methods move the bus to another road and
 * its Shot picks the view. Forced hour and rain live on the engine's DayCycle and hold from one
 * step to the next until the last step clears them.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// The store page: a bus drives through the town from late morning into the afternoon, a shower comes over
/// (rain, wet roads, spray), then the coast highway at sunset and the town again at night with its street
/// and shop lights. The hour and the rain are held through the day cycle's forcing hook.
/// </summary>
internal static class WorldDemo
{
    public const string SceneName = "DuniaDemo";
    public const string Village = "Jl. Desa Utara";

    public static double Fill(DemoDirector d, double at)
    {
        // Hour and rain are forced before the load, so the town is built and first shown under
        // them.
        d.Add(at, "world: a day's drive through the town and along the coast", e =>
        {
            var cycle = DayCycle.Of(e);
            cycle.ForcedHour = 10.0;
            cycle.ForcedRain = 0f;
            Load(e);
        });
        Hour(d, at + 6, "world: late morning in the town", 10.5, 0f);
        d.Add(at + 8, "world: the pasar before the mosque", e => Shot(e, "pasar"));
        d.Add(at + 11, "world: back behind the bus", e => Shot(e, "chase"));
        Hour(d, at + 10, "world: afternoon", 14.5, 0f);
        Hour(d, at + 14, "world: a shower comes over", 15.5, 0.9f);
        d.Add(at + 20, "world: the rain, seen from the shop fronts", e => Shot(e, "kerb"));
        Hour(d, at + 24, "world: the rain stops, the roads stay wet", 16.6, 0f);
        d.Add(at + 26, "world: the coast highway towards sunset", e =>
        {
            // ToHighway leaves the shot alone, unlike ToRoad and ToTown, so the kerb view has to
            // be ended here.
            Shot(e, "chase");
            if (e.FindFirst<WorldDemoCamera>() is { } cam) cam.ToHighway();
        });
        Hour(d, at + 27, "world: golden hour on the highway", 17.4, 0f);
        d.Add(at + 32, "world: a village road, its warung and its poles", e =>
        {
            if (e.FindFirst<WorldDemoCamera>() is { } cam) cam.ToRoad(Village);
        });
        Hour(d, at + 33, "world: the sun sets over the hills", 18.1, 0f);
        Hour(d, at + 37, "world: dusk, the lamps come on", 18.5, 0f);
        // The lamps stay lit from here through the night steps, until the last step switches them
        // off.
        d.Add(at + 37.2, "world: the bus's head and tail lamps", e => BusLamps(e, true));
        d.Add(at + 41, "world: back in town after dark", e =>
        {
            if (e.FindFirst<WorldDemoCamera>() is { } cam) cam.ToTown();
        });
        Hour(d, at + 41, "world: night", 20.5, 0f);
        d.Add(at + 45, "world: night, from the pavement", e => Shot(e, "kerb"));
        Hour(d, at + 48, "world: a night shower", 21.0, 0.8f);
        d.Add(at + 52, "world: the clock again", e =>
        {
            BusLamps(e, false);
            var cycle = DayCycle.Of(e);
            cycle.ForcedHour = null;
            cycle.ForcedRain = null;
        });
        return at + 52;
    }

    /// <summary>Loads the demo's town with its bus and camera.</summary>
    internal static void Load(Engine e)
    {
        // Guarded because the scene may already be registered from an earlier load.
        if (!e.Scenes.Contains(SceneName)) e.Scenes.Register(SceneName, Build);
        e.Scenes.Load(SceneName);
    }

    /// <summary>
    /// Sets both values together, so a step that only moves the clock must still pass the rain it
    /// wants; 0 ends a shower. Without a WorldLighting the log line reads lamps off and 0.00 wet.
    /// </summary>
    private static void Hour(DemoDirector d, double at, string label, double hour, float rain) =>
        d.Add(at, label, e =>
        {
            var cycle = DayCycle.Of(e);
            cycle.ForcedHour = hour;
            cycle.ForcedRain = rain;
            var look = e.FindFirst<WorldLighting>();
            e.Log.Info($"World: {hour:00.0} h, rain {rain:0.0}, lamps {(look?.Look.LampsOn == true ? "on" : "off")}, roads {(look?.Wetness ?? 0):0.00} wet.");
        });

    // The demo's bus has no cockpit to switch its lamps: its lenses and lights are set as the lamp key would.
    private static void BusLamps(Engine e, bool on)
    {
        // A missing camera, bus or lamp component ends it here; below, each lens and light is
        // optional on its own.
        if (e.FindFirst<WorldDemoCamera>()?.Bus?.SceneObject.GetComponent<Jalur.Game.Lamps.VehicleLamp>() is not { } lamp) return;
        if (lamp.LampuDepan is { } head) head.SharedMaterial = on ? lamp.LampuPutih : lamp.LampuMati;
        if (lamp.LampuBelakang is { } tail) tail.SharedMaterial = on ? lamp.LampuMerah : lamp.LampuMati;
        lamp.LampuNyalaDepan?.SetActive(on);
        lamp.LampuNyalaBelakang?.SetActive(on);
    }

    private static void Shot(Engine e, string shot)
    {
        if (e.FindFirst<WorldDemoCamera>() is { } cam) cam.Shot = shot;
    }

    /// <summary>
    /// An iterator that yields its progress: building the world fills 0 to 0.7, the traffic and bus
    /// bring it to 0.9, the camera to 1. Code after a yield runs only when the caller asks for the
    /// next value.
    /// </summary>
    internal static IEnumerable<float> Build(Engine engine)
    {
        var world = new Jalur.Game.Scenes.DrivingScene(engine);
        foreach (float p in WorldScene.Build(world)) yield return 0.7f * p;
        var data = world.World.GetComponent<SceneData>()!;
        SceneObject? bus = null;
        // The traffic is installed before the bus exists, so it gets a function that reads the
        // variable when called: null until the spawn below, the bus afterwards.
        TrafficInstaller.Install(engine, data.Layout, () => bus, TrafficDensity.Medium, data);
        var routes = data.LaneObjects.Select(o => o.GetComponent<TrafficManager>()).Where(r => r is not null).ToList();
        // The street is required and First throws without it; the highway further down may be
        // missing, which turns ToHighway into a no-op.
        var street = routes.First(r => r!.SceneObject.Name == TrafficDemo.Street)!;
        var start = street.getNextPoint(0, 2);
        bus = engine.Templates.Spawn(VehicleNames.Bus, start + new Vector3(0, 0.05f, 0), CarAIController.LookRotation(street.getNextPoint(0, 3) - start))!;
        bus.Tag = "Player";
        // Next = 3 matches the spawn: the bus stands at column 2 and already faces column 3.
        var driver = bus.AddComponent(new TrafficDemoBus { Route = street, Lane = 0, Next = 3 });
        yield return 0.9f;
        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 900f;
        cam.SceneObject.AddComponent<Jalur.Platform.Audio.AudioListener>();
        var shots = cam.SceneObject.AddComponent<WorldDemoCamera>();
        shots.Bus = bus.Transform;
        shots.Driver = driver;
        shots.Street = street;
        shots.Highway = routes.FirstOrDefault(r => r!.SceneObject.Name == TrafficDemo.Highway);
        shots.Routes = [.. routes.Select(r => r!)];
        // The centre of the block's rectangle, whose Y is the world's Z: corners (0, 0) and (40,
        // 60) give x = 20, z = 30. Without that block Park stays at its default and the pasar shot
        // shows the chase view.
        if (data.Layout.TownBlocks.FirstOrDefault(b => b.Name == "Blok-22") is { } park)
            shots.Park = new Vector3((park.Min.X + park.Max.X) / 2, park.Height, (park.Min.Y + park.Max.Y) / 2);
        yield return 1f;
    }
}

/// <summary>The world demo's camera: behind and above the bus, or low on the kerb watching it pass.</summary>
internal sealed class WorldDemoCamera : Component
{
    public Transform? Bus { get; set; }
    public TrafficDemoBus? Driver { get; set; }
    public TrafficManager? Street { get; set; }
    public TrafficManager? Highway { get; set; }
    public string Shot { get; set; } = "chase";
    public TrafficManager[] Routes { get; set; } = [];
    public Vector3 Park { get; set; }

    /// <summary>Puts the bus on the first route of a road and drives on.</summary>
    public void ToRoad(string road)
    {
        // Takes the first route whose name begins with the given text. If there is none the bus
        // stays on its road, but the view still becomes the chase.
        if (Routes.FirstOrDefault(r => r.SceneObject.Name.StartsWith(road, StringComparison.Ordinal)) is { } route) Driver?.Follow(route, 0, 4);
        Shot = "chase";
    }

    /// <summary>
    /// The held kerb position, where default means not chosen yet. Only a chase frame clears it, so
    /// two kerb shots need a chase between them to get a new spot.
    /// </summary>
    private Vector3 _kerb;

    public void ToHighway()
    {
        if (Highway is not null) Driver?.Follow(Highway, 0, 12);
    }

    public void ToTown()
    {
        if (Street is not null) Driver?.Follow(Street, 0, 3);
        Shot = "chase";
    }

    protected override void LateUpdate()
    {
        if (Bus is null) return;
        if (Shot == "pasar" && Park != default)
        {
            // Between the two rows of stalls, the mosque's dome over them.
            Transform.Position = Park + new Vector3(-16f, 1.8f, 28.5f);
            Transform.LookAt(Park + new Vector3(4f, 4f, 6f));
            return;
        }
        if (Shot == "kerb")
        {
            // Fixed on the pavement a little ahead of where the bus was: it drives past the camera.
            if (_kerb == default) _kerb = Bus.TransformPoint(new Vector3(-4.2f, 1.4f, 55f));
            Transform.Position = _kerb;
            Transform.LookAt(Bus.Position + Vector3.UnitY * 1.6f);
            return;
        }
        _kerb = default;
        var want = Bus.TransformPoint(new Vector3(-2.5f, 5.5f, -16f));
        // The exponential makes the glide independent of frame rate: one step of 1/30 s gives k =
        // 0.095, the same as two steps of 1/60 s at 0.049 each. After a second about 5% of the gap
        // is left.
        float k = 1f - MathF.Exp(-Time.DeltaTime * 3f);
        // A camera still at the origin has not been placed yet, so it jumps to its spot instead of
        // gliding there.
        Transform.Position = Transform.Position == default ? want : Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(Bus.TransformPoint(new Vector3(0, 1.5f, 14f)));
    }
}
