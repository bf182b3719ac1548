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
                k.Box(new Vector3(0, f.Bottom + 0.12f, f.Z + 0.08f), new Vector3(hw * 2 + 0.04f * n, 0.22f + 0.06f * n, 0.14f));
                if (n == 1) { k.Color = Chrome; for (int i = -1; i <= 1; i += 2) k.Box(new Vector3(i * hw * 0.4f, f.Bottom + 0.45f, f.Z + 0.16f), new Vector3(0.06f, 0.6f, 0.06f)); }
                if (n == 2) { k.Color = Black; k.Box(new Vector3(0, f.Bottom + 0.02f, f.Z + 0.14f), new Vector3(hw * 2, 0.05f, 0.2f)); }
                break;
            case "RearBumper":
                k.Box(new Vector3(0, r.Bottom + 0.12f, r.Z - 0.08f), new Vector3(hw * 2 + 0.04f * n, 0.22f + 0.05f * n, 0.14f));
                if (n == 2) { k.Color = Chrome; k.Box(new Vector3(0, r.Bottom + 0.26f, r.Z - 0.16f), new Vector3(hw * 1.6f, 0.04f, 0.04f)); }
                break;
            case "SideSkirt":
                foreach (float sx in new[] { -1f, 1f })
                    k.Box(new Vector3(sx * (hw + 0.02f + 0.02f * n), f.Bottom + 0.06f, (spec.FrontAxle + spec.RearAxle) / 2), new Vector3(0.04f + 0.03f * n, 0.1f + 0.05f * n, (spec.FrontAxle - spec.RearAxle) - spec.WheelRadius * 2.6f));
                break;
            case "Spoiler":
                float sy = r.Top;
                if (n == 0) k.Box(new Vector3(0, sy + 0.03f, r.Z + 0.1f), new Vector3(hw * 1.4f, 0.05f, 0.2f));
                else
                {
                    float h = n == 1 ? 0.12f : 0.22f;
                    k.Box(new Vector3(0, sy + h + 0.03f, r.Z + 0.2f), new Vector3(hw * (n == 1 ? 1.5f : 1.8f), 0.04f, big ? 0.5f : 0.3f));
                    foreach (float sx in new[] { -0.5f, 0.5f }) k.Box(new Vector3(sx * hw, sy + h / 2, r.Z + 0.2f), new Vector3(0.04f, h, 0.08f));
                }
                break;
            case "Horn":
                painted = false;
                k.Color = Chrome;
                for (int i = 0; i <= n; i++)
                {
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
                else if (n == 1) for (int i = 0; i < 4; i++) k.Box(new Vector3((i - 1.5f) * 0.3f, f.Top + 0.12f, f.Z - 0.25f), new Vector3(0.18f, 0.14f, 0.08f));
                else k.Box(new Vector3(0, f.Belt + 0.02f, f.Z + 0.03f), new Vector3(hw * 1.7f, 0.035f, 0.03f));
                break;
            case "Exhaust":
                painted = false;
                k.Color = Chrome;
                if (n < 2)
                    for (int i = 0; i <= n; i++)
                    {
                        float x = -hw * 0.6f + i * 0.18f;
                        k.Cylinder(new Vector3(x, r.Bottom + 0.08f, r.Z + 0.3f), new Vector3(x, r.Bottom + 0.08f, r.Z - 0.12f), 0.045f, 0.055f, 8);
                    }
                else k.Cylinder(new Vector3(hw - 0.1f, r.Bottom, r.Z + 0.3f), new Vector3(hw - 0.1f, r.Top + 0.2f, r.Z + 0.3f), 0.06f, 0.07f, 8);
                break;
            case "Cover":
                painted = false;
                k.Color = n == 1 ? new Color32(200, 30, 36) : n == 2 ? Chrome : Black;
                foreach (float sx in new[] { -1f, 1f })
                    k.Box(new Vector3(sx * (spec.Track / 2), spec.WheelRadius * 0.75f, spec.RearAxle - spec.WheelRadius - 0.08f), new Vector3(0.3f, spec.WheelRadius * 1.2f, 0.02f));
                break;
            case "Stair":
                painted = false;
                k.Color = n == 2 ? Chrome : new Color32(70, 70, 74);
                for (int i = 0; i <= Math.Min(n, 1); i++)
                    k.Box(new Vector3(-hw - 0.15f - i * 0.12f, f.Bottom - 0.02f - i * 0.14f, big ? f.Z - 0.85f : 0.3f), new Vector3(0.3f, 0.04f, big ? 0.9f : 0.6f));
                break;
            default: // WindDeflector
                float vy = spec.FrontGlass ? f.Top - 0.05f : spec.Sections.First(s => s.SideGlass).Top;
                float vz = spec.FrontGlass ? f.Z + 0.12f : spec.Sections.First(s => s.SideGlass).Z + 0.1f;
                k.Box(new Vector3(0, vy, vz), new Vector3(hw * 1.9f, 0.04f, 0.18f + 0.12f * n));
                if (n == 2) { k.Color = new Color32(255, 230, 120); for (int i = 0; i < 5; i++) k.Box(new Vector3((i - 2) * hw * 0.35f, vy - 0.03f, vz + 0.1f), new Vector3(0.06f, 0.03f, 0.04f)); }
                break;
        }
        return (k.ToMesh(kind + n), painted);
    }
}
