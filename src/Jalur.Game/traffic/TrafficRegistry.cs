using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Traffic;

/// <summary>Why a traffic car left the road.</summary>
public enum RecycleReason
{
    FarFromPlayer,
    LostHeading,
    Overturned,
    EndOfRoute,
}

/// <summary>
/// The traffic state of one engine: the drivers on the road (by body, for the look-ahead), where the player's
/// bus is, the chosen density and a seeded random source. Kept as an engine resource, not a static, so two
/// engines never share cars.
/// </summary>
public sealed class TrafficRegistry
{
    public const string ResourcePath = "Traffic/Registry";

    private readonly Dictionary<Rigidbody, CarAIController> _byBody = [];

    public List<CarAIController> Drivers { get; } = [];

    /// <summary>Junction boxes where crossing flows sort out who goes first.</summary>
    public List<JunctionZone> Junctions { get; } = [];

    /// <summary>Reports the local player's bus; read afresh on every use, since the bus comes and goes with rooms.</summary>
    public Func<SceneObject?>? PlayerSource { get; set; }

    public TrafficDensity Density { get; set; } = TrafficDensity.Medium;

    public Random Random { get; set; } = new(1234);

    public int Spawned { get; internal set; }

    public int[] RecycledBy { get; } = new int[4];

    /// <summary>Told of every car that leaves the road, with the rule that sent it.</summary>
    public event Action<CarAIController, RecycleReason>? Recycled;

    /// <summary>The player's bus while it is in this engine's scene, else null (a class-wide slot may still hold another engine's bus).</summary>
    public SceneObject? Player => PlayerSource?.Invoke() is { } p && !p.IsDestroyed && p.ActiveInHierarchy && ReferenceEquals(p.Engine, _engine) ? p : null;

    private Engine? _engine;

    public static TrafficRegistry Of(Engine engine)
    {
        var r = engine.Resources.Load<TrafficRegistry>(ResourcePath);
        if (r is null)
        {
            r = new TrafficRegistry { _engine = engine };
            engine.Resources.Register(ResourcePath, r);
        }
        return r;
    }

    public CarAIController? DriverOf(Rigidbody? body) => body is not null && _byBody.TryGetValue(body, out var d) ? d : null;

    internal void Add(CarAIController d, Rigidbody? body)
    {
        Drivers.Add(d);
        if (body is not null) _byBody[body] = d;
    }

    internal void Remove(CarAIController d, Rigidbody? body)
    {
        int i = Drivers.IndexOf(d);
        if (i >= 0)
        {
            Drivers[i] = Drivers[^1];
            Drivers.RemoveAt(Drivers.Count - 1);
        }
        if (body is not null && _byBody.TryGetValue(body, out var cur) && ReferenceEquals(cur, d)) _byBody.Remove(body);
    }

    internal void Report(CarAIController d, RecycleReason reason)
    {
        RecycledBy[(int)reason]++;
        Recycled?.Invoke(d, reason);
    }
}
