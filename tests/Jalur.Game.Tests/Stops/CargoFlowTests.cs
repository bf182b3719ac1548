/*
 * Checks that picking up cargo replaces the load on the bus anchor with the one waiting at the
 * cargo point. The manager first reports a point in reach through Pickup, then PickupBarang makes
 * the swap, and a further frame lets the old load's destruction take effect. The second test
 * repeats this on an anchor that also carries passengers.
 */
using System.Numerics;
using Jalur.Game.Content;

namespace Jalur.Game.Tests.Stops;

public class CargoFlowTests
{
    [Fact]
    public void Loading_swaps_the_carried_load_for_the_waiting_one()
    {
        using var f = new StopFixture();
        var anchor = f.Rig.CargoAnchor!;
        var initial = anchor.Transform.GetChild(0).SceneObject;
        Assert.Equal(VehicleNames.InitialLoad, initial.Name);
        var point = f.CargoPoint(Vector3.Zero);
        var marker = point.Transform.GetChild(0).SceneObject;
        var load = point.Transform.GetChild(1).SceneObject;

        Assert.True(f.World.Until(() => f.Cargo.Pickup, 1f));
        Assert.Equal(load, f.Cargo.Barang);
        Assert.Equal(initial, f.Cargo.PickupBarang());
        f.World.Frames(1);

        Assert.True(initial.IsDestroyed);
        Assert.Equal(anchor.Transform, load.Transform.Parent);
        Assert.Equal(Vector3.Zero, load.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, load.Transform.LocalRotation);
        // The marker is sunk to -10, and the asserts below expect the point to be out of reach
        // after that, so it cannot be loaded twice.
        Assert.Equal(-10f, marker.Transform.Position.Y, 3);
        f.World.Frames(2);
        Assert.False(f.Cargo.Pickup);
        Assert.Null(f.Cargo.PickupBarang());
    }

    [Fact]
    public void A_swap_on_an_anchor_shared_with_passengers_never_removes_them()
    {
        using var f = new StopFixture();
        // The template's choice: passengers and cargo ride on one anchor, which starts with a load.
        var shared = f.Rig.PickupPoint!;
        f.Stops.pickupPoint = shared;
        f.Cargo.pickupPoint = shared;
        var initial = f.Engine.CreateObject("Muatan");
        initial.Transform.SetParent(shared.Transform, false);

        var stop = f.Stop(Vector3.Zero, 2);
        var group = stop.Transform.GetChild(1).SceneObject;
        Assert.True(f.World.Until(() => f.Stops.Penumpang, 1f));
        f.Stops.AngkutPenumpang(null);
        // Moves the load behind the passengers. A swap that simply took child 0 would now remove
        // the group.
        initial.Transform.SetSiblingIndex(5);
        Assert.Equal(group, shared.Transform.GetChild(0).SceneObject);

        // The first pass replaces the starting load and the second replaces the load of the first,
        // so both kinds of carried load are covered.
        for (int i = 0; i < 2; i++)
        {
            var load = f.CargoPoint(Vector3.Zero, i).Transform.GetChild(1).SceneObject;
            Assert.True(f.World.Until(() => f.Cargo.Pickup, 1f));
            f.Cargo.PickupBarang();
            f.World.Frames(1);
            Assert.False(group.IsDestroyed);
            Assert.Equal(load, f.Cargo.Carried);
        }
        Assert.True(initial.IsDestroyed);
        // The passenger group and the latest load; a third child would mean an old load was left
        // behind.
        Assert.Equal(2, shared.Transform.ChildCount);
    }
}
