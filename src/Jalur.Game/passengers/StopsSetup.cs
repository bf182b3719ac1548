using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Scenes;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>
/// Puts the map's bus stops with their waiting passengers, its cargo points, and the walkers, cyclists and
/// animals into the driving scene. The scene builder calls <see cref="Install"/> once; vehicle templates get
/// their boarding pieces through <see cref="SeatRoutes.Configure"/>.
/// </summary>
public static class StopsSetup
{
    public const string StopsRoot = "Halte";
    public const string CargoRoot = "Gudang";
    public const string WalkersRoot = "Pejalan";

    private const string RootKey = "Passengers/StopsRoot";

    /// <summary>The object holding the stops <see cref="Install"/> built, one child per map stop in map order.</summary>
    public static SceneObject? Root(Engine engine) => engine.Resources.Load<SceneObject>(RootKey) is { IsDestroyed: false } r ? r : null;

    /// <summary>What <see cref="Install"/> made, for the log and the scripted player.</summary>
    public sealed record Counts(int Stops, int Passengers, int CargoPoints, int Walkers, int Animals);

    /// <summary>The driving scene's installer call: the stops, cargo points and walkers of the map the scene stands on.</summary>
    public static Counts Install(DrivingScene scene)
    {
        // The world's own layout when the scene stands on the map; the layout is deterministic, so building it
        // again gives the same places otherwise.
        var map = scene.World?.GetComponent<SceneData>()?.Layout ?? MapLayoutFactory.Create();
        return Install(scene.Engine, map);
    }

    public static Counts Install(Engine engine, MapLayout map, int seed = 1207)
    {
        var rng = new Random(seed);
        int passengers = BuildStops(engine, map, rng);

        var cargo = engine.CreateObject(CargoRoot);
        int look = 0;
        foreach (var c in map.CargoPoints)
        {
            // The world stacks its own goods at the load place; the load the bus takes waits in front of them.
            var load = c.Load.Offset(1.8f, 0);
            load = load with { Position = load.Position with { Y = Surface(map, load.Position) } };
            CargoPointBuilder.Build(engine, c.Name, c.Place, load, look++).Transform.SetParent(cargo.Transform, true);
        }

        var (walkers, animals) = Walkers(engine, map, rng);
        var counts = new Counts(map.BusStops.Count, passengers, map.CargoPoints.Count, walkers, animals);
        engine.Log.Info($"Stops: {counts.Stops} stops with {counts.Passengers} passengers, {counts.CargoPoints} cargo points, {counts.Walkers} walkers, {counts.Animals} animals.");
        return counts;
    }

    /// <summary>The map's stops alone, each with three to five waiting passengers; returns how many wait.</summary>
    public static int BuildStops(Engine engine, MapLayout map, Random rng)
    {
        int seats = 1, passengers = 0;
        var stops = engine.CreateObject(StopsRoot);
        engine.Resources.Register(RootKey, stops);
        foreach (var s in map.BusStops)
        {
            int n = 3 + rng.Next(3);
            var shelter = s.Shelter with { Position = s.Shelter.Position with { Y = Surface(map, s.Shelter.Position) } };
            BusStopBuilder.Build(engine, s.Name, shelter, s.StopPlace, n, ref seats, rng).Transform.SetParent(stops.Transform, true);
            passengers += n;
        }
        return passengers;
    }

    private static (int Walkers, int Animals) Walkers(Engine engine, MapLayout map, Random rng)
    {
        var root = engine.CreateObject(WalkersRoot);
        int walkers = 0, animals = 0, r = 0;
        foreach (var points in map.WalkerRoutes)
        {
            if (points.Length < 2) continue;
            bool town = map.TownBlocks.Any(b => b.Contains(points[0].X, points[0].Z));
            float length = 0;
            for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
            var route = WalkerBuilder.Route(engine, root, $"Rute-{r}", points, pauseEvery: 3, pause: 2.5f);
            if (town)
            {
                int people = Math.Clamp((int)(length / 30), 4, 28);
                for (int i = 0; i < people; i++, walkers++) WalkerBuilder.Person(engine, root, route, $"Pejalan-{r}-{i}", rng, LoopType.Cycled);
            }
            else
            {
                int people = Math.Clamp((int)(length / 70), 3, 16);
                for (int i = 0; i < people; i++, walkers++) WalkerBuilder.Person(engine, root, route, $"Pejalan-{r}-{i}", rng, LoopType.PingPong);
                var ride = WalkerBuilder.Route(engine, root, $"Rute-{r}-Sepeda", points);
                for (int i = 0; i < people / 2; i++, walkers++) WalkerBuilder.Cyclist(engine, root, ride, $"Pesepeda-{r}-{i}", rng);
                var graze = WalkerBuilder.Route(engine, root, $"Rute-{r}-Sapi", points, pauseEvery: 2, pause: 6f);
                for (int i = 0; i < 3; i++, walkers++) WalkerBuilder.Cow(engine, root, graze, $"Sapi-{r}-{i}", rng);
            }
            r++;
        }

        // Yard animals in front of village houses.
        string[] kinds = ["chicken", "chicken", "cat", "goat", "chicken", "cattle"];
        int house = 0;
        foreach (var b in map.Buildings)
        {
            if (b.Style != 2 || house++ % 2 != 0 || animals >= 140) continue;
            var forward = new Vector3(MathF.Sin(b.Yaw * Mathf.Deg2Rad), 0, MathF.Cos(b.Yaw * Mathf.Deg2Rad));
            var side = new Vector3(forward.Z, 0, -forward.X);
            string kind = kinds[(house / 2) % kinds.Length];
            int n = kind == "chicken" ? 3 : 1;
            for (int i = 0; i < n; i++)
            {
                var p = b.Position + forward * (b.Depth / 2 + 1f + rng.NextSingle()) + side * ((rng.NextSingle() - 0.5f) * b.Width * 0.8f);
                p.Y = map.Ground.Height(p.X, p.Z);
                WalkerBuilder.Animal(engine, root, kind, p, rng.NextSingle() * 360f, rng);
                animals++;
            }
        }
        return (walkers, animals);
    }

    /// <summary>The walking surface at a point: a town block's pavement, a levelled yard, or the ground.</summary>
    public static float Surface(MapLayout map, Vector3 p)
    {
        foreach (var b in map.TownBlocks)
            if (b.Contains(p.X, p.Z)) return b.Height;
        foreach (var f in map.FlatAreas)
            if (f.Contains(p.X, p.Z)) return f.Height;
        return MathF.Max(map.Ground.Height(p.X, p.Z), p.Y);
    }
}
