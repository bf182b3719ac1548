using System.Diagnostics;
using Jalur.Game.Account;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Services.Hosting;

namespace Jalur.Game.Tests.Lobby;

/// <summary>One headless game against the test services: ticks its frames until what a test waits for happens.</summary>
internal sealed class GameClient : IDisposable
{
    public GameClient(ServiceHost host, string dataDir, Uri? accountUrl = null)
    {
        DataDir = dataDir;
        Engine = new Engine(new EngineOptions { Headless = true, DataDir = dataDir });
        GameSetup.Install(Engine, new GameLaunch
        {
            DataDir = dataDir,
            RelayPort = host.RelayPort,
            AccountUrl = accountUrl ?? host.HttpBaseUrl,
            EmbeddedServices = true,
        });
        Assert.True(Engine.Scenes.Load(GameSetup.MenuScene));
    }

    public Engine Engine { get; }

    public string DataDir { get; }

    public OnlineServices Online => OnlineServices.Of(Engine)!;

    public LobbyMenu Lobby => Engine.FindFirst<LobbyMenu>() ?? throw new InvalidOperationException("not in the driving scene");

    public AccountLogin Login => Lobby.LoginPanel?.GetComponent<AccountLogin>() ?? throw new InvalidOperationException("no login panel");

    public ScriptedInput Keys => Engine.Input.Script!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(1 / 60.0);
    }

    /// <summary>
    /// Ticks until <paramref name="done"/> holds; fails the test after <paramref name="seconds"/> of wall time
    /// (generous: on a loaded machine two games, the services and nine bare clients share the processor).
    /// </summary>
    public void Until(Func<bool> done, string what, double seconds = 30, params GameClient[] others)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Tick();
            foreach (var o in others) o.Tick();
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"Timed out waiting for {what}.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Straight into the driving scene with a vehicle id (Play always drives 0), signed in.</summary>
    public GameClient ToDrivingScene(int carId = 0)
    {
        Engine.Settings.SetInt(SettingsKeys.CarID, carId);
        Assert.True(Engine.Scenes.Load(GameSetup.DrivingScene));
        Until(() => Login.AnswersApplied, "the login answers");
        return this;
    }

    /// <summary>Menu → Play → signed in (with a display name) → lobby.</summary>
    public GameClient ToLobby(string name)
    {
        Engine.FindFirst<Jalur.Game.Garage.MenuManager>()!.TombolPlay();
        Until(() => Engine.Scenes.ActiveName == GameSetup.DrivingScene, "the driving scene");
        Until(() => Login.AnswersApplied, "the login answers");
        if (Engine.Settings.GetString(SettingsKeys.Username).Length == 0)
        {
            Login.NameInputField!.Text = name;
            Login.RegisterDisplayName();
            Until(() => Engine.Settings.GetString(SettingsKeys.Username).Length > 0, "the display name");
        }
        Lobby.EnteredNickname();
        Until(() => Lobby.lobbyPanel!.ActiveSelf && Online.Client.InLobby, "the lobby");
        return this;
    }

    public void CreateOrJoin(string room)
    {
        Lobby.CreateRoom();
        Lobby.InputRoom!.Text = room;
        Lobby.CreateGame();
    }

    public void Dispose()
    {
        // The bus is class-wide: once this engine is gone nothing may reach its physics through it.
        if (LobbyMenu.Player?.Engine == Engine) LobbyMenu.Player = null;
        Online.Dispose();
        Engine.Dispose();
    }
}
