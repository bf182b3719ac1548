using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Client;

namespace Jalur.Bench.Game;

/// <summary>
/// Other players for the game under test: each a client of its own on the embedded relay, in the same room,
/// owning a bus that drives round the town loop behind the player and sends its runs as a game's bus does.
/// Their buses live in one headless engine of their own, so the game's frame pays only for what it receives.
/// </summary>
internal sealed class GameBots : IDisposable
{
    private readonly Jalur.Platform.Engine _engine = new(new EngineOptions { Headless = true });
    private readonly List<(MultiplayerClient Client, SceneObject Bus)> _bots = [];
    private readonly List<Vector3> _lane;
    private readonly float[] _along;
    private double _time;

    private readonly Action _game;

    /// <param name="game">Runs one frame of the game under test (it steps the embedded services too).</param>
    public GameBots(List<Vector3> lane, int relayPort, Uri accountUrl, string room, int count, Func<double> clock, Action game)
    {
        _game = game;
        _lane = lane;
        _along = Jalur.Game.World.Polyline.Distances(lane);
        string run = Guid.NewGuid().ToString("N")[..6];
        for (int i = 0; i < count; i++)
        {
            // Each bot signs in as a player does: the relay names peers after their accounts.
            string name = $"Bot {run} {i}";
            string? token;
            using (var account = new Jalur.Services.Accounts.Client.AccountClient(accountUrl))
            {
                if (!account.LoginWithDeviceAsync($"bench-bot-{run}-{i}").GetAwaiter().GetResult().Ok) throw new InvalidOperationException("a bot could not sign in");
                account.SetDisplayNameAsync(name).GetAwaiter().GetResult();
                token = account.SessionToken;
            }
            var c = new MultiplayerClient(new ClientOptions { Clock = clock }) { LocalPlayerName = name, SessionToken = token };
            c.Connected += () => { if (!c.InRoom) c.JoinLobby(); };
            c.Connect("127.0.0.1", relayPort, Jalur.Game.Multiplayer.OnlineServices.GameVersion);
            _bots.Add((c, null!));
        }
        Pump(() => _bots.All(b => b.Client.InLobby), "bots in the lobby");
        foreach (var (c, _) in _bots)
        {
            c.SetLocalPlayerProperties(new Dictionary<string, object> { ["CarID"] = 0, ["LiveryID"] = 0 });
            c.JoinRoom(room);
        }
        Pump(() => _bots.All(b => b.Client.InRoom), "bots in the room");
        for (int i = 0; i < _bots.Count; i++)
        {
            var c = _bots[i].Client;
            var (pos, rot) = Place(i, 0);
            var view = c.Spawn(VehicleNames.Bus, pos, rot) ?? throw new InvalidOperationException("a bot's bus was refused");
            var bus = VehicleFactory.Build(_engine, VehicleKind.Bus);
            var rig = bus.GetComponent<VehicleRig>()!;
            CockpitInstaller.ConfigureVehicle(bus, rig);
            LampSetup.ConfigureVehicle(bus, rig);
            if (bus.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            bus.Transform.SetPositionAndRotation(pos, rot);
            BusNetwork.Observe(view, bus, c);
            _bots[i] = (c, bus);
        }
    }

    /// <summary>Moves the bots on by one frame and lets their clients send and receive.</summary>
    public void Step(double dt)
    {
        _time += dt;
        for (int i = 0; i < _bots.Count; i++)
        {
            var (pos, rot) = Place(i, _time);
            _bots[i].Bus.Transform.SetPositionAndRotation(pos, rot);
        }
        _engine.Tick(dt);
        foreach (var (c, _) in _bots) c.Pump();
    }

    // Spread out behind the player's start, driving the loop at about 30 km/h.
    private (Vector3, Quaternion) Place(int i, double t)
    {
        float length = _along[^1];
        float s = (float)(((length - 60f * (i + 1)) + t * 8.3) % length);
        if (s < 0) s += length;
        var (p, dir) = Jalur.Game.World.Polyline.At(_lane, _along, s);
        return (p + Vector3.UnitY * 0.3f, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0));
    }

    private void Pump(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException(what);
            foreach (var (c, _) in _bots) c.Pump();
            _engine.Tick(1 / 60.0);
            _game();
        }
    }

    public void Dispose()
    {
        foreach (var (c, _) in _bots) c.Dispose();
        _engine.Dispose();
    }
}
