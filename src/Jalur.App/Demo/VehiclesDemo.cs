/*
 * Queues a timed tour of vehicles on the demo director and supplies the camera that films it. Fill
 * only adds steps; their lambdas run later, so they look up scene objects at that moment. The
 * front step creates a Camera with a VehicleShotCamera beside it, and later steps steer that
 * component through Target and Shot, which its LateUpdate turns into a pose. The camera and the
 * parked row are found again by object name, so the names used to create and to find them must
 * agree. The last step releases the forced hour, destroys both objects and lets go of the keys.
 */
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Content;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// The vehicles close up: the player's bus from the front, the side, the back and above, its wheel and plate; the
/// cab from the driver's seat with the dashboard's needles moving as the bus drives off; then the angkot, the
/// police car and every traffic kind parked in a row. Returns the time its last step is done.
/// </summary>
internal static class VehiclesDemo
{
    /// <summary>
    /// The order is used twice: as parking order, nearest the bus first, and as the child index
    /// Film picks by. A further kind lengthens the row by 6.5 and the tour by one 1.5 second shot.
    /// </summary>
    private static readonly VehicleKind[] Lineup =
    [
        VehicleKind.Angkot, VehicleKind.Polisi, VehicleKind.CityCar, VehicleKind.Pickup, VehicleKind.Minibus, VehicleKind.Truck, VehicleKind.Motorbike,
    ];

    /// <summary>
    /// Times build on each other: 12 seconds of bus shots, 9 for the drive, 13.5 for the row and 7
    /// at night, so the returned time is 41.5 seconds after the one EnterRoom gives back.
    /// </summary>
    public static double Fill(DemoDirector d, double at)
    {
        // Earlier steps may have chosen another vehicle in the garage: these shots are of the bus.
        d.Add(at, "vehicles: choose the bus", e => e.Settings.SetInt(Jalur.Game.Persistence.SettingsKeys.CarID, 0));
        // The vehicle choice is stored half a second before the room steps start, and all later
        // times count from the value returned here.
        double t = CamerasDemo.EnterRoom(d, at + 0.5);
        d.Add(t, "vehicles: the bus from the front", e =>
        {
            // A room opens with the house advert; close it so the shots see the street.
            e.FindFirst<Jalur.Game.Adverts.AdvertScreen>()?.CloseAdvert();
            // Without a player vehicle no shot camera is made, and the later steps that look for
            // one pass over their work.
            if (LobbyMenu.Player is not { } bus) return;
            var cam = e.CreateObject("Demo Vehicle Camera").AddComponent<Camera>();
            cam.Depth = 50f;
            cam.FieldOfView = 50f;
            cam.FarClipPlane = 600f;
            var shots = cam.SceneObject.AddComponent<VehicleShotCamera>();
            shots.Target = bus.Transform;
            shots.Shot = VehicleShotCamera.Front;
        });
        string[] outside = [VehicleShotCamera.Side, VehicleShotCamera.Rear, VehicleShotCamera.Above, VehicleShotCamera.Wheel, VehicleShotCamera.Plate];
        for (int i = 0; i < outside.Length; i++)
        {
            // Copied per turn because the lambda runs after the loop: reading outside[i] there
            // would use i = 5, past the end.
            string shot = outside[i];
            d.Add(t + 2.0 + i * 2.0, "vehicles: the bus, " + shot, e => SetShot(e, shot));
        }
        t += 2.0 + outside.Length * 2.0;
        d.Add(t, "vehicles: the cab from the driver's seat", e =>
        {
            // Only the Camera is switched off; the VehicleShotCamera next to it stays, and the row
            // step goes through it to switch the picture back on.
            if (e.FindFirst<VehicleShotCamera>()?.GetComponent<Camera>() is { } c) c.Enabled = false;
            if (e.FindFirst<CameraController>() is { } cc) cc.mode = ModeEnum.Driver;
        });
        Press(d, t + 1.0, "drive off (W)", Platform.Input.Key.W, true);
        // A scripted key stays down until a step lifts it, so W is held for four seconds and S for
        // two and a half.
        Press(d, t + 5.0, "off the throttle", Platform.Input.Key.W, false);
        Press(d, t + 5.0, "brake (S)", Platform.Input.Key.S, true);
        Press(d, t + 7.5, "stop braking", Platform.Input.Key.S, false);
        d.Add(t + 8.0, "vehicles: the angkot, the police car and the traffic kinds", e =>
        {
            if (LobbyMenu.Player is not { } bus) return;
            e.FindFirst<CameraController>()!.mode = ModeEnum.Follow;
            var row = e.CreateObject("Demo Vehicle Row");
            for (int i = 0; i < Lineup.Length; i++)
            {
                var car = VehicleFactory.Build(e, Lineup[i], i);
                // Parenting in Lineup order is what makes child n of the row the vehicle
                // Lineup[n].
                car.Transform.SetParent(row.Transform, false);
                // Filmed by the demo's own camera, not the driving camera the detail levels go by.
                if (car.GetComponent<VehicleDetail>() is { } detail) detail.NearDistance = 1e4f;
                // The traffic kinds light up at dusk as on the road.
                Jalur.Game.Lamps.TrafficLamps.Fit(car);
                // Placed in the bus's own space, so the row follows its heading: the first stands
                // 14 ahead, the seventh at 14 + 6 * 6.5 = 53. The half turn makes them face back
                // towards the bus.
                car.Transform.SetPositionAndRotation(bus.Transform.TransformPoint(new Vector3(-4.5f, 0.4f, 14f + i * 6.5f)), bus.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            }
            if (e.FindFirst<VehicleShotCamera>() is { } shots)
            {
                shots.GetComponent<Camera>()!.Enabled = true;
                shots.Shot = VehicleShotCamera.Row;
            }
        });
        // The row is built at t + 8, which leaves its wide shot one second before the single
        // vehicles.
        double when = t + 9.0;
        for (int i = 0; i < Lineup.Length; i++)
        {
            // The loop variable has reached 7 by the time the steps run, and Film would then find
            // no such child.
            int n = i;
            d.Add(when, "vehicles: " + Lineup[n], e => Film(e, n, VehicleShotCamera.Front));
            when += 1.5;
            if (Lineup[n] is VehicleKind.Angkot or VehicleKind.Polisi)
            {
                d.Add(when, "vehicles: the " + Lineup[n] + "'s dashboard", e => Film(e, n, VehicleShotCamera.Cab));
                when += 1.5;
            }
        }
        // Nine shots of 1.5 seconds have been queued by now: seven fronts and two dashboards.
        t = when;
        // After dark: the bus's head lamps and the traffic's lenses lit, from in front and behind.
        d.Add(t, "vehicles: the same row at night", e =>
        {
            Jalur.Game.World.DayCycle.Of(e).ForcedHour = 20.5;
            if (LobbyMenu.Player is { } bus && e.FindFirst<VehicleShotCamera>() is { } s)
            {
                // Film left the target on the last parked vehicle, while the Row shot is measured
                // from the bus.
                s.Target = bus.Transform;
                s.Shot = VehicleShotCamera.Row;
            }
        });
        // A tap is a press and a release 0.1 seconds later. The same key switches the lamps off
        // again below, so the two taps must stay paired.
        Press(d, t + 0.5, "head lamps (L)", Platform.Input.Key.L, true);
        Press(d, t + 0.6, "release", Platform.Input.Key.L, false);
        d.Add(t + 2.5, "vehicles: the bus's lamps at night", e => SetShot(e, VehicleShotCamera.Front));
        d.Add(t + 4.5, "vehicles: its tail lamps", e => SetShot(e, VehicleShotCamera.Rear));
        Press(d, t + 6.5, "head lamps off (L)", Platform.Input.Key.L, true);
        Press(d, t + 6.6, "release", Platform.Input.Key.L, false);
        t += 7.0;
        d.Add(t, "vehicles: done", e =>
        {
            Jalur.Game.World.DayCycle.Of(e).ForcedHour = null;
            if (e.Find("Demo Vehicle Camera") is { } c) e.Destroy(c);
            if (e.Find("Demo Vehicle Row") is { } r) e.Destroy(r);
            e.Input.Script?.ReleaseAll();
        });
        return t;
    }

    /// <summary>
    /// Does nothing when the row was never built or has no child n; the camera then keeps its
    /// previous subject.
    /// </summary>
    private static void Film(Engine e, int n, string shot)
    {
        if (e.FindFirst<VehicleShotCamera>() is { } s && e.Find("Demo Vehicle Row") is { } row && n < row.Transform.ChildCount)
        {
            s.Target = row.Transform.GetChild(n);
            s.Shot = shot;
        }
    }

    private static void SetShot(Engine e, string shot)
    {
        if (e.FindFirst<VehicleShotCamera>() is { } s) s.Shot = shot;
    }

    private static void Press(DemoDirector d, double at, string label, Key key, bool down) =>
        d.Add(at, "vehicles: " + label, e => CockpitDemo.Script(e).SetKey(key, down));
}

/// <summary>The vehicle demo's camera: one vehicle from a few sides, close to its wheel and plate, or down a parked row.</summary>
internal sealed class VehicleShotCamera : Component
{
    /// <summary>
    /// Constants, because the switch in LateUpdate matches on them; they also end up in the step
    /// labels.
    /// </summary>
    public const string Front = "front", Side = "side", Rear = "rear", Above = "above", Wheel = "wheel", Plate = "plate", Row = "row", Cab = "cab";

    public Transform? Target { get; set; }

    public string Shot { get; set; } = Front;

    protected override void LateUpdate()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        var rig = Target.SceneObject.GetComponent<VehicleRig>();
        var spec = rig?.Spec;
        // A target without a rig or spec is measured as 5 long and 1.5 high, with its ends at 2
        // and -2.
        float len = spec?.Length ?? 5f, h = spec?.Height ?? 1.5f, front = spec?.FrontZ ?? 2f, rear = spec?.RearZ ?? -2f;
        // The floor of 6 keeps the camera back from short vehicles: one 5 long is seen from 6.6 to
        // the side, one 12 long from 13.2.
        float scale = MathF.Max(len, 6f);
        // Set afresh each time so the wider cab angle does not carry over into the next shot.
        if (GetComponent<Camera>() is { } lens) lens.FieldOfView = 50f;
        switch (Shot)
        {
            // Needs a driver's view on the rig; a vehicle without one falls through to the default
            // front shot.
            case Cab when rig?.DriverView is { } eye:
                // The driver's-seat camera's own field of view.
                if (GetComponent<Camera>() is { } cam) cam.FieldOfView = 75f;
                Transform.SetPositionAndRotation(eye.Position, eye.Rotation);
                return;
            case Side:
                Place(new Vector3(-scale * 1.1f, h * 0.7f, 0), new Vector3(0, h * 0.5f, 0));
                break;
            case Rear:
                Place(new Vector3(scale * 0.45f, h * 1.1f, rear - scale * 0.75f), new Vector3(0, h * 0.45f, rear * 0.4f));
                break;
            case Above:
                Place(new Vector3(0, h + scale * 0.45f, rear - scale * 0.75f), new Vector3(0, h * 0.6f, 0));
                break;
            case Wheel:
                float axle = spec?.FrontAxle ?? 1f, r = spec?.WheelRadius ?? 0.3f;
                Place(new Vector3(-(spec?.HalfWidth ?? 1f) - r * 5f, r * 1.6f, axle + r * 3f), new Vector3(-(spec?.HalfWidth ?? 1f), r, axle));
                break;
            case Plate:
                Place(new Vector3(-0.4f, 1.0f, front + 2.6f), new Vector3(0, 0.45f, front));
                break;
            case Row:
                // These fixed numbers match the row's placement: it stands at x = -4.5 from z = 14
                // to 53, and the camera looks along it from outside.
                Place(new Vector3(-10f, 3.5f, 8f), new Vector3(-4.5f, 0.8f, 30f));
                break;
            default:
                Place(new Vector3(-scale * 0.55f, h * 0.8f, front + scale * 0.7f), new Vector3(0, h * 0.45f, front * 0.3f));
                break;
        }
    }

    /// <summary>
    /// Both points are in the target's local space, so the shot turns and moves with the vehicle.
    /// LateUpdate has already ruled out a null target.
    /// </summary>
    private void Place(Vector3 eye, Vector3 look)
    {
        Transform.Position = Target!.TransformPoint(eye);
        Transform.LookAt(Target.TransformPoint(look));
    }
}
