/*
 * Builds a vehicle's lamps under one child object and registers each in rig.Lamps by name. Layout
 * fixes the positions that Lamps and LampPlaces share, local functions make the lens meshes, and
 * Lamp draws them. A player vehicle's lenses can carry a glow halo, while traffic gets a hidden
 * lit twin to switch on instead. Lamps returns early for motorbikes and then for traffic, so
 * indicators, reversing lamps, strobes, real light sources and the police LightBar are built for
 * the player's other vehicles alone. Lit twins, halos on lenses and light sources start inactive.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    /// <summary>Where the head and tail lamps sit: heights, half-spacing and lens sizes.</summary>
    private static (float HeadY, float TailY, float HeadX, float TailX, Vector3 HeadSize, Vector3 TailSize) Layout(VehicleSpec spec)
    {
        // The first section is the vehicle's nose and the last its tail; lamp heights and spacings
        // are measured from these two.
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        bool bus = spec.Kind is VehicleKind.Bus or VehicleKind.Truck;
        bool bike = spec.Kind == VehicleKind.Motorbike;
        // A car's head lamp sits 10 cm above the middle between sill and belt: with a bottom of
        // 0.3 and a belt of 0.9 it is at 0.7. Large vehicles measure from the bottom edge alone,
        // and a bike uses a fixed height.
        float headY = bus ? f.Bottom + 0.55f : bike ? 0.95f : (f.Bottom + f.Belt) / 2 + 0.1f;
        float tailY = bus ? r.Bottom + 0.6f : bike ? 0.85f : (r.Bottom + r.Belt) / 2 + 0.12f;
        // The spacing is from the centre line to the lens centre. A bike gets exactly 0, and the
        // mesh helpers below test for that value to build one central lamp instead of a mirrored
        // pair.
        float hx = bike ? 0 : f.HalfWidth - (bus ? 0.38f : 0.24f);
        float tx = bike ? 0 : r.HalfWidth - (bus ? 0.3f : 0.18f);
        var headSize = bus ? new Vector3(0.5f, 0.22f, 0.06f) : new Vector3(0.34f, 0.14f, 0.06f);
        var tailSize = bus ? new Vector3(0.25f, 0.4f, 0.06f) : new Vector3(0.28f, 0.12f, 0.06f);
        return (headY, tailY, hx, tx, headSize, tailSize);
    }

    /// <summary>Centres and sizes of the head and tail lamp housings (the trim draws their bezels).</summary>
    private static IEnumerable<(Vector3 Centre, Vector3 Size)> LampPlaces(VehicleSpec spec)
    {
        // Going through Layout keeps the housings in line with the lenses; a change of position
        // made in Lamps alone would part them. The depth is cut to 3 cm and the centre stands 5 mm
        // outside the body's end.
        var (headY, tailY, hx, tx, headSize, tailSize) = Layout(spec);
        float fz = spec.FrontZ, rz = spec.RearZ;
        foreach (float sx in new[] { -1f, 1f })
        {
            yield return (new Vector3(sx * hx, headY, fz + 0.005f), headSize with { Z = 0.03f });
            yield return (new Vector3(sx * tx, tailY, rz - 0.005f), tailSize with { Z = 0.03f });
        }
    }

    /// <summary>
    /// The order matters: lamps for all vehicles come first, then the bike leaves, then traffic. A
    /// lamp added lower down exists only on player vehicles that are not bikes, so code reading
    /// rig.Lamps must expect absent names.
    /// </summary>
    private static void Lamps(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        var g = root.CreateChild(VehicleNames.Lamps);
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        bool bus = spec.Kind is VehicleKind.Bus or VehicleKind.Truck;
        bool bike = spec.Kind == VehicleKind.Motorbike;
        var (headY, tailY, hx, tx, headSize, tailSize) = Layout(spec);
        // Traffic tail lenses are red glass when off; the player's keep the cockpit's one unlit material.
        string idle = VehicleNames.LampuMati;
        string idleTail = spec.IsPlayerVehicle ? VehicleNames.LampuMati : ContentMaterials.TailLensOff;

        // One mesh holds both sides, so the pair is drawn and switched as a single lamp.
        MeshData Pair(float x, float y, float z, Vector3 size, Color32 c)
        {
            var k = new MeshKit { Color = c };
            if (x == 0) k.Box(new Vector3(0, y, z), size);
            else { k.Box(new Vector3(-x, y, z), size); k.Box(new Vector3(x, y, z), size); }
            return k.ToMesh("lamp");
        }
        // Head lamp lenses: a bus's twin round lamps each side, a car's wide oval, domed out of the housing.
        MeshData Heads(float x, float y, float z, Vector3 size)
        {
            var k = new MeshKit { Color = new Color32(255, 255, 255) };
            // A spacing of zero gives one pass, so a bike does not get two lenses in the same
            // place.
            foreach (float sx in x == 0 ? new[] { 0f } : new[] { -1f, 1f })
            {
                // With a lens size of 0.5 by 0.22 the twin lamps stand 12.5 cm either side of the
                // middle with a radius of 11 cm, which leaves 3 cm between them. The smaller front
                // radius gives the domed look.
                if (bus)
                    foreach (float dx in new[] { -size.X * 0.25f, size.X * 0.25f })
                        k.Cylinder(new Vector3(sx * x + dx, y, z - 0.02f), new Vector3(sx * x + dx, y, z + 0.03f), size.Y * 0.5f, size.Y * 0.42f, 12);
                else
                {
                    // The scale applies before the translation, so it widens the lens without
                    // moving it. A size of 0.34 by 0.14 gives a factor of 2.43, turning a 7 cm
                    // radius into a 17 cm half-width. The transform goes back to identity so that
                    // it does not carry into the next shape.
                    k.Transform = Matrix4x4.CreateScale(size.X / size.Y, 1, 1) * Matrix4x4.CreateTranslation(sx * x, y, z);
                    k.Cylinder(new Vector3(0, 0, -0.02f), new Vector3(0, 0, 0.03f), size.Y * 0.5f, size.Y * 0.4f, 12);
                    k.Transform = Matrix4x4.Identity;
                }
            }
            return k.ToMesh("head-lamp");
        }
        // Tail lamp lenses: a bus's pair of round lamps stacked on each side, a car's wide lens with a domed face.
        MeshData Tails(float x, float y, float z, Vector3 size)
        {
            var k = new MeshKit { Color = new Color32(255, 255, 255) };
            foreach (float sx in x == 0 ? new[] { 0f } : new[] { -1f, 1f })
            {
                // The tail faces -z, so these cylinders run from +z to -z and taper towards the
                // rear, the reverse of the head lamps.
                if (bus)
                    foreach (float dy in new[] { -size.Y * 0.25f, size.Y * 0.25f })
                        k.Cylinder(new Vector3(sx * x, y + dy, z + 0.02f), new Vector3(sx * x, y + dy, z - 0.03f), size.X * 0.46f, size.X * 0.4f, 12);
                else
                {
                    k.Box(new Vector3(sx * x, y, z), size with { Z = 0.03f });
                    // The smaller second box reaches 1.5 cm further back than the first, which
                    // makes the stepped, domed face.
                    k.Box(new Vector3(sx * x, y, z - 0.02f), new Vector3(size.X * 0.85f, size.Y * 0.7f, 0.02f));
                }
            }
            return k.ToMesh("tail-lamp");
        }
        MeshData One(float x, float y, float z, Vector3 size) => Art.Box(new Vector3(x, y, z), size, new Color32(255, 255, 255), "lamp");

        // Halo centres follow the same rule as the meshes: a single point on the centre line for x
        // = 0, otherwise a point on either side.
        Vector3[] At(float x, float y, float z) => x == 0 ? [new(0, y, z)] : [new(-x, y, z), new(x, y, z)];

        // Player vehicles' lenses glow when lit, seen from any camera; traffic keeps to its plain lenses.
        void Lamp(string name, MeshData mesh, string material, float halo = 0f, Vector3[]? centres = null, string? lit = null)
        {
            // The lens object is what rig.Lamps holds; the halo or lit twin hangs beneath it.
            // Art.Draw may return no renderer, and then neither is added.
            var o = g.CreateChild(name);
            var lens = Art.Draw(o, mesh, mats.Get(material), shadows: false);
            rig.Lamps[name] = o;
            // A halo needs a radius, centres and a player vehicle, so the strobe lamps, which pass
            // no radius, stay plain even there.
            if (halo > 0f && centres is not null && spec.IsPlayerVehicle && lens is not null) Halo(o, lens, centres, halo);
            // Lamps that switch often (traffic's brake lamps) show a lit twin rather than swap materials, which copies.
            if (lit is not null && lens is not null) LitTwin(o, lens, mats.Get(lit), null);
        }

        // The twin reuses the lens's own mesh with the lit material, so showing it is one
        // SetActive call and the lens's material stays untouched. It needs a lens that has a mesh.
        // The glow is optional: Lamp passes null, LightBar passes centres and a radius, and a
        // material without a glow gets none.
        void LitTwin(SceneObject o, MeshRenderer lens, Material material, (Vector3[] Centres, float Radius)? glow)
        {
            var twin = o.CreateChild(VehicleNames.Nyala);
            Art.Draw(twin, lens.Mesh!, material, shadows: false);
            if (glow is { } h && mats.GlowFor(material) is { } halo)
                Art.Draw(twin.CreateChild("Halo"), HaloMesh.Around(h.Centres, h.Radius), halo, shadows: false);
            // Switching off the parent after its children are built hides the twin and its halo
            // together.
            twin.SetActive(false);
        }

        void Halo(SceneObject lensObject, MeshRenderer lens, Vector3[] centres, float radius)
        {
            var h = lensObject.CreateChild("Halo");
            var r = Art.Draw(h, HaloMesh.Around(centres, radius), mats.Get(ContentMaterials.GlowPrefix + VehicleNames.LampuPutih), shadows: false)!;
            // The component sits on the lens object, not on the halo, because the halo object
            // starts inactive. It is handed the lens, the halo renderer and the lookup from a
            // material to its glow, so the white glow set above is only the starting one.
            var glow = lensObject.AddComponent<Lamps.LampHalo>();
            glow.Lens = lens;
            glow.Halo = r;
            glow.GlowFor = mats.GlowFor;
            h.SetActive(false);
        }

        var white = new Color32(255, 255, 255);
        float headHalo = bus ? 0.75f : 0.5f, tailHalo = bus ? 0.6f : 0.42f, indHalo = bus ? 0.45f : 0.32f;
        // The upper tail lamp sits near the roof on a bus or truck. On a car it is 14 cm above the
        // tail lamp: with half-heights of 3 and 6 cm, that leaves a 5 cm gap.
        float gY = bus ? r.Top - 0.35f : tailY + 0.14f;
        bool traffic = !spec.IsPlayerVehicle;
        // Player vehicles pass null for the lit material and rely on the halo; traffic passes one
        // and gets the twin. The halo centres lie 6 cm ahead of the lens centre, clear of the
        // glass.
        Lamp(VehicleNames.LampuDepan, Heads(hx, headY, f.Z + 0.02f, headSize), idle, headHalo, At(hx, headY, f.Z + 0.08f), traffic ? VehicleNames.LampuPutih : null);
        Lamp(VehicleNames.LampuBelakang, Tails(tx, tailY, r.Z - 0.02f, tailSize), idleTail, tailHalo, At(tx, tailY, r.Z - 0.08f), traffic ? VehicleNames.LampuMerah : null);
        if (bike) return;
        Lamp(VehicleNames.LampuBelakangG, Pair(tx, gY, r.Z - 0.02f, tailSize * new Vector3(1, 0.5f, 1), white), idleTail, tailHalo * 0.8f, At(tx, gY, r.Z - 0.08f), traffic ? VehicleNames.LampuMerah : null);
        if (traffic) return;

        // Indicators big enough to read from the chase camera (a 10 cm lens was a dot at 14 m).
        float ind = f.HalfWidth - 0.12f, indRear = r.HalfWidth - 0.12f;
        var indSize = bus ? new Vector3(0.22f, 0.16f, 0.06f) : new Vector3(0.16f, 0.12f, 0.06f);
        Lamp(VehicleNames.LampuRetingKiri, One(-ind, headY, f.Z + 0.02f, indSize), VehicleNames.LampuMati, indHalo, At(-ind, headY, f.Z + 0.08f));
        Lamp(VehicleNames.LampuRetingKanan, One(ind, headY, f.Z + 0.02f, indSize), VehicleNames.LampuMati, indHalo, At(ind, headY, f.Z + 0.08f));
        Lamp(VehicleNames.LampuRetingKiriG, One(-indRear, tailY + 0.32f, r.Z - 0.02f, indSize), VehicleNames.LampuMati, indHalo, At(-indRear, tailY + 0.32f, r.Z - 0.08f));
        Lamp(VehicleNames.LampuRetingKananG, One(indRear, tailY + 0.32f, r.Z - 0.02f, indSize), VehicleNames.LampuMati, indHalo, At(indRear, tailY + 0.32f, r.Z - 0.08f));
        // Placed inboard of the tail lamps. On a car the centres are 30 cm apart, and half-widths
        // of 14 and 6 cm leave 10 cm between the lenses.
        float rx = tx - (bus ? 0.35f : 0.3f);
        Lamp(VehicleNames.LampuMundur, Pair(rx, tailY, r.Z - 0.02f, new Vector3(0.12f, 0.08f, 0.05f), white), VehicleNames.LampuMati, tailHalo * 0.6f, At(rx, tailY, r.Z - 0.08f));

        // Strobe light bars: the main bar and the list (strip) lamps.
        var roofFront = spec.Sections[Math.Min(spec.Sections.Length - 1, spec.Kind == VehicleKind.Bus ? 1 : spec.Sections.Length / 2)];
        // LightBar is static and cannot reach the local functions here, so LitTwin is passed in.
        // The -0.45 must match the position of the police strobe module below, which is 16 cm wide
        // and fills the 18 cm left between the two lenses.
        if (spec.Kind == VehicleKind.Polisi) LightBar(g, rig, roofFront.Top, -0.45f, mats, LitTwin);
        var bar = spec.Kind switch
        {
            // The police bar's strobe is the clear module between its red and blue halves.
            VehicleKind.Polisi => One(0, roofFront.Top + 0.1f, -0.45f, new Vector3(0.16f, 0.12f, 0.22f)),
            VehicleKind.Bus => One(0, f.Top + 0.08f, f.Z - 0.3f, new Vector3(1.6f, 0.12f, 0.2f)),
            _ => One(0, roofFront.Top + 0.06f, 0.9f, new Vector3(0.8f, 0.08f, 0.14f)),
        };
        Lamp(VehicleNames.StroboLamp, bar, VehicleNames.LampuStroboOff);
        var list = spec.Kind == VehicleKind.Polisi
            ? Pair(0.3f, headY + 0.02f, f.Z + 0.03f, new Vector3(0.22f, 0.06f, 0.04f), white)
            : Pair(r.TopHalfWidth - 0.1f, r.Top - 0.12f, r.Z - 0.03f, new Vector3(0.18f, 0.08f, 0.04f), white);
        Lamp(VehicleNames.StroboList, list, VehicleNames.LampuStroboOff);

        // Light objects, hidden until switched on.
        SceneObject Light(string name, Vector3 at, LightType type, Color colour, float range, float intensity, float pitch)
        {
            var o = g.CreateChild(name, at);
            // A positive pitch turns local +z towards the ground: 8 degrees drops 14 cm per metre
            // and 2 degrees only 3.5 cm, so the high beam reaches much further.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180);
            var l = o.AddComponent<Light>();
            l.Type = type;
            l.Color = colour;
            l.Range = range;
            l.Intensity = intensity;
            l.SpotAngle = 60;
            o.SetActive(false);
            // Inactive objects are registered too, since the rig is how other code finds them to
            // switch on.
            rig.Lamps[name] = o;
            return o;
        }
        var warm = new Color(1f, 0.95f, 0.82f);
        var red = new Color(1f, 0.1f, 0.05f);
        Light(VehicleNames.LampuNyalaDepan, new Vector3(0, headY, f.Z + 0.2f), LightType.Spot, warm, 35, 1.4f, 8);
        Light(VehicleNames.LampuJauh, new Vector3(0, headY + 0.05f, f.Z + 0.2f), LightType.Spot, warm, 80, 1.8f, 2);
        Light(VehicleNames.LampuNyalaBelakang, new Vector3(0, tailY, r.Z - 0.3f), LightType.Point, red, 6, 0.8f, 0);
        // These three repeat the values of the three above under their own names, so each set can
        // be switched without the other. A change to one beam needs the same change here if they
        // are to look alike.
        Light(VehicleNames.LampuNyalaDepanRPC, new Vector3(0, headY, f.Z + 0.2f), LightType.Spot, warm, 35, 1.4f, 8);
        Light(VehicleNames.LampuJauhRPC, new Vector3(0, headY + 0.05f, f.Z + 0.2f), LightType.Spot, warm, 80, 1.8f, 2);
        Light(VehicleNames.LampuNyalaBelakangRPC, new Vector3(0, tailY, r.Z - 0.3f), LightType.Point, red, 6, 0.8f, 0);

        // The indicator object carries its own flashing child (a blinker toggles it).
        var reting = g.CreateChild(VehicleNames.Reting);
        var flash = new MeshKit { Color = new Color32(255, 255, 255) };
        Vector3[] flashes = [new(-ind, headY, f.Z + 0.05f), new(ind, headY, f.Z + 0.05f), new(-indRear, tailY + 0.32f, r.Z - 0.05f), new(indRear, tailY + 0.32f, r.Z - 0.05f)];
        // Each flash box is 2 cm wider and taller than its indicator lens and reaches 2 cm further
        // out, so it covers the unlit lens when shown.
        foreach (var p in flashes) flash.Box(p, indSize + new Vector3(0.02f, 0.02f, -0.02f));
        var flashObject = reting.CreateChild("RetingFlash");
        Art.Draw(flashObject, flash.ToMesh("reting"), mats.Get(VehicleNames.LampuKuning), shadows: false);
        Art.Draw(flashObject.CreateChild("Halo"), HaloMesh.Around(flashes, indHalo), mats.Get(ContentMaterials.GlowPrefix + VehicleNames.LampuKuning), shadows: false);
        // Only the parent is switched off. The flash child stays active in itself, so it shows as
        // soon as the parent is turned on, and its halo blinks along with it.
        reting.SetActive(false);
        rig.Lamps[VehicleNames.Reting] = reting;
    }

    /// <summary>
    /// The police car's roof bar: a dark housing on two feet carrying a red lens on the left half and a blue one
    /// on the right, domed like moulded covers, each with a lit twin that <see cref="Lamps.PoliceLightBar"/> flashes.
    /// </summary>
    private static void LightBar(SceneObject lamps, VehicleRig rig, float roof, float z, ContentMaterials mats, Action<SceneObject, MeshRenderer, Material, (Vector3[], float)?> litTwin)
    {
        // Each lens runs from gap to half on its own side of the centre line, and y is the height
        // of its middle above the roof. The end caps reach from 0.57 to 0.61 and so cover the lens
        // ends at 0.58.
        const float half = 0.58f, gap = 0.09f, y = 0.1f;
        var housing = new MeshKit { Color = new Color32(34, 34, 38) };
        housing.Box(new Vector3(0, roof + 0.03f, z), new Vector3(half * 2 + 0.08f, 0.04f, 0.3f));
        foreach (float sx in new[] { -1f, 1f })
        {
            housing.Box(new Vector3(sx * (half - 0.1f), roof + 0.01f, z), new Vector3(0.08f, 0.03f, 0.26f));
            // End caps close the lenses off.
            housing.Box(new Vector3(sx * (half + 0.01f), roof + y, z), new Vector3(0.04f, 0.13f, 0.27f));
        }
        Art.Draw(lamps.CreateChild("LightBarHousing"), housing.ToMesh("light-bar"), mats.World);

        MeshData Lens(float sx)
        {
            var k = new MeshKit { Color = new Color32(255, 255, 255) };
            float a = sx * gap, b = sx * half;
            // A horizontal cylinder squashed into a low dome with flat ends.
            k.Transform = Matrix4x4.CreateScale(1, 0.55f, 1.05f) * Matrix4x4.CreateTranslation(0, roof + y - 0.005f, z);
            k.Cylinder(new Vector3(a, 0, 0), new Vector3(b, 0, 0), 0.125f, 0.125f, 14);
            k.Transform = Matrix4x4.Identity;
            return k.ToMesh(sx < 0 ? "bar-red" : "bar-blue");
        }
        // Two glow centres per lens, 10 cm ahead of and behind its middle, so that the bar glows
        // from both ends of the car. Their x is halfway along the lens, 0.335 m from the centre.
        Vector3[] Centres(float sx) => [new(sx * (gap + half) / 2, roof + y, z + 0.1f), new(sx * (gap + half) / 2, roof + y, z - 0.1f)];
        foreach (var (name, sx, off, on) in new[] { (VehicleNames.BarMerah, -1f, ContentMaterials.TailLensOff, VehicleNames.LampuMerah), (VehicleNames.BarBiru, 1f, VehicleNames.LampuBiruMati, VehicleNames.LampuBiru) })
        {
            var o = lamps.CreateChild(name);
            rig.Lamps[name] = o;
            // The lens keeps its unlit material throughout; flashing means showing and hiding the
            // twin beneath it.
            var lens = Art.Draw(o, Lens(sx), mats.Get(off), shadows: false)!;
            litTwin(o, lens, mats.Get(on), (Centres(sx), 0.45f));
        }
        // One light over the bar takes the colour of the lit half and throws it round the car and on the road.
        var glow = lamps.CreateChild(VehicleNames.BarCahaya, new Vector3(0, roof + 0.35f, z));
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 9f;
        light.Intensity = 1.6f;
        // This light casts no shadows, and its colour is left unset here.
        light.Shadows = false;
        glow.SetActive(false);
        rig.Lamps[VehicleNames.BarCahaya] = glow;
    }
}
