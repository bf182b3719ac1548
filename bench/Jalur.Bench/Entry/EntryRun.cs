using System.Diagnostics;
using Jalur.Game;
using Jalur.Game.Account;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Services.Hosting;

namespace Jalur.Bench.Entry;

/// <summary>One headless game from the menu's Play to its bus spawned in a new room, frames run back to back.</summary>
internal static class EntryRun
{
    /// <summary>Seconds from Play to: the scene live, signed in, in the lobby, the bus spawned.</summary>
    public readonly record struct Phases(double Scene, double Login, double Lobby, double Bus);

    public static Phases Once(ServiceHost host, string dataDir, string room, string? firstName)
    {
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true, DataDir = dataDir });
        GameSetup.Install(engine, new GameLaunch { DataDir = dataDir, RelayPort = host.RelayPort, AccountUrl = host.HttpBaseUrl, EmbeddedServices = true });
        var online = OnlineServices.Of(engine)!;
        try
        {
            engine.Scenes.Load(GameSetup.MenuScene);
            engine.Tick(1 / 60.0);
            var clock = Stopwatch.StartNew();
            engine.FindFirst<Jalur.Game.Garage.MenuManager>()!.TombolPlay();
            Until(engine, () => engine.Scenes.ActiveName == GameSetup.DrivingScene);
            double scene = clock.Elapsed.TotalSeconds;
            var lobby = engine.FindFirst<LobbyMenu>()!;
            var login = lobby.LoginPanel!.GetComponent<AccountLogin>()!;
            Until(engine, () => login.AnswersApplied);
            double signedIn = clock.Elapsed.TotalSeconds;
            if (firstName is not null && engine.Settings.GetString(SettingsKeys.Username).Length == 0)
            {
                login.NameInputField!.Text = firstName;
                login.RegisterDisplayName();
                Until(engine, () => engine.Settings.GetString(SettingsKeys.Username).Length > 0);
            }
            lobby.EnteredNickname();
            Until(engine, () => lobby.lobbyPanel!.ActiveSelf && online.Client.InLobby);
            double inLobby = clock.Elapsed.TotalSeconds;
            lobby.CreateRoom();
            lobby.InputRoom!.Text = room + " " + Guid.NewGuid().ToString("N")[..6];
            lobby.CreateGame();
            Until(engine, () => lobby.SpawnedBus is not null);
            return new Phases(scene, signedIn, inLobby, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            online.Dispose();
        }
    }

    /// <summary>
    /// Tests the condition before ticking, so one that already holds costs no frame. The limit is
    /// in real seconds, while each tick advances the game by 1/60 s however long it took.
    /// </summary>
    public static void Until(Jalur.Platform.Engine engine, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            engine.Tick(1 / 60.0);
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the game did not get there in time");
        }
    }
}
