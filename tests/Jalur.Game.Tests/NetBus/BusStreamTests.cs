using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.Lobby;
using Jalur.Game.NetBus;
using Jalur.Game.Persistence;
using Jalur.Game.Tests.Lobby;

namespace Jalur.Game.Tests.NetBus;

/// <summary>Two games in one room on the real services: what the owner's bus writes, the other's copy shows.</summary>
[Collection(LobbyCollection.Name)]
public sealed class BusStreamTests(Lobby.Services services)
{
    [Fact]
    public void Lamps_horn_controls_pose_and_livery_reach_the_other_players_copy()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        a.Engine.Settings.SetInt(SettingsKeys.Livery(0), 3);
        string tag = Guid.NewGuid().ToString("N")[..5];
        a.ToLobby("Eka " + tag);
        b.ToLobby("Fajar " + tag);
        // Both games share one process here, so the lobby's class-wide Player would name the last bus spawned.
        a.CreateOrJoin("lamps " + tag);
        a.Until(() => a.Lobby.SpawnedBus is not null, "A's bus", others: b);
        b.CreateOrJoin("lamps " + tag);
        b.Until(() => Copy(b) is not null, "A's bus on B", others: a);

        a.Until(() => a.Engine.FindFirst<GameManager>()?.Player == a.Lobby.SpawnedBus, "the cockpit bound to A's bus", others: b);
        var hub = a.Engine.FindFirst<GameManager>()!;
        hub.TombolLampuUtama();
        hub.TombolBel();
        var input = a.Lobby.SpawnedBus!.GetComponent<Controls.CarInput>()!;

        var copy = Copy(b)!;
        var lamp = copy.GetComponent<VehicleLamp>()!;
        b.Until(() => lamp.rpcLampuDepan && lamp.rpcBel, "the lamp flags on B", others: a);
        Assert.True(lamp.LampuNyalaDepanRPC!.ActiveSelf);
        Assert.True(lamp.LampuNyalaBelakangRPC!.ActiveSelf);
        Assert.Same(lamp.LampuPutih, lamp.LampuDepan!.SharedMaterial);
        Assert.True(lamp.BelAudio!.IsPlaying);
        Assert.False(lamp.LampuNyalaDepan!.ActiveSelf); // the owner's own lights stay off on a copy

        // The copy wears its owner's stored livery and stands where the owner's bus is.
        var livery = copy.GetComponent<ChangeTexture>()!;
        b.Until(() => livery.texture.Length > 0, "the livery on B", others: a);
        Assert.Equal(VehicleNames.LiveryPrefix(0) + 3, livery.texture);
        var car = copy.GetComponent<NetworkCar>()!;
        var ownerPos = a.Lobby.SpawnedBus!.Transform.Position;
        b.Until(() => Vector3.Distance(car.correctPlayerPos, a.Lobby.SpawnedBus!.Transform.Position) < 0.05f, "the pose on B", others: a);
        Assert.True(Vector3.Distance(copy.Transform.Position, ownerPos) < 1f, $"copy at {copy.Transform.Position}, owner at {ownerPos}");

        // Switching off on the owner switches off on the copy; the held horn flag ends too.
        hub.TombolLampuUtama();
        hub.TombolBelMati();
        input.Steer = 0.5f;
        b.Until(() => !lamp.rpcLampuDepan && !lamp.rpcBel, "the lamps off on B", others: a);
        Assert.False(lamp.LampuNyalaDepanRPC.ActiveSelf);
        Assert.Same(lamp.LampuMati, lamp.LampuDepan.SharedMaterial);
        Assert.False(copy.GetComponent<NetworkCar>()!.IsMine);
    }

    private static Platform.SceneObject? Copy(GameClient c) =>
        c.Engine.FindAll<NetworkedCopy>().FirstOrDefault(x => !x.IsMine)?.SceneObject;
}
