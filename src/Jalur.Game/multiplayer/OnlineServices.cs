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
        // The client runs on the engine's clock, so a test that steps the engine steps the network with it.
        var options = new ClientOptions
        {
            Log = line => engine.Log.Info("[net] " + line),
            MaxCreateRetries = MaxCreateRetries,
            Clock = () => engine.Time.UnscaledTime,
        };
        Client = new MultiplayerClient(options, launch.RelayTransport?.Invoke());
        // The world's timed things (ferry, trains) follow the room's clock whenever there is one.
        Ferry.WorldClock.Of(engine).RoomTime = () => Client.RoomTime;
        string deviceId = DeviceId.LoadOrCreate(launch.DataDir, engine.Log);
        var url = launch.AccountUrl ?? new Uri("http://127.0.0.1:1/");
        Account = new AccountSession(new AccountClient(url), deviceId, engine.Log);
    }

    /// <summary>Creations in a row that may fail on a taken name before the player is told.</summary>
    public const int MaxCreateRetries = 5;

    public GameLaunch Launch { get; }

    /// <summary>The page the update button opens: the remote configuration's "UpdateUrl", else the server's page of the project.</summary>
    public string UpdateUrl { get; set; } = "";

    /// <summary>The page the rating button opens: "RateUrl", else the same page.</summary>
    public string RateUrl { get; set; } = "";

    /// <summary>The account server's page of the project.</summary>
    public string ProjectPage => new Uri(Account.Client.BaseUrl, Jalur.Services.Accounts.AccountRoutes.About.TrimStart('/')).ToString();

    /// <summary>A sentence for the next screen to show (the menu, after the connection was lost).</summary>
    public string? PendingNotice { get; set; }

    /// <summary>Set when the player ends the connection, so its end is not told as a loss.</summary>
    public bool LeavingOnPurpose { get; set; }

    public MultiplayerClient Client { get; }

    public AccountSession Account { get; }

    public static OnlineServices? Of(Engine engine) => engine.Resources.Load<OnlineServices>(ResourcePath);

    /// <summary>Connects to the relay named at launch.</summary>
    public void Connect()
    {
        // The relay names this player after the signed-in account, not after what the client asks for.
        Client.SessionToken = Account.Client.SessionToken;
        Client.Connect(Launch.RelayHost, Launch.RelayPort, GameVersion);
    }

    /// <summary>The version rooms are matched by; clients of other versions never meet.</summary>
    public const string GameVersion = Jalur.Services.ServiceInfo.GameVersion;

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
