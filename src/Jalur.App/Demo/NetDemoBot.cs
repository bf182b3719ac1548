/*
 * Plays the second player through its own network client inside the same process. Begin starts the
 * sign-in task, Update polls it every frame, then creates the client once and pumps it from there
 * on. Connecting leads to joining the room, and joining leads to SpawnBus, whose observers write
 * the bus's state from formulas over elapsed time. Nothing happens until Begin has been called.
 */
using System.Numerics;
using Jalur.Game;
using Jalur.Game.NetBus;
using Jalur.Game.Multiplayer;
using Jalur.Platform;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Client;

namespace Jalur.App.Demo;

/// <summary>
/// A second player for the demo: signs in to the game's own account server, joins the player's room over
/// UDP and drives a bus ahead of the player's, lamps on and indicating, so the player's game shows a remote
/// bus whose wheels turn and steer. It speaks only the client library, as any other game would.
/// </summary>
internal sealed class NetDemoBot : Component
{
    private const float Speed = 6f;
    private MultiplayerClient? _client;
    private Task<string?>? _login;
    private string _room = "";
    private NetworkView? _bus;
    private Vector3 _start;
    private Quaternion _heading = Quaternion.Identity;
    private double _began;

    public void Begin(string room)
    {
        // Stored now because the room is joined only later, in the Connected handler.
        _room = room;
        var launch = Engine.Resources.Load<GameLaunch>("Game/Launch");
        if (launch?.AccountUrl is not { } url) { Engine.Log.Warning("Demo: no account server for the second player."); return; }
        _login = SignIn(url);
    }

    private static async Task<string?> SignIn(Uri url)
    {
        using var account = new AccountClient(url);
        if (!(await account.LoginWithDeviceAsync("demo-second-player").ConfigureAwait(false)).Ok) return null;
        var info = await account.GetAccountInfoAsync().ConfigureAwait(false);
        // Sets a name only when the account has none, so a repeated run with the same device id
        // keeps the existing one.
        if (info.Ok && info.Value!.DisplayName.Length == 0) await account.SetDisplayNameAsync("Sari Demo").ConfigureAwait(false);
        return account.SessionToken;
    }

    /// <summary>
    /// Tests the furthest stage first; "signing in" also covers the time before Begin and while
    /// connecting.
    /// </summary>
    public string Status => _bus is null ? (_client?.InRoom == true ? "in the room" : _client?.IsConnected == true ? "connected" : "signing in") : "driving";

    protected override void Update()
    {
        // The null check on _client makes this run once. A failed or refused sign-in gives a null
        // token, and the connection is still attempted.
        if (_login is { IsCompleted: true } done && _client is null)
        {
            string? token = done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : null;
            var launch = Engine.Resources.Load<GameLaunch>("Game/Launch")!;
            _client = new MultiplayerClient(new ClientOptions { Clock = () => Engine.Time.UnscaledTime }) { SessionToken = token, LocalPlayerName = "Sari Demo" };
            _client.Connected += () => { if (!_client.InRoom) _client.JoinRoom(_room); };
            _client.RoomJoined += SpawnBus;
            _client.Connect(launch.RelayHost, launch.RelayPort);
        }
        _client?.Pump();
    }

    private void SpawnBus()
    {
        var player = LocalBus.Of(Engine).Current;
        var at = player?.Transform ?? null;
        _heading = at?.Rotation ?? Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, _heading);
        var right = Vector3.Transform(Vector3.UnitX, _heading);
        // Starts 16 m ahead and 4 m to the right of the player's bus, or of the world origin when
        // there is no local bus.
        _start = (at?.Position ?? Vector3.Zero) + forward * 16f + right * 4f;
        // Set before the observers are registered, since T and everything derived from it count
        // from here.
        _began = Engine.Time.UnscaledTime;
        _bus = _client!.Spawn(Jalur.Game.Content.VehicleNames.Bus, _start, _heading);
        if (_bus is null) return;
        _bus.Observe((s, _) => BusRuns.Write(s, Controls()));
        // The fourth flag is true for the first 0.3 s of every 7 s.
        _bus.Observe((s, _) => BusRuns.Write(s, new LampRun(true, false, true, T % 7 < 0.3, false)));
        _bus.Observe((s, _) => BusRuns.WriteLivery(s, 0, 2));
        _bus.Observe((s, _) => BusRuns.Write(s, new PartsRun(0, 2, 1, 0, 2, 0, 1, 0, 1)));
        _bus.Observe((s, _) => BusRuns.Write(s, new SignalsRun(true, false, false, false)));
        _bus.Observe((s, _) => { s.SendNext(-1); s.SendNext(0); });
        // Engine speed swings between 1100 and 1700 rpm, about every 6.3 s.
        _bus.Observe((s, _) => BusRuns.Write(s, new DriveRun(2, 1400f + 300f * MathF.Sin((float)T))));
        Engine.Log.Info($"Demo: the second player's bus drives ahead from {_start}.");
    }

    private double T => Engine.Time.UnscaledTime - _began;

    // Along the player's heading, weaving gently, back to the start every 14 s.
    private ControlRun Controls()
    {
        // Wraps every 14 s: the bus gets 6 * 14 = 84 m ahead, then jumps back to _start.
        float t = (float)(T % 14.0);
        float steer = 0.35f * MathF.Sin(t * 0.9f);
        var forward = Vector3.Transform(Vector3.UnitZ, _heading);
        var right = Vector3.Transform(Vector3.UnitX, _heading);
        // 1 - cos keeps the sideways offset between 0 and 3 m, starting at 0; at t = 3.5 s it is
        // about 3 m right and 21 m ahead.
        var pos = _start + forward * (Speed * t) + right * (1.5f * (1 - MathF.Cos(t * 0.9f)));
        // Yaw follows the same sine as the sideways speed, so the nose points into the drift, by
        // at most 0.15 rad.
        var rot = _heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f * MathF.Sin(t * 0.9f));
        return new ControlRun(steer, 0.6f, 0f, 0f, pos, rot);
    }

    protected override void OnDestroy() => _client?.Dispose();
}
