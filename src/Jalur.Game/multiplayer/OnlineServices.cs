using Jalur.Game.Account;
using Jalur.Platform;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Client;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The game's connections to the relay and the account backend. They outlive scenes (coming back from
/// "Menu" while connected opens the lobby directly), so one instance lives in the engine's resources
/// and a kept object pumps it each frame.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    public const string ResourcePath = "Game/Online";

    public OnlineServices(Engine engine, GameLaunch launch)
    {
        Launch = launch;
        Client = new MultiplayerClient(new ClientOptions { Log = line => engine.Log.Info("[net] " + line) });
        string deviceId = DeviceId.LoadOrCreate(launch.DataDir, engine.Log);
        var url = launch.AccountUrl ?? new Uri("http://127.0.0.1:1/");
        Account = new AccountSession(new AccountClient(url), deviceId, engine.Log);
    }

    public GameLaunch Launch { get; }

    public MultiplayerClient Client { get; }

    public AccountSession Account { get; }

    public static OnlineServices? Of(Engine engine) => engine.Resources.Load<OnlineServices>(ResourcePath);

    /// <summary>Connects to the relay named at launch.</summary>
    public void Connect() => Client.Connect(Launch.RelayHost, Launch.RelayPort, GameVersion);

    /// <summary>The version rooms are matched by; clients of other versions never meet.</summary>
    public const string GameVersion = "v1.0";

    public void Pump()
    {
        Client.Pump();
        Account.Drain();
    }

    public void Dispose()
    {
        Client.Dispose();
        Account.Dispose();
    }
}
