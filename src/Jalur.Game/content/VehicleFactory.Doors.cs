/*
 * Builds a vehicle's six openable doors: two front doors, a double door on the left, a roof lid
 * and a lower hatch. DoorLayout picks measurements by vehicle kind, and Doors turns each entry
 * into a child object standing on its hinge, with panel and glass meshes built in that object's
 * local space so that turning it swings the whole door. Each transform goes into rig.Doors under
 * the door's name. Side and hatch panels also take livery coordinates and join rig.LiveryPanels,
 * which decides at the end whether the root gets a PanelLivery component.
 */
using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    /// <summary>
    /// One door: the object sits on the hinge; the panel extends from it along <see cref="Along"/> (local z, ±1)
    /// for side doors, or hangs down for the lower hatch (turned so its local x runs along the body).
    /// </summary>
    private readonly record struct DoorDef(string Name, Vector3 Hinge, float Along, float Width, float Height, bool Roof = false, bool Hatch = false);

    /// <summary>
    /// Hinges are in the root's space, with +z forwards and -x left. Side hinges stand 3 cm outside
    /// the body's half-width. Width runs along the body and Height is vertical, except on the roof
    /// lid, where Height is its size across the body.
    /// </summary>
    private static IEnumerable<DoorDef> DoorLayout(VehicleSpec spec)
    {
        float hw = spec.HalfWidth + 0.03f, f = spec.FrontZ, floor = spec.Sections[0].Bottom + 0.02f;
        switch (spec.Kind)
        {
            case VehicleKind.Bus:
                yield return new(VehicleNames.PintuKiri, new(-hw, floor, f - 0.35f), -1, 0.95f, 2.7f);
                // The two leaves hinge at their outer edges and close towards each other, so a
                // hinge and a width must change together: -0.4 + 0.62 and 0.84 - 0.62 both give
                // 0.22.
                yield return new(VehicleNames.PintuDouble1, new(-hw, floor, -0.4f), 1, 0.62f, 2.6f);
                yield return new(VehicleNames.PintuDouble2, new(-hw, floor, 0.84f), -1, 0.62f, 2.6f);
                yield return new(VehicleNames.PintuKanan, new(hw, 1.2f, f - 0.3f), -1, 0.85f, 1.7f);
                yield return new(VehicleNames.PintuAtas, new(0, spec.Height + 0.02f, 1.2f), -1, 0.9f, 0.9f, Roof: true);
                yield return new(VehicleNames.PintuBawah, new(-hw, 1.25f, -2.2f), 1, 2.0f, 0.8f, Hatch: true);
                break;
            case VehicleKind.Angkot:
                yield return new(VehicleNames.PintuKiri, new(-hw, floor, 1.3f), -1, 0.7f, 1.5f);
                yield return new(VehicleNames.PintuDouble1, new(-hw, floor, -0.85f), 1, 0.42f, 1.55f);
                yield return new(VehicleNames.PintuDouble2, new(-hw, floor, 0.0f), -1, 0.42f, 1.55f);
                yield return new(VehicleNames.PintuKanan, new(hw, floor, 1.3f), -1, 0.7f, 1.5f);
                yield return new(VehicleNames.PintuAtas, new(0, spec.Height + 0.02f, -0.4f), -1, 0.6f, 0.6f, Roof: true);
                yield return new(VehicleNames.PintuBawah, new(-hw, 0.75f, -1.5f), 1, 0.6f, 0.4f, Hatch: true);
                break;
            default:
                yield return new(VehicleNames.PintuKiri, new(-hw, floor, 0.78f), -1, 1.0f, 1.05f);
                yield return new(VehicleNames.PintuDouble1, new(-hw, floor, -1.15f), 1, 0.45f, 1.05f);
                yield return new(VehicleNames.PintuDouble2, new(-hw, floor, -0.25f), -1, 0.45f, 1.05f);
                yield return new(VehicleNames.PintuKanan, new(hw, floor, 0.78f), -1, 1.0f, 1.05f);
                yield return new(VehicleNames.PintuAtas, new(0, 1.06f, -1.75f), -1, 0.5f, 1.3f, Roof: true);
                yield return new(VehicleNames.PintuBawah, new(-hw, 0.75f, -1.6f), 1, 0.2f, 0.18f, Hatch: true);
                break;
        }
    }

    private static void Doors(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        foreach (var d in DoorLayout(spec))
        {
            var o = root.CreateChild(d.Name, d.Hinge);
            var panel = new MeshKit { Color = new Color32(255, 255, 255) };
            var glass = new MeshKit { Color = new Color32(255, 255, 255) };
            if (d.Roof)
            {
                // Flat lid hinged at its front edge (about local x), lying back from the hinge.
                panel.Box(new Vector3(0, 0.02f, d.Along * d.Width / 2), new Vector3(d.Height, 0.04f, d.Width));
            }
            else if (d.Hatch)
            {
                // This quarter turn takes local +x to the body's +z and local +z to its left, so
                // the panel's 2 cm offset points outwards. The panel is centred on the hinge along
                // the body and hangs down from it.
                o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
                panel.Box(new Vector3(0, -d.Height / 2, 0.02f), new Vector3(d.Width, d.Height, 0.04f));
            }
            else
            {
                // The solid part stops at the rear section's belt line, or at 55% of the door's
                // height if that is lower. A 1.05 m door is thus solid for at most 0.58 m and
                // leaves at least 0.47 m for the window, its top rail and the post on its free
                // edge.
                float beltLocal = MathF.Min(d.Height * 0.55f, spec.Sections[^1].Belt - d.Hinge.Y);
                var c = new Vector3(0, beltLocal / 2, d.Along * d.Width / 2);
                panel.Box(c, new Vector3(0.05f, beltLocal, d.Width));
                float gh = d.Height - beltLocal;
                if (gh > 0.05f)
                {
                    glass.Box(new Vector3(0, beltLocal + gh / 2, d.Along * d.Width / 2), new Vector3(0.03f, gh - 0.04f, d.Width - 0.06f));
                    panel.Box(new Vector3(0, d.Height - 0.02f, d.Along * d.Width / 2), new Vector3(0.05f, 0.04f, d.Width));
                    panel.Box(new Vector3(0, beltLocal + gh / 2, d.Along * (d.Width - 0.02f)), new Vector3(0.05f, gh, 0.04f));
                }
            }
            var mesh = panel.ToMesh(d.Name);
            if (d.Roof) Art.Draw(o.CreateChild("Panel"), mesh, mats.Paint(spec.CarId));
            else
            {
                // Side doors and the hatch wear the livery where they close over it, so the picture runs on across them.
                var closed = o.Transform.LocalRotation;
                // Hinge plus turned vertex is the vertex's place on the closed body, which
                // LiveryUv needs. The hatch must therefore have its turn before this loop, and the
                // door must still be closed.
                for (int i = 0; i < mesh.Positions.Length; i++)
                    mesh.Uvs[i] = BodyLoft.LiveryUv(spec, d.Hinge + Vector3.Transform(mesh.Positions[i], closed));
                var r = Art.Draw(o.CreateChild("Panel"), mesh, mats.Body(spec.CarId));
                if (r is not null) rig.LiveryPanels.Add(r);
            }
            if (!glass.IsEmpty) Art.Draw(o.CreateChild("Kaca"), glass.ToMesh(d.Name + "-glass"), mats.Glass, shadows: false);
            rig.Doors[d.Name] = o.Transform;
        }
        if (rig.LiveryPanels.Count > 0) root.AddComponent<PanelLivery>().Rig = rig;
    }
}
