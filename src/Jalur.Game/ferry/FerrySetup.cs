using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Scenes;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Ferry;

/// <summary>
/// Brings the world's ferry to life in the driving scene: its crossing as a waypoint route whose ends set the
/// bus free, the voyage on the world clock, the release, the horn and the wake. Player vehicles get the
/// ferry's trigger manager through <see cref="ConfigureVehicle"/>.
/// </summary>
public static class FerrySetup
{
    public const string FerryName = "Kapal Ferry";
    public const string RouteName = "Rute Kapal";
    public const string ReleaseCall = "Hilang";

    // Straight runs out of each berth, so the ferry lies square to the quay while it waits.
    private const float BerthRun = 40f;

    public static void ConfigureVehicle(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.CarId < 0) return;
        if (vehicle.GetComponent<KapalManager>() is null) vehicle.AddComponent<KapalManager>();
        if (vehicle.GetComponent<VehicleSensor>() is null) vehicle.AddComponent<VehicleSensor>();
    }

    public static FerryVoyage? Install(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var data = scene.World?.GetComponent<SceneData>();
        var ferry = Find(scene.World);
        if (data is null || ferry is null)
        {
            scene.Engine.Log.Warning("No ferry in this world; the crossing is not in service.");
            return null;
        }
        var voyage = Install(scene.Engine, ferry, data.Layout.FerryRoute, data.Layout.FerryDeck);
        FerryNotice.Build(scene.Engine, voyage);
        return voyage;
    }

    /// <summary>Sets up a built ferry (deck zone, hull, stern and bow door groups) on a route of a few points.</summary>
    public static FerryVoyage Install(Engine engine, SceneObject ferry, IReadOnlyList<Vector3> route, Pose berth, bool wake = true)
    {
        var path = new RoutePath(Leads(route, berth.Forward), 4f);
        var holder = engine.CreateObject(RouteName);
        for (int i = 0; i < route.Count; i++)
        {
            var w = holder.CreateChild($"Titik-{i}", route[i]).AddComponent<Waypoint>();
            if (i == 0 || i == route.Count - 1) w.callFunction = ReleaseCall;
        }
        var voyage = ferry.GetComponent<FerryVoyage>() ?? ferry.AddComponent<FerryVoyage>();
        voyage.Path = path;
        voyage.Timetable = new FerryTimetable(path.Length);
        voyage.Route = holder.AddComponent<WaypointsHolder>();
        if (ferry.GetComponent<KapalWalk>() is null) ferry.AddComponent<KapalWalk>();
        var t = ferry.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.CompareTag(KapalManager.DeckTag)) voyage.KeepZone(child);
            if (child.ChildCount < 3) continue;
            voyage.KeepZone(child.GetChild(0));
            var door = child.GetChild(1).SceneObject.GetComponent<Animator>();
            if (i == 2) voyage.SternDoor = door;
            else if (i == 3) voyage.BowDoor = door;
        }
        var horn = ferry.AddComponent<AudioSource>();
        horn.Clip = WorldSounds.ShipHorn;
        horn.SpatialBlend = 1f;
        horn.MinDistance = 25f;
        horn.MaxDistance = 900f;
        voyage.Horn = horn;
        if (wake) Wake(ferry, voyage);
        return voyage;
    }

    /// <summary>The world's ferry under its root, or null.</summary>
    public static SceneObject? Find(SceneObject? world)
    {
        if (world is null) return null;
        var t = world.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Find(FerryName) is { } f) return f.SceneObject;
        return null;
    }

    private static List<Vector3> Leads(IReadOnlyList<Vector3> route, Vector3 forward)
    {
        // Two points on each run, so the curve's first and last spans are straight.
        var pts = new List<Vector3>(route.Count + 4) { route[0], route[0] + forward * BerthRun / 2, route[0] + forward * BerthRun };
        for (int i = 1; i < route.Count - 1; i++) pts.Add(route[i]);
        pts.Add(route[^1] - forward * BerthRun);
        pts.Add(route[^1] - forward * BerthRun / 2);
        pts.Add(route[^1]);
        return pts;
    }

    private static void Wake(SceneObject ferry, FerryVoyage voyage)
    {
        var foam = new Material(name: "Buih") { Color = new Color(0.93f, 0.96f, 1f) };
        var k = new MeshKit { Color = new Color32(240, 246, 255) };
        // Two arms spreading from the hull and a churned strip between them, on the water just above the sea.
        var up = Vector3.UnitY;
        for (int side = -1; side <= 1; side += 2)
        {
            var a = new Vector3(side * 6.5f, 0, 0);
            var b = new Vector3(side * 16f, 0, -60f);
            var n = Vector3.Normalize(Vector3.Cross(up, b - a)) * 1.2f;
            k.Quad(a - n, b - n * 2, b + n * 2, a + n, up);
        }
        k.Quad(new Vector3(-4, 0, 0), new Vector3(-6, 0, -40), new Vector3(6, 0, -40), new Vector3(4, 0, 0), up);
        var mesh = new Mesh(k.ToMesh("Buih Kapal"));
        float y = Terrain.SeaLevel + 0.12f - ferry.Transform.Position.Y;
        var wake = ferry.AddComponent<FerryWake>();
        wake.Voyage = voyage;
        wake.Stern = ferry.CreateChild("Buih Buritan", new Vector3(0, y, -26f));
        Art.Draw(wake.Stern, mesh, foam, shadows: false);
        wake.Bow = ferry.CreateChild("Buih Haluan", new Vector3(0, y, 26f));
        wake.Bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Art.Draw(wake.Bow, mesh, foam, shadows: false);
        wake.Stern.SetActive(false);
        wake.Bow.SetActive(false);
    }
}
