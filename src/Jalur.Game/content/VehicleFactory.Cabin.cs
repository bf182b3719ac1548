/*
 * Furnishes a vehicle: seats, driver, dashboard and mirror, then the wipers, and the points where
 * passengers and cargo go. Objects are created under the given root, and those needed later are
 * stored in the VehicleRig. Cabin gathers the seat positions first and uses that one list for both
 * the seat shapes and the seat transforms. Anchors reads these transforms and the left door back
 * from the rig, so it has to run after Cabin, and after Doors if the real door position is to be
 * used. Wipers takes its placement from the body sections alone.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    /// <summary>
    /// Height of the cabin floor's top. Cabin and Anchors both use it, so seats and walking routes
    /// stand on the same level.
    /// </summary>
    private static float FloorY(VehicleSpec spec) => spec.Kind == VehicleKind.Bus ? 1.05f : spec.Sections[0].Bottom + 0.15f;

    private static float DriverZ(VehicleSpec spec) => spec.Kind switch
    {
        VehicleKind.Bus => spec.FrontZ - 1.0f,
        VehicleKind.Angkot => 0.75f,
        _ => -0.05f,
    };

    /// <summary>
    /// The inner kit may arrive with geometry in it; Cabin adds the furniture and turns the whole
    /// kit into one mesh, so anything meant for that mesh has to be added before this call.
    /// </summary>
    private static void Cabin(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats, MeshKit inner)
    {
        var interior = root.CreateChild(VehicleNames.Interior);
        float floor = FloorY(spec), hw = spec.HalfWidth - 0.05f;
        inner.Color = new Color32(90, 88, 84);
        inner.Box(new Vector3(0, floor - 0.05f, (spec.FrontZ + spec.RearZ) / 2), new Vector3(hw * 2, 0.1f, spec.Length - 0.1f));
        var fabric = new Color32(170, 40, 46);
        // The order of this list is the seat numbering: entry 0 becomes seat 1 in the object names
        // and rig.Seats[0] for the routes in Anchors.
        var seatPoints = new List<Vector3>();
        switch (spec.Kind)
        {
            case VehicleKind.Bus:
                // Rows run backwards from z 3.6, so row 3 sits at 3.6 - 3 * 0.95 = 0.75. The gap
                // between x -0.4 and 0.4 is the aisle, which the seat routes follow along x 0.
                for (int row = 0; row < spec.SeatRows; row++)
                    foreach (float x in new[] { -0.85f, -0.4f, 0.4f, 0.85f })
                        seatPoints.Add(new Vector3(x, floor, 3.6f - row * 0.95f));
                break;
            case VehicleKind.Angkot:
                // Left and right benches fill in pairs, so SeatsPerRow of 5 gives ten bench
                // places. The place beside the driver comes last, as seat 11.
                for (int i = 0; i < spec.SeatsPerRow; i++)
                {
                    seatPoints.Add(new Vector3(-0.55f, floor, -0.1f - i * 0.4f));
                    seatPoints.Add(new Vector3(0.55f, floor, -0.1f - i * 0.4f));
                }
                seatPoints.Add(new Vector3(-0.45f, floor, DriverZ(spec)));
                break;
            default:
                // Four places: one beside the driver, then three across the back.
                seatPoints.Add(new Vector3(-0.4f, floor, DriverZ(spec)));
                foreach (float x in new[] { -0.45f, 0f, 0.45f }) seatPoints.Add(new Vector3(x, floor, -0.95f));
                break;
        }
        var driverAt = new Vector3(spec.Kind == VehicleKind.Bus ? 0.75f : 0.42f, floor, DriverZ(spec));
        inner.Color = fabric;
        // Only bench places lie beyond 0.5 from the middle; the sign of x then tells Seat which
        // wall the backrest goes against. The place beside the driver, at -0.45, falls below the
        // limit and faces forward.
        foreach (var p in seatPoints) Seat(inner, p, spec.Kind == VehicleKind.Angkot && MathF.Abs(p.X) > 0.5f ? MathF.Sign(p.X) : 0);
        inner.Color = new Color32(40, 40, 44);
        Seat(inner, driverAt, 0);
        // The driver, facing forward.
        inner.Color = new Color32(220, 220, 210);
        inner.Box(driverAt + new Vector3(0, 0.75f, 0.02f), new Vector3(0.42f, 0.55f, 0.25f));
        inner.Color = new Color32(190, 140, 100);
        inner.Ball(driverAt + new Vector3(0, 1.2f, 0.05f), new Vector3(0.11f, 0.13f, 0.12f));
        inner.Color = new Color32(30, 30, 40);
        inner.Box(driverAt + new Vector3(0, 0.5f, 0.3f), new Vector3(0.4f, 0.14f, 0.45f));
        // The mesh is taken here, after the last box has been added; later additions to the kit
        // would not be in what is drawn.
        Art.Draw(interior, inner.ToMesh(spec.Template + "-interior"), mats.World, shadows: false);

        // Sitting points are 0.45 above the floor, the top of a forward-facing cushion: its centre
        // at 0.4 plus half its 0.1 thickness.
        for (int i = 0; i < seatPoints.Count; i++)
            rig.Seats.Add(interior.CreateChild(VehicleNames.SeatPrefix + (i + 1), seatPoints[i] + new Vector3(0, 0.45f, 0)).Transform);
        rig.DriverSeat = interior.CreateChild(VehicleNames.DriverSeat, driverAt + new Vector3(0, 0.45f, 0)).Transform;

        // Dashboard across the front, steering wheel on the right (right-hand drive), monitor above the aisle.
        float dashZ = driverAt.Z + (spec.Kind == VehicleKind.Bus ? 0.75f : 0.55f);
        float dashY = floor + (spec.Kind == VehicleKind.Bus ? 0.75f : 0.5f);
        var dash = Art.Child(interior, VehicleNames.Dashboard, new Vector3(0, dashY, dashZ),
            Art.Box(Vector3.Zero, new Vector3(hw * 1.9f, 0.22f, 0.4f), new Color32(45, 45, 50), "dashboard"), mats.World);
        var gauges = new MeshKit { Color = new Color32(230, 230, 230) };
        // The dashboard object sits at x 0, so driverAt.X still fits as a local offset. Its box
        // ends 0.11 above its centre, and the dials start at 0.12 to stay clear of that surface.
        gauges.Cylinder(new Vector3(driverAt.X - 0.12f, 0.12f, -0.1f), new Vector3(driverAt.X - 0.12f, 0.125f, -0.1f), 0.07f, 0.07f, 10);
        gauges.Cylinder(new Vector3(driverAt.X + 0.12f, 0.12f, -0.1f), new Vector3(driverAt.X + 0.12f, 0.125f, -0.1f), 0.07f, 0.07f, 10);
        Art.Draw(dash.CreateChild("Gauges"), gauges.ToMesh("gauges"), mats.Screen, shadows: false);
        // The tilt belongs to this mount. The steering wheel below it starts with no rotation of
        // its own and lies in the mount's xy plane, so turning it about local z spins it around
        // its hub whatever the tilt.
        var mount = interior.CreateChild("SetirMount", new Vector3(driverAt.X, dashY + 0.05f, dashZ - 0.32f));
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (spec.Kind == VehicleKind.Bus ? -55 : -70) * MathF.PI / 180);
        var wheel = new MeshKit { Color = new Color32(25, 25, 25) };
        float wr = spec.Kind == VehicleKind.Bus ? 0.24f : 0.18f;
        // The rim is a ring of twelve straight pieces of 30 degrees each; a piece ends where the
        // next begins, so the ring closes.
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.Tau / 12, a1 = (i + 1) * MathF.Tau / 12;
            wheel.Cylinder(new Vector3(MathF.Cos(a0) * wr, MathF.Sin(a0) * wr, 0), new Vector3(MathF.Cos(a1) * wr, MathF.Sin(a1) * wr, 0), 0.02f, 0.02f, 4, false);
        }
        wheel.Cylinder(new Vector3(-wr, 0, 0), new Vector3(wr, 0, 0), 0.018f, 0.018f, 4, false);
        wheel.Cylinder(Vector3.Zero, new Vector3(0, -wr, 0), 0.018f, 0.018f, 4, false);
        var steer = Art.Child(mount, VehicleNames.SteeringWheel, Vector3.Zero, wheel.ToMesh("steering"), mats.World);
        rig.SteeringWheel = steer.Transform;

        float monY = spec.Kind == VehicleKind.Bus ? spec.Height - 0.4f : spec.Height - 0.2f;
        var mon = Art.Child(interior, VehicleNames.Monitor, new Vector3(0, monY, spec.Kind == VehicleKind.Bus ? spec.FrontZ - 0.4f : dashZ - 0.2f));
        var screen = new MeshKit { Color = new Color32(255, 255, 255) };
        float mw = spec.Kind == VehicleKind.Bus ? 0.6f : 0.22f;
        // The screen lies at z -0.03, just in front of the frame's face at -0.025, so the two
        // surfaces don't flicker through each other. It faces backwards, into the cabin.
        screen.Quad(new Vector3(mw / 2, -mw * 0.3f, -0.03f), new Vector3(-mw / 2, -mw * 0.3f, -0.03f), new Vector3(-mw / 2, mw * 0.3f, -0.03f), new Vector3(mw / 2, mw * 0.3f, -0.03f), -Vector3.UnitZ);
        rig.Monitor = Art.Draw(mon, screen.ToMesh("monitor"), mats.Screen, shadows: false);
        Art.Draw(mon.CreateChild("Frame"), Art.Box(Vector3.Zero, new Vector3(mw + 0.06f, mw * 0.6f + 0.06f, 0.05f), new Color32(20, 20, 20), "frame"), mats.World);

        var view = interior.CreateChild(VehicleNames.DriverView, driverAt + new Vector3(0, spec.Kind == VehicleKind.Bus ? 1.25f : 0.85f, 0.1f));
        rig.DriverView = view.Transform;
        var spion = Art.Child(interior, VehicleNames.Spion, new Vector3(0, spec.Height - (spec.Kind == VehicleKind.Bus ? 0.45f : 0.25f), dashZ),
            Art.Box(Vector3.Zero, new Vector3(0.28f, 0.08f, 0.03f), new Color32(30, 30, 30), "spion"), mats.World);
        rig.Spion = spion;
    }

    /// <summary>
    /// Adds one seat around a point on the floor. A facing of 0 gives a forward seat with its back
    /// towards -z; 1 or -1 gives a bench place with its back towards that side in x.
    /// </summary>
    private static void Seat(MeshKit k, Vector3 at, float facing)
    {
        if (facing != 0)
        {
            // A side bench seat facing the aisle.
            k.Box(at + new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.1f, 0.38f));
            k.Box(at + new Vector3(facing * 0.22f, 0.5f, 0), new Vector3(0.08f, 0.5f, 0.38f));
            return;
        }
        k.Box(at + new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.1f, 0.42f));
        k.Box(at + new Vector3(0, 0.75f, -0.22f), new Vector3(0.42f, 0.65f, 0.08f));
        k.Box(at + new Vector3(0, 0.18f, 0), new Vector3(0.3f, 0.36f, 0.3f));
    }

    /// <summary>
    /// Places two wipers at the foot of the windscreen and lays them against its slope. Without
    /// FrontGlass, some section must have TopGlass and another must follow it, because the slope is
    /// measured between the two; otherwise the indexing throws.
    /// </summary>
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
            int i = Array.FindIndex(spec.Sections, s => s.TopGlass);
            var a = spec.Sections[i];
            var b = spec.Sections[i + 1];
            baseAt = new Vector3(0, a.Top + 0.03f, a.Z - 0.03f);
            // Direction up along the glass, from its lower edge to its upper one.
            up = Vector3.Normalize(new Vector3(0, b.Top - a.Top, b.Z - a.Z));
        }
        // Angle by which the glass leans back: upright glass gives 0, and an up of (0, 0.6, -0.8)
        // gives about 53 degrees. Turning by -tilt about x then carries the wiper's local y
        // exactly onto up.
        float tilt = MathF.Atan2(-up.Z, up.Y);
        float armLen = spec.Kind == VehicleKind.Bus ? 1.0f : 0.5f, spread = spec.Kind == VehicleKind.Bus ? 0.55f : 0.3f;
        var arm = new MeshKit { Color = new Color32(20, 20, 20) };
        // The arm starts at y 0 and grows upwards, so its object's origin is the pivot it swings
        // about.
        arm.Box(new Vector3(0, armLen / 2, 0.02f), new Vector3(0.03f, armLen, 0.02f));
        arm.Box(new Vector3(0, armLen * 0.55f, 0.035f), new Vector3(0.05f, armLen * 0.9f, 0.015f));
        var armMesh = arm.ToMesh("wiper");
        // The outer object carries the lean of the glass and the inner Arm the sweep, so the
        // animation only has to turn about one axis.
        SceneObject Wiper(string name, float x)
        {
            var w = root.CreateChild(name, baseAt + new Vector3(x, 0, 0));
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
            var armObj = w.CreateChild("Arm");
            armObj.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
            Art.Draw(armObj, armMesh, mats.World, shadows: false);
            var anim = w.AddComponent<Animator>();
            // The clip finds its target by the child name "Arm", so both have to be renamed
            // together. It swings from 80 to 5 degrees in 0.55 s and back by 1.1 s; equal first
            // and last keys make the loop run without a jump.
            var clip = new AnimationClip(VehicleNames.WipeState, loop: true)
                .Rotation("Arm", AnimationClip.Key(0, 0, 0, 80), AnimationClip.Key(0.55f, 0, 0, 5), AnimationClip.Key(1.1f, 0, 0, 80));
            anim.AddState(VehicleNames.WipeState, clip);
            anim.DefaultState = VehicleNames.WipeState;
            // The wipers rest at 80 degrees, the clip's first key, until the animator is enabled.
            anim.Enabled = false;
            return w;
        }
        // Both pivots are shifted to the same side, for a bus -0.55 and 0.22, rather than mirrored
        // about the middle.
        rig.WiperKiri = Wiper(VehicleNames.WiperKiri, -spread);
        rig.WiperKanan = Wiper(VehicleNames.WiperKanan, spread * 0.4f);
        rig.SuaraWiper = root.CreateChild(VehicleNames.SuaraWiper, baseAt);
        rig.SuaraWiper.SetActive(false);
    }

    private static void Anchors(SceneObject root, VehicleRig rig, VehicleSpec spec, ContentMaterials mats)
    {
        float floor = FloorY(spec);
        rig.PickupPoint = root.CreateChild(VehicleNames.PickupPoint, new Vector3(0, floor, 0));
        // The police car carries cargo low, just ahead of its rear end; other kinds carry it on
        // the roof, halfway to the rear.
        var cargoAt = spec.Kind == VehicleKind.Polisi ? new Vector3(0, 0.7f, spec.RearZ + 0.5f) : new Vector3(0, spec.Height + 0.05f, spec.RearZ * 0.5f);
        rig.CargoAnchor = root.CreateChild(VehicleNames.CargoAnchor, cargoAt);
        var load = new MeshKit { Color = new Color32(170, 130, 80) };
        // Both boxes have their centre at half their height, so they stand on the anchor.
        load.Box(new Vector3(0, 0.25f, 0), new Vector3(0.7f, 0.5f, 0.6f));
        load.Color = new Color32(140, 100, 60);
        load.Box(new Vector3(0.3f, 0.18f, 0.55f), new Vector3(0.45f, 0.36f, 0.4f));
        Art.Draw(rig.CargoAnchor.CreateChild(VehicleNames.InitialLoad), load.ToMesh("load"), mats.World);

        // Seat routes: in at the front left door, along the aisle, onto the seat.
        var routes = root.CreateChild(VehicleNames.SeatRoutes);
        routes.Tag = "Waypoint";
        rig.SeatRoutes = routes;
        // Doors stores the hinge transform, whose local position is relative to the same root as
        // the routes. Without that door, a point near the front left corner stands in for it.
        var door = rig.Doors.TryGetValue(VehicleNames.PintuKiri, out var d) ? d.LocalPosition : new Vector3(-spec.HalfWidth, 0.3f, spec.FrontZ - 1);
        // The left front door reaches backwards from its hinge, so going 0.4 back leads through
        // the opening and not into its front edge.
        var outside = new Vector3(door.X - 1.2f, 0.05f, door.Z - 0.4f);
        var inside = new Vector3(0, floor, door.Z - 0.4f);
        // Ten routes are made whatever the seat count: with four seats, routes 5 to 10 all end at
        // seat 4, and seats beyond the tenth get no route. At least one seat must exist, or the
        // last-seat lookup throws.
        for (int s = 1; s <= 10; s++)
        {
            var route = routes.CreateChild("waypoint" + s);
            var seat = rig.Seats.Count >= s ? rig.Seats[s - 1].LocalPosition : rig.Seats[^1].LocalPosition;
            // The walk reaches the aisle before moving along it, and leaves it only when level
            // with the seat, so it doesn't cut through other seats.
            Vector3[] pts = [outside, new(door.X + 0.3f, floor, door.Z - 0.4f), inside, new(0, floor, seat.Z), seat];
            for (int k = 0; k < pts.Length; k++) route.CreateChild("WP" + k, pts[k]);
        }
    }
}
