using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Game.Tests.NetBus;

[Collection(Cockpit.CockpitStatics.Name)]
public sealed class BusCopyAllocationTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Headless = true });
    private readonly MultiplayerClient _client = new();

    public BusCopyAllocationTests() => ContentSetup.Install(_engine);

    public void Dispose()
    {
        _client.Dispose();
        _engine.Dispose();
    }

    private (SceneObject Bus, NetworkView View) Bus(bool mine, int id)
    {
        var bus = VehicleFactory.Build(_engine, VehicleKind.Bus);
        var rig = bus.GetComponent<VehicleRig>()!;
        CockpitInstaller.ConfigureVehicle(bus, rig);
        LampSetup.ConfigureVehicle(bus, rig);
        var view = new NetworkView(_client, id, 0, mine, mine ? 1 : 2, "", VehicleNames.Bus, Vector3.Zero, Quaternion.Identity, 0);
        if (mine) Multiplayer.LocalBus.Of(_engine).Set(bus);
        BusNetwork.Observe(view, bus, null);
        return (bus, view);
    }

    // Every other player's bus is read twenty times a second: its lamps switching, its livery and parts held,
    // its pose and signals. Once both ends have run a while, an update written by the owner and applied to the
    // copy allocates nothing (a parts array, a livery path or a material list per update would show).
    [Fact]
    public void Updates_of_another_players_bus_are_applied_without_allocating()
    {
        var (owner, ownerView) = Bus(mine: true, id: 1);
        var (copy, copyView) = Bus(mine: false, id: 2);
        var ownerLamp = owner.GetComponent<VehicleLamp>()!;
        var copyLamp = copy.GetComponent<VehicleLamp>()!;
        var values = new List<StreamValue>(WireLimits.MaxStreamValues);
        var segments = new List<int>(32);
        var writing = new NetStream(values, writing: true);
        var reading = new NetStream(values, writing: false);
        long bytes = 0;

        void Update(int t)
        {
            ownerLamp.rpcLampuDepan = t % 10 < 5;
            ownerLamp.rpcLampuBelakang = t % 4 < 2;
            _engine.Tick(0.05f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            values.Clear();
            segments.Clear();
            // By index, as the client does: a foreach over the list's interface would box its enumerator.
            for (int i = 0; i < ownerView.Observers.Count; i++)
            {
                var o = ownerView.Observers[i];
                writing.BeginWrite();
                o.OnSerializeView(writing, ownerView);
                segments.Add(writing.Written);
            }
            int start = 0;
            for (int i = 0; i < segments.Count; i++)
            {
                reading.BeginRead(start, segments[i]);
                start += segments[i];
                copyView.Observers[i].OnSerializeView(reading, copyView);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (int t = 0; t < 40; t++) Update(t);
        Update(3);
        Assert.Same(copyLamp.LampuPutih, copyLamp.LampuDepan!.SharedMaterial);
        Assert.Same(copyLamp.LampuMerah, copyLamp.LampuBelakang!.SharedMaterial);
        bytes = 0;
        for (int t = 0; t < 200; t++) Update(t);

        var livery = copy.GetComponent<ChangeTexture>()!;
        Assert.False(livery.IsMine);
        Assert.Equal(VehicleNames.LiveryPrefix(0) + owner.GetComponent<ChangeTexture>()!.LiveryID, livery.texture);
        // The last update had both lamps off.
        Assert.Same(copyLamp.LampuMati, copyLamp.LampuBelakang!.SharedMaterial);
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 200 updates of another player's bus");
    }
}
