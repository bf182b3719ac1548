/*
 * Assembles a complete vehicle as a tree of scene objects from meshes generated in code. Build
 * looks up the kind's spec and the materials, fills separate mesh kits for shell, glass, trim and
 * paint, then draws them apart for a player vehicle or merged into one mesh for traffic. The later
 * steps hang collision, wheels, lamps and sounds on the same root, and several record what they
 * made in the shared rig. Tyre and rim meshes are looked up in the engine's resources before being
 * built, so vehicles of one kind share them.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Content;

/// <summary>
/// Builds vehicles from procedural meshes: shell, glass, wheels (visual and physics), lamps with their
/// materials, and for the three player vehicles the cabin, doors, wipers, sound points, anchors and part
/// slots. Everything is named after <see cref="VehicleNames"/> and indexed in a <see cref="VehicleRig"/>.
/// </summary>
public static partial class VehicleFactory
{
    /// <summary>
    /// Chosen by the variant's absolute value modulo the length, so variants 13 and -13 both take
    /// index 3. Adding, removing or reordering entries changes the colour that existing variants
    /// get.
    /// </summary>
    private static readonly Color32[] TrafficColours =
    [
        new(200, 30, 36), new(240, 240, 236), new(30, 60, 140), new(40, 40, 44), new(180, 182, 186), new(230, 180, 30),
        new(30, 110, 70), new(120, 20, 30), new(90, 150, 200), new(240, 120, 30),
    ];

    /// <summary>Builds one vehicle of <paramref name="kind"/>; <paramref name="variant"/> picks a traffic colour.</summary>
    public static SceneObject Build(Engine engine, VehicleKind kind, int variant = 0)
    {
        var spec = VehicleSpec.For(kind);
        var mats = ContentMaterials.For(engine);
        var root = engine.CreateObject(spec.Template);
        var rig = root.AddComponent<VehicleRig>();
        rig.Kind = kind;
        rig.CarId = spec.CarId;
        rig.Spec = spec;
        // Marks traffic, motorbikes included; a player vehicle gets no tag here.
        if (!spec.IsPlayerVehicle) root.Tag = "Car";

        var body = new MeshKit();
        // Traffic glass is opaque and dark, so it can live in the one traffic mesh as a vertex colour.
        var glass = new MeshKit { Color = spec.IsPlayerVehicle ? new Color32(255, 255, 255) : new Color32(30, 40, 52) };
        // The cabin lining exists just for player vehicles. Traffic passes null to the loft, and
        // the Cabin call further down can rely on a value because it sits behind the same
        // IsPlayerVehicle test.
        var inner = spec.IsPlayerVehicle ? new MeshKit { Color = new Color32(150, 140, 128) } : null;
        // A motorbike skips the loft entirely, so its glass kit stays empty and adds no geometry
        // when the traffic mesh is merged.
        if (kind == VehicleKind.Motorbike) BikeFrame(body, TrafficColours[Math.Abs(variant) % TrafficColours.Length]);
        else
        {
            // A player shell is left white because its look comes from the material chosen by
            // CarId. Traffic shares one material, so its colour has to be carried in the vertices.
            body.Color = spec.IsPlayerVehicle ? new Color32(255, 255, 255) : TrafficColours[Math.Abs(variant) % TrafficColours.Length];
            BodyLoft.Build(spec, body, glass, inner);
        }
        var bodyObj = root.CreateChild(VehicleNames.Body);
        // Built once and used twice for player vehicles: Trim appends the frames to the outside,
        // and Cabin receives the same mesh. A motorbike's is empty, and Trim returns before
        // reading it.
        var frameKit = new MeshKit();
        if (kind != VehicleKind.Motorbike) WindowFrames(spec, frameKit);
        var frames = frameKit.ToMesh("frames");
        // Player vehicles use their CarId as the plate number; traffic counts on from 3, so
        // variant 4 asks for plate 7.
        var trim = Trim(spec, spec.IsPlayerVehicle ? spec.CarId : 3 + Math.Abs(variant), frames);
        var paint = new MeshKit { Color = new Color32(255, 255, 255) };
        PaintedTrim(spec, paint);
        if (spec.IsPlayerVehicle)
        {
            // The player's vehicles keep their livery, paint and see-through glass apart, for the garage to change.
            rig.BodyRenderer = Art.Draw(bodyObj, body.ToMesh(spec.Template + "-body"), mats.Body(spec.CarId));
            Art.Draw(bodyObj.CreateChild("Trim"), trim.ToMesh(spec.Template + "-trim"), mats.VehicleTrim);
            rig.PaintRenderer = Art.Draw(bodyObj.CreateChild("Paint"), paint.ToMesh(spec.Template + "-paint"), mats.Paint(spec.CarId));
            if (!glass.IsEmpty) Art.Draw(root.CreateChild(VehicleNames.Glass), glass.ToMesh(spec.Template + "-glass"), mats.Glass, shadows: false);
        }
        else
        {
            // Traffic comes in numbers: shell, paint, glass and trim are one mesh and one draw over the atlas.
            var shell = new MeshKit();
            shell.Append(body.ToMesh("body"));
            shell.Append(paint.ToMesh("paint"));
            shell.Append(glass.ToMesh("glass"));
            // Must run before the trim is appended. It points the vertices gathered so far at the
            // atlas's white spot, while the trim still needs the real texture coordinates of its
            // number plates and the bus's destination board.
            shell.FlattenUvs(VehicleAtlas.White);
            shell.Append(trim.ToMesh("trim"));
            rig.BodyRenderer = Art.Draw(bodyObj, shell.ToMesh(spec.Template + "-shell"), mats.VehicleTrim);
        }

        Physics(root, spec);
        Wheels(engine, root, rig, spec, mats);
        Lamps(root, rig, spec, mats);
        if (spec.IsPlayerVehicle)
        {
            Cabin(root, rig, spec, mats, inner!, frames);
            Doors(root, rig, spec, mats);
            Wipers(root, rig, spec, mats);
            Anchors(root, rig, spec, mats);
            PartSlots(root, rig, spec, mats);
        }
        else if (kind == VehicleKind.Motorbike) Rider(root, mats);
        Sounds(root, rig, spec);
        Motor(root, rig, spec);
        return root;
    }

    /// <summary>
    /// Gives the root its mass and a solid box, plus a slightly larger trigger box on a child
    /// object.
    /// </summary>
    private static void Physics(SceneObject root, VehicleSpec spec)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.CenterOfMass = new Vector3(0, spec.Height * 0.35f, 0);
        var box = root.AddComponent<BoxCollider>();
        // Lifts the box's underside to nine tenths of the wheel radius, leaving the space below to
        // the wheels. With radius 0.3 and height 1.5 the underside is at 0.27, the size 1.23 and
        // the centre 0.885, so the top still meets the roof at 1.5.
        float bottom = spec.WheelRadius * 0.9f;
        box.Size = new Vector3(spec.HalfWidth * 2, spec.Height - bottom, spec.Length);
        box.Center = new Vector3(0, (spec.Height + bottom) / 2, (spec.FrontZ + spec.RearZ) / 2);
        var trig = root.CreateChild(VehicleNames.TriggerVolume);
        var t = trig.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        // Adds 0.1 on each face, so the trigger reaches just past the solid box.
        t.Size = box.Size + new Vector3(0.2f, 0.2f, 0.2f);
        t.Center = box.Center;
    }

    /// <summary>
    /// Creates the visible wheels and their colliders under two separate parents. Both rig lists,
    /// and the list for each rim style, are filled in the order of places, so one index means the
    /// same wheel in all of them; keep that order when editing.
    /// </summary>
    private static void Wheels(Engine engine, SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        var visual = root.CreateChild(VehicleNames.Wheels);
        var physics = root.CreateChild(VehicleNames.WheelColliders);
        var places = spec.Kind == VehicleKind.Motorbike
            ? new (string, Vector3)[] { (VehicleNames.WheelF, new(0, spec.WheelRadius, spec.FrontAxle)), (VehicleNames.WheelR, new(0, spec.WheelRadius, spec.RearAxle)) }
            : [
                (VehicleNames.WheelFL, new(-spec.Track / 2, spec.WheelRadius, spec.FrontAxle)), (VehicleNames.WheelFR, new(spec.Track / 2, spec.WheelRadius, spec.FrontAxle)),
                (VehicleNames.WheelRL, new(-spec.Track / 2, spec.WheelRadius, spec.RearAxle)), (VehicleNames.WheelRR, new(spec.Track / 2, spec.WheelRadius, spec.RearAxle)),
            ];
        bool fine = spec.IsPlayerVehicle;
        var tyre = TyreMesh(engine, spec, fine);
        var detail = root.AddComponent<VehicleDetail>();
        // A traffic car's wheels are left out beyond this: its dark wheel wells read the same from there.
        if (!fine) detail.NearDistance = 70f;
        // Each style needs its empty list first, because the wheel loop below adds to them by
        // style index.
        for (int s = 0; s < VehicleNames.RimStyles; s++) rig.RimStyles.Add([]);
        foreach (var (name, pos) in places)
        {
            var w = visual.CreateChild(name, pos);
            var tyreRenderer = Art.Draw(w.CreateChild("Ban"), tyre, mats.World);
            // A player wheel hands over both its fine mesh and the plain one for use at a
            // distance. Traffic is already plain, so its renderers are registered as near-only and
            // depend on NearDistance.
            if (fine) detail.Add(tyreRenderer, tyre, TyreMesh(engine, spec, false));
            else detail.AddNearOnly(tyreRenderer);
            // Negative x is the left. A motorbike's wheels sit at x = 0 and so count as right,
            // which gives them the rim facing +X.
            float side = pos.X < 0 ? -1 : 1;
            for (int s = 0; s < VehicleNames.RimStyles; s++)
            {
                var rim = w.CreateChild("Rims" + s);
                var rimMesh = RimMesh(engine, spec, s, side, fine);
                var rimRenderer = Art.Draw(rim, rimMesh, mats.World);
                if (fine) detail.Add(rimRenderer, rimMesh, RimMesh(engine, spec, s, side, false));
                else detail.AddNearOnly(rimRenderer);
                // All styles are built for every wheel but just style 0 starts active, so changing
                // rims is a matter of switching objects on and off.
                rim.SetActive(s == 0);
                rig.RimStyles[s].Add(rim);
            }
            rig.Wheels.Add(w);
            var c = physics.CreateChild(name, pos + new Vector3(0, 0.12f, 0));
            var wc = c.AddComponent<WheelCollider>();
            wc.Radius = spec.WheelRadius;
            wc.SuspensionDistance = spec.Kind == VehicleKind.Bus || spec.Kind == VehicleKind.Truck ? 0.3f : 0.22f;
            wc.Mass = spec.Kind == VehicleKind.Bus ? 60 : 20;
            // Spring and damper both scale with mass, which holds their ratio at ten to one: a
            // mass of 1000 gives 12000 and 1200.
            wc.Spring = spec.Mass * 12f;
            wc.Damper = spec.Mass * 1.2f;
            rig.WheelColliders.Add(wc);
        }
    }

    private static Mesh TyreMesh(Engine engine, VehicleSpec spec, bool fine)
    {
        // The key must name everything that alters the shape. Radius and width follow from the
        // kind, so kind and detail level are enough; a new input to the geometry has to be added
        // here or vehicles would share the wrong mesh.
        string key = $"Content/Tyre/{spec.Kind}/{(fine ? "fine" : "plain")}";
        if (engine.Resources.Load<Mesh>(key) is { } cached) return cached;
        float width = TyreWidth(spec), r = spec.WheelRadius;
        var k = new MeshKit { Color = new Color32(28, 28, 30) };
        if (!fine)
        {
            // Traffic wheels come by the hundred, and far wheels are a few pixels: a plain twelve-sided tyre.
            k.Cylinder(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, 0), r, r, 12);
            return Register(engine, key, k.ToMesh("tyre"));
        }
        // Rounded shoulders: a narrower band either side of the tread.
        k.Cylinder(new Vector3(-width * 0.38f, 0, 0), new Vector3(width * 0.38f, 0, 0), r, r, 14, caps: false);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The shoulder runs from 0.38 to 0.5 of the width while the radius drops to 93%. On a
            // 0.22 tyre that is from 0.0836 to 0.11 either side of the middle.
            k.Cylinder(new Vector3(sx * width * 0.38f, 0, 0), new Vector3(sx * width / 2, 0, 0), r, r * 0.93f, 14, caps: false);
            // The sidewall, a shade lighter than the tread, up to the rim.
            k.Color = new Color32(40, 40, 42);
            k.Disc(new Vector3(sx * (width / 2 + 0.001f), 0, 0), new Vector3(sx, 0, 0), r * 0.93f, 14);
            // Back to the tread colour, or the second side's shoulder would come out in the
            // sidewall's shade.
            k.Color = new Color32(28, 28, 30);
        }
        if (spec.Kind == VehicleKind.Bus)
        {
            // Twin rear tyres read from the side as one wide tyre; a front-and-back pair is enough.
            k.Cylinder(new Vector3(-width / 2 - 0.02f, 0, 0), new Vector3(-width / 2, 0, 0), r * 0.98f, r * 0.98f, 14, caps: false);
        }
        return Register(engine, key, k.ToMesh("tyre"));
    }

    /// <summary>
    /// Stores the mesh under the key its caller has just looked up, so the next request with that
    /// key finds it instead of building again.
    /// </summary>
    private static Mesh Register(Engine engine, string key, MeshData data)
    {
        var mesh = new Mesh(data, data.Name);
        engine.Resources.Register(key, mesh);
        return mesh;
    }

    /// <summary>
    /// Used for both tyre and rim, which keeps the rim on the sidewall at any width. WheelWells
    /// holds its own copy of 0.34 and 0.22, so change them together.
    /// </summary>
    private static float TyreWidth(VehicleSpec spec) => spec.Kind switch { VehicleKind.Bus or VehicleKind.Truck => 0.34f, VehicleKind.Motorbike => 0.12f, _ => 0.22f };

    // One mesh per kind, style and side, shared by every wheel that wears it.
    private static Mesh RimMesh(Engine engine, VehicleSpec spec, int style, float side, bool fine)
    {
        // Side is part of the key because the offset and the facing direction are baked into the
        // vertices.
        string key = $"Content/Rim/{spec.Kind}/{style}/{(side < 0 ? "L" : "R")}/{(fine ? "fine" : "plain")}";
        if (engine.Resources.Load<Mesh>(key) is { } cached) return cached;
        // Indexed directly by style, so VehicleNames.RimStyles must not exceed the number of
        // colours here.
        Color32[] colours = [new(200, 202, 206), new(40, 40, 44), new(230, 190, 60), new(220, 40, 40), new(250, 250, 250)];
        var k = new MeshKit { Color = colours[style] };
        // The rim's face starts 0.003 beyond the tyre's edge, clear of the sidewall disc at 0.001.
        // For a left wheel 0.22 wide, x is -0.113.
        float r = spec.WheelRadius * (style == 3 ? 0.72f : 0.64f), x = side * (TyreWidth(spec) / 2 + 0.003f);
        var o = new Vector3(x, 0, 0);
        var out1 = new Vector3(side, 0, 0);
        if (!fine)
        {
            // The rim's disc and its hub, nothing finer.
            k.Cylinder(o, o + out1 * 0.02f, r, r * 0.9f, 10);
            k.Color = new Color32(60, 60, 64);
            k.Cylinder(o + out1 * 0.02f, o + out1 * 0.05f, r * 0.24f, r * 0.18f, 6);
            return Register(engine, key, k.ToMesh("rim" + style));
        }
        // The rim's lip, then the dish stepping in towards the hub.
        k.Cylinder(o, o + out1 * 0.02f, r, r * 0.94f, 14, caps: false);
        k.Disc(o + out1 * 0.02f, out1, r * 0.94f, 14);
        k.Color = Darker(colours[style], 0.8f);
        k.Cylinder(o + out1 * 0.021f, o + out1 * 0.014f, r * 0.9f, r * 0.78f, 14, caps: false);
        int spokes = style switch { 0 => 0, 1 => 5, 2 => 6, 3 => 10, _ => 3 };
        // Spokes take the next style's colour, wrapping round so that style 4 uses the first.
        k.Color = colours[(style + 1) % colours.Length];
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes;
            var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            // Spokes float 0.005 in front of the dish. They start at 0.2 of the radius, inside the
            // hub's 0.24, so the hub hides their inner ends.
            k.Cylinder(o + out1 * 0.025f + d * r * 0.2f, o + out1 * 0.025f + d * r * 0.88f, 0.03f, 0.025f, 4, false);
        }
        if (spokes == 0)
        {
            // A steel wheel: a ring of round holes.
            k.Color = new Color32(30, 30, 32);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                // Set 0.0015 in front of the dish so the two flat surfaces don't flicker through
                // each other.
                var at = o + out1 * 0.0215f + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * r * 0.6f;
                k.Disc(at, out1, r * 0.09f, 6);
            }
        }
        k.Color = new Color32(60, 60, 64);
        k.Cylinder(o + out1 * 0.02f, o + out1 * 0.05f, r * 0.24f, r * 0.18f, 8);
        k.Color = new Color32(170, 170, 176);
        int nuts = spec.Kind is VehicleKind.Bus or VehicleKind.Truck ? 8 : 4;
        for (int i = 0; i < nuts; i++)
        {
            float a = i * MathF.Tau / nuts;
            // The nuts ring the hub's outer end, 0.0005 proud of it for the same reason as the
            // holes.
            var at = o + out1 * 0.0505f + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * r * 0.15f;
            k.Disc(at, out1, 0.012f, 5);
        }
        return Register(engine, key, k.ToMesh("rim" + style));
    }

    /// <summary>
    /// Keep f between 0 and 1, since the casts don't clamp. They drop the fraction, so 202 at 0.8
    /// becomes 161; alpha is left alone.
    /// </summary>
    private static Color32 Darker(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private static void Sounds(SceneObject root, VehicleRig rig, VehicleSpec spec)
    {
        var sounds = root.CreateChild(VehicleNames.Sounds);
        rig.BelAudio = sounds.CreateChild(VehicleNames.BelAudio, new Vector3(0, spec.Height * 0.5f, spec.FrontZ));
        rig.TeloletAudio = sounds.CreateChild(VehicleNames.TeloletAudio, new Vector3(0, spec.Height, spec.FrontZ - 0.5f));
        // A bus has its engine at the back, so the sound sits 1 ahead of the rear end; others have
        // it 0.6 behind the nose. Unlike the two horn points, this one isn't stored in the rig
        // here and is identified by its name.
        sounds.CreateChild(VehicleNames.EngineAudio, new Vector3(0, 0.8f, spec.Kind == VehicleKind.Bus ? spec.RearZ + 1 : spec.FrontZ - 0.6f));
    }
}
