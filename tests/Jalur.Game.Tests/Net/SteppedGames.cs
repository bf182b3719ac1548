using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Services.Relay;
using Jalur.Services.Transport;

namespace Jalur.Game.Tests.Net;

/// <summary>
/// Several headless games and a relay in one process over the in-memory transport, advanced frame by frame
/// on one clock: no sockets, no waits, the same steps give the same frames. Players go straight to the
/// driving scene under a stored name (no account server: the relay takes names as given).
/// </summary>
internal sealed class SteppedGames : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly List<Engine> _games = new();
    private readonly List<Jalur.Services.Client.MultiplayerClient> _bare = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-stepped-" + Guid.NewGuid().ToString("N"));
    private double _now;

    public SteppedGames(int seed = 1, Action<RelayOptions>? configure = null)
    {
        Network = new InMemoryNetwork(() => _now, seed);
        var options = new RelayOptions { Clock = () => _now, Log = RelayLog.Add };
        configure?.Invoke(options);
        Relay = new RelayServer(options, Network.NewServer());
        Port = Relay.Open();
    }

    public InMemoryNetwork Network { get; }
    public RelayServer Relay { get; }
    public int Port { get; }
    public List<string> RelayLog { get; } = new();
    public double Now => _now;

    /// <summary>A game in the driving scene's lobby screen, its name stored; <paramref name="address"/> is what the relay sees.</summary>
    public Engine AddGame(string name, int carId = 0, string? address = null)
    {
        string data = Path.Combine(_dir, name + "-" + _games.Count);
        var engine = new Engine(new EngineOptions { Headless = true, DataDir = data });
        GameSetup.Install(engine, new GameLaunch
        {
            DataDir = data,
            RelayPort = Port,
            RelayTransport = () => Network.NewClient(address),
            // Nothing listens there: the login fails at once and changes nothing the tests look at.
            AccountUrl = new Uri("http://127.0.0.1:1/"),
        });
        engine.Settings.SetString(SettingsKeys.Username, name);
        engine.Settings.SetInt(SettingsKeys.CarID, carId);
        Assert.True(engine.Scenes.Load(GameSetup.DrivingScene));
        _games.Add(engine);
        return engine;
    }

    /// <summary>A client without a game (a bot, or a forger speaking the protocol by hand), pumped each frame.</summary>
    public Jalur.Services.Client.MultiplayerClient BareClient(string name)
    {
        var c = new Jalur.Services.Client.MultiplayerClient(new Jalur.Services.Client.ClientOptions { Clock = () => _now }, Network.NewClient())
        {
            LocalPlayerName = name,
        };
        _bare.Add(c);
        return c;
    }

    public static LobbyMenu Lobby(Engine game) => game.FindFirst<LobbyMenu>() ?? throw new InvalidOperationException("not in the driving scene");

    /// <summary>Connects the game and creates or joins <paramref name="room"/>; returns its bus.</summary>
    public SceneObject EnterRoom(Engine game, string room)
    {
        var lobby = Lobby(game);
        Frames(2);
        lobby.EnteredNickname();
        Until(() => lobby.lobbyPanel!.ActiveSelf, "the lobby");
        Frames(3);
        lobby.CreateRoom();
        lobby.InputRoom!.Text = room;
        lobby.CreateGame();
        Until(() => lobby.SpawnedBus is not null, "the bus in " + room);
        return lobby.SpawnedBus!;
    }

    /// <summary>One frame of every game, then one step of the relay.</summary>
    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _now += Frame;
            foreach (var g in _games) g.Tick(Frame);
            foreach (var c in _bare) c.Pump();
            Relay.Step();
        }
    }

    public void Until(Func<bool> done, string what, int maxFrames = 600)
    {
        for (int i = 0; !done(); i++)
        {
            if (i >= maxFrames) Assert.Fail($"{what} did not happen within {maxFrames} frames. Relay: {string.Join(" | ", RelayLog.TakeLast(8))} Games: {string.Join(" | ", _games.SelectMany(g => g.Log.Recent().TakeLast(8)).Select(e => e.Message))}");
            Frames();
        }
    }

    public void Dispose()
    {
        foreach (var g in _games)
        {
            if (LobbyMenu.Player?.Engine == g) LobbyMenu.Player = null;
            Multiplayer.OnlineServices.Of(g)?.Dispose();
            g.Dispose();
        }
        foreach (var c in _bare) c.Dispose();
        Relay.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
