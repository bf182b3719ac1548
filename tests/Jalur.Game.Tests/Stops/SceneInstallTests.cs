/*
 * Installs the stops, cargo points, walkers and animals of the full map in one world and checks
 * that each place has what the managers look for. The structure is checked first, then three
 * simulated seconds show that the crowd walks while waiting passengers stay idle.
 */
using Jalur.Game.Cargo;
using Jalur.Game.Passengers;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform.Animation;

namespace Jalur.Game.Tests.Stops;

public class SceneInstallTests
{
    [Fact]
    public void Every_stop_and_cargo_point_of_the_map_is_usable_and_the_crowd_moves()
    {
        using var w = new StopsWorld();
        var map = MapLayoutFactory.Create();
        var counts = StopsSetup.Install(w.Engine, map);
        Assert.Equal(map.BusStops.Count, counts.Stops);
        Assert.Equal(map.CargoPoints.Count, counts.CargoPoints);
        Assert.InRange(counts.Walkers, 150, 400);
        Assert.InRange(counts.Animals, 20, 140);

        var stops = w.Engine.Find(StopsSetup.StopsRoot)!.Transform;
        Assert.Equal(map.BusStops.Count, stops.ChildCount);
        var seats = new HashSet<int>();
        for (int i = 0; i < stops.ChildCount; i++)
        {
            var stop = stops.GetChild(i);
            // Child 0 is the tagged marker and child 1 the passenger group, the same layout the
            // boarding and cargo tests rely on.
            Assert.True(stop.GetChild(0).SceneObject.CompareTag(PenumpangManager.StopTag));
            var group = stop.GetChild(1);
            Assert.InRange(group.ChildCount, 3, 5);
            for (int k = 0; k < group.ChildCount; k++)
            {
                var p = group.GetChild(k).SceneObject;
                var mover = p.GetComponent<WaypointMover>()!;
                // The mover must start disabled, otherwise passengers would set off before a bus
                // collects them.
                Assert.True(mover.penumpang && !mover.Enabled);
                Assert.NotNull(p.GetComponent<PenumpangMover>());
                seats.Add(mover.tempatDuduk);
            }
        }
        // Seats are gathered over all stops, since a group of three to five cannot cover ten seats
        // alone.
        Assert.Equal(10, seats.Count);
        var cargo = w.Engine.Find(StopsSetup.CargoRoot)!.Transform;
        for (int i = 0; i < cargo.ChildCount; i++) Assert.True(cargo.GetChild(i).GetChild(0).SceneObject.CompareTag(PickupManager.PlaceTag));

        w.Seconds(3f);
        var walkers = w.Engine.FindAll<CharacterWalk>();
        // Only a majority is required, so walkers that happen to be standing do not fail the test.
        Assert.True(walkers.Count(c => c.waypointMover!.isMoving()) > walkers.Count / 2);
        Assert.All(w.Engine.FindAll<PenumpangMover>(), p => Assert.Equal("idle", p.GetComponent<Animator>()!.CurrentState));
        // Any recent entry above or below Info fails, so a warning during installation or walking
        // shows up here.
        Assert.DoesNotContain(w.Engine.Log.Recent(), e => e.Level != Jalur.Platform.LogLevel.Info);
    }
}
