using System.Numerics;
using Jalur.Game;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.App.Demo;

/// <summary>
/// The same traffic for every player of a room: the bus by a town junction in room "bersama", a camera over the
/// junction. The first player in the room runs the traffic; a second game joining the room (or, alone, a
/// second player of the demo's own) is sent its cars. Every five seconds of the room's clock each game logs the
/// cars in the junction and saves a picture of it, so two games' logs and pictures can be laid side by side.
/// </summary>
internal static class SharedTrafficDemo
{
    public const string Room = "bersama";

    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "shared traffic: back to the driving scene", e =>
        {
            if (OnlineServices.Of(e)?.Client is { InRoom: true } c) c.LeaveRoom();
            e.Scenes.Load(GameSetup.DrivingScene);
        });
        d.Add(at + 2.5, "shared traffic: a display name, when there is none yet", e =>
        {
            var login = e.FindFirst<Jalur.Game.Account.AccountLogin>();
            if (login?.NameInputField is null || e.Settings.GetString(Jalur.Game.Persistence.SettingsKeys.Username).Length > 0) return;
            string device = OnlineServices.Of(e)?.Account.DeviceId ?? "0000";
            login.NameInputField.Text = "Sopir " + device[..4];
            login.RegisterDisplayName();
        });
        d.Add(at + 4.5, "shared traffic: the lobby", e => e.FindFirst<LobbyMenu>()?.EnteredNickname());
        d.Add(at + 6.5, $"shared traffic: create or join room \"{Room}\"", e =>
        {
            var lobby = e.FindFirst<LobbyMenu>();
            if (lobby?.InputRoom is null) return;
            lobby.CreateRoom();
            lobby.InputRoom.Text = Room;
            lobby.CreateGame();
        });
        d.Add(at + 9.0, "shared traffic: the bus by the junction, a camera over it", ByTheJunction);
        d.Add(at + 13.0, "shared traffic: a second player, when alone in the room", e =>
        {
            if (OnlineServices.Of(e)?.Client is not { InRoom: true } c || c.Players.Count > 1) return;
            var bot = e.CreateObject("Second player");
            e.KeepAcrossLoads(bot);
            bot.AddComponent<NetDemoBot>().Begin(Room);
        });
        for (int i = 0; i < 4; i++) d.Add(at + 16.0 + i * 5.0, "shared traffic: the room's cars", Log);
        return at + 36.0;
    }

    /// <summary>The junction nearest the start of the town ring: the same one on every client.</summary>
    internal static JunctionZone? Junction(Engine e)
    {
        var reg = TrafficRegistry.Of(e);
        var ring = reg.Routes.FirstOrDefault(r => r.SceneObject.Name.StartsWith("Jl. Lingkar", StringComparison.Ordinal));
        if (ring?.points is null || reg.Junctions.Count == 0) return null;
        var from = ring.points[0, 6];
        return reg.Junctions.MinBy(j => Vector3.DistanceSquared(j.Centre, from));
    }

    private static void ByTheJunction(Engine e)
    {
        if (Junction(e) is not { } j || LocalBus.Of(e).Current is not { } bus) return;
        var reg = TrafficRegistry.Of(e);
        var ring = reg.Routes.First(r => r.SceneObject.Name.StartsWith("Jl. Lingkar", StringComparison.Ordinal));
        // Each player's bus stands in its own place on the ring short of the junction, the first nearest.
        int player = OnlineServices.Of(e)?.Client.LocalPlayerNumber ?? 1;
        float want = 45f + 30f * Math.Clamp(player - 1, 0, 3);
        int best = 1;
        for (int k = 1; k < ring.pointLength[0] - 2; k++)
        {
            float dk = MathF.Abs(Vector3.Distance(ring.points![0, k], j.Centre) - want);
            if (dk < MathF.Abs(Vector3.Distance(ring.points[0, best], j.Centre) - want)) best = k;
        }
        var at = ring.points![0, best];
        var ahead = ring.points[0, best + 1] - at;
        bus.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), CarAIController.LookRotation(new Vector3(ahead.X, 0f, ahead.Z)));
        if (bus.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;

        var cam = e.CreateObject("Junction Camera").AddComponent<Jalur.Platform.Rendering.Camera>();
        cam.Depth = 50f;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 600f;
        cam.Transform.Position = j.Centre + new Vector3(-32f, 30f, -32f);
        cam.Transform.LookAt(j.Centre);
        var watch = cam.SceneObject.AddComponent<JunctionWatch>();
        watch.Junction = j;
        watch.Director = e.FindFirst<DemoDirector>();
        watch.From = e.Time.UnscaledTime + 5f;
        e.Log.Info($"Demo: player {player}'s bus {Vector3.Distance(at, j.Centre):0} m short of the junction at {j.Centre}.");
    }

    private static void Log(Engine e)
    {
        if (Jalur.Game.SharedTraffic.RoomTraffic.Of(e) is not { } rt) { e.Log.Info("Demo: no room traffic in this scene."); return; }
        var a = rt.Authority;
        e.Log.Info($"Demo: room traffic as {rt.Role}: {TrafficRegistry.Of(e).Drivers.Count} cars driven here, {rt.Receiver?.Cars.Count ?? 0} shown from another player; "
            + $"{a?.Messages ?? 0} traffic messages ({a?.BytesSent ?? 0} bytes) sent to the others, {rt.Receiver?.BytesReceived ?? 0} bytes taken in.");
    }
}
