using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    private static readonly Color32 Black = new(26, 26, 28);
    private static readonly Color32 Chrome = new(196, 200, 206);
    

    /// <summary>
    /// Unpainted details over the vehicle atlas: grille, bumpers on traffic, number plates, wheel wells, window
    /// pillars and frames, lamp housings, mirrors and the underbody. <paramref name="plate"/> picks the plate.
    /// </summary>
    private static MeshKit Trim(VehicleSpec spec, int plate, MeshData frames)
    {
        var k = new MeshKit { Color = Black };
        if (spec.Kind == VehicleKind.Motorbike)
        {
            Plate(k, new Vector3(0, 0.62f, spec.RearZ - 0.02f), -1, 0.24f, plate);
            return k;
        }
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        float hw = spec.HalfWidth;
        k.Box(new Vector3(0, (f.Bottom + f.Belt) / 2 + 0.05f, f.Z + 0.01f), new Vector3(hw * 0.9f, (f.Belt - f.Bottom) * 0.35f, 0.04f));
        // Grille slats catch the light.
        k.Color = new Color32(70, 72, 76);
        for (int i = 0; i < 3; i++)
        {
            float y = (f.Bottom + f.Belt) / 2 - 0.02f + i * (f.Belt - f.Bottom) * 0.09f, x = hw * 0.43f, z = f.Z + 0.035f;
            k.Quad(new Vector3(-x, y - 0.009f, z), new Vector3(x, y - 0.009f, z), new Vector3(x, y + 0.009f, z), new Vector3(-x, y + 0.009f, z), Vector3.UnitZ);
        }
        if (!spec.IsPlayerVehicle)
        {
            // The player's vehicles wear the garage's bumpers; traffic has its own plain ones.
            k.Color = new Color32(46, 46, 50);
            k.Box(new Vector3(0, f.Bottom + 0.1f, f.Z + 0.07f), new Vector3(hw * 2 + 0.02f, 0.2f, 0.14f));
            k.Box(new Vector3(0, r.Bottom + 0.1f, r.Z - 0.07f), new Vector3(r.HalfWidth * 2 + 0.02f, 0.2f, 0.14f));
        }
        WheelWells(spec, k);
        k.Append(frames);
        LampHousings(spec, k);
        k.Color = Black;
        float my = spec.Kind == VehicleKind.Bus ? 2.6f : f.Belt + 0.15f;
        float mz = spec.Kind == VehicleKind.Bus ? f.Z + 0.35f : spec.Sections[Math.Min(2, spec.Sections.Length - 1)].Z;
        foreach (float sx in new[] { -1f, 1f })
        {
            k.Box(new Vector3(sx * (hw + 0.12f), my, mz), new Vector3(0.25f, 0.04f, 0.04f));
            k.Box(new Vector3(sx * (hw + 0.25f), my - (spec.Kind == VehicleKind.Bus ? 0.3f : 0), mz), new Vector3(0.08f, spec.Kind == VehicleKind.Bus ? 0.55f : 0.16f, 0.22f));
            // The mirror glass, facing back at the driver.
            k.Color = new Color32(150, 170, 185);
            k.Quad(new Vector3(sx * (hw + 0.22f), my - (spec.Kind == VehicleKind.Bus ? 0.55f : 0.07f), mz - 0.112f), new Vector3(sx * (hw + 0.28f), my - (spec.Kind == VehicleKind.Bus ? 0.55f : 0.07f), mz - 0.112f),
                new Vector3(sx * (hw + 0.28f), my + (spec.Kind == VehicleKind.Bus ? -0.05f : 0.07f), mz - 0.112f), new Vector3(sx * (hw + 0.22f), my + (spec.Kind == VehicleKind.Bus ? -0.05f : 0.07f), mz - 0.112f), -Vector3.UnitZ);
            k.Color = Black;
        }
        if (spec.Kind == VehicleKind.Bus)
        {
            // Amber side markers along the skirt, as long vehicles carry.
            k.Color = new Color32(240, 150, 20);
            foreach (float sx in new[] { -1f, 1f })
                foreach (float z in new[] { 4.6f, 1.6f, -1.2f, -4.4f })
                    k.Box(new Vector3(sx * (hw + 0.01f), f.Bottom + 0.2f, z), new Vector3(0.02f, 0.06f, 0.12f));
            // The rear engine's grille under the back window.
            k.Color = new Color32(30, 30, 32);
            for (int i = 0; i < 6; i++)
                k.Box(new Vector3(0, r.Bottom + 0.62f + i * 0.1f, r.Z - 0.01f), new Vector3(r.HalfWidth * 1.1f, 0.045f, 0.02f));
        }
        k.Color = new Color32(40, 40, 40);
        k.Box(new Vector3(0, spec.WheelRadius * 0.7f, (spec.FrontAxle + spec.RearAxle) / 2), new Vector3(hw * 1.6f, 0.2f, spec.FrontAxle - spec.RearAxle));
        if (spec.Kind == VehicleKind.Truck)
        {
            k.Color = new Color32(60, 60, 62);
            k.Box(new Vector3(0, 0.65f, -0.8f), new Vector3(1.2f, 0.3f, 6f));
        }
        // Plates last: everything before them samples the atlas's white corner.
        int plain = k.VertexCount;
        Plate(k, new Vector3(0, f.Bottom + 0.12f, f.Z + 0.155f), 1, 0.44f, plate);
        Plate(k, new Vector3(0, r.Bottom + (spec.IsPlayerVehicle ? 0.36f : 0.12f), r.Z - (spec.IsPlayerVehicle ? 0.03f : 0.155f)), -1, 0.44f, plate);
        if (spec.Kind == VehicleKind.Bus) DestinationBoard(k, f);
        k.FlattenUvs(VehicleAtlas.White, 0, plain);
        return k;
    }

    // The lit board across the top of the windscreen.
    private static void DestinationBoard(MeshKit k, BodySection f)
    {
        var (min, max) = VehicleAtlas.SignRect;
        float w = f.TopHalfWidth * 0.72f, y0 = f.Belt + (f.Top - f.Belt) * 0.83f, y1 = f.Belt + (f.Top - f.Belt) * 0.95f, z = f.Z + 0.016f;
        k.Color = new Color32(255, 255, 255);
        k.Quad(new Vector3(w, y1, z), new Vector3(-w, y1, z), new Vector3(-w, y0, z), new Vector3(w, y0, z), Vector3.UnitZ, min, max);
    }

    // A plate facing forward (+1) or back (−1), its text the right way round from where it is read.
    private static void Plate(MeshKit k, Vector3 centre, float facing, float width, int plate)
    {
        var (min, max) = VehicleAtlas.PlateRect(plate);
        float w = width / 2, h = width * VehicleAtlas.PlateHeight / VehicleAtlas.PlateWidth / 2;
        var n = new Vector3(0, 0, facing);
        k.Color = new Color32(255, 255, 255);
        k.Quad(centre + new Vector3(w * facing, h, 0), centre + new Vector3(-w * facing, h, 0), centre + new Vector3(-w * facing, -h, 0), centre + new Vector3(w * facing, -h, 0), n, min, max);
    }

    // Each arch gets a dark liner round its curve and a back wall, so it reads as a deep well with the tyre in it.
    private static void WheelWells(VehicleSpec spec, MeshKit k)
    {
        float ra = BodyLoft.ArchRadius(spec), ay = spec.WheelRadius;
        float tyre = spec.Kind is VehicleKind.Bus or VehicleKind.Truck ? 0.34f : 0.22f;
        k.Color = new Color32(20, 20, 22);
        int steps = BodyLoft.ArchSteps(spec);
        foreach (float z in new[] { spec.FrontAxle, spec.RearAxle })
        {
            var sec = BodyLoft.At(spec, z);
            float outer = sec.HalfWidth - 0.005f, inner = MathF.Max(0.1f, spec.Track / 2 - tyre / 2 - 0.06f);
            var rim = new List<Vector2>();
            if (sec.Bottom < ay) rim.Add(new Vector2(sec.Bottom, z + ra));
            for (int i = 0; i <= steps; i++)
            {
                float t = i * MathF.PI / steps;
                rim.Add(new Vector2(ay + ra * MathF.Sin(t), z + ra * MathF.Cos(t)));
            }
            if (sec.Bottom < ay) rim.Add(new Vector2(sec.Bottom, z - ra));
            foreach (float sx in new[] { -1f, 1f })
            {
                var centre = new Vector3(sx * inner, ay, z);
                for (int i = 0; i < rim.Count - 1; i++)
                {
                    var p0 = rim[i];
                    var p1 = rim[i + 1];
                    var mid = new Vector3(0, (p0.X + p1.X) / 2 - ay, (p0.Y + p1.Y) / 2 - z);
                    k.Quad(new Vector3(sx * outer, p0.X, p0.Y), new Vector3(sx * outer, p1.X, p1.Y), new Vector3(sx * inner, p1.X, p1.Y), new Vector3(sx * inner, p0.X, p0.Y), -mid);
                    k.Tri(centre, new Vector3(sx * inner, p0.X, p0.Y), new Vector3(sx * inner, p1.X, p1.Y), new Vector3(sx, 0, 0));
                }
            }
        }
    }

    // Black rubber round every window and pillars between the bus's windows: the glass meets the body under a
    // frame, never at a bare seam.
    internal static void WindowFrames(VehicleSpec spec, MeshKit k)
    {
        k.Color = new Color32(22, 22, 24);
        var s = spec.Sections;
        bool bus = spec.Kind is VehicleKind.Bus or VehicleKind.Truck;
        float band = bus ? 0.06f : 0.035f, pillar = bus ? 0.09f : 0.06f;
        for (int i = 0; i < s.Length - 1; i++)
        {
            var a = s[i];
            var b = s[i + 1];
            if (a.SideGlass)
            {
                float len = a.Z - b.Z;
                int panes = bus ? Math.Max(1, (int)MathF.Round(len / 1.25f)) : len > 1.3f ? 2 : 1;
                foreach (float sx in new[] { -1f, 1f })
                {
                    GlassStrip(k, a, b, sx, 0f, band / (a.Top - a.Belt));
                    GlassStrip(k, a, b, sx, 1f - band / (a.Top - a.Belt), 1f);
                    for (int p = 0; p <= panes; p++)
                    {
                        float z = a.Z - len * p / panes;
                        float w = p == 0 || p == panes ? pillar * 1.5f : pillar;
                        Pillar(k, BodyLoft.At(spec, z), sx, Math.Clamp(z, b.Z + w / 2, a.Z - w / 2), w);
                    }
                }
            }
            if (a.TopGlass)
            {
                // A-pillars or C-pillars along both edges of a sloped windscreen or rear window, and its lower edge.
                foreach (float sx in new[] { -1f, 1f })
                {
                    var p0 = new Vector3(sx * a.TopHalfWidth, a.Top, a.Z);
                    var p1 = new Vector3(sx * b.TopHalfWidth, b.Top, b.Z);
                    var inward = new Vector3(-sx * 0.07f, 0, 0);
                    var up = Vector3.Normalize(Vector3.Cross(p1 - p0, Vector3.UnitX * sx)) * sx;
                    if (up.Y < 0) up = -up;
                    var lift = up * 0.012f;
                    k.Quad(p0 + lift, p1 + lift, p1 + inward + lift, p0 + inward + lift, up);
                }
                var l0 = new Vector3(-a.TopHalfWidth, a.Top, a.Z);
                var l1 = new Vector3(a.TopHalfWidth, a.Top, a.Z);
                var along = Vector3.Normalize(new Vector3(0, b.Top - a.Top, b.Z - a.Z)) * 0.05f;
                var lift2 = Vector3.Normalize(Vector3.Cross(l1 - l0, along)) * 0.012f;
                if (lift2.Y < 0) lift2 = -lift2;
                k.Quad(l0 + lift2, l1 + lift2, l1 + along + lift2, l0 + along + lift2, Vector3.Normalize(lift2));
            }
        }
        if (spec.FrontGlass) CapFrame(k, s[0], 1, band, spec.Kind == VehicleKind.Bus);
        if (spec.RearGlass) CapFrame(k, s[^1], -1, band, false, BodyLoft.RearGlassFrom(spec));
    }

    // A strip on a side window's plane between two shares of its height (0 = belt, 1 = roof line).
    private static void GlassStrip(MeshKit k, BodySection a, BodySection b, float sx, float from, float to)
    {
        Vector3 P(BodySection s, float t) => new(sx * (s.HalfWidth + (s.TopHalfWidth - s.HalfWidth) * t + 0.012f), s.Belt + (s.Top - s.Belt) * t, s.Z);
        k.Quad(P(a, from), P(b, from), P(b, to), P(a, to), new Vector3(sx, 0.1f, 0));
    }

    private static void Pillar(MeshKit k, BodySection s, float sx, float z, float width)
    {
        Vector3 P(float t, float dz) => new(sx * (s.HalfWidth + (s.TopHalfWidth - s.HalfWidth) * t + 0.014f), s.Belt + (s.Top - s.Belt) * t, z + dz);
        k.Quad(P(0, -width / 2), P(0, width / 2), P(1, width / 2), P(1, -width / 2), new Vector3(sx, 0.1f, 0));
    }

    // The frame round a flat windscreen or rear window; a bus's windscreen is split down the middle and carries a
    // destination board across its top.
    private static void CapFrame(MeshKit k, BodySection s, float facing, float band, bool bus, float from = 0f)
    {
        float z = s.Z + facing * 0.012f;
        var n = new Vector3(0, 0, facing);
        // t runs up the glass from where it starts (a share of the way up from the belt) to the roof line.
        Vector3 P(float t, float x)
        {
            float h = from + (1 - from) * t;
            return new(x * (s.HalfWidth + (s.TopHalfWidth - s.HalfWidth) * h), s.Belt + (s.Top - s.Belt) * h, z);
        }
        float bt = band / ((s.Top - s.Belt) * (1 - from));
        k.Quad(P(0, -1), P(0, 1), P(bt, 1), P(bt, -1), n);
        k.Quad(P(1 - bt, -1), P(1 - bt, 1), P(1, 1), P(1, -1), n);
        float edge = band / s.HalfWidth;
        k.Quad(P(0, -1), P(0, -1 + edge), P(1, -1 + edge), P(1, -1), n);
        k.Quad(P(0, 1 - edge), P(0, 1), P(1, 1), P(1, 1 - edge), n);
        if (!bus) return;
        k.Quad(P(0, -edge * 0.6f), P(0, edge * 0.6f), P(1, edge * 0.6f), P(1, -edge * 0.6f), n);
        k.Color = new Color32(12, 12, 14);
        k.Quad(P(0.8f, -0.75f), P(0.8f, 0.75f), P(1f - bt, 0.75f), P(1f - bt, -0.75f), n);
        k.Color = new Color32(22, 22, 24);
    }

    // Dark bezels behind the head and tail lamp lenses, a little larger than the lens.
    private static void LampHousings(VehicleSpec spec, MeshKit k)
    {
        k.Color = new Color32(34, 34, 36);
        foreach (var (centre, size) in LampPlaces(spec))
            k.Box(centre, size + new Vector3(0.06f, 0.06f, 0));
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
        float ra = BodyLoft.ArchRadius(spec) + 0.03f, front = spec.FrontZ - spec.Length * 0.02f, back = spec.RearZ + spec.Length * 0.02f;
        // Broken over the arches when it runs low enough to cross them.
        var runs = belt - 0.03f > spec.WheelRadius + ra
            ? new[] { (front, back) }
            : [(front, spec.FrontAxle + ra), (spec.FrontAxle - ra, spec.RearAxle + ra), (spec.RearAxle - ra, back)];
        foreach (float sx in new[] { -1f, 1f })
            foreach (var (z0, z1) in runs)
                if (z0 > z1) k.Box(new Vector3(sx * (hw + 0.005f), belt, (z0 + z1) / 2), new Vector3(0.02f, 0.05f, z0 - z1));
        if (spec.Kind is VehicleKind.Pickup or VehicleKind.Truck)
        {
            // Tray sides (pickup) or a box floor lip (truck).
            float z0 = spec.Sections[^2].Z, z1 = spec.RearZ;
            if (spec.Kind == VehicleKind.Pickup)
                foreach (float sx in new[] { -1f, 1f }) k.Box(new Vector3(sx * (hw - 0.04f), 1.22f, (z0 + z1) / 2), new Vector3(0.08f, 0.35f, z0 - z1));
        }
        if (spec.Kind == VehicleKind.Bus)
        {
            // The roof air-conditioning pod, long and low, between the hatch and the horns.
            k.Box(new Vector3(0, spec.Height + 0.11f, 2.9f), new Vector3(1.5f, 0.22f, 2.6f));
            k.Box(new Vector3(0, spec.Height + 0.06f, 2.9f), new Vector3(1.7f, 0.12f, 2.8f));
        }
        if (spec.Kind == VehicleKind.Angkot)
            foreach (float sx in new[] { -0.6f, 0.6f }) k.Box(new Vector3(sx, f.Top + 0.05f + 0.95f, -0.5f), new Vector3(0.04f, 0.06f, 2.6f));
    }

    // An underbone motorbike, the town's commonest: painted leg shield and tail cowl, a step-through floor, the
    // engine low between the wheels, a padded seat, fork, mudguard, handlebar with its mirrors and a grab rail.
    internal static void BikeFrame(MeshKit k, Color32 paint)
    {
        var dark = new Color32(30, 30, 34);
        k.Color = dark;
        foreach (float sx in new[] { -0.06f, 0.06f })
            k.Cylinder(new Vector3(sx, 0.3f, 0.68f), new Vector3(sx, 0.98f, 0.5f), 0.022f, 0.025f, 5);
        k.Cylinder(new Vector3(-0.32f, 1.02f, 0.47f), new Vector3(0.32f, 1.02f, 0.47f), 0.016f, 0.016f, 4);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Grips, and the mirrors on their stalks.
            k.Cylinder(new Vector3(sx * 0.24f, 1.02f, 0.47f), new Vector3(sx * 0.34f, 1.02f, 0.47f), 0.022f, 0.022f, 5);
            k.Cylinder(new Vector3(sx * 0.2f, 1.02f, 0.48f), new Vector3(sx * 0.26f, 1.25f, 0.44f), 0.008f, 0.008f, 3);
            k.Cylinder(new Vector3(sx * 0.26f, 1.27f, 0.46f), new Vector3(sx * 0.26f, 1.27f, 0.43f), 0.05f, 0.05f, 8);
        }
        // The engine and its crankcase low in the frame; the floor the rider's feet rest on.
        k.Color = new Color32(70, 70, 74);
        k.Box(new Vector3(0, 0.38f, -0.12f), new Vector3(0.22f, 0.2f, 0.34f));
        k.Color = dark;
        k.Box(new Vector3(0, 0.33f, 0.2f), new Vector3(0.32f, 0.04f, 0.36f));
        // Front mudguard: an arc over the wheel.
        var guard = new Vector3[7];
        for (int i = 0; i < guard.Length; i++)
        {
            float t = (20f + i * 22f) * MathF.PI / 180f;
            guard[i] = new Vector3(0, 0.3f + MathF.Sin(t) * 0.36f, 0.68f + MathF.Cos(t) * 0.36f);
        }
        k.Color = paint;
        Sweep.Along(k, [new(-0.065f, 0f), new(0.065f, 0f), new(0.065f, 0.02f), new(-0.065f, 0.02f)], guard, Vector3.UnitX);
        // Leg shield, leaning back from the headstock, and the headlamp cowl on the bars.
        k.Transform = Matrix4x4.CreateRotationX(-0.22f) * Matrix4x4.CreateTranslation(0, 0.66f, 0.44f);
        k.Box(Vector3.Zero, new Vector3(0.4f, 0.62f, 0.05f));
        k.Transform = Matrix4x4.Identity;
        k.Box(new Vector3(0, 1.0f, 0.52f), new Vector3(0.26f, 0.14f, 0.18f));
        // The tail cowl under the seat, tapering to the tail lamp.
        k.Transform = Matrix4x4.CreateScale(1f, 1.15f, 1f);
        k.Cylinder(new Vector3(0, 0.58f / 1.15f, 0.02f), new Vector3(0, 0.72f / 1.15f, -0.72f), 0.15f, 0.08f, 10);
        k.Transform = Matrix4x4.Identity;
        // The seat: a padded slab along the cowl.
        k.Color = new Color32(22, 22, 24);
        k.Transform = Matrix4x4.CreateScale(1f, 0.4f, 1f);
        k.Cylinder(new Vector3(0, 0.8f / 0.4f, 0.1f), new Vector3(0, 0.84f / 0.4f, -0.55f), 0.14f, 0.12f, 10);
        k.Transform = Matrix4x4.Identity;
        k.Color = new Color32(180, 180, 184);
        k.Cylinder(new Vector3(0.12f, 0.32f, -0.2f), new Vector3(0.14f, 0.38f, -0.9f), 0.04f, 0.035f, 5);
        // The grab rail behind the seat.
        foreach (float sx in new[] { -0.13f, 0.13f })
            k.Cylinder(new Vector3(sx, 0.8f, -0.45f), new Vector3(sx, 0.86f, -0.68f), 0.012f, 0.012f, 4);
    }

    private static void Rider(SceneObject root, ContentMaterials mats)
    {
        var k = new MeshKit { Color = new Color32(60, 90, 150) };
        k.Box(new Vector3(0, 1.25f, -0.25f), new Vector3(0.38f, 0.55f, 0.25f));
        k.Color = new Color32(50, 50, 60);
        k.Box(new Vector3(-0.12f, 0.85f, 0f), new Vector3(0.13f, 0.14f, 0.5f));
        k.Box(new Vector3(0.12f, 0.85f, 0f), new Vector3(0.13f, 0.14f, 0.5f));
        k.Color = new Color32(200, 40, 40);
        // A round helmet: stacked rings narrowing to its crown.
        (float Y, float R)[] helmet = [(1.54f, 0.14f), (1.62f, 0.16f), (1.72f, 0.145f), (1.8f, 0.09f), (1.835f, 0.0f)];
        for (int i = 0; i < helmet.Length - 1; i++)
            k.Cylinder(new Vector3(0, helmet[i].Y, -0.22f), new Vector3(0, helmet[i + 1].Y, -0.22f), helmet[i].R, helmet[i + 1].R, 10, caps: i == 0);
        // The helmet's dark visor and the rider's shoes on the floor.
        k.Color = new Color32(24, 26, 30);
        k.Ball(new Vector3(0, 1.67f, -0.1f), new Vector3(0.11f, 0.06f, 0.06f));
        foreach (float sx in new[] { -0.12f, 0.12f }) k.Box(new Vector3(sx, 0.39f, 0.26f), new Vector3(0.1f, 0.08f, 0.22f));
        k.Color = new Color32(50, 50, 60);
        foreach (float sx in new[] { -0.13f, 0.13f }) k.Cylinder(new Vector3(sx, 0.85f, 0.22f), new Vector3(sx, 0.43f, 0.24f), 0.06f, 0.05f, 5);
        k.Color = new Color32(60, 90, 150);
        k.Cylinder(new Vector3(-0.18f, 1.45f, -0.2f), new Vector3(-0.28f, 1.05f, 0.45f), 0.05f, 0.04f, 4);
        k.Cylinder(new Vector3(0.18f, 1.45f, -0.2f), new Vector3(0.28f, 1.05f, 0.45f), 0.05f, 0.04f, 4);
        Art.Draw(root.CreateChild("Pengendara"), k.ToMesh("rider"), mats.World);
    }
}
