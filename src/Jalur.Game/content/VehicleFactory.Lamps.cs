/*
 * Builds a vehicle's lamps from its first and last body sections and registers each one by name in
 * rig.Lamps. Lamp shapes are meshes whose material shows their state, while the real light sources
 * are separate objects that start hidden. How many exist depends on the vehicle: a motorbike stops
 * after one front and one rear lamp, other vehicles that aren't the player's after an extra rear
 * lamp, and only the player's vehicle gets indicators, strobes and light sources. Code that looks
 * up a lamp therefore has to reckon with missing names.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    private static void Lamps(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        var g = root.CreateChild(VehicleNames.Lamps);
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        // Trucks share the bus's lamp sizes and heights here, but the strobe bar further down
        // tests for the bus alone.
        bool bus = spec.Kind is VehicleKind.Bus or VehicleKind.Truck;
        bool bike = spec.Kind == VehicleKind.Motorbike;
        float headY = bus ? f.Bottom + 0.55f : bike ? 0.95f : (f.Bottom + f.Belt) / 2 + 0.1f;
        float tailY = bus ? r.Bottom + 0.6f : bike ? 0.85f : (r.Bottom + r.Belt) / 2 + 0.12f;
        // Lamps are set in from the body's edge. A motorbike gets 0, which makes Pair build a
        // single lamp in the middle.
        float hx = bike ? 0 : f.HalfWidth - (bus ? 0.38f : 0.24f);
        float tx = bike ? 0 : r.HalfWidth - (bus ? 0.3f : 0.18f);
        var headSize = bus ? new Vector3(0.5f, 0.22f, 0.06f) : new Vector3(0.34f, 0.14f, 0.06f);
        var tailSize = bus ? new Vector3(0.25f, 0.4f, 0.06f) : new Vector3(0.28f, 0.12f, 0.06f);
        // The player's vehicle starts with its lamps dark, to be switched by material; other
        // vehicles start with the white and red lamp materials.
        string idle = spec.IsPlayerVehicle ? VehicleNames.LampuMati : VehicleNames.LampuPutih;
        string idleTail = spec.IsPlayerVehicle ? VehicleNames.LampuMati : VehicleNames.LampuMerah;

        // Builds both sides as one mesh, so a pair can only change material together. At x 0 the
        // two boxes would coincide, so one is made.
        MeshData Pair(float x, float y, float z, Vector3 size, Color32 c)
        {
            var k = new MeshKit { Color = c };
            if (x == 0) k.Box(new Vector3(0, y, z), size);
            else { k.Box(new Vector3(-x, y, z), size); k.Box(new Vector3(x, y, z), size); }
            return k.ToMesh("lamp");
        }
        MeshData One(float x, float y, float z, Vector3 size) => Art.Box(new Vector3(x, y, z), size, new Color32(255, 255, 255), "lamp");

        // Creates a lamp without a shadow and registers it; a repeated name would replace the
        // earlier entry.
        void Lamp(string name, MeshData mesh, string material)
        {
            var o = g.CreateChild(name);
            Art.Draw(o, mesh, mats.Get(material), shadows: false);
            rig.Lamps[name] = o;
        }

        var white = new Color32(255, 255, 255);
        Lamp(VehicleNames.LampuDepan, Pair(hx, headY, f.Z + 0.02f, headSize, white), idle);
        Lamp(VehicleNames.LampuBelakang, Pair(tx, tailY, r.Z - 0.02f, tailSize, white), idleTail);
        if (bike) return;
        // Except on buses and trucks, this half-height lamp sits just above the main one: 0.14 up,
        // it leaves a gap of 0.05 between them.
        Lamp(VehicleNames.LampuBelakangG, Pair(tx, bus ? r.Top - 0.35f : tailY + 0.14f, r.Z - 0.02f, tailSize * new Vector3(1, 0.5f, 1), white), idleTail);
        if (!spec.IsPlayerVehicle) return;

        float ind = f.HalfWidth - 0.06f;
        var indSize = new Vector3(0.1f, 0.1f, 0.06f);
        // The indicators are single boxes, unlike the pairs, so that left and right can be lit
        // separately.
        Lamp(VehicleNames.LampuRetingKiri, One(-ind, headY, f.Z + 0.02f, indSize), VehicleNames.LampuMati);
        Lamp(VehicleNames.LampuRetingKanan, One(ind, headY, f.Z + 0.02f, indSize), VehicleNames.LampuMati);
        Lamp(VehicleNames.LampuRetingKiriG, One(-(r.HalfWidth - 0.06f), tailY + 0.2f, r.Z - 0.02f, indSize), VehicleNames.LampuMati);
        Lamp(VehicleNames.LampuRetingKananG, One(r.HalfWidth - 0.06f, tailY + 0.2f, r.Z - 0.02f, indSize), VehicleNames.LampuMati);
        Lamp(VehicleNames.LampuMundur, Pair(tx - (bus ? 0.35f : 0.3f), tailY, r.Z - 0.02f, new Vector3(0.12f, 0.08f, 0.05f), white), VehicleNames.LampuMati);

        // Strobe light bars: the main bar and the list (strip) lamps.
        var roofFront = spec.Sections[Math.Min(spec.Sections.Length - 1, spec.Kind == VehicleKind.Bus ? 1 : spec.Sections.Length / 2)];
        var bar = spec.Kind switch
        {
            VehicleKind.Polisi => One(0, roofFront.Top + 0.08f, -0.45f, new Vector3(1.1f, 0.12f, 0.25f)),
            VehicleKind.Bus => One(0, f.Top + 0.08f, f.Z - 0.3f, new Vector3(1.6f, 0.12f, 0.2f)),
            _ => One(0, roofFront.Top + 0.06f, 0.9f, new Vector3(0.8f, 0.08f, 0.14f)),
        };
        Lamp(VehicleNames.StroboLamp, bar, VehicleNames.LampuStroboOff);
        // The police car has its strip lamps at the front beside the headlamps, other vehicles
        // high on the rear.
        var list = spec.Kind == VehicleKind.Polisi
            ? Pair(0.3f, headY + 0.02f, f.Z + 0.03f, new Vector3(0.22f, 0.06f, 0.04f), white)
            : Pair(r.TopHalfWidth - 0.1f, r.Top - 0.12f, r.Z - 0.03f, new Vector3(0.18f, 0.08f, 0.04f), white);
        Lamp(VehicleNames.StroboList, list, VehicleNames.LampuStroboOff);

        // Light objects, hidden until switched on.
        SceneObject Light(string name, Vector3 at, LightType type, Color colour, float range, float intensity, float pitch)
        {
            var o = g.CreateChild(name, at);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180);
            var l = o.AddComponent<Light>();
            l.Type = type;
            l.Color = colour;
            l.Range = range;
            l.Intensity = intensity;
            l.SpotAngle = 60;
            o.SetActive(false);
            rig.Lamps[name] = o;
            return o;
        }
        var warm = new Color(1f, 0.95f, 0.82f);
        var red = new Color(1f, 0.1f, 0.05f);
        Light(VehicleNames.LampuNyalaDepan, new Vector3(0, headY, f.Z + 0.2f), LightType.Spot, warm, 35, 1.4f, 8);
        Light(VehicleNames.LampuJauh, new Vector3(0, headY + 0.05f, f.Z + 0.2f), LightType.Spot, warm, 80, 1.8f, 2);
        Light(VehicleNames.LampuNyalaBelakang, new Vector3(0, tailY, r.Z - 0.3f), LightType.Point, red, 6, 0.8f, 0);
        // The RPC lights repeat the places and values of the three above as separate objects, so a
        // change to one set has to be made in the other to keep them alike.
        Light(VehicleNames.LampuNyalaDepanRPC, new Vector3(0, headY, f.Z + 0.2f), LightType.Spot, warm, 35, 1.4f, 8);
        Light(VehicleNames.LampuJauhRPC, new Vector3(0, headY + 0.05f, f.Z + 0.2f), LightType.Spot, warm, 80, 1.8f, 2);
        Light(VehicleNames.LampuNyalaBelakangRPC, new Vector3(0, tailY, r.Z - 0.3f), LightType.Point, red, 6, 0.8f, 0);

        // The indicator object carries its own flashing child (a blinker toggles it).
        var reting = g.CreateChild(VehicleNames.Reting);
        var flash = new MeshKit { Color = new Color32(255, 255, 255) };
        // The flash boxes are a little larger than the indicators and stand further out, so they
        // cover them when shown. All four corners form one mesh and flash together.
        foreach (var p in new[] { new Vector3(-ind, headY, f.Z + 0.05f), new Vector3(ind, headY, f.Z + 0.05f), new Vector3(-(r.HalfWidth - 0.06f), tailY + 0.2f, r.Z - 0.05f), new Vector3(r.HalfWidth - 0.06f, tailY + 0.2f, r.Z - 0.05f) })
            flash.Box(p, new Vector3(0.12f, 0.12f, 0.04f));
        Art.Draw(reting.CreateChild("RetingFlash"), flash.ToMesh("reting"), mats.Get(VehicleNames.LampuKuning), shadows: false);
        // Hiding the parent hides the flash too, whatever state the child was left in.
        reting.SetActive(false);
        rig.Lamps[VehicleNames.Reting] = reting;
    }
}
