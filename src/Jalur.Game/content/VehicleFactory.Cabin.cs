/*
 * Builds the cabin, wipers and attachment points of a vehicle from its VehicleSpec, and records
 * the objects that other code needs on the shared VehicleRig. Positions are in the root's space,
 * with +z towards the front and −x on the left, the door side. Shapes gather in a MeshKit, whose
 * current Color applies to the shapes added after it is set, so the order of colour and shape
 * matters. Cabin fills rig.Seats, and Anchors reads both that list and rig.Doors, so Anchors must
 * run after Cabin and after the doors are recorded. Wipers depends on neither.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    // The police car sits low under its roof: its floor just over the pan, so its driver's head stays inside.
    private static float FloorY(VehicleSpec spec) => spec.Kind switch
    {
        VehicleKind.Bus => 1.05f,
        VehicleKind.Polisi => spec.Sections[0].Bottom + 0.02f,
        _ => spec.Sections[0].Bottom + 0.15f,
    };

    /// <summary>
    /// Cabin uses this z for the driver and, in the angkot and the cars, for the front passenger
    /// too, which keeps the two seats level. The bus measures it back from its front, so it moves
    /// with the body length.
    /// </summary>
    private static float DriverZ(VehicleSpec spec) => spec.Kind switch
    {
        VehicleKind.Bus => spec.FrontZ - 1.0f,
        VehicleKind.Angkot => 0.75f,
        _ => -0.05f,
    };

    /// <summary>
    /// Expects inner to hold the lining already and goes on adding to it. VehicleDetail must be on
    /// root before this runs, or the fine cabin mesh stays in use at every distance.
    /// </summary>
    private static void Cabin(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats, MeshKit inner, MeshData frames)
    {
        var interior = root.CreateChild(VehicleNames.Interior);
        // Far away the cabin is the lining, plain seat blocks and the frames: a tenth of the triangles.
        var plain = new MeshKit();
        // Taken before the floor, seats and dashboard go into inner; any later and the far mesh
        // would carry all that detail as well.
        plain.Append(inner.ToMesh("lining"));
        float floor = FloorY(spec), hw = spec.HalfWidth - 0.05f;
        inner.Color = new Color32(90, 88, 84);
        inner.Box(new Vector3(0, floor - 0.05f, (spec.FrontZ + spec.RearZ) / 2), new Vector3(hw * 2, 0.1f, spec.Length - 0.1f));
        var fabric = new Color32(170, 40, 46);
        var seatPoints = new List<Vector3>();
        switch (spec.Kind)
        {
            case VehicleKind.Bus:
                // Seats are numbered in the order they are added: left to right, then front to
                // back. Seat 5 is the left window seat of the second row, at z 3.6 − 0.95 = 2.65.
                for (int row = 0; row < spec.SeatRows; row++)
                    foreach (float x in new[] { -0.85f, -0.4f, 0.4f, 0.85f })
                        seatPoints.Add(new Vector3(x, floor, 3.6f - row * 0.95f));
                break;
            case VehicleKind.Angkot:
                // The side benches fill in pairs, so odd numbers are on the left and even ones on
                // the right. The front passenger comes last, as seat 2 × SeatsPerRow + 1.
                for (int i = 0; i < spec.SeatsPerRow; i++)
                {
                    seatPoints.Add(new Vector3(-0.55f, floor, -0.1f - i * 0.4f));
                    seatPoints.Add(new Vector3(0.55f, floor, -0.1f - i * 0.4f));
                }
                seatPoints.Add(new Vector3(-0.45f, floor, DriverZ(spec)));
                break;
            default:
                seatPoints.Add(new Vector3(-0.4f, floor, DriverZ(spec)));
                foreach (float x in new[] { -0.45f, 0f, 0.45f }) seatPoints.Add(new Vector3(x, floor, -0.95f));
                break;
        }
        // Kept out of seatPoints, so the driver's place never enters rig.Seats or the passenger
        // routes, and the far mesh has no block for it.
        var driverAt = new Vector3(spec.Kind == VehicleKind.Bus ? 0.75f : 0.42f, floor, DriverZ(spec));
        inner.Color = fabric;
        bool low = spec.Kind == VehicleKind.Polisi;
        // The 0.5 limit tells the angkot's benches at x ±0.55 from its front passenger at −0.45,
        // who gets an ordinary forward seat.
        foreach (var p in seatPoints) Seat(inner, p, spec.Kind == VehicleKind.Angkot && MathF.Abs(p.X) > 0.5f ? MathF.Sign(p.X) : 0, low);
        plain.Color = fabric;
        foreach (var p in seatPoints) plain.Box(p + new Vector3(0, 0.6f, -0.1f), new Vector3(0.42f, 0.5f, 0.3f), skipBottom: true);
        plain.Color = new Color32(90, 88, 84);
        plain.Box(new Vector3(0, floor - 0.05f, (spec.FrontZ + spec.RearZ) / 2), new Vector3(hw * 2, 0.1f, spec.Length - 0.1f));
        inner.Color = new Color32(40, 40, 44);
        Seat(inner, driverAt, 0, low);
        // The driver is the seated figure the cockpit puts here; the cab only gets its floor mat.
        inner.Color = new Color32(30, 30, 40);
        inner.Box(driverAt + new Vector3(0, 0.02f, 0.45f), new Vector3(0.5f, 0.02f, 0.5f));
        var eye = driverAt + new Vector3(0, spec.Kind == VehicleKind.Bus ? 1.25f : 0.85f, 0.1f);
        inner.AppendFlipped(frames);
        plain.AppendFlipped(frames);
        // Besides adding to inner, this creates the Dials and SetirMount children that are looked
        // up by name below.
        var dials = Dashboard(interior, rig, spec, mats, inner, eye);
        // Everything so far is plain colour; the dial faces come last with their own part of the atlas.
        inner.FlattenUvs(VehicleAtlas.White);
        plain.FlattenUvs(VehicleAtlas.White);
        dials(inner);
        var fineMesh = new Mesh(inner.ToMesh(spec.Template + "-interior"), spec.Template + "-interior");
        var cabin = Art.Draw(interior, fineMesh, mats.VehicleTrim, shadows: false);
        // The cabin swaps meshes with distance, while the needles and steering wheel are separate
        // objects and are hidden as a whole. A renamed child would make Find miss it and leave it
        // showing far away.
        if (root.GetComponent<VehicleDetail>() is { } detail)
        {
            detail.Add(cabin, fineMesh, new Mesh(plain.ToMesh(spec.Template + "-interior-far"), spec.Template + "-interior-far"));
            if (interior.Transform.Find("Dials") is { } d) detail.AddNearOnly(d.SceneObject);
            if (interior.Transform.Find("SetirMount") is { } m) detail.AddNearOnly(m.SceneObject);
        }

        // List index i holds the seat named i + 1, and Anchors relies on that order. The 0.45 lift
        // is the top of an upright seat's cushion: centre 0.4 plus half of 0.1.
        for (int i = 0; i < seatPoints.Count; i++)
            rig.Seats.Add(interior.CreateChild(VehicleNames.SeatPrefix + (i + 1), seatPoints[i] + new Vector3(0, 0.45f, 0)).Transform);
        rig.DriverSeat = interior.CreateChild(VehicleNames.DriverSeat, driverAt + new Vector3(0, low ? 0.18f : 0.45f, 0)).Transform;

        float dashZ = driverAt.Z + (spec.Kind == VehicleKind.Bus ? 0.75f : 0.55f);
        float monY = spec.Kind == VehicleKind.Bus ? spec.Height - 0.4f : spec.Height - 0.2f;
        var mon = Art.Child(interior, VehicleNames.Monitor, new Vector3(0, monY, spec.Kind == VehicleKind.Bus ? spec.FrontZ - 0.4f : dashZ - 0.2f));
        var screen = new MeshKit { Color = new Color32(255, 255, 255) };
        float mw = spec.Kind == VehicleKind.Bus ? 0.6f : 0.22f;
        // Lies at z −0.03, just in front of the frame box, whose near face is at −0.025; level
        // with it or behind, the screen would flicker or be hidden.
        screen.Quad(new Vector3(mw / 2, -mw * 0.3f, -0.03f), new Vector3(-mw / 2, -mw * 0.3f, -0.03f), new Vector3(-mw / 2, mw * 0.3f, -0.03f), new Vector3(mw / 2, mw * 0.3f, -0.03f), -Vector3.UnitZ);
        rig.Monitor = Art.Draw(mon, screen.ToMesh("monitor"), mats.Screen, shadows: false);
        Art.Draw(mon.CreateChild("Frame"), Art.Box(Vector3.Zero, new Vector3(mw + 0.06f, mw * 0.6f + 0.06f, 0.05f), new Color32(20, 20, 20), "frame"), mats.World);

        var view = interior.CreateChild(VehicleNames.DriverView, eye);
        rig.DriverView = view.Transform;
        var spion = Art.Child(interior, VehicleNames.Spion, new Vector3(0, spec.Height - (spec.Kind == VehicleKind.Bus ? 0.45f : 0.25f), dashZ),
            Art.Box(Vector3.Zero, new Vector3(0.28f, 0.08f, 0.03f), new Color32(30, 30, 30), "spion"), mats.World);
        rig.Spion = spion;
    }

    // A car's seats sit low under its roof; a bus's and the angkot's stand higher off the floor.
    private static void Seat(MeshKit k, Vector3 at, float facing, bool low = false)
    {
        if (low)
        {
            k.Box(at + new Vector3(0, 0.22f, 0.02f), new Vector3(0.46f, 0.1f, 0.46f));
            k.Box(at + new Vector3(0, 0.6f, -0.22f), new Vector3(0.46f, 0.66f, 0.1f));
            k.Box(at + new Vector3(0, 0.09f, 0), new Vector3(0.32f, 0.18f, 0.3f));
            return;
        }
        if (facing != 0)
        {
            // A side bench seat facing the aisle.
            k.Box(at + new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.1f, 0.38f));
            // The sign of facing is the side the backrest stands on, not the way the sitter looks:
            // a seat at x 0.55 has its back at 0.77, against the wall, and looks towards x 0.
            k.Box(at + new Vector3(facing * 0.22f, 0.5f, 0), new Vector3(0.08f, 0.5f, 0.38f));
            return;
        }
        k.Box(at + new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.1f, 0.42f));
        k.Box(at + new Vector3(0, 0.75f, -0.22f), new Vector3(0.42f, 0.65f, 0.08f));
        k.Box(at + new Vector3(0, 0.18f, 0), new Vector3(0.3f, 0.36f, 0.3f));
    }

    private static void Wipers(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        // Windscreen: the front cap of a bus, else the first sloped glass top.
        Vector3 baseAt, up;
        if (spec.FrontGlass)
        {
            var f = spec.Sections[0];
            baseAt = new Vector3(0, f.Belt + 0.05f, f.Z + 0.04f);
            up = Vector3.UnitY;
        }
        else
        {
            // Without FrontGlass the spec needs a section with TopGlass that has another after it,
            // since the slope is taken between the two.
            int i = Array.FindIndex(spec.Sections, s => s.TopGlass);
            var a = spec.Sections[i];
            var b = spec.Sections[i + 1];
            baseAt = new Vector3(0, a.Top + 0.03f, a.Z - 0.03f);
            up = Vector3.Normalize(new Vector3(0, b.Top - a.Top, b.Z - a.Z));
        }
        // Turning by −tilt about x lays the arm's +y along the glass. An upright pane gives 0; one
        // leaning back as far as it rises has up (0, 0.71, −0.71) and gives 45 degrees.
        float tilt = MathF.Atan2(-up.Z, up.Y);
        float armLen = spec.Kind == VehicleKind.Bus ? 1.0f : 0.5f, spread = spec.Kind == VehicleKind.Bus ? 0.55f : 0.3f;
        var arm = new MeshKit { Color = new Color32(20, 20, 20) };
        arm.Box(new Vector3(0, armLen / 2, 0.02f), new Vector3(0.03f, armLen, 0.02f));
        arm.Box(new Vector3(0, armLen * 0.55f, 0.035f), new Vector3(0.05f, armLen * 0.9f, 0.015f));
        var armMesh = arm.ToMesh("wiper");
        SceneObject Wiper(string name, float x)
        {
            var w = root.CreateChild(name, baseAt + new Vector3(x, 0, 0));
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
            var armObj = w.CreateChild("Arm");
            armObj.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
            Art.Draw(armObj, armMesh, mats.World, shadows: false);
            var anim = w.AddComponent<Animator>();
            // One wipe takes 1.1 seconds, from 80 degrees to 5 and back. The first and last keys
            // match the arm's resting angle set above, so the loop has no jump. The path "Arm"
            // must match the child's name.
            var clip = new AnimationClip(VehicleNames.WipeState, loop: true)
                .Rotation("Arm", AnimationClip.Key(0, 0, 0, 80), AnimationClip.Key(0.55f, 0, 0, 5), AnimationClip.Key(1.1f, 0, 0, 80));
            anim.AddState(VehicleNames.WipeState, clip);
            anim.DefaultState = VehicleNames.WipeState;
            // The arm rests at 80 degrees until the animator is enabled.
            anim.Enabled = false;
            return w;
        }
        // Both wipers run the same angles and sweep the same way, so their pivots are not
        // mirrored: on a bus they sit at x −0.55 and 0.22.
        rig.WiperKiri = Wiper(VehicleNames.WiperKiri, -spread);
        rig.WiperKanan = Wiper(VehicleNames.WiperKanan, spread * 0.4f);
        rig.SuaraWiper = root.CreateChild(VehicleNames.SuaraWiper, baseAt);
        rig.SuaraWiper.SetActive(false);
    }

    private static void Anchors(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        float floor = FloorY(spec);
        rig.PickupPoint = root.CreateChild(VehicleNames.PickupPoint, new Vector3(0, floor, 0));
        // The police car carries its load low inside the tail, half a metre ahead of the rear end;
        // the others carry it 5 cm above the roof.
        var cargoAt = spec.Kind == VehicleKind.Polisi ? new Vector3(0, 0.7f, spec.RearZ + 0.5f) : new Vector3(0, spec.Height + 0.05f, spec.RearZ * 0.5f);
        rig.CargoAnchor = root.CreateChild(VehicleNames.CargoAnchor, cargoAt);
        var load = new MeshKit { Color = new Color32(170, 130, 80) };
        load.Box(new Vector3(0, 0.25f, 0), new Vector3(0.7f, 0.5f, 0.6f));
        load.Color = new Color32(140, 100, 60);
        load.Box(new Vector3(0.3f, 0.18f, 0.55f), new Vector3(0.45f, 0.36f, 0.4f));
        Art.Draw(rig.CargoAnchor.CreateChild(VehicleNames.InitialLoad), load.ToMesh("load"), mats.World);

        // Seat routes: in at the front left door, along the aisle, onto the seat.
        var routes = root.CreateChild(VehicleNames.SeatRoutes);
        routes.Tag = "Waypoint";
        rig.SeatRoutes = routes;
        // With no left door recorded, the route enters at the left side, one metre behind the
        // front.
        var door = rig.Doors.TryGetValue(VehicleNames.PintuKiri, out var d) ? d.LocalPosition : new Vector3(-spec.HalfWidth, 0.3f, spec.FrontZ - 1);
        var outside = new Vector3(door.X - 1.2f, 0.05f, door.Z - 0.4f);
        var inside = new Vector3(0, floor, door.Z - 0.4f);
        // There are always ten routes. Those beyond the seat count end at the last seat: a car
        // with four passenger seats sends routes 5 to 10 to seat 4. At least one seat must exist.
        for (int s = 1; s <= 10; s++)
        {
            var route = routes.CreateChild("waypoint" + s);
            var seat = rig.Seats.Count >= s ? rig.Seats[s - 1].LocalPosition : rig.Seats[^1].LocalPosition;
            // For a door at x −1 the points run from −2.2 outside to −0.7 past the sill, then x 0
            // in the aisle, along it to the seat's z, and sideways onto the seat. Seat positions
            // are local to the interior, so they fit here only while the interior and the routes
            // share the root's origin.
            Vector3[] pts = [outside, new(door.X + 0.3f, floor, door.Z - 0.4f), inside, new(0, floor, seat.Z), seat];
            for (int k = 0; k < pts.Length; k++) route.CreateChild("WP" + k, pts[k]);
        }
    }
}
