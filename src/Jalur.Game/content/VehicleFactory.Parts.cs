/*
 * Builds the interchangeable body parts, such as bumpers, skirts, spoilers, horns and exhausts.
 * PartSlots makes a slot for each part kind and fills it with all the variants, showing the first
 * and hiding the others, so changing a part later means switching objects and not building meshes.
 * PartMesh shapes one variant from the vehicle's sections and says whether it wears the body
 * paint, handing bumpers and spoilers to Bumper and Spoiler. The small functions at the end return
 * two-dimensional outlines, which Sweep.Along draws out along a path into the shared MeshKit.
 */
using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    private static void PartSlots(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        var parts = root.CreateChild(VehicleNames.Parts);
        foreach (string kind in VehicleNames.PartKinds)
        {
            var slot = parts.CreateChild(kind);
            var list = new List<SceneObject>();
            // The list is stored before the Rims check, so Rims also has an entry, though an empty
            // one. In the other lists the index is the variant number, which depends on adding
            // them in order.
            rig.Parts[kind] = list;
            if (kind == "Rims") continue; // rim styles live on the wheels (VehicleRig.RimStyles)
            for (int n = 0; n < VehicleNames.PartVariants; n++)
            {
                var (mesh, painted) = PartMesh(spec, kind, n);
                var v = slot.CreateChild(VehicleNames.PartVariant(kind, n));
                Art.Draw(v, mesh, painted ? mats.Paint(spec.CarId) : mats.World);
                v.SetActive(n == 0);
                list.Add(v);
            }
        }
    }

    /// <summary>
    /// The flag covers the whole mesh: a bumper's chrome and black trim is drawn with the paint
    /// material too, and differs only in its kit colour. Unpainted parts use the shared world
    /// material. The kit's colour applies to shapes added after it is set.
    /// </summary>
    private static (MeshData Mesh, bool Painted) PartMesh(VehicleSpec spec, string kind, int n)
    {
        var k = new MeshKit { Color = new Color32(255, 255, 255) };
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        float hw = spec.HalfWidth;
        bool big = spec.Kind == VehicleKind.Bus;
        bool painted = true;
        switch (kind)
        {
            case "FrontBumper":
            case "RearBumper":
                Bumper(k, spec, kind == "FrontBumper", n);
                break;
            case "SideSkirt":
                foreach (float sx in new[] { -1f, 1f })
                {
                    // Run so the section's out faces away from the side: forwards on the left, backwards on the right.
                    float z0 = spec.FrontAxle - spec.WheelRadius * 1.3f, z1 = spec.RearAxle + spec.WheelRadius * 1.3f;
                    float y = f.Bottom + 0.06f, x = sx * (hw + 0.005f);
                    Vector3[] run = sx < 0 ? [new(x, y, z1), new(x, y, z0)] : [new(x, y, z0), new(x, y, z1)];
                    // Each variant is deeper and taller than the last: variant 0 is 4 by 10 cm and
                    // variant 2 is 10 by 20 cm.
                    Sweep.Along(k, Skirt(0.04f + 0.03f * n, 0.1f + 0.05f * n), run);
                }
                break;
            case "Spoiler":
                Spoiler(k, spec, n, big);
                break;
            case "Horn":
                painted = false;
                k.Color = Chrome;
                for (int i = 0; i <= n; i++)
                {
                    // Variant n has n + 1 horns, centred on the vehicle: for n = 2 they stand at
                    // -0.18, 0 and 0.18. The division must be by 2f, as whole-number division
                    // would put a pair off centre. On a bus each further horn is 12 cm longer.
                    float x = (i - n / 2f) * 0.18f, len = big ? 0.5f + 0.12f * i : 0.25f;
                    // On a bus roof well back; on a car's short bonnet near its nose, clear of the windscreen and cab.
                    var at = big ? new Vector3(x, f.Top + 0.07f, f.Z - 0.6f) : new Vector3(x, f.Top + 0.05f, f.Z - 0.08f);
                    k.Cylinder(at - new Vector3(0, 0, len), at, 0.025f, big ? 0.08f : 0.05f, 8);
                }
                break;
            case "Lamp":
                painted = false;
                k.Color = new Color32(255, 246, 210);
                if (n == 0) foreach (float sx in new[] { -1f, 1f }) k.Cylinder(new Vector3(sx * hw * 0.7f, f.Bottom + 0.16f, f.Z + 0.15f), new Vector3(sx * hw * 0.7f, f.Bottom + 0.16f, f.Z + 0.2f), 0.07f, 0.07f, 8);
                else if (n == 1)
                {
                    // Four round spot lamps on a bar over the front of the roof, each in a chrome bowl.
                    k.Color = Chrome;
                    k.Cylinder(new Vector3(-0.6f, f.Top + 0.06f, f.Z - 0.3f), new Vector3(0.6f, f.Top + 0.06f, f.Z - 0.3f), 0.02f, 0.02f, 6);
                    for (int i = 0; i < 4; i++)
                    {
                        // The four lamps stand at -0.45, -0.15, 0.15 and 0.45, within the bar's
                        // 0.6 m reach.
                        var at = new Vector3((i - 1.5f) * 0.3f, f.Top + 0.14f, f.Z - 0.28f);
                        k.Color = Chrome;
                        k.Cylinder(at - new Vector3(0, 0, 0.09f), at, 0.05f, 0.085f, 10);
                        k.Cylinder(at - new Vector3(0, 0.08f, 0.04f), at - new Vector3(0, 0.02f, 0.04f), 0.012f, 0.012f, 4, false);
                        k.Color = new Color32(255, 246, 210);
                        // The lens lies 1 mm ahead of the bowl's mouth so that the two surfaces do
                        // not coincide, and its smaller radius leaves a 1 cm chrome rim.
                        k.Disc(at + new Vector3(0, 0, 0.001f), Vector3.UnitZ, 0.075f, 10);
                    }
                }
                else k.Box(new Vector3(0, f.Belt + 0.02f, f.Z + 0.03f), new Vector3(hw * 1.7f, 0.035f, 0.03f));
                break;
            case "Exhaust":
                painted = false;
                k.Color = Chrome;
                if (n < 2)
                    for (int i = 0; i <= n; i++)
                    {
                        // Variants 0 and 1 have one and two pipes under the left of the tail,
                        // ending 12 cm behind it. From variant 2 on there is a single upright
                        // stack on the right, rising 20 cm above the roof.
                        float x = -hw * 0.6f + i * 0.18f;
                        k.Cylinder(new Vector3(x, r.Bottom + 0.08f, r.Z + 0.3f), new Vector3(x, r.Bottom + 0.08f, r.Z - 0.12f), 0.045f, 0.055f, 8);
                    }
                else k.Cylinder(new Vector3(hw - 0.1f, r.Bottom, r.Z + 0.3f), new Vector3(hw - 0.1f, r.Top + 0.2f, r.Z + 0.3f), 0.06f, 0.07f, 8);
                break;
            case "Cover":
                painted = false;
                k.Color = n == 1 ? new Color32(200, 30, 36) : n == 2 ? Chrome : Black;
                // Flaps behind the rear wheels, 8 cm clear of the tyre. They reach from 0.15 to
                // 1.35 wheel radii above the ground, so with a 0.3 m wheel the lower edge is at
                // 4.5 cm.
                foreach (float sx in new[] { -1f, 1f })
                    k.Box(new Vector3(sx * (spec.Track / 2), spec.WheelRadius * 0.75f, spec.RearAxle - spec.WheelRadius - 0.08f), new Vector3(0.3f, spec.WheelRadius * 1.2f, 0.02f));
                break;
            case "Stair":
                painted = false;
                k.Color = n == 2 ? Chrome : new Color32(70, 70, 74);
                // Variant 0 has one step and later variants two; variant 2 differs from variant 1
                // only in its chrome. The second step is 14 cm lower and 12 cm further out.
                for (int i = 0; i <= Math.Min(n, 1); i++)
                    k.Box(new Vector3(-hw - 0.15f - i * 0.12f, f.Bottom - 0.02f - i * 0.14f, big ? f.Z - 0.85f : 0.3f), new Vector3(0.3f, 0.04f, big ? 0.9f : 0.6f));
                break;
            // Any kind not named above ends up here, so a new kind needs its own case.
            default: // WindDeflector
                // Without front glass in the first section, the visor goes over the first section
                // that has side glass. First throws if there is none, so such a vehicle must have
                // at least one.
                var glassTop = spec.FrontGlass ? f : spec.Sections.First(x => x.SideGlass);
                float vy = spec.FrontGlass ? f.Top - 0.05f : glassTop.Top, vz = spec.FrontGlass ? f.Z + 0.02f : glassTop.Z + 0.02f;
                float peak = 0.18f + 0.12f * n;
                // A visor: a thin curved blade leaning forward over the glass, its corners swept back.
                Vector3[] across = Sweep.WrapAcross(hw * 0.95f, vy, vz, 1f, 0.12f, 0.02f, 0.03f, 3, 6);
                Sweep.Along(k, [new(0, 0.03f), new(peak, -0.01f), new(peak, -0.035f), new(0, 0f)], across);
                // The marker lamps sit at 60% of the visor's reach, spread evenly out to 0.7 of
                // the half-width on either side.
                if (n == 2) { k.Color = new Color32(255, 230, 120); for (int i = 0; i < 5; i++) k.Box(new Vector3((i - 2) * hw * 0.35f, vy - 0.03f, vz + peak * 0.6f), new Vector3(0.06f, 0.03f, 0.04f)); }
                break;
        }
        return (k.ToMesh(kind + n), painted);
    }

    /// <summary>A bumper wrapped round the body's corners, its face where the number plate sits; three designs per end.</summary>
    private static void Bumper(MeshKit k, VehicleSpec spec, bool front, int n)
    {
        var end = front ? spec.Sections[0] : spec.Sections[^1];
        float facing = front ? 1f : -1f, hw = spec.HalfWidth + 0.02f * n;
        bool big = spec.Kind == VehicleKind.Bus;
        float height = 0.24f + (front ? 0.06f : 0.05f) * n, depth = 0.14f, bow = big ? 0.02f : 0.05f;
        // Works out so that the lower edge is at the body's bottom less 2 cm per variant, and
        // extra height goes upwards. For front variant 2, a height of 0.36 puts the middle 0.14
        // above the bottom and the edge 0.04 below it.
        float y = end.Bottom + 0.12f + (n == 0 ? 0 : height / 2 - 0.12f) - 0.02f * n;
        // The middle of the face stays 15 cm out, where the plate is fixed.
        float faceZ = end.Z + facing * (0.15f - depth - bow);
        var path = Sweep.WrapAcross(hw, y, faceZ, facing, big ? 0.3f : 0.22f, big ? 0.15f : 0.25f, bow);
        Sweep.Along(k, Rounded(depth, height, 0.05f), path);
        float faceY = y - height / 2;
        if (front && n == 1)
        {
            // A push bar: a chrome tube over the bumper on two uprights.
            k.Color = Chrome;
            var bar = Sweep.WrapAcross(hw * 0.75f, y + height / 2 + 0.32f, faceZ + facing * 0.12f, facing, 0.12f, 0.05f, bow, 3, 6);
            Sweep.Along(k, Tube(0.03f, 8), bar);
            foreach (float sx in new[] { -1f, 1f })
            {
                var foot = new Vector3(sx * hw * 0.42f, y, end.Z + facing * 0.17f);
                // The uprights end 2 cm above the middle of the tube, which is 3 cm in radius, so
                // their tops stay hidden inside it.
                k.Cylinder(foot, foot + new Vector3(0, height / 2 + 0.34f, 0), 0.03f, 0.03f, 8);
            }
        }
        else if (front && n == 2)
        {
            // A sport front: a black splitter under it and an intake either side of the plate.
            k.Color = Black;
            Sweep.Along(k, [new(0.02f, 0f), new(depth + 0.06f, 0f), new(depth + 0.06f, -0.025f), new(0.02f, -0.03f)], Sweep.WrapAcross(hw - 0.05f, faceY, faceZ, facing, 0.2f, 0.05f, bow, 3, 6));
            foreach (float sx in new[] { -1f, 1f })
                k.Box(new Vector3(sx * hw * 0.62f, y - 0.02f, end.Z + facing * 0.153f), new Vector3(hw * 0.42f, height * 0.35f, 0.01f));
        }
        else if (!front && n == 1)
        {
            // A step on top of the rear bumper: ribbed black rubber.
            k.Color = Black;
            for (int i = 0; i < 5; i++)
                k.Box(new Vector3(0, y + height / 2 + 0.008f, end.Z + facing * (0.03f + i * 0.025f)), new Vector3(hw * 1.2f, 0.012f, 0.012f));
        }
        else if (!front && n == 2)
        {
            k.Color = Chrome;
            Sweep.Along(k, Tube(0.018f, 6), Sweep.WrapAcross(hw - 0.01f, y + 0.03f, faceZ + facing * 0.005f, facing, 0.2f, 0.1f, bow, 3, 6));
        }
        // Hands the kit back in white, the colour PartMesh gave it.
        k.Color = new Color32(255, 255, 255);
    }

    /// <summary>A wing on the tail: an aerofoil on stands with end plates (n 1 and 2), or a lip along the roof's edge.</summary>
    private static void Spoiler(MeshKit k, VehicleSpec spec, int n, bool big)
    {
        var r = spec.Sections[^1];
        float hw = spec.HalfWidth, sy = r.Top;
        if (n == 0)
        {
            // Follows the roof's edge, a little back; a small upturned lip.
            Sweep.Along(k, [new(0.2f, 0f), new(-0.05f, 0f), new(-0.06f, 0.07f), new(0.0f, 0.05f)], [new(-r.TopHalfWidth * 0.95f, sy, r.Z + 0.14f), new(r.TopHalfWidth * 0.95f, sy, r.Z + 0.14f)]);
            return;
        }
        // The span is half the wing's width, used on both sides of the centre. With a half-width
        // of 0.9, variant 1 gives 0.675, so the stands at 0.45 are well within the wing.
        float h = n == 1 ? 0.12f : 0.22f, chord = big ? 0.5f : 0.3f, span = hw * (n == 1 ? 1.5f : 1.8f) / 2;
        float z = r.Z + 0.2f;
        Sweep.Along(k, Aerofoil(chord, chord * 0.14f), [new(-span, sy + h + 0.03f, z), new(span, sy + h + 0.03f, z)]);
        foreach (float sx in new[] { -0.5f, 0.5f }) k.Cylinder(new Vector3(sx * hw, sy, z), new Vector3(sx * hw, sy + h + 0.03f, z - 0.02f), 0.035f, 0.025f, 6);
        if (n == 2)
            foreach (float sx in new[] { -1f, 1f }) k.Box(new Vector3(sx * (span + 0.01f), sy + h + 0.04f, z), new Vector3(0.02f, 0.14f, chord * 1.1f));
    }

    // A bumper's section: flat against the body, rounded at its outer edges.
    private static Vector2[] Rounded(float depth, float height, float round)
    {
        // The radius is held to 80% of the half-height so that a straight face remains between the
        // two curves. A 24 cm bumper allows 9.6 cm and keeps its 5 cm, but one 10 cm high would be
        // cut to 4 cm.
        float h = height / 2, r = MathF.Min(round, h * 0.8f);
        var pts = new List<Vector2> { new(-0.03f, -h) };
        // Quarter circle in 30 degree steps, from straight down to straight out; the next loop
        // goes from straight out to straight up. The outline begins and ends 3 cm behind the path,
        // inside the body, which hides its back edge.
        for (int i = 0; i <= 3; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 6;
            pts.Add(new Vector2(depth - r + r * MathF.Cos(a), -h + r + r * MathF.Sin(a)));
        }
        for (int i = 0; i <= 3; i++)
        {
            float a = i * MathF.PI / 6;
            pts.Add(new Vector2(depth - r + r * MathF.Cos(a), h - r + r * MathF.Sin(a)));
        }
        pts.Add(new Vector2(-0.03f, h));
        return [.. pts];
    }

    // A side skirt: thicker at its foot, tucked in at the top.
    private static Vector2[] Skirt(float depth, float height) =>
        [new(-0.02f, -height / 2), new(depth, -height / 2), new(depth, -height / 4), new(depth * 0.4f, height / 2), new(-0.02f, height / 2)];

    /// <summary>
    /// On the spoiler's left-to-right path positive x points forwards, so the thin edge leads and
    /// the blunt one trails. It is thickest a tenth of the chord behind the middle: a 0.3 m chord
    /// gives 4.2 cm.
    /// </summary>
    private static Vector2[] Aerofoil(float chord, float thickness) =>
        [new(chord * 0.5f, 0f), new(chord * 0.3f, thickness * 0.7f), new(-chord * 0.1f, thickness), new(-chord * 0.5f, thickness * 0.4f), new(-chord * 0.5f, 0f), new(chord * 0.2f, -thickness * 0.25f)];

    private static Vector2[] Tube(float radius, int sides)
    {
        var pts = new Vector2[sides];
        // The points are spaced evenly round a full turn, 45 degrees apart for eight sides, and
        // the first is not repeated at the end.
        for (int i = 0; i < sides; i++) pts[i] = new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides)) * radius;
        return pts;
    }
}
