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
        if (!spec.IsPlayerVehicle) root.Tag = "Car";

        var body = new MeshKit();
        var glass = new MeshKit();
        var inner = spec.IsPlayerVehicle ? new MeshKit { Color = new Color32(150, 140, 128) } : null;
        if (kind == VehicleKind.Motorbike) BikeFrame(body);
        else
        {
            body.Color = spec.IsPlayerVehicle ? new Color32(255, 255, 255) : TrafficColours[Math.Abs(variant) % TrafficColours.Length];
            BodyLoft.Build(spec, body, glass, inner);
        }
        var bodyObj = root.CreateChild(VehicleNames.Body);
        rig.BodyRenderer = Art.Draw(bodyObj, body.ToMesh(spec.Template + "-body"), spec.IsPlayerVehicle ? mats.Body(spec.CarId) : mats.World);
        var trim = Trim(spec, spec.IsPlayerVehicle ? spec.CarId : 3 + Math.Abs(variant));
        Art.Draw(bodyObj.CreateChild("Trim"), trim.ToMesh(spec.Template + "-trim"), mats.VehicleTrim);
        var paint = new MeshKit { Color = new Color32(255, 255, 255) };
        PaintedTrim(spec, paint);
        rig.PaintRenderer = Art.Draw(bodyObj.CreateChild("Paint"), paint.ToMesh(spec.Template + "-paint"), spec.IsPlayerVehicle ? mats.Paint(spec.CarId) : mats.Get("Traffic"));
        if (!glass.IsEmpty) Art.Draw(root.CreateChild(VehicleNames.Glass), glass.ToMesh(spec.Template + "-glass"), spec.IsPlayerVehicle ? mats.Glass : mats.GlassDark, shadows: false);

        Physics(root, spec);
        Wheels(engine, root, rig, spec, mats);
        Lamps(root, rig, spec, mats);
        if (spec.IsPlayerVehicle)
        {
            Cabin(root, rig, spec, mats, inner!);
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

    private static void Physics(SceneObject root, VehicleSpec spec)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.CenterOfMass = new Vector3(0, spec.Height * 0.35f, 0);
        var box = root.AddComponent<BoxCollider>();
        float bottom = spec.WheelRadius * 0.9f;
        box.Size = new Vector3(spec.HalfWidth * 2, spec.Height - bottom, spec.Length);
        box.Center = new Vector3(0, (spec.Height + bottom) / 2, (spec.FrontZ + spec.RearZ) / 2);
        var trig = root.CreateChild(VehicleNames.TriggerVolume);
        var t = trig.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = box.Size + new Vector3(0.2f, 0.2f, 0.2f);
        t.Center = box.Center;
    }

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
        var tyre = TyreMesh(engine, spec);
        for (int s = 0; s < VehicleNames.RimStyles; s++) rig.RimStyles.Add([]);
        foreach (var (name, pos) in places)
        {
            var w = visual.CreateChild(name, pos);
            Art.Draw(w.CreateChild("Ban"), tyre, mats.World);
            float side = pos.X < 0 ? -1 : 1;
            for (int s = 0; s < VehicleNames.RimStyles; s++)
            {
                var rim = w.CreateChild("Rims" + s);
                Art.Draw(rim, RimMesh(spec, s, side), mats.World);
                rim.SetActive(s == 0);
                rig.RimStyles[s].Add(rim);
            }
            rig.Wheels.Add(w);
            var c = physics.CreateChild(name, pos + new Vector3(0, 0.12f, 0));
            var wc = c.AddComponent<WheelCollider>();
            wc.Radius = spec.WheelRadius;
            wc.SuspensionDistance = spec.Kind == VehicleKind.Bus || spec.Kind == VehicleKind.Truck ? 0.3f : 0.22f;
            wc.Mass = spec.Kind == VehicleKind.Bus ? 60 : 20;
            wc.Spring = spec.Mass * 12f;
            wc.Damper = spec.Mass * 1.2f;
            rig.WheelColliders.Add(wc);
        }
    }

    private static Mesh TyreMesh(Engine engine, VehicleSpec spec)
    {
        string key = $"Content/Tyre/{spec.Kind}";
        if (engine.Resources.Load<Mesh>(key) is { } cached) return cached;
        float width = spec.Kind switch { VehicleKind.Bus or VehicleKind.Truck => 0.34f, VehicleKind.Motorbike => 0.12f, _ => 0.22f };
        var k = new MeshKit { Color = new Color32(28, 28, 30) };
        k.Cylinder(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, 0), spec.WheelRadius, spec.WheelRadius, 12);
        if (spec.Kind == VehicleKind.Bus)
        {
            // Twin rear tyres read from the side as one wide tyre; a front-and-back pair is enough.
            k.Cylinder(new Vector3(-width / 2 - 0.02f, 0, 0), new Vector3(-width / 2, 0, 0), spec.WheelRadius * 0.98f, spec.WheelRadius * 0.98f, 12);
        }
        var mesh = new Mesh(k.ToMesh("tyre"), "tyre");
        engine.Resources.Register(key, mesh);
        return mesh;
    }

    private static MeshData RimMesh(VehicleSpec spec, int style, float side)
    {
        Color32[] colours = [new(200, 202, 206), new(40, 40, 44), new(230, 190, 60), new(220, 40, 40), new(250, 250, 250)];
        var k = new MeshKit { Color = colours[style] };
        float r = spec.WheelRadius * (style == 3 ? 0.72f : 0.62f), x = side * (spec.Kind == VehicleKind.Bus || spec.Kind == VehicleKind.Truck ? 0.175f : 0.115f);
        k.Cylinder(new Vector3(x, 0, 0), new Vector3(x + side * 0.02f, 0, 0), r, r * 0.9f, 8 + style * 2);
        int spokes = style switch { 0 => 0, 1 => 5, 2 => 6, 3 => 10, _ => 3 };
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes;
            var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            k.Color = colours[(style + 1) % colours.Length];
            k.Cylinder(new Vector3(x + side * 0.025f, 0, 0) + d * r * 0.2f, new Vector3(x + side * 0.025f, 0, 0) + d * r * 0.95f, 0.03f, 0.025f, 4, false);
        }
        k.Color = new Color32(60, 60, 64);
        k.Cylinder(new Vector3(x + side * 0.02f, 0, 0), new Vector3(x + side * 0.05f, 0, 0), r * 0.22f, r * 0.18f, 6);
        return k.ToMesh("rim" + style);
    }

    private static void Sounds(SceneObject root, VehicleRig rig, VehicleSpec spec)
    {
        var sounds = root.CreateChild(VehicleNames.Sounds);
        rig.BelAudio = sounds.CreateChild(VehicleNames.BelAudio, new Vector3(0, spec.Height * 0.5f, spec.FrontZ));
        rig.TeloletAudio = sounds.CreateChild(VehicleNames.TeloletAudio, new Vector3(0, spec.Height, spec.FrontZ - 0.5f));
        sounds.CreateChild(VehicleNames.EngineAudio, new Vector3(0, 0.8f, spec.Kind == VehicleKind.Bus ? spec.RearZ + 1 : spec.FrontZ - 0.6f));
    }
}
