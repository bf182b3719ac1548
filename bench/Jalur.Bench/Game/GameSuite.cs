/*
 * Runs the real game in a window against embedded services and measures its frames at several
 * quality levels. Run starts the host and engine, has EnterRoom go through the menus to a spawned
 * bus, adds bot players and hands the bus to a loop driver. Measure is then called four times on
 * that same live scene, so each run carries on from where the last one left the bus and traffic.
 * Bots, services and game share one thread, which is why Measure counts time and allocations only
 * around the game's own tick.
 */
using System.Diagnostics;
using Jalur.Bench.Entry;
using Jalur.Game;
using Jalur.Game.Account;
using Jalur.Game.Controls;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Window;
using Jalur.Services.Hosting;

namespace Jalur.Bench.Game;

/// <summary>
/// What a player runs: the driving scene in a 1280×720 window with the full map, the player's bus driving the
/// town loop with the cockpit and its interface, medium traffic (up to 150 cars), the map's walkers and nine
/// other players' buses (a full room) from bot clients over the embedded relay; uncapped, at Medium, Low and High,
/// and Medium again in a shower at night. Figures:
/// frames per second over the loop, the 99th-percentile frame, bytes allocated per frame on the main thread,
/// and frames where the drawn bus moves less than a quarter or more than twice what its speed gives.
/// </summary>
public sealed class GameSuite : IBenchSuite
{
    // A room holds ten players: the player and nine others fill it.
    private const int Bots = LobbyMenu.MaxPlayers - 1;
    /// <summary>
    /// Run before each measured stretch, under negative frame numbers, so a change of quality or
    /// weather settles outside the figures.
    /// </summary>
    private const int WarmFrames = 240;
    private const int Frames = 900;

    public string Name => "game";

    public void Run(Report report)
    {
        // Without a display, or if the window can't open, the suite leaves a note and returns with
        // no results instead of failing.
        if (!GameWindow.DisplayAvailable(out string reason))
        {
            report.Note("game: " + reason + " No figures.");
            return;
        }
        using var window = GameWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string error);
        if (window is null)
        {
            report.Note("game: " + error + " No figures.");
            return;
        }
        // A new folder for each run, so no settings, account or server data from an earlier run
        // can change the path through the login.
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = ServiceHost.StartEmbeddedAsync(Path.Combine(dir, "server")).GetAwaiter().GetResult();
            string data = Path.Combine(dir, "game");
            using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = false, DataDir = data });
            engine.Graphics.TargetFrameRate = 0;
            engine.Settings.SetString(SettingsKeys.Traffic, "Medium");
            GameSetup.Install(engine, new GameLaunch { DataDir = data, RelayPort = host.RelayPort, AccountUrl = host.HttpBaseUrl, EmbeddedServices = true });
            var online = OnlineServices.Of(engine)!;
            // The inner try ends the bots' using scope before the services are disposed; the
            // engine and then the host follow, and the folder is deleted after them.
            try
            {
                string room = "Bench " + Guid.NewGuid().ToString("N")[..6];
                var bus = EnterRoom(engine, room);
                var map = SceneData.Find(engine)!.Layout;
                var lane = TownLoop.Lane(map);
                var clock = Stopwatch.StartNew();
                // The bots' constructor blocks until they are in the room, and the last argument
                // lets it tick the game meanwhile. The embedded services advance in those ticks,
                // so without them the bots would wait until their timeout.
                using var bots = new GameBots(lane, host.RelayPort, host.HttpBaseUrl, room, Bots, () => clock.Elapsed.TotalSeconds, () => engine.Tick(1 / 60.0));

                // The keys would steer too: the loop driver has the wheel.
                if (bus.GetComponent<CarInput>() is { } keys) keys.Enabled = false;
                // Start on the lane's first point, slightly raised, facing the second. Atan2 takes
                // X before Z, so a lane running along +Z gives yaw 0 and one along +X gives 90
                // degrees.
                bus.Transform.SetPositionAndRotation(lane[0] + System.Numerics.Vector3.UnitY * 0.3f,
                    System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.Atan2(lane[1].X - lane[0].X, lane[1].Z - lane[0].Z), 0, 0));
                bus.AddComponent<LoopDriver>().Lane = lane;

                // The last argument is an index into the quality levels: 2 is Medium, 0 Low and 3
                // High.
                var medium = Measure(engine, bots, bus, 2);
                var low = Measure(engine, bots, bus, 0);
                var high = Measure(engine, bots, bus, 3);
                // The art's worst case: a shower at night (rain, spray, shining roads, every lamp lit), on Medium.
                var cycle = Jalur.Game.World.DayCycle.Of(engine);
                (cycle.ForcedHour, cycle.ForcedRain) = (21.0, 0.9f);
                // The hour and rain are forced before the call, so the warm-up frames already run
                // in the shower; they are released straight after.
                var wet = Measure(engine, bots, bus, 2);
                (cycle.ForcedHour, cycle.ForcedRain) = (null, null);
                // Counted after all the runs, so the note describes the scene as it stood at the
                // end.
                int traffic = Jalur.Game.Traffic.TrafficRegistry.Of(engine).Drivers.Count;
                int walkers = engine.FindAll<Jalur.Game.Walkers.RouteFigure>().Count;
                int remote = engine.FindAll<NetworkedCopy>().Count(c => !c.IsMine);
                report.Note($"scene: {traffic} traffic cars, {walkers} walkers, {remote} other players' buses, bus at {bus.Transform.Position}");
                report.Note($"medium: {medium.Fps:0.0} fps, p99 {medium.P99:0.0} ms, {medium.Alloc:0} B/frame, {medium.Judder} judder frames of {Frames}; per frame {medium.Calls:0} draw calls, {medium.Triangles:0} triangles, {medium.ShadowCalls:0} shadow calls");
                report.Note($"low:    {low.Fps:0.0} fps, p99 {low.P99:0.0} ms, {low.Alloc:0} B/frame, {low.Judder} judder frames of {Frames}; per frame {low.Calls:0} draw calls, {low.Triangles:0} triangles, {low.ShadowCalls:0} shadow calls");
                report.Note($"high:   {high.Fps:0.0} fps, p99 {high.P99:0.0} ms, {high.Alloc:0} B/frame, {high.Judder} judder frames of {Frames}; per frame {high.Calls:0} draw calls, {high.Triangles:0} triangles, {high.ShadowCalls:0} shadow calls");
                report.Note($"medium, night shower: {wet.Fps:0.0} fps, p99 {wet.P99:0.0} ms, {wet.Alloc:0} B/frame");
                report.Result("game.fps_medium", medium.Fps, "goal >= 60 on the software renderer");
                report.Result("game.fps_low", low.Fps, "goal >= 90");
                report.Result("game.fps_high", high.Fps, "reported beside the goals");
                report.Result("game.p99_frame_ms_medium", medium.P99, "goal <= 25");
                report.Result("game.alloc_bytes_per_frame", medium.Alloc, "main thread, medium; goal 0");
                report.Result("game.fps_medium_night_rain", wet.Fps, "medium in a night shower; the medium goal holds here too");
                // The night shower's judder is not in this sum, hence three runs of 900 frames,
                // 2700 in all.
                report.Result("game.judder_frames", medium.Judder + low.Judder + high.Judder, $"of {3 * Frames}; goal 0");
            }
            finally
            {
                online.Dispose();
            }
        }
        finally
        {
            // A file still held open must not cost the run its figures, so these two failures
            // leave the folder behind.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Fps, Alloc and the three drawing figures are averages over the measured frames, P99 is in
    /// milliseconds and Judder is a count.
    /// </summary>
    private readonly record struct Figures(double Fps, double P99, double Alloc, int Judder, double Calls, double Triangles, double ShadowCalls);

    /// <summary>
    /// Expects the bus in its room with the bots connected. Leaves the engine at the given quality
    /// level.
    /// </summary>
    private static Figures Measure(Jalur.Platform.Engine engine, GameBots bots, SceneObject bus, int quality)
    {
        engine.Graphics.QualityLevel = quality;
        // JALUR_PROFILE=1 prints where the frame's time and bytes went, per level (it costs a little itself).
        bool profile = Environment.GetEnvironmentVariable("JALUR_PROFILE") == "1";
        // Must be created on this thread, because the sampler keeps samples only from the thread
        // that made it where it can tell threads apart.
        using var sampler = profile ? new AllocationSampler() : null;
        int rebuilds = 0;
        var body = bus.GetComponent<Rigidbody>()!;
        var times = new double[Frames];
        var clock = Stopwatch.StartNew();
        double last = 0;
        long allocated = 0;
        int judder = 0;
        double calls = 0, triangles = 0, shadowCalls = 0;
        var drawnBefore = bus.Transform.Position;
        for (int f = -WarmFrames; f < Frames; f++)
        {
            double now = clock.Elapsed.TotalSeconds;
            // The step is the real time since the previous pass, bots included, so the game keeps
            // pace with the clock. The clamp stops a long stall from being simulated as one leap:
            // a 0.4 s hitch advances the game by 0.1 s.
            double dt = f == -WarmFrames ? 1 / 60.0 : Math.Clamp(now - last, 1e-4, 0.1);
            last = now;
            bots.Step(dt);
            // The bots share this thread: only the game's own frame is counted.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var started = sampler is null ? default : DateTime.UtcNow;
            engine.Tick(dt);
            if (f >= 0) allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // After the count: the sampler's own list of frames is not the game's.
            sampler?.Frame(started, DateTime.UtcNow);
            // Warm-up frames only keep the last drawn position current, so frame 0 has a true
            // predecessor to compare with. Profiling is switched on at the end of frame -1, so it
            // covers exactly the measured frames.
            if (f < 0)
            {
                drawnBefore = bus.Transform.Position;
                if (f == -1 && profile)
                {
                    engine.Profile.Reset();
                    engine.Profile.Enabled = true;
                    rebuilds = engine.Graphics.StaticRebuilds;
                    sampler!.On = true;
                }
                continue;
            }
            // Covers the engine's tick but not the bots' step before it.
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var stats = engine.Graphics.Stats;
            (calls, triangles, shadowCalls) = (calls + stats.DrawCalls, triangles + stats.Triangles, shadowCalls + stats.ShadowDrawCalls);
            var drawn = bus.Transform.Position;
            double moved = System.Numerics.Vector3.Distance(drawn, drawnBefore);
            double expected = body.Velocity.Length() * dt;
            drawnBefore = drawn;
            // At 8.3 m/s and a step of 1/60 s the bus should move about 0.138 m; under 0.035 m or
            // over 0.277 m counts as judder. Expected moves of 2 cm or less are skipped, since
            // near standstill the ratio means little.
            if (expected > 0.02 && (moved < expected * 0.25 || moved > expected * 2)) judder++;
        }
        if (profile)
        {
            // Profile and sampler are each stopped before they are formatted, so the printing
            // itself isn't recorded.
            engine.Profile.Enabled = false;
            var st = engine.Graphics.Stats;
            Console.WriteLine($"  profile at {Jalur.Platform.Rendering.QualitySettings.Levels[quality].Name}: last frame {st.DrawCalls} draw calls, {st.Triangles} triangles, {st.ObjectsDrawn} objects, {st.ShadowDrawCalls} shadow calls, {st.Cameras} cameras, {engine.Graphics.StaticRebuilds - rebuilds} static cells rebuilt");
            Console.WriteLine(engine.Profile.Format());
            sampler!.On = false;
            Console.WriteLine(sampler.Format(Frames));
        }
        double alloc = allocated / (double)Frames;
        double total = times.Sum();
        var sorted = times.OrderBy(x => x).ToArray();
        // Fps comes from the summed tick times, so 900 frames taking 9000 ms give 100. The
        // percentile is entry 891 of the sorted 900, which leaves eight slower frames above it.
        return new Figures(Frames / (total / 1000.0), sorted[(int)(Frames * 0.99)], alloc, judder, calls / Frames, triangles / Frames, shadowCalls / Frames);
    }

    /// <summary>
    /// Takes the player's path through menu, login and lobby by calling what the buttons call,
    /// waiting after each step for the state the next one needs. The room must get exactly the name
    /// passed in, because the bots join by it.
    /// </summary>
    private static SceneObject EnterRoom(Jalur.Platform.Engine engine, string room)
    {
        engine.Scenes.Load(GameSetup.MenuScene);
        engine.Tick(1 / 60.0);
        engine.FindFirst<Jalur.Game.Garage.MenuManager>()!.TombolPlay();
        EntryRun.Until(engine, () => engine.Scenes.ActiveName == GameSetup.DrivingScene, 120);
        var lobby = engine.FindFirst<LobbyMenu>()!;
        var login = lobby.LoginPanel!.GetComponent<AccountLogin>()!;
        EntryRun.Until(engine, () => login.AnswersApplied, 60);
        // With a fresh data folder there is normally no name yet. Registering is answered later,
        // so the wait is for the name to appear in the settings before the lobby is entered.
        if (engine.Settings.GetString(SettingsKeys.Username).Length == 0)
        {
            login.NameInputField!.Text = "Bench " + Guid.NewGuid().ToString("N")[..5];
            login.RegisterDisplayName();
            EntryRun.Until(engine, () => engine.Settings.GetString(SettingsKeys.Username).Length > 0, 60);
        }
        lobby.EnteredNickname();
        EntryRun.Until(engine, () => lobby.lobbyPanel!.ActiveSelf, 60);
        lobby.CreateRoom();
        lobby.InputRoom!.Text = room;
        lobby.CreateGame();
        // The spawned bus is the sign that the room has been created and entered, and it is the
        // object the caller drives and measures.
        EntryRun.Until(engine, () => lobby.SpawnedBus is not null, 60);
        return lobby.SpawnedBus!;
    }
}
