/*
 * Adds the small fixed details that the lofted body lacks. Trim returns a new kit of unpainted
 * shapes, while PaintedTrim and BikeFrame add to a kit owned by Build, which turns each into a
 * mesh. Rider instead creates and draws its own child object. Positions are in the vehicle's own
 * coordinates, and a kit's Color holds for the shapes that follow until it is set again.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    private static readonly Color32 Black = new(26, 26, 28);
    private static readonly Color32 Chrome = new(196, 200, 206);
    private static readonly Color32 Plate = new(20, 20, 20);

    /// <summary>Unpainted details: grille, wheel arches, mirrors, plates, underbody.</summary>
    private static MeshKit Trim(VehicleSpec spec)
    {
        var k = new MeshKit { Color = Black };
        // The motorbike gets an empty kit here; its shape comes from BikeFrame and PaintedTrim.
        if (spec.Kind == VehicleKind.Motorbike) return k;
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        float hw = spec.HalfWidth;
        // Grille and plates.
        k.Box(new Vector3(0, (f.Bottom + f.Belt) / 2 + 0.05f, f.Z + 0.01f), new Vector3(hw * 0.9f, (f.Belt - f.Bottom) * 0.35f, 0.04f));
        k.Color = Plate;
        // Each plate is pushed 0.03 beyond its end of the body, forward at the front and backward
        // at the rear, so the body does not hide it.
        k.Box(new Vector3(0, f.Bottom + 0.12f, f.Z + 0.03f), new Vector3(0.52f, 0.13f, 0.02f));
        k.Box(new Vector3(0, r.Bottom + 0.22f, r.Z - 0.03f), new Vector3(0.52f, 0.13f, 0.02f));
        // Wheel arch shadows.
        k.Color = new Color32(18, 18, 18);
        // The dark boxes are larger than the wheel they frame: 2.4 radii long against a diameter
        // of 2, which on the bus is 1.248 against 1.04.
        foreach (float z in new[] { spec.FrontAxle, spec.RearAxle })
            foreach (float sx in new[] { -1f, 1f })
                k.Box(new Vector3(sx * (hw - 0.01f), spec.WheelRadius + 0.05f, z), new Vector3(0.04f, spec.WheelRadius * 1.3f, spec.WheelRadius * 2.4f));
        // Mirrors on arms.
        k.Color = Black;
        float my = spec.Kind == VehicleKind.Bus ? 2.6f : f.Belt + 0.15f;
        // Outside the bus, the mirrors sit at the third section, for example z = 0.75 on the
        // police car. Math.Min keeps the index valid for a shape with fewer sections.
        float mz = spec.Kind == VehicleKind.Bus ? f.Z + 0.35f : spec.Sections[Math.Min(2, spec.Sections.Length - 1)].Z;
        foreach (float sx in new[] { -1f, 1f })
        {
            k.Box(new Vector3(sx * (hw + 0.12f), my, mz), new Vector3(0.25f, 0.04f, 0.04f));
            // On the bus the housing is taller and hangs 0.3 below its arm; elsewhere it is
            // centred on the arm.
            k.Box(new Vector3(sx * (hw + 0.25f), my - (spec.Kind == VehicleKind.Bus ? 0.3f : 0), mz), new Vector3(0.08f, spec.Kind == VehicleKind.Bus ? 0.55f : 0.16f, 0.22f));
        }
        // Underbody between the axles.
        k.Color = new Color32(40, 40, 40);
        k.Box(new Vector3(0, spec.WheelRadius * 0.7f, (spec.FrontAxle + spec.RearAxle) / 2), new Vector3(hw * 1.6f, 0.2f, spec.FrontAxle - spec.RearAxle));
        if (spec.Kind == VehicleKind.Truck)
        {
            k.Color = new Color32(60, 60, 62);
            // These fixed numbers match the truck's spec: the beam's top is 0.65 + 0.15 = 0.8, the
            // underside of the cargo box, and its front end at z = 2.2 is where the box begins.
            // Change them together.
            k.Box(new Vector3(0, 0.65f, -0.8f), new Vector3(1.2f, 0.3f, 6f));
        }
        return k;
    }

    /// <summary>Painted details in the paint material: bumpers on player vehicles, roof rails and the like.</summary>
    private static void PaintedTrim(VehicleSpec spec, MeshKit k)
    {
        if (spec.Kind == VehicleKind.Motorbike)
        {
            k.Box(new Vector3(0, 0.72f, 0.35f), new Vector3(0.3f, 0.25f, 0.5f));
            k.Box(new Vector3(0, 0.82f, -0.35f), new Vector3(0.28f, 0.14f, 0.6f));
            return;
        }
        float hw = spec.HalfWidth;
        var f = spec.Sections[0];
        // A body line along each side, just below the belt.
        float belt = spec.Sections.Min(s => s.Belt) - 0.12f;
        // Using the lowest belt of the whole body keeps the line straight and below the belt at
        // each section; on the bus it runs at 1.5 - 0.12 = 1.38.
        foreach (float sx in new[] { -1f, 1f })
            k.Box(new Vector3(sx * (hw + 0.005f), belt, (spec.FrontZ + spec.RearZ) / 2), new Vector3(0.02f, 0.05f, spec.Length * 0.96f));
        if (spec.Kind is VehicleKind.Pickup or VehicleKind.Truck)
        {
            // Tray sides (pickup) or a box floor lip (truck).
            float z0 = spec.Sections[^2].Z, z1 = spec.RearZ;
            // Relies on the pickup's last two sections being the tray: z from 0.15 to -2.45 gives
            // sides 2.6 long, centred at -1.15.
            if (spec.Kind == VehicleKind.Pickup)
                foreach (float sx in new[] { -1f, 1f }) k.Box(new Vector3(sx * (hw - 0.04f), 1.22f, (z0 + z1) / 2), new Vector3(0.08f, 0.35f, z0 - z1));
        }
        // The front section is the nose, 0.95 high, so the added 0.05 + 0.95 lifts the rails to
        // the roof at 1.95. A new nose height in the spec would move them off it.
        if (spec.Kind == VehicleKind.Angkot)
            foreach (float sx in new[] { -0.6f, 0.6f }) k.Box(new Vector3(sx, f.Top + 0.05f + 0.95f, -0.5f), new Vector3(0.04f, 0.06f, 2.6f));
    }

    /// <summary>
    /// Stands in for the lofted body on the motorbike. The fork's lower end at y 0.3, z 0.68 is the
    /// front wheel's centre in the spec, so a change of wheel radius or axle must be repeated here.
    /// </summary>
    private static void BikeFrame(MeshKit k)
    {
        k.Color = new Color32(30, 30, 34);
        k.Cylinder(new Vector3(0, 0.3f, 0.68f), new Vector3(0, 1.0f, 0.52f), 0.03f, 0.03f, 5);
        k.Cylinder(new Vector3(-0.3f, 1.0f, 0.5f), new Vector3(0.3f, 1.0f, 0.5f), 0.02f, 0.02f, 4);
        k.Box(new Vector3(0, 0.45f, -0.05f), new Vector3(0.22f, 0.25f, 0.6f));
        k.Color = new Color32(180, 180, 184);
        k.Cylinder(new Vector3(0.12f, 0.32f, -0.2f), new Vector3(0.14f, 0.38f, -0.9f), 0.04f, 0.035f, 5);
    }

    private static void Rider(SceneObject root, ContentMaterials mats)
    {
        var k = new MeshKit { Color = new Color32(60, 90, 150) };
        k.Box(new Vector3(0, 1.25f, -0.25f), new Vector3(0.38f, 0.55f, 0.25f));
        k.Color = new Color32(50, 50, 60);
        k.Box(new Vector3(-0.12f, 0.85f, 0f), new Vector3(0.13f, 0.14f, 0.5f));
        k.Box(new Vector3(0.12f, 0.85f, 0f), new Vector3(0.13f, 0.14f, 0.5f));
        k.Color = new Color32(200, 40, 40);
        k.Ball(new Vector3(0, 1.68f, -0.22f), new Vector3(0.15f, 0.16f, 0.17f));
        k.Color = new Color32(60, 90, 150);
        // The arms end at x ±0.28, y 1.05, z 0.45, just by the ends of the handlebar drawn in
        // BikeFrame.
        k.Cylinder(new Vector3(-0.18f, 1.45f, -0.2f), new Vector3(-0.28f, 1.05f, 0.45f), 0.05f, 0.04f, 4);
        k.Cylinder(new Vector3(0.18f, 1.45f, -0.2f), new Vector3(0.28f, 1.05f, 0.45f), 0.05f, 0.04f, 4);
        Art.Draw(root.CreateChild("Pengendara"), k.ToMesh("rider"), mats.World);
    }
}
