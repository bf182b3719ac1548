/*
 * Schedules the online part of the demo as timed steps on a DemoDirector. The local player leaves
 * any room it is in, reloads the driving scene, enters the lobby and creates the room; NetDemoBot
 * then joins under the same room name, and four log lines sample its bus. Steps are tied together
 * only by their time offsets, so the gaps must leave enough time for loading, sign-in and joining.
 */
using Jalur.Game;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.NetBus;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>Online play: a second player joins the room and drives ahead; its bus's wheels turn and steer, its lamps show.</summary>
internal static class NetDemo
{
    public const string Room = "online";

    /// <summary>
    /// Returns at + 24, three seconds after the last log step at at + 21.
    /// </summary>
    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "online: back to the driving scene", e =>
        {
            if (OnlineServices.Of(e)?.Client is { InRoom: true } c) c.LeaveRoom();
            e.Scenes.Load(GameSetup.DrivingScene);
        });
        d.Add(at + 3.0, "online: the lobby", e => e.FindFirst<LobbyMenu>()?.EnteredNickname());
        d.Add(at + 5.0, "online: create room \"online\"", e =>
        {
            var lobby = e.FindFirst<LobbyMenu>();
            if (lobby?.InputRoom is null) return;
            lobby.CreateRoom();
            lobby.InputRoom.Text = Room;
            lobby.CreateGame();
        });
        d.Add(at + 8.0, "online: a second player signs in and joins", e =>
        {
            var bot = e.CreateObject("Second player");
            // Kept across scene loads because destroying the bot disposes its connection.
            e.KeepAcrossLoads(bot);
            bot.AddComponent<NetDemoBot>().Begin(Room);
        });
        for (int i = 0; i < 4; i++) d.Add(at + 12.0 + i * 3.0, "online: the second player's bus ahead", Log);
        return at + 24.0;
    }

    private static void Log(Engine e)
    {
        var bot = e.FindFirst<NetDemoBot>();
        // Takes the first copy this client does not own. With none, look is null too and the bot's
        // Status is logged instead, so copy! is reached only when a copy exists.
        var copy = e.FindAll<NetworkedCopy>().FirstOrDefault(c => !c.IsMine)?.SceneObject;
        var look = copy?.GetComponent<RemoteBusLook>();
        var clock = RoomTime.Shared(e);
        e.Log.Info(look is null
            ? $"Demo: no remote bus yet (second player {bot?.Status})."
            : $"Demo: remote bus of {copy!.GetComponent<NetworkCar>()?.nama} at {copy.Transform.Position}, {look.Speed:0.0} m/s, steering {look.SteerAngle:0} degrees, "
              + $"wheel turned {look.WheelSpin.FirstOrDefault():0.00} rad, engine {copy.GetComponent<Jalur.Platform.Vehicles.VehicleController>()?.EngineRpm:0} rpm; room clock {clock:0.0} s.");
    }
}
