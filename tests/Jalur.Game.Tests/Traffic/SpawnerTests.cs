using System.Numerics;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

public sealed class SpawnerTests
{
    private static List<float> CarsAt(LaneFixture f) => [.. f.Registry.Drivers.Select(d => MathF.Round(d.Transform.Position.Z))];

    [Fact]
    public void The_road_fills_once_the_bus_arrives_then_every_six_seconds_in_the_band_and_never_on_a_taken_point()
    {
        // Standing cars (speed 0) on a one-lane route along the line: points at z = 0, 20, 40, ...
        using var f = new LaneFixture(ways: 1, speed: -5f, spawner: true);
        f.Run(10f);
        Assert.Equal(0, f.Registry.Spawned);

        f.PlacePlayer(new Vector3(0, 0, -230));
        f.Engine.Tick(0.02);
        // The fill and the first band pass run together: z = 0 is 230 away, z = 40 and 60 are in the band, and
        // z = 20 is exactly 250, in neither.
        Assert.Equal([0f, 40f, 60f], CarsAt(f).Order());
        // Backing off by 20 m puts z = 20 in the band; the next pass comes six seconds after the first.
        f.PlacePlayer(new Vector3(0, 0, -250));
        f.Run(5.8f);
        Assert.Equal(3, f.Registry.Spawned);
        f.Run(0.4f);
        Assert.Equal([0f, 20f, 40f, 60f], CarsAt(f).Order());
        f.Run(6.2f);
        Assert.Equal(4, f.Registry.Spawned);
    }

    // The bus arriving amid 24 free points: the fill puts at most the frame's limit of cars on the road each frame
    // and goes on where it stopped, so every point gets its car once and no frame carries the whole wave.
    [Fact]
    public void The_fill_round_an_arriving_bus_is_spread_over_frames_at_the_frame_s_limit()
    {
        using var f = new LaneFixture(ways: 1, speed: -5f, waypoints: 61, spawner: true, pool: 40);
        f.Run(1f);
        f.PlacePlayer(new Vector3(0, 0, 600));
        var perFrame = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = f.Registry.Spawned;
            f.Engine.Tick(0.02);
            perFrame.Add(f.Registry.Spawned - before);
        }
        // 12, 12, then the fill's last car with the first band pass (z = 300 … 340 and 860 … 880) in its wake.
        Assert.Equal([TrafficRegistry.SpawnsPerFrame, TrafficRegistry.SpawnsPerFrame], perFrame.Take(2));
        Assert.All(perFrame, n => Assert.InRange(n, 0, TrafficRegistry.SpawnsPerFrame));
        var cars = CarsAt(f);
        Assert.Equal(cars.Distinct().Count(), cars.Count);
        // Every point within 250 m but the one under the bus.
        Assert.Equal(24, cars.Count(z => MathF.Abs(z - 600f) < TrafficRegistry.DefaultFillRadius));
    }

    [Fact]
    public void Without_a_bus_nothing_spawns_and_a_bus_that_jumps_far_gets_its_new_road_filled()
    {
        using var f = new LaneFixture(ways: 1, speed: -5f, waypoints: 61, spawner: true);
        using var other = new Engine(new EngineOptions { Headless = true });
        // A bus of another engine (a class-wide slot left over from an earlier scene) is no bus here.
        f.Player = other.CreateObject("Bus");
        f.Run(7f);
        Assert.Empty(f.Registry.Drivers);
        f.Player = null;
        f.PlacePlayer(new Vector3(0, 0, -230));
        f.Run(0.1f);
        Assert.Equal([0f, 40f, 60f], CarsAt(f).Order());
        f.PlacePlayer(new Vector3(0, 0, 900));
        f.Run(6.5f);
        Assert.Contains(f.Registry.Drivers, d => Vector3.Distance(d.Transform.Position, f.Player!.Transform.Position) < 250f);
    }

    [Fact]
    public void Cars_face_along_their_lane_and_one_placed_at_the_end_of_a_lane_faces_a_real_direction()
    {
        using var f = new LaneFixture(ways: 2, loop: true);
        f.PlacePlayer(new Vector3(0, 0, -100));
        var back = f.Car(1, 5);
        Assert.True(Vector3.Dot(back.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        Assert.Equal(4, back.movePath!.targetPoint);
        f.PlacePlayer(new Vector3(0, 0, 300));
        var last = f.Car(0, 21);
        var fwd = last.Transform.Forward;
        Assert.True(float.IsFinite(fwd.X) && float.IsFinite(fwd.Z));
        // Along the lane's last stretch (this straight test loop closes back on itself, so the last point sits askew).
        Assert.True(Vector3.Dot(fwd, Vector3.UnitZ) > 0.9f, $"faces {fwd}");
        Assert.Equal(1, last.movePath!.targetPoint);
    }

    [Fact]
    public void A_car_on_the_other_carriageway_beside_a_point_leaves_it_free_but_a_car_on_it_does_not()
    {
        using var f = new LaneFixture(ways: 1, speed: -5f);
        f.PlacePlayer(new Vector3(0, 0, -100));
        f.Car(0, 5);
        // The other carriageway of a divided road: its own route, 4.5 m across, running the other way.
        var o = f.Engine.CreateObject("Seberang");
        var ts = Enumerable.Range(0, 21).Select(i =>
        {
            var w = o.CreateChild("W" + i);
            w.Transform.Position = new Vector3(4.5f, 0, 20 * i);
            return w.Transform;
        }).ToList();
        var other = o.AddComponent(new TrafficManager
        {
            numberOfWays = 1, direction = EnumDir.Mundur, pathPoint = [.. ts.Select(t => t.Position)], pathPointTransform = ts, moveSpeed = -5f, PoolLabels = ["Car1"],
        });
        other.Enabled = false;
        Assert.NotNull(other.SpawnAt(0, 5, false));
        f.Engine.Tick(0.02);
        Assert.Null(other.SpawnAt(0, 5, false));
        Assert.Null(f.Route.SpawnAt(0, 5, true));
        Assert.NotNull(f.Route.SpawnAt(0, 7, true));
    }

    [Theory]
    [InlineData(29.5f, 27.5f, 30f)]
    [InlineData(1f, 0f, 3f)]
    [InlineData(18f, 16f, 20f)]
    public void Cruising_speed_is_the_route_speed_give_or_take_two_within_zero_to_thirty(float route, float min, float max)
    {
        using var f = new LaneFixture(ways: 1, speed: route);
        for (int i = 0; i < 50; i++)
        {
            var d = new CarAIController();
            f.Route.CarInitialize(ref d);
            Assert.InRange(d.MOVE_SPEED, min, max);
        }
    }

    [Fact]
    public void Every_lane_line_of_the_map_gets_a_spawner_and_the_signalled_junctions_get_lights()
    {
        using var e = new Engine(new EngineOptions { Headless = true });
        e.Settings.SetString("Traffic", "Low");
        var map = Jalur.Game.World.MapLayoutFactory.Create();
        var root = TrafficInstaller.Install(e, map, () => null);
        Assert.Equal(TrafficDensity.Low, TrafficRegistry.Of(e).Density);
        Assert.Equal(map.Lanes.Count, root.GetComponentsInChildren<TrafficManager>().Count);
        Assert.All(root.GetComponentsInChildren<TrafficManager>(), t => Assert.NotNull(t.points));
        var signals = root.GetComponentsInChildren<Perempatan>();
        Assert.Equal(map.Junctions.Count(j => j.Signalled), signals.Count);
        Assert.All(signals, p => Assert.Equal(SignalBuilder.StopTag, p.Lampu1!.Tag));
    }
}
