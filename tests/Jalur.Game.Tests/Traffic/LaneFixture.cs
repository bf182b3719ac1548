using System.Numerics;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using VORQ;

namespace Jalur.Game.Tests.Traffic;

/// <summary>A flat ground with one straight route along +z (waypoints every 20 m), a car pool and a player marker.</summary>
internal sealed class LaneFixture : IDisposable
{
    public LaneFixture(int ways = 2, bool loop = false, float speed = 12f, int waypoints = 21, float x = 0f, bool spawner = false, int bendAt = 0, EnumDir direction = EnumDir.JalurKiri, int pool = 8)
    {
        Engine = new Engine(new EngineOptions { Headless = true });
        SignalLayer.Configure(Engine.Physics);
        var g = Engine.CreateObject("Ground");
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000, 1, 3000);
        box.Center = new Vector3(0, -0.5f, 0);
        TrafficTemplates.Register(Engine);
        Engine.CreateObject("Pools").AddComponent(new RecyclerManager
        {
            // "Car5" is a motorbike, handed out only by a test that asks for one.
            Pools =
            [
                new RecycleBin { label = "Car1", Template = TrafficTemplates.Prefix + "Car1", MaxItems = pool },
                new RecycleBin { label = "Car5", Template = TrafficTemplates.Prefix + "Car5", MaxItems = 4 },
            ],
        });
        Registry = TrafficRegistry.Of(Engine);
        Registry.Density = TrafficDensity.High;
        Registry.PlayerSource = () => Player;
        var o = Engine.CreateObject("Jalan");
        var ts = new List<Transform>();
        var ps = new List<Vector3>();
        for (int i = 0; i < waypoints; i++)
        {
            var w = o.CreateChild("W" + i);
            // With a bend the route turns right at that point and goes on along +x.
            w.Transform.Position = bendAt > 0 && i > bendAt ? new Vector3(x + 20 * (i - bendAt), 0, 20 * bendAt) : new Vector3(x, 0, 20 * i);
            ts.Add(w.Transform);
            ps.Add(w.Transform.Position);
        }
        Route = o.AddComponent(new TrafficManager
        {
            numberOfWays = ways, lineSpacing = 1.75f, loopPath = loop, direction = direction, pathPoint = ps, pathPointTransform = ts, moveSpeed = speed, PoolLabels = ["Car1"],
        });
        // Cars are placed by hand unless a test starts the spawner's own passes.
        Route.Enabled = spawner;
    }

    public Engine Engine { get; }

    public TrafficRegistry Registry { get; }

    public TrafficManager Route { get; }

    public SceneObject? Player { get; set; }

    public SceneObject PlacePlayer(Vector3 at)
    {
        Player ??= Engine.CreateObject("Bus");
        Player.Transform.Position = at;
        return Player;
    }

    /// <summary>A car on the route at a column, its driver already started.</summary>
    public CarAIController Car(int lane, int column, bool? forward = null, string pool = "Car1")
    {
        Route.PoolLabels = [pool];
        var car = Route.SpawnAt(lane, column, forward ?? WalkPath.IsForward(Route.direction, lane)) ?? throw new InvalidOperationException("no car");
        Engine.Tick(0.02);
        return car.GetComponent<CarAIController>()!;
    }

    /// <summary>A static box across the lane ahead of the car, its near face <paramref name="distance"/> from the car's look-ahead origin.</summary>
    public SceneObject Obstacle(CarAIController car, string tag, float distance, int layer = 0)
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        o.Layer = layer;
        var origin = car.fwdVector;
        o.Transform.Position = new Vector3(car.Transform.Position.X, car.Transform.Position.Y, origin.Z + distance + 0.5f);
        var b = o.AddComponent<BoxCollider>();
        b.Size = new Vector3(4f, 3f, 1f);
        b.Center = new Vector3(0, 1.5f, 0);
        return o;
    }

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++) Engine.Tick(0.02);
    }

    public void Dispose() => Engine.Dispose();
}
