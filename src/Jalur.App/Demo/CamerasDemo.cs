/*
 * Schedules a scripted tour of the cameras and the map by adding timed, labelled actions to a
 * DemoDirector. Fill chains three stretches, each starting at the time the one before returned:
 * EnterRoom takes 12, the drive with the map 12 and Views 33, so Fill returns its start time plus
 * 57. The actions look up their objects in the engine when they run, and mostly do nothing if one
 * is missing. They share the scripted pointer and keys, so each press needs its later release, and
 * moving one step in time means checking its neighbours.
 */
using System.Numerics;
using Jalur.Game.Account;
using Jalur.Game.Cameras;
using Jalur.Game.Cockpit;
using Jalur.Game.Lobby;
using Jalur.Game.Map;
using Jalur.Game.Multiplayer;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.App.Demo;

/// <summary>
/// The cameras and maps while driving: back into a room, the bus drives down a road with the minimap and the
/// guide line; the full map opens, zooms and pans; then every camera, the mirrors from the cab, looking round,
/// turning, orbiting, the roadside camera and a flag. Returns the time its last step is done.
/// </summary>
internal static class CamerasDemo
{
    public static double Fill(DemoDirector d, double at)
    {
        double t = EnterRoom(d, at);
        d.Add(t, "cameras: the bus drives down a road, the minimap turning with it", e =>
        {
            // Puts the bus on the approach to the second bus stop, turned as the bay is, and gives
            // it a StopDriver whose target differs from the start by 140 in the first offset.
            // Zeroing the velocity keeps earlier motion from carrying over the jump. The route is
            // asked for last, when the bus already stands in its new place.
            var bus = LobbyMenu.Player;
            var map = e.FindFirst<Jalur.Game.World.SceneData>()?.Layout;
            if (bus is null || map is null || map.BusStops.Count < 2) return;
            var bay = map.BusStops[1].StopPlace;
            bus.Transform.SetPositionAndRotation(bay.Offset(-160f, 0f, 0.3f).Position, bay.Rotation);
            if (bus.GetComponent<Jalur.Platform.Physics.Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
            bus.AddComponent<StopDriver>().Target = bay.Offset(-20f, 0f).Position;
            MapGuide.Of(e)?.FindRoute();
        });
        d.Add(t + 3.0, "cameras: where the guide line leads", LogGuide);
        Tap(d, t + 5.0, "open the full map (M)", Key.M);
        d.Add(t + 7.0, "cameras: zoom in on the bus (wheel)", e =>
        {
            var s = CockpitDemo.Script(e);
            s.MovePointer(s.ScreenSize / 2);
            s.Scroll(3f);
        });
        d.Add(t + 8.5, "cameras: drag the map", e => CockpitDemo.Script(e).PointerDown(CockpitDemo.Script(e).ScreenSize / 2));
        for (int i = 1; i <= 6; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy, actions
            // run after the loop would all read 7.
            int k = i;
            // Each position is counted from the screen's centre, where the pointer went down, not
            // from the last move: the drag ends at (-180, 60) from it.
            d.Add(t + 8.5 + k * 0.1, "cameras: dragging", e => CockpitDemo.Script(e).MovePointer(CockpitDemo.Script(e).ScreenSize / 2 + new Vector2(-30f * k, 10f * k)));
        }
        d.Add(t + 9.3, "cameras: drop", e => CockpitDemo.Script(e).PointerUp());
        d.Add(t + 9.5, "cameras: zoom out (wheel)", e => CockpitDemo.Script(e).Scroll(-8f));
        Tap(d, t + 11.0, "close the map (M)", Key.M);
        return Views(d, t + 12.0);
    }

    // The cab with its mirrors, looking round and turning; the chase camera turned; orbit, zoom, roadside.
    private static double Views(DemoDirector d, double t)
    {
        d.Add(t, "cameras: the driver's seat, mirrors on both sides and above the windscreen", e => SetMode(e, ModeEnum.Driver));
        d.Add(t + 2.0, "cameras: hold the right mouse button and look left at the mirror", e =>
        {
            var s = CockpitDemo.Script(e);
            s.MovePointer(s.ScreenSize / 2);
            s.SetMouseButton(1, true);
        });
        // Eight small moves with the right button held, ending at (-240, -32) from the centre. The
        // look to the right then jumps to x = 260 at the same height.
        for (int i = 1; i <= 8; i++)
        {
            int k = i;
            d.Add(t + 2.1 + k * 0.05, "cameras: looking", e => CockpitDemo.Script(e).MovePointer(CockpitDemo.Script(e).ScreenSize / 2 + new Vector2(-30f * k, -4f * k)));
        }
        d.Add(t + 4.0, "cameras: look right", e => CockpitDemo.Script(e).MovePointer(CockpitDemo.Script(e).ScreenSize / 2 + new Vector2(260f, -32f)));
        d.Add(t + 5.5, "cameras: let go: the head comes back", e => CockpitDemo.Script(e).SetMouseButton(1, false));
        Hold(d, t + 7.0, t + 8.6, "turn right (N held)", Key.N);
        d.Add(t + 9.5, "cameras: the chase camera", e => SetMode(e, ModeEnum.Follow));
        Hold(d, t + 10.5, t + 12.0, "turn left (Z held)", Key.Z);
        d.Add(t + 13.0, "cameras: orbit", e => SetMode(e, ModeEnum.Orbit));
        d.Add(t + 13.5, "cameras: drag round the bus", e => CockpitDemo.Script(e).PointerDown(CockpitDemo.Script(e).ScreenSize / 2));
        // Ten moves take the pointer to (400, 60) from the centre by t + 14.5, before the drop at
        // t + 14.8.
        for (int i = 1; i <= 10; i++)
        {
            int k = i;
            d.Add(t + 13.5 + k * 0.1, "cameras: orbiting", e => CockpitDemo.Script(e).MovePointer(CockpitDemo.Script(e).ScreenSize / 2 + new Vector2(40f * k, 6f * k)));
        }
        d.Add(t + 14.8, "cameras: drop", e => CockpitDemo.Script(e).PointerUp());
        d.Add(t + 15.5, "cameras: zoom in (wheel)", e => CockpitDemo.Script(e).Scroll(4f));
        d.Add(t + 17.0, "cameras: zoom out (wheel)", e => CockpitDemo.Script(e).Scroll(-10f));
        d.Add(t + 19.0, "cameras: the roadside camera", e => SetMode(e, ModeEnum.Cinematic));
        // Releases the scripted input here because the flag steps that follow send none.
        d.Add(t + 23.0, "cameras: back behind the bus; the keyboard is the window's again", e =>
        {
            SetMode(e, ModeEnum.Follow);
            e.Input.Script?.ReleaseAll();
        });
        d.Add(t + 24.0, "cameras: a flag waving at the terminal", e => FlagShot(e, 0));
        d.Add(t + 27.0, "cameras: flags at the harbour", e => FlagShot(e, 4));
        d.Add(t + 30.0, "cameras: the flag on the ferry", e => FlagShot(e, -1));
        // The flag shots share one camera object, which is removed after the last of them; there
        // is none if no flag was found.
        d.Add(t + 33.0, "cameras: flags done", e =>
        {
            if (e.Find("Demo Flag Camera") is { } c) e.Destroy(c);
        });
        return t + 33.0;
    }

    // A still camera a few metres from one flag (−1: the last, on the ferry), looking up at its cloth.
    private static void FlagShot(Engine e, int index)
    {
        var flags = e.FindAll<Jalur.Game.Flags.FlagAnimatedMesh>();
        if (flags.Count == 0) return;
        // A negative index, or one past the end, falls back to the last flag: with three flags,
        // index 4 shows flags[2].
        var flag = flags[index < 0 || index >= flags.Count ? flags.Count - 1 : index].Transform;
        var o = e.Find("Demo Flag Camera") ?? e.CreateObject("Demo Flag Camera");
        var cam = o.GetComponent<Jalur.Platform.Rendering.Camera>() ?? o.AddComponent<Jalur.Platform.Rendering.Camera>();
        cam.Depth = 50f;
        cam.FieldOfView = 50f;
        // Leaves the map's layer out of the picture.
        cam.CullingMask = ~MapLayer.Mask;
        var at = flag.Position + new Vector3(0.9f, -0.6f, 0f);
        // The flag's own Z axis in world space. The camera goes 6 along it from the aim point and
        // 1.5 lower, so LookAt, called once the position is set, tilts it upwards.
        var side = Vector3.Transform(Vector3.UnitZ, flag.Rotation);
        o.Transform.Position = at + side * 6f + new Vector3(0, -1.5f, 0);
        o.Transform.LookAt(at);
        // The ferry's flag sails with the ferry: the camera rides along.
        o.Transform.SetParent(index < 0 ? flag.Parent : null, true);
        e.Log.Info($"Demo: flag {flag.SceneObject.GetComponent<Jalur.Game.Flags.FlagAnimatedMesh>()?.ShownFrame} of {flags.Count} flags at {flag.Position}.");
    }

    /// <summary>
    /// The log names the mode asked for, and counts 0 mirrors when the scene has no RearMirrors.
    /// </summary>
    private static void SetMode(Engine e, ModeEnum mode)
    {
        if (e.FindFirst<CameraController>() is { } c) c.mode = mode;
        e.Log.Info($"Demo: camera {mode}; {e.FindFirst<RearMirrors>()?.Count ?? 0} mirrors on the bus.");
    }

    /// <summary>
    /// Press and release are two separate steps, so the key stays down for whatever runs between
    /// them; "to" must be later than "from".
    /// </summary>
    private static void Hold(DemoDirector d, double from, double to, string label, Key key)
    {
        d.Add(from, "cameras: " + label, e => CockpitDemo.Script(e).SetKey(key, true));
        d.Add(to, "cameras: let go", e => CockpitDemo.Script(e).SetKey(key, false));
    }

    private static void LogGuide(Engine e)
    {
        var g = MapGuide.Of(e);
        // This test covers both a missing guide and a guide without a goal, so the other branch
        // can use g freely.
        e.Log.Info(g?.Goal is null
            ? "Demo: the guide line leads nowhere."
            : $"Demo: the guide line leads to {g.GoalLabel}, {g.RouteLength:0} m by road over {g.Route.Count} points.");
    }

    // Menu, Play, the lobby and a room again, as the opening steps do, so these steps run in a fresh room.
    internal static double EnterRoom(DemoDirector d, double at)
    {
        // The start of a label is what --demo-from is matched against, so rewording labels changes
        // which arguments find these steps.
        d.Add(at, "cameras: back to the menu", e => e.Scenes.Load(Jalur.Game.GameSetup.MenuScene));
        d.Add(at + 1.0, "cameras: press Play", e => e.FindFirst<Jalur.Game.Garage.MenuManager>()?.TombolPlay());
        // Play may open an advert over everything that follows: close it as a player would.
        d.Add(at + 3.0, "cameras: close the advert", e => e.FindFirst<Jalur.Game.Adverts.AdvertScreen>()?.CloseAdvert());
        d.Add(at + 4.0, "cameras: display name", e =>
        {
            var login = e.FindFirst<AccountLogin>();
            // Registers a name only while the input field is there and active; otherwise the step
            // is passed over.
            if (login?.NameInputField is not { IsActiveAndEnabled: true }) return;
            string device = OnlineServices.Of(e)?.Account.DeviceId ?? "0000";
            // Takes the first four characters of the device id, so an id of "a1b2c3" gives "Demo
            // a1b2"; the id must have at least four.
            login.NameInputField.Text = "Demo " + device[..4];
            login.RegisterDisplayName();
        });
        d.Add(at + 6.0, "cameras: enter the lobby", e => e.FindFirst<LobbyMenu>()?.EnteredNickname());
        d.Add(at + 8.0, "cameras: open room creation", e => e.FindFirst<LobbyMenu>()?.CreateRoom());
        d.Add(at + 9.0, "cameras: create room \"kamera\"", e =>
        {
            var lobby = e.FindFirst<LobbyMenu>();
            if (lobby?.InputRoom is null) return;
            lobby.InputRoom.Text = "kamera";
            lobby.CreateGame();
        });
        // Leaves 3 after the room is created before the caller's first step, which looks for the
        // player's bus.
        return at + 12.0;
    }

    /// <summary>
    /// The release is a step of its own, 0.1 later, so that the key is down for a while instead of
    /// being pressed and released in one action.
    /// </summary>
    private static void Tap(DemoDirector d, double at, string label, Key key)
    {
        d.Add(at, "cameras: " + label, e => CockpitDemo.Script(e).SetKey(key, true));
        d.Add(at + 0.1, "cameras: release", e => CockpitDemo.Script(e).SetKey(key, false));
    }
}
