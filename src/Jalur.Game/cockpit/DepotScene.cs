/*
 * Builds a self-contained test yard in code and puts a drivable bus with a full cockpit into it.
 * Register makes the scene known to the engine; Build then creates it in stages, yielding a rising
 * number up to 1 between them. Ground and buildings come first and the bus last, so the bus has
 * something to stand on when it appears. The finished bus and cockpit are kept in a state object
 * stored in the engine's resources, where other code can fetch them through StateOf.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cockpit;

/// <summary>
/// A bus depot to drive in: a yard with a road out of it and sheds to keep the camera honest, the player's bus
/// at the gate and the cockpit installed. It lets the cockpit be driven without a room.
/// </summary>
public static class DepotScene
{
    public const string Name = "Depot";

    /// <summary>The bus of the last depot built in an engine.</summary>
    public sealed class State
    {
        /// <summary>
        /// Both are null until the last stage of Build. A later build in the same engine reuses
        /// this object and overwrites them only at that stage.
        /// </summary>
        public SceneObject? Bus;
        public CockpitRig? Rig;
    }

    public static void Register(Engine engine)
    {
        // The check makes repeated calls harmless: a name that is already registered is left as it
        // is.
        if (!engine.Scenes.Contains(Name)) engine.Scenes.Register(Name, Build);
    }

    public static State StateOf(Engine engine)
    {
        // The resource store holds the one state per engine; the first call finds nothing, creates
        // it and registers it, and later calls get the same object.
        var s = engine.Resources.Load<State>("Cockpit/Depot");
        if (s is null)
        {
            s = new State();
            engine.Resources.Register("Cockpit/Depot", s);
        }
        return s;
    }

    /// <summary>
    /// As an iterator it does nothing until it is enumerated, and each stage runs when the caller
    /// asks for the next value.
    /// </summary>
    public static IEnumerable<float> Build(Engine engine)
    {
        var state = StateOf(engine);
        var root = engine.CreateObject("Depot");
        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        yield return 0.1f;

        var ground = root.CreateChild("Ground");
        var box = ground.AddComponent<BoxCollider>();
        // The box is 2 thick and centred at -1, so its top lies exactly at height 0. It reaches
        // 1000 each way, well past the road's end at z 520; the yard, road and lines are pictures
        // without colliders.
        box.Size = new Vector3(2000f, 2f, 2000f);
        box.Center = new Vector3(0f, -1f, 0f);
        Draw(ground, new Mesh(MeshBuilder.Plane(600, 600, 12)), new Color(0.42f, 0.52f, 0.34f), Vector3.Zero, shadows: false);
        // The flat pieces are stacked by small steps so their surfaces do not coincide: the yard's
        // top is at 0.04, the road's at 0.055 and the lines' at 0.08.
        Draw(root.CreateChild("Yard"), new Mesh(MeshBuilder.Box(new Vector3(60, 0.04f, 50))), new Color(0.5f, 0.5f, 0.5f), new Vector3(0, 0.02f, 0), shadows: false);
        Draw(root.CreateChild("Road"), new Mesh(MeshBuilder.Box(new Vector3(10, 0.05f, 500))), new Color(0.2f, 0.2f, 0.22f), new Vector3(0, 0.03f, 270), shadows: false);
        Draw(root.CreateChild("Ring"), new Mesh(MeshBuilder.Box(new Vector3(500, 0.05f, 10))), new Color(0.2f, 0.2f, 0.22f), new Vector3(0, 0.03f, 520), shadows: false);
        var line = new Mesh(MeshBuilder.Box(new Vector3(0.2f, 0.02f, 3f)));
        // The markings share one mesh. They run from z 30 to 30 + 79 × 6.2 = 519.8, which is the
        // end of the road.
        for (int i = 0; i < 80; i++) Draw(root.CreateChild("Line"), line, new Color(0.95f, 0.95f, 0.9f), new Vector3(0, 0.07f, 30 + i * 6.2f), shadows: false);
        yield return 0.4f;

        // Sheds round the yard and buildings along the road: solid, so the chase camera has walls to avoid.
        var shed = new Color(0.75f, 0.62f, 0.45f);
        Building(root, new Vector3(-22, 0, -18), new Vector3(14, 7, 20), shed);
        Building(root, new Vector3(22, 0, -18), new Vector3(14, 7, 20), shed);
        Building(root, new Vector3(-26, 0, 12), new Vector3(8, 5, 12), new Color(0.6f, 0.65f, 0.72f));
        for (int i = 0; i < 12; i++)
        {
            // The remainders vary offset, height and colour without randomness, so each build
            // looks the same. For i = 5, z is 235: the left building stands at x -17 and is 9
            // high, the right one at x 19, z 249 and is 13 high.
            float z = 45 + i * 38;
            var c = i % 3 == 0 ? new Color(0.85f, 0.8f, 0.7f) : i % 3 == 1 ? new Color(0.7f, 0.45f, 0.38f) : new Color(0.55f, 0.62f, 0.7f);
            Building(root, new Vector3(-14 - (i % 2) * 3, 0, z), new Vector3(10, 6 + (i % 4) * 3, 18), c);
            Building(root, new Vector3(15 + (i % 3) * 2, 0, z + 14), new Vector3(10, 5 + (i % 3) * 4, 16), c);
        }
        yield return 0.7f;

        var bus = VehicleFactory.Build(engine, VehicleKind.Bus);
        CockpitInstaller.ConfigureVehicle(bus, bus.GetComponent<VehicleRig>()!);
        Lamps.LampSetup.ConfigureVehicle(bus, bus.GetComponent<VehicleRig>()!);
        bus.Tag = "Player";
        bus.Transform.SetPositionAndRotation(new Vector3(0, 0.15f, -6), Quaternion.Identity);
        state.Bus = bus;
        // Published and followed by the install with no yield between, so the bus and its cockpit
        // appear in the same stage; CockpitSwitch shows the panel once it sees a local bus.
        Multiplayer.LocalBus.Of(engine).Set(bus);
        state.Rig = CockpitInstaller.Install(engine);
        yield return 1f;
    }

    /// <summary>
    /// The foot is the centre of the base, so the object is raised by half its height: a shed 7
    /// high has its centre at 3.5. The roof is 0.4 thick and sits on the walls, overhanging by 0.3
    /// on each side; it has no collider.
    /// </summary>
    private static void Building(SceneObject root, Vector3 foot, Vector3 size, Color colour)
    {
        var o = root.CreateChild("Building", foot + new Vector3(0, size.Y / 2, 0));
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        Draw(o, new Mesh(MeshBuilder.Box(size)), colour, Vector3.Zero, shadows: true, isStatic: true, local: true);
        Draw(o.CreateChild("Roof"), new Mesh(MeshBuilder.Box(new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f))), colour * 0.6f, new Vector3(0, size.Y / 2 + 0.2f, 0), true, true, true);
    }

    private static void Draw(SceneObject o, Mesh mesh, Color colour, Vector3 position, bool shadows, bool isStatic = true, bool local = false)
    {
        // With local set, a zero position means "leave it where it was created", which keeps a
        // building at its foot. Otherwise the position is always assigned, zero included.
        if (!local) o.Transform.LocalPosition = position;
        else if (position != Vector3.Zero) o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Alpha is forced to 1, so a colour that was scaled, such as the darkened roof, is still
        // drawn opaque.
        r.SharedMaterial = new Material(name: "Depot") { Color = colour.WithAlpha(1f) };
        r.CastShadows = shadows;
        r.IsStatic = isStatic;
    }
}
