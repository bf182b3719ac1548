/*
 * Parks the bus from CockpitFixture at a freshly built stop and plays one boarding through the
 * hub, from the key press to seated passengers. The bay copies the bus's position and heading, so
 * the stop lies where the bus already stands. The test then steps frames, hides and restores the
 * stop's marker around the key press, and waits for the walkers to finish before it checks door,
 * pose and parenting.
 */
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Passengers;
using Jalur.Game.Tests.Cockpit;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Stops;

[Collection(CockpitStatics.Name)]
public sealed class CockpitBoardingTests
{
    [Fact]
    public void At_a_stop_the_hub_shows_the_button_and_F_boards_the_passengers_through_the_opening_left_doors()
    {
        using var f = new CockpitFixture();
        // The depot's bus is configured for the cockpit only; give it what the game's template gives it.
        SeatRoutes.Configure(f.Bus, f.Bus.GetComponent<Jalur.Game.Content.VehicleRig>()!);
        // Switching the hub off and on runs its enabling step again, now that the seat routes have
        // been configured on the bus.
        f.Rig.Hub.Enabled = false;
        f.Rig.Hub.Enabled = true;
        var bus = f.Bus.Transform;
        var bay = new Pose(bus.Position with { Y = bus.Position.Y - 0.3f }, Rotation.ToEuler(bus.Rotation).Y);
        int seats = 1;
        var stop = BusStopBuilder.Build(f.Engine, "Halte", bay.Offset(0, 5.5f), bay, 3, ref seats, new Random(2));
        var marker = stop.Transform.GetChild(0).SceneObject;
        var people = stop.Transform.GetChild(1).SceneObject.GetComponentsInChildren<WaypointMover>();
        var hub = f.Rig.Hub;
        var door = f.Bus.GetComponent<VehicleDoors>()!.PintuKiri!;
        var closed = door.LocalRotation;

        f.Seconds(0.5f);
        Assert.True(hub.ButtonBukaPintu!.ActiveInHierarchy);
        // The stop's trigger drops out for a moment just as F goes down: the press waits for the button.
        marker.SetActive(false);
        f.Frames(2);
        Assert.False(hub.ButtonBukaPintu.ActiveInHierarchy);
        // F goes down and up while the button is hidden, so only a remembered press can open the
        // doors once the marker is back.
        f.Keys.PressKey(Key.F);
        f.Frames(1);
        f.Keys.ReleaseKey(Key.F);
        marker.SetActive(true);
        f.Frames(10);
        Assert.False(hub.ButtonBukaPintu.ActiveInHierarchy);
        Assert.True(marker.Transform.Position.Y < bay.Position.Y - 9f);
        Assert.True(hub.rotateKiri);
        // Boarding ends when each walker's waypoint is -1. The cap of 1500 frames keeps a stuck
        // passenger from hanging the run; the next assertion then fails instead.
        for (int i = 0; i < 1500 && !people.All(p => p.currentWaypoint == -1); i++) f.Frames(1);
        Assert.All(people, p => Assert.Equal(-1, p.currentWaypoint));
        Assert.True(Rotation.Angle(door.LocalRotation, closed) > 70f);
        Assert.All(people, p => Assert.Equal("sit", p.GetComponent<Animator>()!.CurrentState));
        Assert.All(people, p => Assert.True(p.Transform.IsChildOf(bus)));
    }
}
