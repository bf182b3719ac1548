/*
 * Compares the time a game needs from Play to a spawned bus with the time of the same service
 * calls made directly, then measures frames of the lobby screen while twenty rooms are listed. Run
 * warms both paths, then alternates EntryRun.Once with Bare on one embedded host and averages. The
 * warm-up must come first, because it stores the user name that the later runs find in the shared
 * data directory. LobbyFrames uses the same host and directory, with extra clients that keep the
 * rooms open.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game;
using Jalur.Game.Account;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Window;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Client;
using Jalur.Services.Hosting;

namespace Jalur.Bench.Entry;

/// <summary>
/// Driving scene entry: Play to the bus standing in a new room (scene build, login, lobby, create, spawn) over
/// the same steps' bare service round trips, on the same embedded services; and the lobby screen's frame time
/// over the 60 Hz budget, with twenty rooms listed.
/// </summary>
public sealed class EntrySuite : IBenchSuite
{
    private const int Runs = 5;
    private const int ListedRooms = 20;

    public string Name => "entry";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-entry-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the directory it works in.
            using var host = ServiceHost.StartEmbeddedAsync(Path.Combine(dir, "server")).GetAwaiter().GetResult();
            string data = Path.Combine(dir, "game");
            EntryRun.Once(host, data, "warm-up", firstName: "Bench " + Guid.NewGuid().ToString("N")[..5]);
            // Taken from the game's own data directory, so that the bare calls sign in with the
            // device id kept there.
            string device = DeviceId.LoadOrCreate(data, new Log());
            Bare(host, device, "warm-up");

            double game = 0, bare = 0, scene = 0, login = 0, lobby = 0;
            for (int i = 0; i < Runs; i++)
            {
                var p = EntryRun.Once(host, data, $"entry {i}", firstName: null);
                game += p.Bus;
                scene += p.Scene;
                // The phases are cumulative, so each stage is a difference: Scene 0.4, Login 0.6
                // and Lobby 0.9 give 0.2 s for sign-in and 0.3 s to the lobby.
                login += p.Login - p.Scene;
                lobby += p.Lobby - p.Login;
                bare += Bare(host, device, $"bare {i}");
            }
            // From here game and bare are means, while scene, login and lobby are still sums; that
            // is why the note below divides only those three by Runs.
            game /= Runs;
            bare /= Runs;
            report.Note($"scene build {scene / Runs * 1000:F0} ms, sign-in {login / Runs * 1000:F0} ms, to the lobby {lobby / Runs * 1000:F0} ms, room and bus {(game - (scene + login + lobby) / Runs) * 1000:F0} ms");
            report.Note($"Play to bus in a room: {game * 1000:F0} ms; bare login, statistics, account, score, connect, lobby, create, spawn: {bare * 1000:F0} ms (mean of {Runs})");
            report.Result("entry.play_to_bus_ratio", bare <= 0 ? 0 : game / bare, "reported only");
            LobbyFrames(report, host, dir);
        }
        finally
        {
            // A file still in use leaves the directory behind without hiding the result or an
            // earlier exception.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    // The same requests the game makes, with nothing around them.
    private static double Bare(ServiceHost host, string device, string room)
    {
        // A single clock covers the account calls, made one after another, and the multiplayer
        // steps that follow.
        var clock = Stopwatch.StartNew();
        using (var account = new AccountClient(host.HttpBaseUrl))
        {
            Check(account.LoginWithDeviceAsync(device).GetAwaiter().GetResult().Ok);
            Check(account.GetStatisticsAsync().GetAwaiter().GetResult().Ok);
            Check(account.GetAccountInfoAsync().GetAwaiter().GetResult().Ok);
            Check(account.UpdateStatisticAsync(AccountSession.PlayerScore, 20000).GetAwaiter().GetResult().Ok);
        }
        using var client = new MultiplayerClient();
        client.LocalPlayerName = "Bare";
        NetworkView? view = null;
        // The handlers form a chain: connected leads to the lobby, the lobby to a new room, the
        // room to the spawn. They are attached before Connect so that no event is missed, and the
        // loop below pumps the client until the chain has run.
        client.Connected += () => { if (!client.InRoom) client.JoinLobby(); };
        client.LobbyJoined += () => client.CreateRoom(room + " " + Guid.NewGuid().ToString("N")[..6]);
        client.RoomJoined += () => view = client.Spawn(BusTemplates.Names[0], Vector3.Zero, Quaternion.Identity);
        client.Connect("127.0.0.1", host.RelayPort, OnlineServices.GameVersion);
        // A view that is still null or has no positive Id keeps the loop waiting.
        while (view is not { Id: > 0 })
        {
            client.Pump();
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("bare entry did not finish");
            // Yielding instead of sleeping keeps whole milliseconds of idle time out of the
            // baseline.
            Thread.Yield();
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Stops the suite on a failed call, whose quick return would otherwise shorten the baseline
    /// and spoil the ratio.
    /// </summary>
    private static void Check(bool ok)
    {
        if (!ok) throw new InvalidOperationException("a bare account call failed");
    }

    /// <summary>
    /// Opens the rooms with separate clients, brings one game to the lobby and times its frames.
    /// The clients live until the finally block, since the rooms must stay listed throughout.
    /// </summary>
    private static void LobbyFrames(Report report, ServiceHost host, string dir)
    {
        var others = new List<MultiplayerClient>();
        try
        {
            for (int i = 0; i < ListedRooms; i++)
            {
                var c = new MultiplayerClient { LocalPlayerName = "Host" + i };
                // Built here rather than in the handler: a for loop has one shared i, which would
                // have moved on by the time the event fires.
                string room = $"Room of host {i}";
                c.Connected += () => { if (!c.InRoom) c.CreateRoom(room); };
                c.Connect("127.0.0.1", host.RelayPort, OnlineServices.GameVersion);
                others.Add(c);
            }
            bool windowed = GameWindow.DisplayAvailable(out _);
            // Null when there is no display or the window cannot be opened; the engine then runs
            // headless and the note says so.
            using var window = windowed ? GameWindow.TryOpen(new WindowOptions { Resizable = false }, out _) : null;
            using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = window is null, DataDir = Path.Combine(dir, "game") });
            GameSetup.Install(engine, new GameLaunch { DataDir = Path.Combine(dir, "game"), RelayPort = host.RelayPort, AccountUrl = host.HttpBaseUrl, EmbeddedServices = true });
            var online = OnlineServices.Of(engine)!;
            engine.Scenes.Load(GameSetup.DrivingScene);
            var lobby = engine.FindFirst<LobbyMenu>()!;
            var login = lobby.LoginPanel!.GetComponent<AccountLogin>()!;
            // Nothing else pumps the room hosts, and their rooms are created only once their
            // Connected handlers run, so each wait pumps them along with the game.
            EntryRun.Until(engine, () => { foreach (var c in others) c.Pump(); return login.AnswersApplied; });
            lobby.EnteredNickname();
            EntryRun.Until(engine, () => { foreach (var c in others) c.Pump(); return lobby.rooms.Count >= ListedRooms; });
            // The lobby asks for 60 frames a second; the measure wants the frame's own cost.
            engine.Graphics.TargetFrameRate = 0;
            // One simulated second passes after the frame limit is lifted, before timing starts.
            for (int i = 0; i < 60; i++) engine.Tick(1 / 60.0);
            const int frames = 300;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                // Pumping the twenty hosts falls inside the timed loop, so its cost is part of the
                // reported frame time.
                foreach (var c in others) c.Pump();
                engine.Tick(1 / 60.0);
            }
            double ms = clock.Elapsed.TotalMilliseconds / frames;
            report.Note($"lobby screen, {lobby.rooms.Count} rooms listed, {(window is null ? "headless" : $"{window.Width}x{window.Height} window")}: {ms:F2} ms per frame");
            report.Result("entry.frame_ratio", ms / (1000.0 / 60), "goal <= 1");
            online.Dispose();
        }
        finally
        {
            foreach (var c in others) c.Dispose();
        }
    }
}
