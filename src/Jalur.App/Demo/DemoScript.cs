/*
 * Lays out the whole demo on the director's clock. The opening steps, from the lit test scene
 * through the menu and lobby into the room, have fixed times; the later sections are chained, each
 * starting shortly after the time the previous one returned or after a fixed allowance. Steps pass
 * nothing to each other directly: they find the scene's objects through the engine when they run,
 * so a section depends on the scene and the player's bus that earlier ones left behind. Most
 * lookups are null-checked, so a step whose object is missing usually does nothing.
 */
using Jalur.Game.Account;
using Jalur.Game.Adverts;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Platform.Rendering.Demo;
using Jalur.Platform.Ui;
using Jalur.Services.Adverts;

namespace Jalur.App.Demo;

/// <summary>What the scripted player does, in order. Each feature adds its own steps here.</summary>
internal static class DemoScript
{
    public const string ShowcaseScene = "Showcase";

    /// <summary>
    /// Only queues steps. The director sorts them by time when it starts, so sections may be added
    /// out of order and may overlap.
    /// </summary>
    public static void Fill(DemoDirector d)
    {
        // The lit test scene first: lamps, shadows, fog and text, before the game's own screens.
        d.Add(0.0, "lit test scene", e =>
        {
            // Registered on first use only, so running the step again loads the same scene without
            // registering it twice. The other scene steps here follow the same pattern.
            if (!e.Scenes.Contains(ShowcaseScene)) e.Scenes.Register(ShowcaseScene, BuildShowcase);
            e.Scenes.Load(ShowcaseScene);
        });
        d.Add(0.8, "frame-rate read-out (F10)", e => SetOverlay<FpsOverlay>(e, o => o.Visible = true));
        d.Add(1.5, "pause screen (Esc)", e => SetOverlay<PauseOverlay>(e, o => o.Show()));
        d.Add(2.2, "resume", e => SetOverlay<PauseOverlay>(e, o => o.Hide()));
        d.Add(2.4, "read-out off", e => SetOverlay<FpsOverlay>(e, o => o.Visible = false));
        d.Add(2.5, "back to the menu", e => e.Scenes.Load(Jalur.Game.GameSetup.MenuScene));
        d.Add(3.0, "menu shown", e => e.Log.Info($"Scene {e.Scenes.ActiveName}, {e.ObjectCount} objects."));
        // The lobby, advert, chat and capture steps interleave on one timeline: the chat demo's
        // step at 10.9 falls between the lobby's at 10.5 and 11.5. Moving a lobby time means
        // checking the others against it.
        AddLobbySteps(d);
        AddAdvertSteps(d);
        ChatDemo.Fill(d);
        CaptureDemo.Fill(d);
        // Starts at 17.0, after the bus is expected in the room at 14.5, and returns 32.2. The
        // lamp steps are given the same start and share this stretch.
        double drivenUntil = CockpitDemo.Fill(d, 17.0);
        LampDemo.Fill(d, 17.0);
        // From here on the times are chained: the stop begins at 32.7 and returns 58.7, so the
        // test track starts at 59.2.
        double stopUntil = AddMapStopSteps(d, drivenUntil + 0.5);
        AddTestTrackSteps(d, stopUntil + 0.5);
        // The 36 seconds leave room for the test track, whose last step is 34 seconds in. With the
        // times above, traffic starts at 95.2.
        AddTrafficSteps(d, stopUntil + 0.5 + 36.0);
        // Traffic's last step comes 44 seconds in, inside the 50 allowed for it, which puts the
        // tour at 145.2.
        AddWorldTourSteps(d, stopUntil + 0.5 + 36.0 + 50.0);
        // The tour queues a single step and reports no end time, so 40 seconds are set aside for
        // it and the cameras begin at 185.2. A longer tour needs this number raised.
        double camerasUntil = CamerasDemo.Fill(d, stopUntil + 0.5 + 36.0 + 50.0 + 40.0);
        double linesUntil = LinesDemo.Fill(d, camerasUntil + 0.5);
        double mediaUntil = MediaDemo.Fill(d, linesUntil + 0.5);
        double garageUntil = GarageDemo.Fill(d, mediaUntil + 0.5);
        double ferryUntil = FerryDemo.Fill(d, garageUntil + 0.5);
        double turningUntil = TurningDemo.Fill(d, ferryUntil + 0.5);
        double driveUntil = DriveDemo.Fill(d, turningUntil + 0.5);
        double netUntil = NetDemo.Fill(d, driveUntil + 0.5);
        double vehiclesUntil = VehiclesDemo.Fill(d, netUntil + 0.5);
        double customiseUntil = CustomiseDemo.Fill(d, vehiclesUntil + 0.5);
        double worldUntil = WorldDemo.Fill(d, customiseUntil + 0.5);
        // The close-ups need the world demo's scene: they follow it straight away.
        worldUntil = ShowcaseDemo.Fill(d, worldUntil + 0.5);
        double turnLaneUntil = TurnLaneDemo.Fill(d, worldUntil + 0.5);
        double sharedTrafficUntil = SharedTrafficDemo.Fill(d, turnLaneUntil + 0.5);
        NameDemo.Fill(d, sharedTrafficUntil + 0.5);
    }

    // Traffic on the whole map at "High": a junction changing its lights, the bus waiting behind the queue at a
    // red light, then the coast highway.
    private static void AddTrafficSteps(DemoDirector d, double at)
    {
        d.Add(at, "traffic: the town at high density", e =>
        {
            if (!e.Scenes.Contains(TrafficDemo.SceneName)) e.Scenes.Register(TrafficDemo.SceneName, TrafficDemo.Build);
            e.Scenes.Load(TrafficDemo.SceneName);
        });
        d.Add(at + 6.0, "traffic: cars on the road", LogTraffic);
        d.Add(at + 9.0, "traffic: the junction's lights change, seen from its approach", e => TrafficShot(e, "signal"));
        d.Add(at + 20.0, "traffic: the bus behind the queue", e => TrafficShot(e, "behind"));
        d.Add(at + 32.0, "traffic: the coast highway", e =>
        {
            e.FindFirst<TrafficShotCamera>()?.ToHighway();
            LogTraffic(e);
        });
        d.Add(at + 44.0, "traffic: highway", LogTraffic);
    }

    /// <summary>
    /// Logs the traffic even when there is no shot camera to switch.
    /// </summary>
    private static void TrafficShot(Jalur.Platform.Engine e, string shot)
    {
        if (e.FindFirst<TrafficShotCamera>() is { } cam) cam.Shot = shot;
        LogTraffic(e);
    }

    private static void LogTraffic(Jalur.Platform.Engine e)
    {
        var reg = Jalur.Game.Traffic.TrafficRegistry.Of(e);
        var bus = e.FindFirst<TrafficDemoBus>();
        // Counts only drivers whose hold reason is the red light itself; a car held for any other
        // reason is left out.
        int holding = reg.Drivers.Count(c => c.Hold == Jalur.Game.Traffic.HoldReason.RedLight);
        // An empty or null Holding is reported as driving; otherwise its text is printed as the
        // reason for waiting.
        e.Log.Info($"Demo: traffic {reg.Drivers.Count} cars, {holding} at red lights, {reg.Spawned} spawned; bus {(bus?.Holding is { Length: > 0 } h ? "waiting: " + h : "driving")} at {bus?.Transform.Position}, {bus?.LaneOffset:0.0} m off its lane.");
    }

    // The map on its own: terminal, town, highway, harbour, railway, village, island, the three vehicles, dusk.
    private static void AddWorldTourSteps(DemoDirector d, double at)
    {
        d.Add(at, "world tour: the map seen from its viewpoints", e =>
        {
            if (!e.Scenes.Contains(Jalur.Game.World.WorldTour.SceneName)) e.Scenes.Register(Jalur.Game.World.WorldTour.SceneName, Jalur.Game.World.WorldTour.Build);
            e.Scenes.LoadAsync(Jalur.Game.World.WorldTour.SceneName);
        });
    }

    // On the map: the player's bus is brought onto Jl. Sudirman short of the first stop, drives into its bay and
    // stops; the cockpit shows the boarding button, F boards the waiting passengers, who walk in and sit.
    private static double AddMapStopSteps(DemoDirector d, double at)
    {
        d.Add(at, "map stop: the bus drives to the first stop", e =>
        {
            var bus = LobbyMenu.Player;
            var map = e.FindFirst<Jalur.Game.World.SceneData>()?.Layout;
            // Without a bus, a map layout or a stop, neither the stop driver nor the camera is
            // added, and the later steps of this section find nothing to switch or remove.
            if (bus is null || map is null || map.BusStops.Count == 0) return;
            var bay = map.BusStops[0].StopPlace;
            // Placed short of the bay and turned the way the bay faces, so the approach runs
            // straight in.
            bus.Transform.SetPositionAndRotation(bay.Offset(-25f, 0f, 0.3f).Position, bay.Rotation);
            // Moving the transform does not take away the speed the body had from the cockpit
            // drive, so it is zeroed here.
            if (bus.GetComponent<Jalur.Platform.Physics.Rigidbody>() is { } body) body.Velocity = System.Numerics.Vector3.Zero;
            bus.AddComponent<StopDriver>().Target = bay.Position;
            var cam = e.CreateObject("Demo Camera").AddComponent<Jalur.Platform.Rendering.Camera>();
            cam.Depth = 50f;
            cam.FieldOfView = 55f;
            cam.FarClipPlane = 800f;
            var shots = cam.SceneObject.AddComponent<ShotCamera>();
            shots.Bus = bus.Transform;
            shots.Bay = bay;
            e.Log.Info($"Demo: bus at {bus.Transform.Position}, driving to {map.BusStops[0].Label}.");
        });
        d.Add(at + 5.0, "map stop: at the door", e => SetShot(e, "door"));
        d.Add(at + 12.0, "map stop: the passengers come in and sit, seen from the driver's seat", e => SetShot(e, "cabin"));
        d.Add(at + 26.0, "map stop: who sits; the keyboard drives again", e =>
        {
            // Has to come before the driver is destroyed, because the log reads its phase.
            LogSeated(e);
            if (e.FindFirst<StopDriver>() is { } driver)
            {
                // The stop driver was added to the bus itself, so its sibling component is the
                // bus's own key input, switched on again here for the sections that follow.
                if (driver.GetComponent<Jalur.Game.Controls.CarInput>() is { } keys) keys.Enabled = true;
                e.Destroy(driver);
            }
            if (e.FindFirst<ShotCamera>() is { } cam) e.Destroy(cam.SceneObject);
        });
        return at + 26.0;
    }

    private static void LogSeated(Jalur.Platform.Engine e)
    {
        // Seated is judged by the animation state alone; a passenger without an animator counts as
        // not seated.
        var seated = e.FindAll<Jalur.Game.Passengers.PenumpangMover>().Count(p => p.anim?.CurrentState == "sit");
        e.Log.Info($"Demo: bus stop {e.FindFirst<StopDriver>()?.Phase}, {seated} passengers seated.");
    }

    private static void SetShot(Jalur.Platform.Engine e, string shot)
    {
        if (e.FindFirst<ShotCamera>() is { } cam) cam.Shot = shot;
    }

    // A rewarded house advert over the room: its countdown, the reward, the close button. It stays up
    // across the next scene load, as an advert does.
    private static void AddAdvertSteps(DemoDirector d)
    {
        d.Add(14.7, "house advert: rewarded video", e =>
        {
            var adverts = HouseAdverts.Of(e);
            if (adverts is null) return;
            // Subscribed before Load and Show, so that events raised during those calls are logged
            // too.
            adverts.Event += ev => e.Log.Info($"Demo: advert {ev.Kind} {ev.Name}: {ev.Message}");
            adverts.Load(AdvertKind.RewardedVideo, Config.VideoRewarded);
            adverts.Show(AdvertKind.RewardedVideo);
        });
        // Ends the countdown by a direct call 0.9 seconds after the advert was shown, rather than
        // waiting for it to run out.
        d.Add(15.6, "the video plays to its end", e => HouseAdverts.Of(e)?.CountdownFinished());
        d.Add(16.6, "close the advert", e => e.FindFirst<AdvertScreen>()?.CloseAdvert());
    }

    // The driving model on its own: the bus laps the test track by scripted input, brakes, reverses, parks.
    private static void AddTestTrackSteps(DemoDirector d, double t)
    {
        d.Add(t, "test track: the bus drives a lap", e =>
        {
            if (!e.Scenes.Contains(TestTrack.SceneName)) e.Scenes.Register(TestTrack.SceneName, TestTrack.Build);
            e.Scenes.Load(TestTrack.SceneName);
        });
        d.Add(t + 14.0, "test track: bus state", LogBus);
        d.Add(t + 34.0, "test track: bus state", LogBus);
    }

    private static void LogBus(Jalur.Platform.Engine e)
    {
        var car = e.FindFirst<Jalur.Platform.Vehicles.VehicleController>();
        var driver = e.FindFirst<LapDriver>();
        if (car is null) return;
        // The factor 3.6 turns metres per second into km/h: 10 becomes 36. Without a lap driver
        // the phase is blank, but the bus is still reported.
        e.Log.Info($"Test track: {driver?.Phase} at {car.ForwardSpeed * 3.6f:0} km/h, gear {car.Gear}, {car.EngineRpm:0} rpm, at {car.Transform.Position}.");
    }

    // Menu → Play → login → lobby → room "demo" → the bus at its spawn point.
    private static void AddLobbySteps(DemoDirector d)
    {
        d.Add(3.5, "press Play", e => e.FindFirst<Jalur.Game.Garage.MenuManager>()?.TombolPlay());
        d.Add(6.5, "register a display name", e =>
        {
            var login = e.FindFirst<AccountLogin>();
            if (login?.NameInputField is null) return;
            // The first four characters of the device id go into the name, so "a1b2c3" gives "Demo
            // a1b2". The fallback used when there are no online services is four long, because the
            // slice throws on anything shorter.
            string device = OnlineServices.Of(e)?.Account.DeviceId ?? "0000";
            login.NameInputField.Text = "Demo " + device[..4];
            login.RegisterDisplayName();
        });
        d.Add(8.5, "enter the lobby", e => e.FindFirst<LobbyMenu>()?.EnteredNickname());
        d.Add(10.5, "open room creation", e => e.FindFirst<LobbyMenu>()?.CreateRoom());
        // Overwrites the text the chat demo typed into the same box at 10.9; the name has to be in
        // place before CreateGame is called.
        d.Add(11.5, "create or join room \"demo\"", e =>
        {
            var lobby = e.FindFirst<LobbyMenu>();
            if (lobby?.InputRoom is null) return;
            lobby.InputRoom.Text = "demo";
            lobby.CreateGame();
        });
        d.Add(14.5, "bus in the room", e =>
        {
            var bus = LobbyMenu.Player;
            var room = e.FindFirst<LobbyMenu>()?.Client?.CurrentRoom;
            e.Log.Info(bus is null
                ? "Demo: no bus in the room."
                : $"Demo: bus {bus.Name} at {bus.Transform.Position} in room {room?.Name} with {room?.PlayerCount} players.");
        });
    }

    // The overlays exist only with a window.
    private static void SetOverlay<T>(Jalur.Platform.Engine e, Action<T> act)
        where T : Jalur.Platform.Component
    {
        // Looks for the component on the object named "Overlays"; with no such object or
        // component, the action is not run.
        if (e.Find("Overlays")?.GetComponent<T>() is { } overlay) act(overlay);
    }

    /// <summary>
    /// As an iterator it builds nothing when called: the scene is made when the result is first
    /// advanced, and the single value comes after the build.
    /// </summary>
    private static IEnumerable<float> BuildShowcase(Jalur.Platform.Engine engine)
    {
        RenderDemoScene.Build(engine);
        yield return 1f;
    }
}
