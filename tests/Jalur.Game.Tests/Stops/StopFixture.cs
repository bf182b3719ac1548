using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Stops;

/// <summary>A bus held still on flat ground, with stops and cargo points to put beside it.</summary>
internal sealed class StopFixture : IDisposable
{
    private int _seats = 1;

    public StopFixture()
    {
        World.Ground();
        Bus = NewBus("Bus", Vector3.Zero);
    }

    public StopsWorld World { get; } = new();

    public Engine Engine => World.Engine;

    public SceneObject Bus { get; }

    public VehicleRig Rig => Bus.GetComponent<VehicleRig>()!;

    public PenumpangManager Stops => Bus.GetComponent<PenumpangManager>()!;

    public PickupManager Cargo => Bus.GetComponent<PickupManager>()!;

    public SceneObject NewBus(string name, Vector3 at)
    {
        var bus = VehicleFactory.Build(Engine, VehicleKind.Bus);
        bus.Name = name;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        bus.Transform.Position = at;
        SeatRoutes.Configure(bus, bus.GetComponent<VehicleRig>()!);
        return bus;
    }

    /// <summary>A stop whose bay is centred on <paramref name="bay"/> (bus heading +z), shelter on the left kerb.</summary>
    public SceneObject Stop(Vector3 bay, int passengers)
    {
        var shelter = new Pose(bay + new Vector3(-5.5f, 0, 0), 90);
        return BusStopBuilder.Build(Engine, "Halte", shelter, new Pose(bay, 0), passengers, ref _seats, new Random(5));
    }

    public SceneObject CargoPoint(Vector3 bay, int look = 0) =>
        CargoPointBuilder.Build(Engine, "Gudang", new Pose(bay, 0), new Pose(bay + new Vector3(-5, 0, 0), 90), look);

    public void Dispose() => World.Dispose();
}
