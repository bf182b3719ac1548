/*
 * Builds a headless world with two crossing routes, one junction zone and a small car pool, so
 * that junction behaviour can be tested without the game's map. The constructor sets up ground,
 * templates and pool, then the routes, and links them last through the lane graph. Tests spawn
 * cars on a route by hand and advance time with Run or by ticking the engine, then dispose the
 * fixture, which disposes the engine.
 */
using System.Numerics;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using VORQ;

namespace Jalur.Game.Tests.Traffic;

/// <summary>
/// A flat crossroads at the origin: a north–south route (along +z) and an east–west one (along +x), waypoints
/// every 20 m, linked by the lane graph. The north–south road is two-way, or a divided road's carriageway
/// with two lanes northbound; with <c>tee</c> it ends at the junction.
/// </summary>
internal sealed class JunctionFixture : IDisposable
{
    public JunctionFixture(bool divided = false, bool tee = false)
    {
        Engine = new Engine(new EngineOptions { Headless = true });
        SignalLayer.Configure(Engine.Physics);
        var g = Engine.CreateObject("Ground");
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000, 1, 2000);
        // The box is 1 m high, so a centre at -0.5 puts its top face at y 0, level with the
        // waypoints.
        box.Center = new Vector3(0, -0.5f, 0);
        TrafficTemplates.Register(Engine);
        Engine.CreateObject("Pools").AddComponent(new RecyclerManager
        {
            Pools = [new RecycleBin { label = "Car1", Template = TrafficTemplates.Prefix + "Car1", MaxItems = 8 }],
        });
        Registry = TrafficRegistry.Of(Engine);
        Registry.Density = TrafficDensity.High;
        // The lambda reads Player when it is called, so it can be set before the object is created
        // on the next line.
        Registry.PlayerSource = () => Player;
        Player = Engine.CreateObject("Bus");
        // The player stands about 283 m from the junction, off both roads, where it does not get
        // in the way of cars.
        Player.Transform.Position = new Vector3(200, 0, -200);
        // Waypoint i lies at -120 + 20 * i, so index 6 is the junction itself. Seven points end
        // the road there for the tee; thirteen carry it on to +120.
        NorthSouth = Route("Utara", divided ? EnumDir.Maju : EnumDir.JalurKiri, i => new Vector3(0, 0, -120 + 20 * i), tee ? 7 : 13);
        EastWest = Route("Timur", EnumDir.JalurKiri, i => new Vector3(-120 + 20 * i, 0, 0), 13);
        Zone = new JunctionZone(Vector3.Zero, 6.5f);
        // The zone has to be in the registry before the lane graph is built, because Build
        // receives that list to link the routes.
        Registry.Junctions.Add(Zone);
        LaneGraph.Build([NorthSouth, EastWest], Registry.Junctions, static r => r.Kind);
    }

    public Engine Engine { get; }
    public TrafficRegistry Registry { get; }
    public TrafficManager NorthSouth { get; }
    public TrafficManager EastWest { get; }
    public JunctionZone Zone { get; }
    public SceneObject Player { get; }

    /// <summary>The way into the junction of a lane of <paramref name="r"/>, in its own direction.</summary>
    public JunctionApproach Approach(TrafficManager r, int lane)
    {
        // Returns the first filled column of the lane and throws if there is none, so a test with
        // a wrong lane or an unlinked route fails here.
        for (int c = 0; c < r.pointLength[0]; c++)
        {
            if (r.Approaches![lane, c] is { } a) return a;
        }
        throw new InvalidOperationException("no approach");
    }

    public void Run(float seconds, Action? each = null)
    {
        // Rounding guards against float error, which could make truncation drop a tick: 3 s gives
        // 150 steps. The callback runs after each tick and sees the finished state.
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(0.02);
            each?.Invoke();
        }
    }

    /// <summary>
    /// Positions and transforms are filled in the same order, so an index means the same waypoint
    /// in both lists.
    /// </summary>
    private TrafficManager Route(string name, EnumDir dir, Func<int, Vector3> at, int count)
    {
        var o = Engine.CreateObject(name);
        var ts = new List<Transform>();
        var ps = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            var w = o.CreateChild("W" + i);
            w.Transform.Position = at(i);
            ts.Add(w.Transform);
            ps.Add(w.Transform.Position);
        }
        var r = o.AddComponent(new TrafficManager
        {
            numberOfWays = 2, lineSpacing = 1.75f, direction = dir, pathPoint = ps, pathPointTransform = ts, moveSpeed = 11f, PoolLabels = ["Car1"], Kind = RoadKind.Town,
        });
        // The route component is disabled so that it does not run its own updates; cars appear
        // only where a test calls SpawnAt.
        r.Enabled = false;
        return r;
    }

    public void Dispose() => Engine.Dispose();
}
