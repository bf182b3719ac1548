/*
 * Drives a bus through the ferry's zones and a whole timetable to check doors, boarding, the ride
 * and the release. The FerryFixture places the bus by metres ahead of the ferry's middle and sets
 * the clock, whose cycle is dock west, cross east, dock east, cross west. The cockpit hub raises a
 * flag for each zone, its button methods act on them, and the voyage frees the local bus on
 * arrival. Other tests cover a second bus, a skipped door zone and a bus that never pressed the
 * button.
 */
using System.Numerics;
using Jalur.Game.Ferry;
using Jalur.Game.Tests.Cockpit;
using Jalur.Platform;

namespace Jalur.Game.Tests.Ferry;

/// <summary>
/// Shares a collection with the cockpit tests, so xUnit does not run them at the same time.
/// </summary>
[Collection(CockpitStatics.Name)]
public sealed class FerryFlowTests
{
    [Fact]
    public void Door_barrier_deck_departure_crossing_and_release_at_the_island()
    {
        using var f = new FerryFixture();
        var door = f.Door(2);
        var doorZone = f.Zone(2, 0);
        // The zone's resting height, kept because using the door sinks the zone and the arrival
        // must raise it again.
        float zoneY = doorZone.Transform.Position.Y;

        // From the stern inwards, -33 lies in the door zone, -17 at the barrier and 0 in the deck
        // zone, so the three placements follow the way a bus drives aboard.
        f.Place(f.Bus, -33f);
        f.Frames(3);
        Assert.True(f.Hub.KapalBuka);
        Assert.Same(door, f.Hub.animPintu);
        f.Hub.TombolPintuKapal();
        Assert.Equal("Buka", door.CurrentState);
        // Sinking the used zone by 10 metres takes it off the bus, which is why the door flag is
        // gone three frames later.
        Assert.Equal(zoneY - 10f, doorZone.Transform.Position.Y, 3);
        f.Frames(3);
        Assert.False(f.Hub.KapalBuka);

        // Past the barrier, short of the deck zone: the door closes behind the bus.
        f.Place(f.Bus, -17f);
        f.Frames(3);
        Assert.True(f.Hub.KapalTutup);
        Assert.Equal("Tutup", door.CurrentState);

        f.Place(f.Bus, 0f);
        f.Frames(3);
        Assert.True(f.Hub.KapalMaju);
        f.Hub.TombolKapalMaju();
        // Boarding takes effect within the call, before any frame: the bus becomes a child of the
        // ferry and is kinematic, so physics cannot push it about the deck.
        Assert.Equal(f.Ferry.Transform, f.Bus.Transform.Parent);
        Assert.True(f.Body.IsKinematic);
        f.Frames(3);
        Assert.False(f.Hub.KapalMaju);

        // Sailing: the bus keeps its place on the deck to the millimetre while the ferry crosses.
        var local = f.Bus.Transform.LocalPosition;
        var start = f.Ferry.Transform.Position;
        // Half a second after the first docking ends, so the ferry has just set off. The loop then
        // samples the bus's local position once a second for a minute and keeps the largest drift.
        f.At(f.Timetable.DockSeconds + 0.5);
        Assert.Equal(FerryLeg.ToEast, f.Voyage.Leg);
        float slip = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Seconds(1f);
            slip = MathF.Max(slip, Vector3.Distance(local, f.Bus.Transform.LocalPosition));
        }
        Assert.True(slip < 0.001f, $"slipped {slip} m");
        Assert.True(f.Ferry.Transform.Position.X > start.X + 300);
        Assert.Equal(f.Ferry.Transform, f.Bus.Transform.Parent);

        // One second into the stay at the east berth, by when the local bus must be detached and
        // back under physics.
        f.At(f.Timetable.DockSeconds + f.Timetable.CrossingSeconds + 1);
        Assert.Equal(FerryLeg.DockedEast, f.Voyage.Leg);
        Assert.Null(f.Bus.Transform.Parent);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal("Buka", f.Door(3).CurrentState);
        Assert.Same(f.Bus, f.Ferry.GetComponent<KapalWalk>()!.player);
        // At the berth the used zones are up again for the next crossing.
        Assert.Equal(zoneY, doorZone.Transform.Position.Y, 3);
        Assert.True(f.DeckZone.Transform.Position.Y > f.Ferry.Transform.Position.Y);
    }

    [Fact]
    public void At_the_end_only_the_local_bus_is_set_free_and_only_when_it_rides_this_ferry()
    {
        using var f = new FerryFixture();
        var other = f.NewBus("Bus lain");
        f.Place(other, 8f);
        FerryVoyage.Attach(other, f.Ferry);

        // The local bus ashore: the end of a crossing leaves it alone and the other player's bus aboard.
        var ashore = new Vector3(1060, 2.5f, 400);
        f.Bus.Transform.Position = ashore;
        // Called directly, with no crossing, to test the release by itself: it must leave alone a
        // local bus that is not a child of the ferry.
        f.Ferry.GetComponent<KapalWalk>()!.Hilang();
        Assert.Null(f.Bus.Transform.Parent);
        Assert.Equal(ashore, f.Bus.Transform.Position);
        Assert.Equal(f.Ferry.Transform, other.Transform.Parent);

        // At -6 the local bus stands 14 metres behind the other one, so both are on the deck for
        // the real crossing.
        f.Place(f.Bus, -6f);
        f.Frames(2);
        f.Hub.TombolKapalMaju();
        Assert.Equal(f.Ferry.Transform, f.Bus.Transform.Parent);
        f.At(f.Timetable.DockSeconds + f.Timetable.CrossingSeconds + 1);
        Assert.Null(f.Bus.Transform.Parent);
        Assert.Equal(f.Ferry.Transform, other.Transform.Parent);
        Assert.True(other.GetComponent<Jalur.Platform.Physics.Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_bus_that_reaches_the_barrier_before_any_door_zone_closes_nothing_and_does_not_fail()
    {
        using var f = new FerryFixture();
        var door = f.Door(2);
        // The bus skips the door zone at -33. The hub learns its door from that zone, so animPintu
        // is still null when the barrier is reached.
        f.Place(f.Bus, -17f);
        f.Frames(5);
        Assert.True(f.Hub.KapalTutup);
        Assert.Null(f.Hub.animPintu);
        Assert.Equal("Tutup", door.CurrentState);
    }

    [Fact]
    public void A_bus_left_standing_on_the_deck_goes_aboard_when_the_ferry_sails_and_rides_back_stern_first()
    {
        using var f = new FerryFixture();
        f.At(f.Timetable.DockSeconds + f.Timetable.CrossingSeconds + 2);
        Assert.Equal(FerryLeg.DockedEast, f.Voyage.Leg);
        f.Place(f.Bus, 4f);
        f.Frames(2);
        // One second after the second docking ends. The deck button is never pressed, so the bus
        // can only have been attached by the departure itself.
        f.At(2 * f.Timetable.DockSeconds + f.Timetable.CrossingSeconds + 1);
        Assert.Equal(FerryLeg.ToWest, f.Voyage.Leg);
        Assert.Equal(f.Ferry.Transform, f.Bus.Transform.Parent);
        float x = f.Ferry.Transform.Position.X;
        f.Seconds(10);
        Assert.True(f.Ferry.Transform.Position.X < x - 10, "the ferry backs towards the west berth");
        Assert.True(Vector3.Dot(f.Ferry.Transform.Forward, Vector3.UnitX) > 0.9f, "bow still towards the island");

        // One second past a full period wraps round to the west berth, where the stern door opens
        // and the bus is set free.
        f.At(f.Timetable.Period + 1);
        Assert.Equal(FerryLeg.DockedWest, f.Voyage.Leg);
        Assert.Null(f.Bus.Transform.Parent);
        Assert.Equal("Buka", f.Door(2).CurrentState);
    }
}
