/*
 * Checks the registry's search for drivers near a point against a plain scan of the whole driver
 * list. The cars come from the lane fixture, whose pool holds eight, so a car that leaves is the
 * one handed out next. That lets the test move a single driver far along the road within one frame
 * and see whether the search still finds it, and only once.
 */
using System.Numerics;
using Jalur.Game.Traffic;

namespace Jalur.Game.Tests.Traffic;

public sealed class RegistryTests
{
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Fact]
    public void Nearby_drivers_include_every_car_in_reach_once_in_list_order_also_after_a_car_left_and_came_back_this_frame()
    {
        using var f = new LaneFixture(ways: 1);
        f.PlacePlayer(new Vector3(0, 0, -30));
        // Even columns 2 to 16 put the cars at z = 20, 60 and so on up to 300, using up the pool.
        for (int j = 1; j <= 8; j++) f.Route.SpawnAt(0, j * 2, true);
        f.Engine.Tick(0.02);
        var into = new List<CarAIController>();

        void Check(Vector3 centre, float radius)
        {
            var near = f.Registry.Nearby(centre, radius, into);
            var inReach = f.Registry.Drivers.Where(d => Flat(d.Transform.Position, centre) <= radius).ToList();
            // The check goes one way: the search may return cars beyond the radius but must not
            // miss one inside it.
            Assert.All(inReach, d => Assert.Contains(d, near));
            Assert.Equal(near.Distinct().Count(), near.Count);
            Assert.Equal(near.OrderBy(d => d.RegistryIndex), near);
            Assert.All(near, d => Assert.Same(d, f.Registry.Drivers[d.RegistryIndex]));
        }

        Assert.Equal(8, f.Registry.Drivers.Count);
        foreach (float z in new[] { 0f, 75f, 139f, 300f })
            foreach (float r in new[] { 10f, 32f, 90f })
                Check(new Vector3(0, 0, z), r);

        var moved = f.Registry.Drivers[2];
        var far = f.Registry.Nearby(new Vector3(0, 0, 360), 20f, into).Count;
        moved.Leave(RecycleReason.FarFromPlayer);
        Assert.DoesNotContain(moved, f.Registry.Nearby(moved.Transform.Position, 30f, into));
        // Column 19 lies at z = 360, the centre counted before the move, so that count must rise
        // by one.
        var back = f.Route.SpawnAt(0, 19, true)!;
        Assert.Same(moved.SceneObject, back);
        var there = f.Registry.Nearby(back.Transform.Position, 10f, into);
        Assert.Single(there, d => ReferenceEquals(d, moved));
        Assert.Equal(far + 1, f.Registry.Nearby(new Vector3(0, 0, 360), 20f, into).Count);
        Check(back.Transform.Position, 40f);
    }
}
