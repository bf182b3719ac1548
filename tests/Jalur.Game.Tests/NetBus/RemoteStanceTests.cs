using Jalur.Game.Content;
using Jalur.Game.Garage;
using Jalur.Game.Lobby;
using Jalur.Game.NetBus;
using Jalur.Game.Persistence;
using Jalur.Game.Tests.Lobby;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.NetBus;

/// <summary>Two games in one room: the owner's stored parts, stock livery and stance are what the other's copy wears.</summary>
[Collection(LobbyCollection.Name)]
public sealed class RemoteStanceTests(Lobby.Services services)
{
    [Fact]
    public void The_other_player_sees_the_owners_livery_parts_camber_and_ride_height_not_their_own()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        var s = a.Engine.Settings;
        s.SetInt(SettingsKeys.Livery(0), 7);
        s.SetInt(SettingsKeys.PartFitted(0, "RimsID"), 3);
        s.SetInt(SettingsKeys.PartFitted(0, "SpoilerID"), 2);
        s.SetFloat(SettingsKeys.CamberFL(0), -6f);
        s.SetFloat(SettingsKeys.CamberFR(0), 6f);
        s.SetFloat(SettingsKeys.CamberRL(0), -3f);
        s.SetFloat(SettingsKeys.CamberRR(0), 3f);
        s.SetFloat(SettingsKeys.AirSus(0), -0.1f);
        // B's own bus is lowered and cambered out: what its copy of A's bus shows must come from A.
        b.Engine.Settings.SetFloat(SettingsKeys.CamberFL(0), 9f);
        b.Engine.Settings.SetFloat(SettingsKeys.AirSus(0), 0.15f);
        string tag = Guid.NewGuid().ToString("N")[..5];
        a.ToLobby("Gita " + tag);
        b.ToLobby("Hadi " + tag);
        a.CreateOrJoin("stance " + tag);
        a.Until(() => a.Lobby.SpawnedBus is not null, "A's bus", others: b);
        b.CreateOrJoin("stance " + tag);
        b.Until(() => Copy(b) is not null, "A's bus on B", others: a);

        var copy = Copy(b)!;
        var wheels = copy.GetComponent<VehicleRig>()!.WheelColliders;
        b.Until(() => MathF.Abs(wheels[0].Camber + 6f) < 0.01f, "A's camber on B", others: a);
        Assert.Equal([-6f, 6f, -3f, 3f], wheels.Select(w => MathF.Round(w.Camber, 2)));
        // Floats travel packed: within a millimetre and a hundredth of a degree.
        Assert.All(wheels, w => Assert.Equal(-0.1f, w.RideHeight, 0.001f));
        b.Until(() => copy.GetComponent<ChangeTexture>()!.texture.Length > 0, "A's livery on B", others: a);
        Assert.Equal(VehicleNames.LiveryPrefix(0) + 7, copy.GetComponent<ChangeTexture>()!.texture);
        var parts = copy.GetComponent<BusParts>()!;
        Assert.Equal(3, parts.Fitted["Rims"]);
        Assert.Equal(2, parts.Fitted["Spoiler"]);

        // The copy's drawn wheels lean with the received camber and hang by the received ride height.
        b.Tick();
        var look = copy.GetComponentsInChildren<WheelVisual>()[0];
        var top = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY,
            System.Numerics.Quaternion.Inverse(copy.Transform.Rotation) * look.Transform.Rotation);
        Assert.Equal(MathF.Sin(6f * MathF.PI / 180f), top.X, 0.02f); // the left wheel's top leans in
        Assert.Equal(9f, b.Lobby.SpawnedBus!.GetComponent<VehicleRig>()!.WheelColliders[0].Camber);

        // A change on the owner reaches the copy.
        a.Lobby.SpawnedBus!.GetComponent<VehicleCamber>()!.Apply(2f, -2f, 2f, -2f, 0.05f);
        b.Until(() => MathF.Abs(wheels[0].Camber - 2f) < 0.01f, "the new camber on B", others: a);
        Assert.All(wheels, w => Assert.Equal(0.05f, w.RideHeight, 0.001f));
    }

    private static Platform.SceneObject? Copy(GameClient c) =>
        c.Engine.FindAll<NetworkedCopy>().FirstOrDefault(x => !x.IsMine)?.SceneObject;
}
