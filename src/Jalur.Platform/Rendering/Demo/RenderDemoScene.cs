/*
 * Builds a fixed test scene under one root object, with mesh objects made by the private Add
 * helper, whose returned renderer lets Build set shadow, static or rotation afterwards. Parts
 * added under the bus sit in its local space, so its Spin component carries wheels, lamps, light
 * and sound round together. The bus's AudioSource is also handed to DemoHud, which changes its
 * pitch each frame.
 */
using System.Numerics;
using Jalur.Platform.Audio;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Rendering.Demo;

/// <summary>
/// A small lit test scene: a spinning bus-sized box with an emissive lamp, a ground plane, props, a point
/// light and the sun with shadows, seen by one camera, with the bus's engine note heard from where it stands and a
/// small interface over the view. Used by the app's demo mode and the window test.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>Builds the scene into <paramref name="engine"/> and returns its camera.</summary>
    public static Camera Build(Engine engine)
    {
        var root = engine.CreateObject("Demo");

        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);

        var camera = root.CreateChild("Main Camera", new Vector3(9, 6, -14)).AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        camera.FieldOfView = 55f;
        camera.Transform.LookAt(new Vector3(0, 1.5f, 0));
        camera.SceneObject.AddComponent<AudioListener>();

        var ground = Add(root, "Ground", new Mesh(MeshBuilder.Plane(80, 80, 8)), new Material(name: "Ground") { Color = new Color(0.45f, 0.55f, 0.38f) }, Vector3.Zero);
        ground.CastShadows = false;
        ground.IsStatic = true;

        // The slab is 0.05 thick and centred at 0.02, so its top lies at 0.045, above the ground
        // plane at 0; surfaces at equal height would flicker.
        var road = Add(root, "Road", new Mesh(MeshBuilder.Box(new Vector3(8, 0.05f, 80))), new Material(name: "Asphalt") { Color = new Color(0.22f, 0.22f, 0.24f) }, new Vector3(0, 0.02f, 0));
        road.IsStatic = true;

        var bus = root.CreateChild("Bus", new Vector3(0, 0, 0));
        // Turned so that its lamps swing towards the camera in the first seconds.
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100f * MathF.PI / 180f);
        // The lamps on the +Z end start at 100 degrees and the camera lies at about 147, so at 25
        // degrees a second they face it after roughly 1.9 seconds.
        bus.AddComponent<Spin>().DegreesPerSecond = 25f;
        Add(bus, "Body", new Mesh(MeshBuilder.Box(new Vector3(2.5f, 3.2f, 12f))), new Material(name: "Paint") { Color = new Color(0.85f, 0.25f, 0.15f) }, new Vector3(0, 1.9f, 0));
        // Wider than the body (2.56 against 2.5), so the glass stands out 0.03 on each side
        // instead of being buried in the paint.
        Add(bus, "Windows", new Mesh(MeshBuilder.Box(new Vector3(2.56f, 1f, 10.5f))), new Material(name: "Glass") { Color = new Color(0.15f, 0.2f, 0.28f) }, new Vector3(0, 2.55f, 0.3f));
        var lampMaterial = new Material(name: "Lamp") { Color = new Color(1f, 0.95f, 0.7f) };
        lampMaterial.SetColor(Material.EmissionColorName, new Color(1.6f, 1.4f, 0.8f));
        var lamp = new Mesh(MeshBuilder.Box(new Vector3(0.6f, 0.35f, 0.1f)));
        Add(bus, "Lamp Left", lamp, lampMaterial, new Vector3(-0.8f, 0.9f, 6.02f));
        Add(bus, "Lamp Right", lamp, lampMaterial, new Vector3(0.8f, 0.9f, 6.02f));
        var wheel = new Mesh(MeshBuilder.Cylinder(0.5f, 0.35f, 12));
        var tyre = new Material(name: "Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) };
        // Cylinders stand along Y, like the street light's pole, so a quarter turn about Z lays
        // the axle along X. Centre height equals the 0.5 radius, putting the tread at y = 0.
        foreach (float z in new[] { -4f, 4f })
            foreach (float x in new[] { -1.2f, 1.2f })
                Add(bus, "Wheel", wheel, tyre, new Vector3(x, 0.5f, z)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var lampLight = bus.CreateChild("Lamp Light", new Vector3(0, 1.2f, 7.5f)).AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.85f, 0.55f);
        lampLight.Intensity = 2f;
        lampLight.Range = 9f;

        var engineSound = bus.CreateChild("Engine Sound", new Vector3(0, 1f, -5f)).AddComponent<AudioSource>();
        engineSound.Clip = AudioClip.FromSamples("Demo engine", VehicleSounds.EngineLoop(), VehicleSounds.SampleRate);
        engineSound.Loop = true;
        engineSound.Volume = 0.6f;
        engineSound.SpatialBlend = 1f;
        engineSound.MinDistance = 6f;
        engineSound.MaxDistance = 80f;
        engineSound.PlayOnAwake = true;
        // EngineSound can be set after DemoHud's Awake has run, because Awake reads it only inside
        // the toggle's handler and Update checks it for null.
        root.AddComponent<DemoHud>().EngineSound = engineSound;

        var post = root.CreateChild("Street Light", new Vector3(-6, 0, 6));
        Add(post, "Pole", new Mesh(MeshBuilder.Cylinder(0.12f, 5f, 8)), new Material(name: "Steel") { Color = new Color(0.5f, 0.5f, 0.55f) }, new Vector3(0, 2.5f, 0));
        var bulb = new Material(name: "Bulb") { Color = Color.White };
        bulb.SetColor(Material.EmissionColorName, new Color(1f, 0.9f, 0.6f));
        Add(post, "Bulb", new Mesh(MeshBuilder.Sphere(0.3f, 10, 6)), bulb, new Vector3(0, 5.1f, 0));
        var point = post.CreateChild("Light", new Vector3(0, 4.6f, 0)).AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.8f, 0.5f);
        point.Intensity = 2f;
        point.Range = 12f;

        // A row of identical props: drawn as one instanced call.
        var crate = new Mesh(MeshBuilder.Box(new Vector3(1, 1, 1)));
        var crateMaterial = new Material(name: "Crate") { Color = new Color(0.7f, 0.55f, 0.3f) };
        for (int i = 0; i < 12; i++)
        {
            // Whole-number i / 6 gives the layer, while i and i + 6 share x and z, so crates stack
            // in pairs: 1 lands at (9.6, 0.5, -3.8) and 7 at (9.6, 1.5, -3.8).
            Add(root, "Crate", crate, crateMaterial, new Vector3(8 + (i % 3) * 1.6f, 0.5f + (i / 6) * 1f, -6 + (i % 6) * 2.2f));
        }
        // Trunk and crown bring their own colours into one mesh, so a tree needs one renderer and
        // one material. The crown's underside at 1.5 overlaps the trunk's top at 2, leaving no
        // gap.
        var tree = new Mesh(MeshBuilder.Merge([
            new MeshPart(MeshBuilder.Cylinder(0.2f, 2f, 6), Matrix4x4.CreateTranslation(0, 1, 0), new Color32(110, 80, 50)),
            new MeshPart(MeshBuilder.Sphere(1.3f, 8, 6), Matrix4x4.CreateTranslation(0, 2.8f, 0), new Color32(60, 130, 60)),
        ]));
        var treeMaterial = new Material(name: "Tree");
        for (int i = 0; i < 10; i++)
            Add(root, "Tree", tree, treeMaterial, new Vector3(-14 + i * 3.5f, 0, 16 + (i % 2) * 3)).IsStatic = true;
        return camera;
    }

    /// <summary>
    /// Callers pass the same Mesh and Material for repeated objects because DrawList keys its
    /// groups on that pair; new ones per call would split the instanced draw.
    /// </summary>
    private static MeshRenderer Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var r = parent.CreateChild(name, localPosition).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
