/*
 * Drives a bus in one game and watches its copy in another, to see that movement, steering,
 * engine, lamps and horn all arrive. Keys are pressed through A's input script and buttons through
 * its GameManager; the relay carries the state, and the copy is read from B's components. The
 * steps build on each other: the copy must be at rest first, then driven, and the lamps come last.
 */
using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Game.Lamps;
using Jalur.Game.Lobby;
using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class RemoteBusTests
{
    /// <summary>
    /// Finds the first bus in the game that belongs to someone else, or null before it has arrived.
    /// With two players that is the other one's bus.
    /// </summary>
    private static SceneObject? Copy(Engine game) => game.FindAll<NetworkedCopy>().FirstOrDefault(c => !c.IsMine)?.SceneObject;

    [Fact]
    public void The_copy_of_a_driven_bus_turns_and_steers_its_wheels_its_engine_follows_and_lamps_and_a_horn_tap_arrive()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Ani");
        var busA = games.EnterRoom(a, "drive");
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "drive");
        SceneObject? copy = null;
        games.Until(() => (copy = Copy(b)) is not null, "A's bus on B");
        games.Frames(30);
        var look = copy!.GetComponent<RemoteBusLook>()!;
        Assert.NotEmpty(look.WheelSpin);
        // Copied, so that the comparison keeps the resting angles even if the look updates its
        // wheels in place.
        var still = look.WheelSpin.ToArray();

        a.Input.Script!.PressKey(Key.W);
        a.Input.Script.PressKey(Key.D);
        int frames = 0;
        // The wheels must react within 40 frames, about 0.67 s; the speed is tested only after two
        // more seconds of driving.
        games.Until(() => { frames++; return look.WheelSpin.Zip(still).Any(p => MathF.Abs(p.First - p.Second) > 0.05f) && look.SteerAngle > 2f; },
            "the copy's wheels turning and steering", maxFrames: 40);
        games.Frames(120);
        Assert.True(busA.GetComponent<VehicleController>()!.ForwardSpeed > 2f, "A drives");
        Assert.True(look.Speed > 2f, $"the copy moves at {look.Speed:0.0} m/s");
        Assert.True(look.SteerAngle > 5f, $"the copy steers {look.SteerAngle:0.0} degrees");
        var engineA = busA.GetComponent<EngineAudio>()!;
        var copyController = copy.GetComponent<VehicleController>()!;
        // The copy's controller does not simulate, so its revs and gear have to come from what A
        // sent. Revs may lag by 30 percent: for 1000 at A, 700 to 1300 pass.
        Assert.False(copyController.Enabled);
        Assert.InRange(copyController.EngineRpm, engineA.Rpm * 0.7f, engineA.Rpm * 1.3f);
        Assert.Equal(Math.Abs(engineA.Gear), Math.Abs(copyController.Gear));
        Assert.True(copy.GetComponent<CarInput>()!.LiveSteer > 0.3f, "the cab's wheel follows the received steering");

        // Head lamps on, and a horn tap shorter than one send interval.
        var hub = a.FindFirst<GameManager>()!;
        hub.rpcLampuDepan = true;
        hub.TombolBel();
        // One frame is about 17 ms, so the press is already over when the next state may be sent
        // and has to be kept until then.
        games.Frames();
        hub.TombolBelMati();
        var car = copy.GetComponent<NetworkCar>()!;
        // The horn is awaited first because it is brief; waiting for the lamps before it could
        // miss the tap.
        games.Until(() => car.Driver.Lamps.Bel, "the horn tap on B", maxFrames: 20);
        games.Until(() => car.Driver.Lamps.LampuDepan && copy.GetComponent<VehicleLamp>()!.LampuNyalaDepanRPC!.ActiveSelf, "the head lamps on B", maxFrames: 20);
        games.Until(() => !car.Driver.Lamps.Bel, "the horn released on B", maxFrames: 20);
    }
}
