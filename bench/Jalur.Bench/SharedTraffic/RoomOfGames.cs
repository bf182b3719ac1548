/*
 * Runs several games and their relay in lockstep on simulated time. The constructor opens the
 * relay, then Join adds a game and takes it through the lobby until its bus exists. Frames alone
 * moves the clock, which the network and the relay both read, so link delays pass in frames and
 * not in real time. Join waits by way of Until and Frames, so games that joined earlier keep
 * running meanwhile.
 */
using Jalur.Game;
using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Services.Relay;
using Jalur.Services.Transport;

namespace Jalur.Bench.SharedTraffic;

/// <summary>
/// Headless games with the full driving scene and the real relay in one process, over the in-memory transport
/// with delay and jitter on every leg, stepped frame by frame on one clock.
/// </summary>
internal sealed class RoomOfGames : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-bench-room-" + Guid.NewGuid().ToString("N"));
    private double _now;

    public RoomOfGames(LinkConditions legs, int seed)
    {
        Network = new InMemoryNetwork(() => _now, seed) { Conditions = legs };
        Relay = new RelayServer(new RelayOptions { Clock = () => _now }, Network.NewServer());
        Port = Relay.Open();
    }

    public InMemoryNetwork Network { get; }
    public RelayServer Relay { get; }
    public int Port { get; }
    public List<Jalur.Platform.Engine> Games { get; } = [];

    /// <summary>A game in the driving scene, connected and in <paramref name="room"/>, its bus spawned.</summary>
    public Jalur.Platform.Engine Join(string name, string room)
    {
        // The folder comes from the name, so two games given the same name would share their data.
        string data = Path.Combine(_dir, name);
        var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true, DataDir = data });
        GameSetup.Install(engine, new GameLaunch
        {
            DataDir = data,
            RelayPort = Port,
            RelayTransport = () => Network.NewClient(),
            AccountUrl = new Uri("http://127.0.0.1:1/"),
        });
        engine.Settings.SetString(SettingsKeys.Username, name);
        if (!engine.Scenes.Load(GameSetup.DrivingScene)) throw new InvalidOperationException("the driving scene did not load");
        // Must come before the waits below: Frames ticks only the games in this list, so the new
        // lobby would otherwise stand still until the timeout.
        Games.Add(engine);
        var lobby = engine.FindFirst<LobbyMenu>()!;
        Frames(2);
        lobby.EnteredNickname();
        Until(() => lobby.lobbyPanel!.ActiveSelf, name + " in the lobby");
        Frames(3);
        lobby.CreateRoom();
        lobby.InputRoom!.Text = room;
        lobby.CreateGame();
        Until(() => lobby.SpawnedBus is not null, name + "'s bus");
        return engine;
    }

    /// <summary>One frame of every game (timing the first with <paramref name="firstMs"/>), then one relay step.</summary>
    public void Frames(int n = 1, Action? before = null, List<double>? firstMs = null)
    {
        for (int i = 0; i < n; i++)
        {
            _now += Frame;
            before?.Invoke();
            for (int g = 0; g < Games.Count; g++)
            {
                // Only the tick of the first game to join is timed; the callback, the other games
                // and the relay stay outside the figure.
                if (g == 0 && firstMs is not null)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    Games[g].Tick(Frame);
                    firstMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                else
                {
                    Games[g].Tick(Frame);
                }
            }
            // Stepped after all the games, so what the relay sends here can reach a game in the
            // next frame at the earliest.
            Relay.Step();
        }
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. The default
    /// limit of 1200 frames is 20 simulated seconds, after which it throws with the given text.
    /// </summary>
    public void Until(Func<bool> done, string what, int maxFrames = 1200)
    {
        for (int i = 0; !done(); i++)
        {
            if (i >= maxFrames) throw new TimeoutException(what);
            Frames();
        }
    }

    public void Dispose()
    {
        foreach (var g in Games)
        {
            // This static reference outlives the engine, so it is cleared, but only when it
            // belongs to the game being disposed.
            if (LobbyMenu.Player?.Engine == g) LobbyMenu.Player = null;
            Jalur.Game.Multiplayer.OnlineServices.Of(g)?.Dispose();
            g.Dispose();
        }
        Relay.Dispose();
        // Runs once the engines are gone. A folder that is missing, as when no game wrote one, or
        // still in use raises an exception ignored here, so clean-up cannot fail a finished run.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
