/*
 * Builds the bus stop demo in stages, as an iterator that yields the share of the work done. Build
 * merges the street, then the buildings and palms, into static meshes, has the game's own builders
 * add the stop, cargo point, walkers and animals, and last spawns the bus with its cockpit. From
 * then on components carry the action: StopDriver drives the bus and presses the boarding key,
 * while ShotCamera places the camera in LateUpdate. Shelter and House only add boxes to the kit
 * they are given.
 */
using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// A street with one bus stop: passengers wait at the shelter, people walk the pavement, a cyclist and a cow use
/// the verge across the road, chickens, a cat and a goat stand in a yard. The bus drives up and stops in the
/// bay; the cockpit shows its boarding button, F presses it, the left doors open and the passengers walk in to
/// their seats.
/// </summary>
internal static class StopDemo
{
    public const string SceneName = "HalteDemo";
    /// <summary>
    /// The shelter, the stop and its bay all take their z from here, so they move together. The bus
    /// spawns at z = 2, 38 m before it.
    /// </summary>
    public const float BayZ = 40f;
    /// <summary>
    /// The road spans x = -4 to 4, so this is in the left lane for a bus heading along +Z, with its
    /// left doors towards the pavement.
    /// </summary>
    public const float LaneX = -1.75f;

    public static IEnumerable<float> Build(Engine engine)
    {
        var mats = ContentMaterials.For(engine);
        var root = engine.CreateObject("Jalan Halte");
        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2.2f, 0.9f, 0f);

        // Color applies to boxes added after it is set, so each colour must stay ahead of its
        // boxes. The tops rise in steps so that no two surfaces share a plane: grass 0, asphalt
        // 0.02, markings 0.035, pavement 0.15, kerb 0.16.
        var street = new MeshKit { Color = Palette.Grass };
        street.Box(new Vector3(0, -0.05f, 0), new Vector3(300, 0.1f, 400));
        street.Color = Palette.Asphalt;
        street.Box(new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 400));
        street.Color = Palette.Marking;
        for (float z = -195; z < 200; z += 8) street.Box(new Vector3(0, 0.025f, z), new Vector3(0.15f, 0.02f, 4));
        street.Color = Palette.Pavement;
        street.Box(new Vector3(-7, 0.075f, 0), new Vector3(6, 0.15f, 400));
        street.Color = Palette.Kerb;
        street.Box(new Vector3(-4.05f, 0.08f, 0), new Vector3(0.2f, 0.16f, 400));
        Art.Draw(root.CreateChild("Jalan"), street.ToMesh("demo-street"), mats.World, isStatic: true, shadows: false);
        var ground = root.CreateChild("Tanah");
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(300, 1, 400);
        // Lowering the 1 m thick box by half its height puts the collider's top at y = 0, level
        // with the grass.
        floor.Center = new Vector3(0, -0.5f, 0);

        var dress = new MeshKit();
        Shelter(dress, new Vector3(-7.2f, 0.15f, BayZ));
        House(dress, new Vector3(16, 0, 70), new Color32(220, 200, 150));
        House(dress, new Vector3(18, 0, 10), new Color32(200, 120, 90));
        for (int i = 0; i < 8; i++)
        {
            // The kit keeps this transform for what is added next, so the shelter and houses,
            // given in world positions, come before the loop.
            dress.Transform = MeshKit.Place(new Vector3(-15 - (i % 2) * 3, 0, -60 + i * 22), i * 40);
            PropMeshes.Palm(dress, i * 0.37f);
        }
        dress.Transform = Matrix4x4.Identity;
        Art.Draw(root.CreateChild("Bangunan"), dress.ToMesh("demo-dressing"), mats.World, isStatic: true);
        yield return 0.3f;

        // The fixed seed repeats the same sequence on each run. The calls below share it, so
        // adding or reordering draws changes the results of later ones.
        var rng = new Random(3);
        int seats = 1;
        BusStopBuilder.Build(engine, "Halte Demo", new Pose(new Vector3(-6.4f, 0.15f, BayZ), 90), new Pose(new Vector3(LaneX, 0, BayZ), 0), 5, ref seats, rng);
        CargoPointBuilder.Build(engine, "Gudang Demo", new Pose(new Vector3(LaneX, 0, 130), 0), new Pose(new Vector3(-6.5f, 0.15f, 130), 90), 0);

        var people = engine.CreateObject("Pejalan");
        // Heights match the pavement's top at 0.15. At the shelter (z = 40) the path is at x =
        // -8.7, which passes behind its back panel at -7.95.
        var pavement = WalkerBuilder.Route(engine, people, "Trotoar", [new(-8.5f, 0.15f, -120), new(-8.5f, 0.15f, -40), new(-8.8f, 0.15f, 20), new(-8.5f, 0.15f, 80), new(-8.5f, 0.15f, 160)], pauseEvery: 2, pause: 3f);
        for (int i = 0; i < 14; i++) WalkerBuilder.Person(engine, people, pavement, "Pejalan-" + i, rng, LoopType.PingPong);
        var verge = WalkerBuilder.Route(engine, people, "Bahu", [new(6f, 0f, -150), new(6.2f, 0f, -50), new(5.8f, 0f, 50), new(6f, 0f, 150)]);
        for (int i = 0; i < 2; i++) WalkerBuilder.Cyclist(engine, people, verge, "Pesepeda-" + i, rng);
        var field = WalkerBuilder.Route(engine, people, "Padang", [new(9f, 0f, 20), new(12f, 0f, 35), new(9f, 0f, 52), new(7.5f, 0f, 35)], pauseEvery: 2, pause: 6f);
        WalkerBuilder.Cow(engine, people, field, "Sapi", rng);
        string[] yard = ["chicken", "chicken", "chicken", "chicken", "cat", "goat", "goat", "cattle"];
        // Two rows of four, with up to 1 m of random shift in z: i = 5, a goat, stands at x = 9.6
        // and z between 60.2 and 61.2, short of the house wall at z = 66.
        for (int i = 0; i < yard.Length; i++)
            WalkerBuilder.Animal(engine, people, yard[i], new Vector3(8 + (i % 4) * 1.6f, 0, 58 + (i / 4) * 2.2f + (float)rng.NextDouble()), rng.Next(360), rng);
        yield return 0.6f;

        // The game's own bus template and cockpit: the hub shows the boarding button while the bus stands in
        // the bay, and the F key presses it.
        var bus = engine.Templates.Spawn(VehicleNames.Bus, new Vector3(LaneX, 0.05f, 2), Quaternion.Identity)!;
        bus.AddComponent<StopDriver>().StopAtZ = BayZ;
        var cockpit = CockpitInstaller.Install(engine, () => bus);
        // The cockpit brings a camera of its own; with that object inactive, the camera created
        // below shows the scene.
        cockpit.Camera.SceneObject.SetActive(false);

        var cam = root.CreateChild("Main Camera", new Vector3(-14, 5, 10)).AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 600f;
        cam.SceneObject.AddComponent<ShotCamera>().Bus = bus.Transform;
        yield return 1f;
    }

    /// <summary>
    /// The point given is the middle of the floor. The posts end at 2.4, where the roof slab
    /// begins, and the back panel is on the -X side, so the shelter is open towards the road.
    /// </summary>
    private static void Shelter(MeshKit k, Vector3 at)
    {
        k.Color = Palette.Metal;
        foreach (float z in new[] { -2.2f, 2.2f })
            foreach (float x in new[] { -0.7f, 0.7f })
                k.Box(at + new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f));
        k.Color = new Color32(30, 90, 170);
        k.Box(at + new Vector3(0, 2.45f, 0), new Vector3(2.0f, 0.1f, 5.2f));
        k.Color = new Color32(150, 110, 70);
        k.Box(at + new Vector3(-0.5f, 0.45f, 0), new Vector3(0.45f, 0.06f, 4f));
        k.Color = new Color32(170, 200, 220, 200);
        k.Box(at + new Vector3(-0.75f, 1.3f, 0), new Vector3(0.04f, 1.6f, 4.2f));
    }

    /// <summary>
    /// The point given is the middle of the base. The roof starts at the wall's top, 3.2, and
    /// overhangs by 0.5 on each side. The door is on the -X side, facing the road, and stands 0.045
    /// proud of the wall so the two faces don't flicker.
    /// </summary>
    private static void House(MeshKit k, Vector3 at, Color32 wall)
    {
        k.Color = wall;
        k.Box(at + new Vector3(0, 1.6f, 0), new Vector3(7, 3.2f, 8));
        k.Color = Palette.Roof;
        k.Box(at + new Vector3(0, 3.5f, 0), new Vector3(8, 0.6f, 9));
        k.Color = new Color32(80, 60, 40);
        k.Box(at + new Vector3(-3.52f, 1.0f, 0), new Vector3(0.05f, 2f, 1f));
    }
}
