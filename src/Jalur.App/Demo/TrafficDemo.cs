using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// The whole map with traffic at "High" around the bus: the bus drives east along Jl. Sudirman through the
/// signalled town junctions, then is taken to the coast highway. The camera shows a junction changing its
/// lights, the bus waiting behind the queue at a red light, and the highway traffic.
/// </summary>
internal static class TrafficDemo
{
    public const string SceneName = "LaluLintasDemo";
    public const string Street = "Jl. Sudirman";
    public const string Highway = "Jl. Lintas Pantai (Maju)";
    public static readonly Vector3 Junction = new(-1100, 6, 0);

    public static IEnumerable<float> Build(Engine engine)
    {
        var world = new Jalur.Game.Scenes.DrivingScene(engine);
        foreach (float p in WorldScene.Build(world)) yield return 0.7f * p;
        var data = world.World.GetComponent<SceneData>()!;

        SceneObject? bus = null;
        var traffic = TrafficInstaller.Install(engine, data.Layout, () => bus, TrafficDensity.High, data);
        var routes = data.LaneObjects.Select(o => o.GetComponent<TrafficManager>()).Where(r => r is not null).ToList();
        var street = routes.First(r => r!.SceneObject.Name == Street)!;
        var start = street.getNextPoint(0, 8);
        bus = engine.Templates.Spawn(VehicleNames.Bus, start + new Vector3(0, 0.05f, 0), CarAIController.LookRotation(street.getNextPoint(0, 9) - start))!;
        // Traffic's rays brake for what is tagged "Player", as for a player's bus spawned in a room.
        bus.Tag = "Player";
        var driver = bus.AddComponent(new TrafficDemoBus { Route = street, Lane = 0, Next = 9 });
        yield return 0.9f;

        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 900f;
        cam.SceneObject.AddComponent<Jalur.Platform.Audio.AudioListener>();
        var shots = cam.SceneObject.AddComponent<TrafficShotCamera>();
        shots.Bus = bus.Transform;
        shots.Driver = driver;
        shots.Highway = routes.FirstOrDefault(r => r!.SceneObject.Name == Highway);
        engine.Log.Info($"Traffic demo: {routes.Count} routes, bus on {Street} at {start}.");
        yield return 1f;
    }

    // The red lens of the junction's head that eastbound drivers (the bus) face: the close-up films its face.
    public static Transform? WestFacingLens(Engine engine)
    {
        var junction = engine.FindAll<Jalur.Game.Intersections.Perempatan>()
            .OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, Junction)).FirstOrDefault();
        if (junction is null) return null;
        SceneObject?[] reds = [junction.Merah1, junction.Merah2, junction.Merah3, junction.Merah4];
        return reds.Where(r => r is not null).Select(r => r!.Transform)
            .OrderByDescending(t => Vector3.Dot(t.Forward, -Vector3.UnitX)).FirstOrDefault();
    }
}

/// <summary>The traffic demo's camera: a junction from above, the bus from behind, the highway from its verge.</summary>
internal sealed class TrafficShotCamera : Component
{
    public Transform? Bus { get; set; }

    public TrafficDemoBus? Driver { get; set; }

    public TrafficManager? Highway { get; set; }

    /// <summary>A red lens of the junction; its face is filmed in the "signal" shot.</summary>
    public Transform? Signal { get; set; }

    public string Shot { get; set; } = "junction";

    /// <summary>The place the "turnlane" shot films from above and behind.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>Moves the bus onto the highway and films it from the verge.</summary>
    public void ToHighway()
    {
        if (Highway is null || Driver is null || Bus is null) return;
        Driver.Follow(Highway, 0, 12);
        Shot = "highway";
    }

    protected override void LateUpdate()
    {
        if (Bus is null) return;
        switch (Shot)
        {
            case "behind":
                // High behind the bus, over its lane: the bus, the queue in front and the junction's lights.
                Place(Bus.TransformPoint(new Vector3(0.5f, 10f, -22f)), Bus.TransformPoint(new Vector3(0, 0, 28f)));
                break;
            case "signal" when (Signal ??= TrafficDemo.WestFacingLens(Engine)) is { } lens:
                // In front of the head, a little above the drivers' eyes, with the junction's traffic behind it.
                var face = Vector3.Normalize(lens.Forward with { Y = 0 });
                var across = (TrafficDemo.Junction - lens.Position) with { Y = 0 };
                Place(lens.Position + face * 14f + across * 0.3f + new Vector3(0, 0.8f, 0), Vector3.Lerp(lens.Position, TrafficDemo.Junction, 0.35f));
                break;
            case "turns":
                // Low over the junction's south-west corner: cars turning left and right, their indicators blinking.
                Place(TrafficDemo.Junction + new Vector3(-15f, 8f, -15f), TrafficDemo.Junction + new Vector3(2f, 0f, 2f));
                break;
            case "street":
                // Down the street west of the junction at a driver's height: both lanes busy.
                Place(TrafficDemo.Junction + new Vector3(-70f, 4f, 5.5f), TrafficDemo.Junction + new Vector3(-20f, 0f, 0f));
                break;
            case "turnlane":
                // High over the highway's approach to the junction: the carriageway's two lanes and the turn.
                Place(Focus + new Vector3(-95f, 40f, -35f), Focus + new Vector3(-25f, 0f, 0f));
                break;
            case "highway":
                Place(Bus.TransformPoint(new Vector3(-12f, 14f, -14f)), Bus.TransformPoint(new Vector3(0, 0, 50f)));
                break;
            default:
                // Over the street west of the junction, clear of the buildings that line it.
                Place(TrafficDemo.Junction + new Vector3(-48f, 20f, 1.5f), TrafficDemo.Junction + new Vector3(4f, 0f, 0f));
                break;
        }
    }

    private void Place(Vector3 eye, Vector3 look)
    {
        Transform.Position = eye;
        Transform.LookAt(look);
    }
}
