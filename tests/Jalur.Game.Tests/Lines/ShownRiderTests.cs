/*
 * Feeds a LineSign rider counts directly, without a network, and checks the figures it shows on
 * the bus. The count goes 1, 3, 1: the first load appears seated, the two added walk to their
 * seats, and the same two walk out when the count falls.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lines;

namespace Jalur.Game.Tests.Lines;

/// <summary>The people on another player's bus: the load it first shows is seated; later ones walk in and out.</summary>
public class ShownRiderTests
{
    [Fact]
    public void A_copy_seats_its_first_load_then_walks_new_riders_in_and_leaving_riders_out_to_the_kerb()
    {
        using var f = new LinesFixture();
        var sign = f.Bus.AddComponent<LineSign>();
        var seats = f.Bus.GetComponent<VehicleRig>()!.Seats;
        sign.Show(-1, 1, f.Network);
        var people = f.Bus.GetComponentsInChildren<ShownRider>();
        Assert.Single(people);
        Assert.True(Vector3.Distance(people[0].Transform.Position, seats[0].Position) < 0.05f);   // already seated

        sign.Show(-1, 3, f.Network);
        people = f.Bus.GetComponentsInChildren<ShownRider>();
        Assert.Equal(3, people.Count);
        Assert.All(people.Skip(1), p => Assert.True(Vector3.Distance(p.Transform.Position, Seat(seats, p).Position) > 1f));
        Assert.True(f.World.Until(() => people.Skip(1).All(p => Vector3.Distance(p.Transform.Position, Seat(seats, p).Position) < 0.4f), 30f),
            "the two new riders reach their seats");

        sign.Show(-1, 1, f.Network);
        // The last two to come are the ones to go; they stay active until they reach the kerb.
        Assert.True(people[2].SceneObject.ActiveSelf);   // walking out, not vanished
        Assert.True(f.World.Until(() => !people[1].SceneObject.ActiveSelf && !people[2].SceneObject.ActiveSelf, 30f), "the two reach the kerb and go");
        Assert.True(people[0].SceneObject.ActiveSelf);
        Assert.Equal(1, sign.Riders);
    }

    /// <summary>
    /// Reads the seat from the number after the last "Penumpang" in the object's name, nine letters
    /// long. Numbers start at 1, so a name ending in "Penumpang3" gives seats[2].
    /// </summary>
    private static Platform.Transform Seat(IReadOnlyList<Platform.Transform> seats, ShownRider p) =>
        seats[int.Parse(p.SceneObject.Name[(p.SceneObject.Name.LastIndexOf("Penumpang", StringComparison.Ordinal) + 9)..]) - 1];
}
