using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    private static readonly Color32 DashTop = new(46, 44, 42);
    private static readonly Color32 DashFace = new(72, 70, 66);
    private static readonly Color32 DashDark = new(24, 24, 26);

    /// <summary>
    /// The driver's dashboard in front of <paramref name="eye"/>: a padded top running to the windscreen with its
    /// vents, the instrument hood with a speedometer and a rev counter whose needles follow the vehicle, a centre
    /// console of switches and the steering wheel. Plain parts go into <paramref name="inner"/>; the returned
    /// action adds the dial faces, which sample the atlas and so must come after the plain parts are flattened.
    /// </summary>
    private static Action<MeshKit> Dashboard(SceneObject interior, VehicleRig rig, VehicleSpec spec, ContentMaterials mats, MeshKit inner, Vector3 eye)
    {
        bool bus = spec.Kind == VehicleKind.Bus;
        var (zW, yW) = WindscreenBase(spec);
        float hw = BodyLoft.At(spec, zW).HalfWidth - 0.06f;
        float zN = eye.Z + (bus ? 0.62f : 0.45f), yN = eye.Y - (bus ? 0.4f : 0.3f);
        float yFar = MathF.Max(yW + 0.02f, yN - 0.35f), drop = bus ? 0.55f : 0.32f;

        // The top: near edge high in front of the driver, sloping down to the windscreen's foot.
        // In three padded bands, darker towards the glass so it does not mirror in it, with a seam between.
        var up = Vector3.Normalize(new Vector3(0, zW - zN, yN - yFar));
        Color32[] bands = [new(60, 57, 53), DashTop, new(34, 33, 32)];
        for (int i = 0; i < bands.Length; i++)
        {
            float t0 = i / 3f, t1 = (i + 1) / 3f - 0.012f;
            Vector3 At(float t, float x) => new(x, yN + (yFar - yN) * t, zN + (zW - zN) * t);
            inner.Color = bands[i];
            inner.Quad(At(t0, -hw), At(t0, hw), At(t1, hw), At(t1, -hw), up);
            inner.Color = new Color32(20, 20, 20);
            inner.Quad(At(t1, -hw), At(t1, hw), At(t1 + 0.012f, hw), At(t1 + 0.012f, -hw), up);
        }
        inner.Color = DashFace;
        inner.Quad(new Vector3(-hw, yN - drop, zN), new Vector3(hw, yN - drop, zN), new Vector3(hw, yN, zN), new Vector3(-hw, yN, zN), -Vector3.UnitZ);
        inner.Color = DashDark;
        inner.Box(new Vector3(0, yN - 0.012f, zN - 0.01f), new Vector3(hw * 2, 0.025f, 0.03f));
        // Demister vents along the foot of the windscreen.
        for (int i = 0; i < (bus ? 8 : 4); i++)
        {
            float x = -hw + (i + 0.5f) * hw * 2 / (bus ? 8 : 4);
            var at = new Vector3(x, yFar + (yN - yFar) * 0.2f + 0.004f, zW - (zW - zN) * 0.2f);
            inner.Quad(at + new Vector3(-0.08f, 0, -0.02f), at + new Vector3(0.08f, 0, -0.02f), at + new Vector3(0.08f, 0, 0.02f), at + new Vector3(-0.08f, 0, 0.02f), up);
        }

        // The centre console: the bus's panel of switches with coloured caps and its fan; the angkot's radio
        // and fare tray under a fringed dash mat; the police car's radio, siren controller and handset.
        float cx = bus ? 0.05f : 0f;
        inner.Color = DashFace;
        inner.Box(new Vector3(cx, yN - drop / 2 - 0.05f, zN - 0.06f), new Vector3(bus ? 0.5f : 0.26f, drop * 0.7f, 0.1f));
        if (spec.Kind == VehicleKind.Angkot) AngkotConsole(inner, hw, yN, zN, drop, up, yFar, zW);
        else if (spec.Kind == VehicleKind.Polisi) PoliceConsole(inner, yN, zN, drop);
        else
        {
            Color32[] caps = [new(200, 40, 40), new(230, 180, 30), new(40, 160, 70), new(220, 220, 220), new(40, 110, 200)];
            for (int i = 0; i < (bus ? 10 : 5); i++)
            {
                inner.Color = caps[i % caps.Length];
                float x = cx - (bus ? 0.2f : 0.1f) + i % 5 * (bus ? 0.1f : 0.05f);
                inner.Box(new Vector3(x, yN - 0.1f - i / 5 * 0.08f, zN - 0.115f), new Vector3(0.035f, 0.025f, 0.02f));
            }
        }
        if (bus)
        {
            // The destination board's box across the top of the windscreen, seen from inside.
            var f = spec.Sections[0];
            inner.Color = new Color32(34, 34, 38);
            inner.Quad(new Vector3(-hw, f.Top - 0.42f, f.Z - 0.05f), new Vector3(hw, f.Top - 0.42f, f.Z - 0.05f), new Vector3(hw, f.Top - 0.02f, f.Z - 0.05f), new Vector3(-hw, f.Top - 0.02f, f.Z - 0.05f), -Vector3.UnitZ);
            inner.Color = DashDark;
            var fan = new Vector3(-hw + 0.35f, yN + 0.1f, zN + 0.12f);
            inner.Cylinder(fan + new Vector3(0, -0.1f, 0), fan, 0.015f, 0.015f, 5);
            inner.Cylinder(fan + new Vector3(0, 0, 0.03f), fan - new Vector3(0, 0, 0.03f), 0.09f, 0.09f, 10, caps: true);
        }

        // The instrument hood ahead of the wheel, its dials tilted to face the driver: twin equal dials on the bus
        // and the police car, the angkot's one big speedometer with a small rev counter tucked beside it.
        var centre = new Vector3(eye.X, yN + (bus ? 0.07f : 0.05f), zN + 0.05f);
        float r = bus ? 0.075f : 0.055f;
        bool angkot = spec.Kind == VehicleKind.Angkot;
        var (speedAt, speedR, rpmAt, rpmR) = angkot
            ? (new Vector3(-0.025f, 0.005f, 0), 0.068f, new Vector3(0.082f, -0.018f, 0), 0.036f)
            : (new Vector3(-r * 1.15f, 0, 0), r, new Vector3(r * 1.15f, 0, 0), r);
        var frame = FacingEye(centre, eye);
        inner.Color = DashDark;
        inner.Transform = frame;
        if (angkot)
        {
            // A round pod rather than a hood, its visor a short arc over the big dial.
            inner.Cylinder(speedAt + new Vector3(0, 0, 0.06f), speedAt + new Vector3(0, 0, 0.01f), speedR * 1.18f, speedR * 1.12f, 16);
            inner.Cylinder(rpmAt + new Vector3(0, 0, 0.05f), rpmAt + new Vector3(0, 0, 0.01f), rpmR * 1.2f, rpmR * 1.15f, 12);
            inner.Box(speedAt + new Vector3(0, speedR * 1.15f, -0.01f), new Vector3(speedR * 2.1f, 0.015f, 0.07f));
        }
        else
        {
            inner.Box(new Vector3(0, r * 1.35f, 0.02f), new Vector3(r * 4.9f, 0.02f, 0.12f));
            inner.Box(new Vector3(0, 0, 0.035f), new Vector3(r * 4.9f, r * 2.7f, 0.05f));
            if (spec.Kind == VehicleKind.Polisi)
            {
                // Warning lamps in a strip under the dials.
                Color32[] warn = [new(200, 40, 30), new(230, 170, 30), new(40, 170, 70), new(40, 110, 220)];
                for (int i = 0; i < 4; i++)
                {
                    inner.Color = warn[i];
                    inner.Box(new Vector3((i - 1.5f) * 0.025f, -r * 1.05f, 0.006f), new Vector3(0.012f, 0.008f, 0.004f));
                }
            }
        }
        inner.Transform = Matrix4x4.Identity;
        var dialAt = interior.CreateChild("Dials", centre);
        dialAt.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(frame);
        var needles = interior.AddComponent<DashNeedles>();
        needles.SpeedFullScale = VehicleAtlas.FullScale(VehicleAtlas.Dial.Speed);
        var rpmDial = bus ? VehicleAtlas.Dial.Rpm3 : VehicleAtlas.Dial.Rpm8;
        needles.RpmFullScale = VehicleAtlas.FullScale(rpmDial);
        needles.SpeedNeedle = Needle(dialAt, speedAt + new Vector3(0, 0, -0.004f), speedR, mats);
        needles.RpmNeedle = Needle(dialAt, rpmAt + new Vector3(0, 0, -0.004f), rpmR, mats);

        SteeringWheel(interior, rig, mats, eye, bus);
        return kit =>
        {
            kit.Transform = frame;
            DialFace(kit, speedAt + new Vector3(0, 0, 0.005f), speedR, VehicleAtlas.Dial.Speed);
            DialFace(kit, rpmAt + new Vector3(0, 0, 0.005f), rpmR, rpmDial);
            kit.Transform = Matrix4x4.Identity;
        };
    }

    // The angkot: a fringed mat over the dash top, a radio with its lit display, and the fare tray of coins.
    private static void AngkotConsole(MeshKit k, float hw, float yN, float zN, float drop, Vector3 up, float yFar, float zW)
    {
        var mat = new Color32(128, 36, 40);
        k.Color = mat;
        Vector3 At(float t, float x) => new(x, yN + (yFar - yN) * t + 0.006f, zN + (zW - zN) * t);
        k.Quad(At(0.02f, -hw * 0.9f), At(0.02f, hw * 0.9f), At(0.7f, hw * 0.9f), At(0.7f, -hw * 0.9f), up);
        // Tassels hanging off the mat's near edge.
        k.Color = new Color32(214, 170, 60);
        for (float x = -hw * 0.88f; x < hw * 0.88f; x += 0.045f)
            k.Box(new Vector3(x, yN - 0.02f, zN - 0.012f), new Vector3(0.012f, 0.04f, 0.006f));
        // The radio: a black face with a green display and two knobs.
        k.Color = DashDark;
        k.Box(new Vector3(0, yN - 0.11f, zN - 0.115f), new Vector3(0.18f, 0.05f, 0.02f));
        k.Color = new Color32(70, 210, 120);
        k.Box(new Vector3(0, yN - 0.105f, zN - 0.126f), new Vector3(0.08f, 0.018f, 0.004f));
        k.Color = new Color32(170, 170, 176);
        foreach (float x in new[] { -0.07f, 0.07f })
            k.Cylinder(new Vector3(x, yN - 0.11f, zN - 0.125f), new Vector3(x, yN - 0.11f, zN - 0.14f), 0.012f, 0.011f, 8);
        // The fare tray below it with a few coins in it.
        k.Color = new Color32(60, 58, 54);
        k.Box(new Vector3(0, yN - drop * 0.62f, zN - 0.13f), new Vector3(0.2f, 0.02f, 0.09f));
        k.Color = new Color32(210, 180, 90);
        for (int i = 0; i < 5; i++)
            k.Cylinder(new Vector3(-0.06f + i * 0.03f, yN - drop * 0.62f + 0.011f, zN - 0.12f - i % 2 * 0.02f), new Vector3(-0.06f + i * 0.03f, yN - drop * 0.62f + 0.016f, zN - 0.12f - i % 2 * 0.02f), 0.011f, 0.011f, 8);
    }

    // The police car: the radio with its red display, the siren and lamp controller with its buttons, the handset on its hook.
    private static void PoliceConsole(MeshKit k, float yN, float zN, float drop)
    {
        k.Color = DashDark;
        k.Box(new Vector3(0, yN - 0.1f, zN - 0.115f), new Vector3(0.2f, 0.05f, 0.02f));
        k.Color = new Color32(220, 50, 40);
        k.Box(new Vector3(-0.03f, yN - 0.095f, zN - 0.126f), new Vector3(0.09f, 0.016f, 0.004f));
        k.Color = new Color32(34, 34, 38);
        k.Box(new Vector3(0, yN - 0.19f, zN - 0.12f), new Vector3(0.2f, 0.07f, 0.03f));
        Color32[] buttons = [new(210, 40, 40), new(40, 90, 220), new(230, 180, 30), new(220, 220, 220)];
        for (int i = 0; i < buttons.Length; i++)
        {
            k.Color = buttons[i];
            k.Box(new Vector3(-0.066f + i * 0.044f, yN - 0.19f, zN - 0.137f), new Vector3(0.03f, 0.03f, 0.008f));
        }
        // The handset on its hook at the console's side, its coiled cord down to the radio.
        k.Color = new Color32(24, 24, 26);
        var hook = new Vector3(0.13f, yN - 0.14f, zN - 0.12f);
        k.Box(hook, new Vector3(0.035f, 0.08f, 0.03f));
        k.Cylinder(hook - new Vector3(0, 0.04f, 0), new Vector3(0.09f, yN - drop * 0.6f, zN - 0.1f), 0.006f, 0.006f, 5, false);
    }

    // Where the windscreen meets the body: the front cap's belt on a bus, else the foot of the first sloped glass.
    private static (float Z, float Y) WindscreenBase(VehicleSpec spec)
    {
        if (spec.FrontGlass) return (spec.FrontZ - 0.03f, spec.Sections[0].Belt);
        int i = Array.FindIndex(spec.Sections, s => s.TopGlass);
        var a = spec.Sections[Math.Max(0, i)];
        return (a.Z - 0.03f, a.Top);
    }

    /// <summary>A frame at <paramref name="at"/> whose +z looks away from <paramref name="eye"/>, +y up and +x to the eye's right.</summary>
    private static Matrix4x4 FacingEye(Vector3 at, Vector3 eye)
    {
        var z = Vector3.Normalize(at - eye);
        var y = Vector3.Normalize(Vector3.UnitY - z * Vector3.Dot(Vector3.UnitY, z));
        var x = Vector3.Cross(y, z);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, at.X, at.Y, at.Z, 1);
    }

    // A face seen from −z: the atlas's top-left corner at the viewer's top-left (local −x, +y).
    private static void DialFace(MeshKit k, Vector3 centre, float r, VehicleAtlas.Dial dial)
    {
        var (min, max) = VehicleAtlas.DialRect(dial);
        k.Color = new Color32(255, 255, 255);
        k.Quad(centre + new Vector3(-r, r, 0), centre + new Vector3(r, r, 0), centre + new Vector3(r, -r, 0), centre + new Vector3(-r, -r, 0), -Vector3.UnitZ, min, max);
    }

    private static Transform Needle(SceneObject dials, Vector3 at, float r, ContentMaterials mats)
    {
        var k = new MeshKit { Color = new Color32(255, 90, 30) };
        k.Box(new Vector3(r * 0.33f, 0, 0), new Vector3(r * 0.95f, r * 0.06f, 0.003f));
        k.Color = new Color32(30, 30, 30);
        k.Cylinder(new Vector3(0, 0, 0.002f), new Vector3(0, 0, -0.004f), r * 0.12f, r * 0.12f, 8);
        var o = dials.CreateChild("Jarum", at);
        Art.Draw(o, k.ToMesh("needle"), mats.World, shadows: false);
        o.Transform.LocalRotation = DashNeedles.Rotation(0);
        return o.Transform;
    }

    // A big thin-rimmed bus wheel lying low, or a car's smaller upright one, with three spokes and a hub.
    private static void SteeringWheel(SceneObject interior, VehicleRig rig, ContentMaterials mats, Vector3 eye, bool bus)
    {
        float wr = bus ? 0.25f : 0.18f, tilt = bus ? 40f : 58f;
        var mount = interior.CreateChild("SetirMount", eye + new Vector3(0, bus ? -0.55f : -0.42f, bus ? 0.35f : 0.27f));
        // Tilted back from upright; its z axis points up and back at the driver, as the wheel's turn expects.
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(90f + tilt) * MathF.PI / 180);
        var wheel = new MeshKit { Color = new Color32(28, 26, 24) };
        const int Segments = 18;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            wheel.Cylinder(new Vector3(MathF.Cos(a0) * wr, MathF.Sin(a0) * wr, 0), new Vector3(MathF.Cos(a1) * wr, MathF.Sin(a1) * wr, 0), 0.017f, 0.017f, 6, false);
        }
        wheel.Color = new Color32(60, 60, 64);
        foreach (float a in new[] { 0f, MathF.PI, MathF.PI * 1.5f })
            wheel.Cylinder(Vector3.Zero, new Vector3(MathF.Cos(a) * wr, MathF.Sin(a) * wr, 0), 0.014f, 0.012f, 5, false);
        wheel.Color = new Color32(40, 40, 44);
        wheel.Cylinder(new Vector3(0, 0, 0.02f), new Vector3(0, 0, -0.03f), wr * 0.22f, wr * 0.2f, 10);
        wheel.Color = new Color32(200, 160, 40);
        wheel.Cylinder(new Vector3(0, 0, 0.021f), new Vector3(0, 0, 0.026f), wr * 0.1f, wr * 0.1f, 8);
        // The column down into the dash.
        wheel.Color = new Color32(30, 30, 32);
        wheel.Cylinder(new Vector3(0, 0, -0.03f), new Vector3(0, 0, -0.45f), 0.035f, 0.045f, 6);
        var steer = Art.Child(mount, VehicleNames.SteeringWheel, Vector3.Zero, wheel.ToMesh("steering"), mats.World);
        rig.SteeringWheel = steer.Transform;
    }
}
