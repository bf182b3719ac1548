/*
 * Schedules three scripted scenes on the demo director, one after the other in a single room: the
 * ferry crossing, the level crossing and the crane rescue from the sea. Steps share no fields;
 * each looks up the player's bus, the ferry, the train and the camera again when it runs, and does
 * nothing or logs blanks if they are missing. Put places the bus, Drive gives it a target and
 * Camera aims one FerryShot that all three scenes reuse and the last step destroys. The ferry and
 * railway scenes both replace the world clock's time source, so their order matters.
 */
using System.Numerics;
using Jalur.Game.Controls;
using Jalur.Game.Ferry;
using Jalur.Game.Lobby;
using Jalur.Game.Railway;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.App.Demo;

/// <summary>
/// The ferry across the strait, a train through a level crossing while the bus waits, and the crane that lifts
/// the bus out of the sea.
/// </summary>
internal static class FerryDemo
{
    /// <summary>
    /// All times build on t, the moment the room is entered: the railway starts at t + 65, the sea
    /// at t + 65 + 44 = t + 109, and the returned end is t + 127. Lengthening one scene therefore
    /// means moving the offset that starts the next.
    /// </summary>
    public static double Fill(DemoDirector d, double at)
    {
        double t = CamerasDemo.EnterRoom(d, at);
        d.Add(t, "ferry: the bus drives up to the ferry at the west berth", e =>
        {
            var bus = LobbyMenu.Player;
            var voyage = e.FindFirst<FerryVoyage>();
            if (bus is null || voyage is null) return;
            var ferry = voyage.Transform;
            var pilot = bus.AddComponent<FerryPilot>();
            // The pilot measures its first target from the ferry, so Voyage has to be set before
            // its Start runs.
            pilot.Voyage = voyage;
            // The pilot's clock puts the ferry at the berth before the bus is placed in front of its door.
            var berth = voyage.Path!.At(0f).Point;
            // 62 m behind the berth point leaves 29 m to drive, as the pilot's first target lies
            // 33 m behind the ferry. The small lift lets the bus settle onto the ground.
            Put(bus, berth - ferry.Forward * 62f + Vector3.UnitY * 0.3f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            Camera(e, bus.Transform, null);
        });
        // The pilot moves through its phases in its own Update, so the steps up to the landing
        // only log and shift the camera.
        d.Add(t + 24.0, "ferry: the bus aboard, the door shut, waiting to sail", Log);
        d.Add(t + 34.0, "ferry: crossing the strait", e =>
        {
            // Moves the view to the other side of the bus in Z. The offset is never reset, so it
            // applies again when the sea scene clears From.
            if (e.FindFirst<FerryShot>() is { } shot) shot.Offset = new Vector3(-40f, 18f, 35f);
            Log(e);
        });
        d.Add(t + 52.0, "ferry: at the island berth, the bow door down", Log);
        d.Add(t + 64.0, "ferry: ashore on the island", e =>
        {
            Log(e);
            // Destroying the pilot gives the world clock its former time source back. This has to
            // happen before the railway scene wraps that source, or the restore would wipe out the
            // train's shift.
            if (LobbyMenu.Player?.GetComponent<FerryPilot>() is { } pilot) e.Destroy(pilot);
        });

        double r = t + 65.0;
        d.Add(r, "railway: the bus comes up to a level crossing", e =>
        {
            var bus = LobbyMenu.Player;
            var map = e.FindFirst<SceneData>()?.Layout;
            var train = e.FindFirst<Kereta>();
            if (bus is null || map is null || train is null || map.RailCrossings.Count == 0) return;
            var x = map.RailCrossings[0];
            Put(bus, x.CloseZone.Offset(-45f, 0f, 0.4f).Position, x.CloseZone.Rotation);
            // The target 14 m before the centre is what holds the bus short of the track; a later
            // step gives it a new target 40 m beyond.
            Drive(e, bus, x.Centre.Offset(-14f, 0f).Position);
            // 24 s from now matches the "train passes" step at r + 24. Index 0 in the train's
            // crossings has to be the same crossing as RailCrossings[0], where the bus waits.
            TrainDueIn(e, train, 0, 24f);
            Camera(e, bus.Transform, x.Centre.Offset(-22f, 16f, 7f).Position);
        });
        d.Add(r + 14.0, "railway: the barriers down, the bus waits, the train comes", LogTrain);
        d.Add(r + 24.0, "railway: the train passes", LogTrain);
        d.Add(r + 34.0, "railway: the train has passed; the bus drives on over the track", e =>
        {
            var map = e.FindFirst<SceneData>()?.Layout;
            if (LobbyMenu.Player is { } bus && map is { RailCrossings.Count: > 0 }) Drive(e, bus, map.RailCrossings[0].Centre.Offset(40f, 0f).Position);
            LogTrain(e);
        });
        d.Add(r + 42.0, "railway: the barriers rise behind the bus", LogTrain);

        double s = r + 44.0;
        d.Add(s, "sea: off the end of the quay into the water", e =>
        {
            var bus = LobbyMenu.Player;
            if (bus is null) return;
            Put(bus, new Vector3(1060f, 2.7f, 432f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            // The target lies 70 m further along X at the same Z, so the bus keeps going straight
            // off the quay.
            Drive(e, bus, new Vector3(1130f, 2.4f, 432f));
            if (e.FindFirst<FerryShot>() is { } shot)
            {
                shot.From = new Vector3(1070f, 12f, 470f);
                shot.Bus = bus.Transform;
            }
        });
        d.Add(s + 9.0, "sea: the crane's offer", e => e.Log.Info($"Demo: crane offer {(e.FindFirst<LobbyMenu>()?.PanelCrane?.ActiveSelf == true ? "shown" : "not shown")}, bus at {LobbyMenu.Player?.Transform.Position}."));
        d.Add(s + 11.0, "sea: pay the crane", e =>
        {
            // The scripted driver goes first, so it does not keep steering for the target out in
            // the water once the crane has the bus.
            if (LobbyMenu.Player?.GetComponent<StopDriver>() is { } driver) e.Destroy(driver);
            // Without a fixed place the camera follows the bus by its offset, and so keeps it in
            // view while it is lifted and set down.
            if (e.FindFirst<FerryShot>() is { } shot) shot.From = null;
            e.FindFirst<LobbyMenu>()?.teleportPlayerPay();
        });
        d.Add(s + 13.0, "sea: the crane lifts the bus", e => e.Log.Info($"Demo: the crane {(e.FindFirst<LobbyMenu>()?.Crane?.Lifting == true ? "is lifting" : "is idle")}, bus at {LobbyMenu.Player?.Transform.Position}."));
        d.Add(s + 18.0, "sea: back on the road; the keyboard drives again", e =>
        {
            e.Log.Info($"Demo: after the crane the bus is at {LobbyMenu.Player?.Transform.Position}.");
            if (LobbyMenu.Player?.GetComponent<StopDriver>() is { } driver) e.Destroy(driver);
            if (LobbyMenu.Player?.GetComponent<CarInput>() is { } keys) keys.Enabled = true;
            // Destroying the whole object removes the camera along with the FerryShot on it.
            if (e.FindFirst<FerryShot>() is { } shot) e.Destroy(shot.SceneObject);
        });
        return s + 18.0;
    }

    /// <summary>
    /// Releases the bus from a parent such as the ferry before placing it, so it is not carried
    /// along, then clears both velocities so that motion from the last scene does not push it off
    /// its new place.
    /// </summary>
    private static void Put(SceneObject bus, Vector3 at, Quaternion rotation)
    {
        if (bus.Transform.Parent is not null) KapalWalk.Release(bus);
        bus.Transform.SetPositionAndRotation(at, rotation);
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Replaces any earlier StopDriver, so two of them never steer for different targets.
    /// </summary>
    private static void Drive(Engine e, SceneObject bus, Vector3 to)
    {
        if (bus.GetComponent<StopDriver>() is { } old) e.Destroy(old);
        bus.AddComponent<StopDriver>().Target = to;
    }

    /// <summary>
    /// Creates the camera on the first call and only re-aims it later. A null from means following
    /// the bus at the current Offset.
    /// </summary>
    private static void Camera(Engine e, Transform bus, Vector3? from)
    {
        var shot = e.FindFirst<FerryShot>();
        if (shot is null)
        {
            var cam = e.CreateObject("Demo Camera").AddComponent<Jalur.Platform.Rendering.Camera>();
            cam.Depth = 50f;
            cam.FieldOfView = 55f;
            cam.FarClipPlane = 1200f;
            shot = cam.SceneObject.AddComponent<FerryShot>();
        }
        shot.Bus = bus;
        shot.From = from;
    }

    // Shifts the world clock so the train's head reaches the crossing in the given seconds.
    private static void TrainDueIn(Engine e, Kereta train, int crossing, float seconds)
    {
        var t = train.Timetable!;
        float at = train.Crossings[crossing].LineDistance;
        double arrive = 0;
        // Samples one period every 0.25 s for the first moment the head is at or past the crossing
        // in the positive direction, so the result can be up to a quarter second late. Without a
        // match, arrive stays 0.
        for (double s = 0; s < t.Period; s += 0.25)
        {
            var (head, dir, _) = t.At(s);
            if (dir > 0 && head >= at) { arrive = s; break; }
        }
        var clock = WorldClock.Of(e);
        var room = clock.RoomTime;
        // With arrive 300, seconds 24 and the clock at 100, the shift is 176: the clock then reads
        // 276, which is 24 s before the train arrives.
        double shift = arrive - seconds - clock.Now;
        // Calls the source saved in room, not clock.RoomTime, which would now call itself. Engine
        // time stands in when there is no source or it gives null.
        clock.RoomTime = () => (room?.Invoke() ?? e.Time.Time) + shift;
        e.Log.Info($"Demo: the train is due at {train.Crossings[crossing].SceneObject.Name} in {seconds:0} s.");
    }

    private static void Log(Engine e)
    {
        var v = e.FindFirst<FerryVoyage>();
        var bus = LobbyMenu.Player;
        e.Log.Info($"Demo: ferry {v?.Leg} ({v?.LegLeft:0} s left) at {v?.Transform.Position}; bus {(bus?.Transform.Parent is null ? "free" : "aboard")} at {bus?.Transform.Position}, {bus?.GetComponent<FerryPilot>()?.Phase}.");
    }

    /// <summary>
    /// Speed is turned from m/s into km/h, so 20 shows as 72. Without a train the numbers are blank
    /// and the crossing reads as open.
    /// </summary>
    private static void LogTrain(Engine e)
    {
        var train = e.FindFirst<Kereta>();
        var gate = train?.Crossings.FirstOrDefault();
        e.Log.Info($"Demo: train head at {train?.Head:0} m going {train?.Direction}, {train?.Speed * 3.6f:0} km/h; crossing {(gate?.Closed == true ? "closed" : "open")} at {gate?.LineDistance:0} m; bus at {LobbyMenu.Player?.Transform.Position}.");
    }
}
