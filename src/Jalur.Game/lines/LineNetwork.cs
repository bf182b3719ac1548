using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Audio;

namespace Jalur.Game.Lines;

/// <summary>
/// The lines of the driving scene: the timetables, the map's stops with their waiting passengers, the pool of
/// passengers not in the world right now, the time of day and the local player's line run. One per scene, on
/// the object "Trayek"; stops and buses find it through <see cref="Of"/>.
/// </summary>
public sealed partial class LineNetwork : Component
{
    public const string RootName = "Trayek";

    private readonly List<Rider> _pool = [];
    private readonly List<HalteQueue> _queues = [];
    private readonly Stack<SceneObject> _spareGroups = new();
    private Random _rng = new(29);

    public IReadOnlyList<Trayek> Lines { get; private set; } = [];
    public IReadOnlyList<StopPoint> Stops { get; private set; } = [];
    public LineClock Clock { get; private set; } = null!;
    public IReadOnlyList<HalteQueue> Queues => _queues;

    /// <summary>Passengers waiting in the pool for their turn to arrive at a stop.</summary>
    public int Pooled => _pool.Count;

    /// <summary>Passengers a stop holds at most; arrivals pause while it is full.</summary>
    public int MaxWaiting
    {
        get => _maxWaiting;
        set
        {
            _maxWaiting = Math.Max(0, value);
            foreach (var q in _queues) q.Group?.Transform.ReserveChildren(GroupRoom);
            foreach (var g in _spareGroups) g.Transform.ReserveChildren(GroupRoom);
        }
    }

    private int _maxWaiting = 8;

    // A stop's group holds its waiting passengers plus a few refused by a bus: room made once, not on arrivals.
    private int GroupRoom => _maxWaiting + 8;

    /// <summary>Arrivals per minute at a stop at ordinary hours.</summary>
    public float ArrivalsPerMinute { get; set; } = 1.5f;

    public AudioSource? Announcer { get; set; }

    public static LineNetwork? Of(Engine engine) => engine.Find(RootName)?.GetComponent<LineNetwork>();

    /// <summary>Sets the lines and the stops up; <paramref name="map"/> gives the stops, in the order of the map's list.</summary>
    public void Setup(MapLayout map, IReadOnlyList<Trayek> lines, int seed)
    {
        _rng = new Random(seed);
        Lines = lines;
        Clock ??= new LineClock(Engine);
        var stops = new StopPoint[map.BusStops.Count];
        for (int i = 0; i < stops.Length; i++) stops[i] = new StopPoint(i, map.BusStops[i]);
        foreach (var s in stops) s.Destinations = DestinationsFrom(s.Index, stops.Length, lines);
        Stops = stops;
    }

    public void Add(HalteQueue queue)
    {
        _queues.Add(queue);
        queue.Group?.Transform.ReserveChildren(GroupRoom);
    }

    public HalteQueue? QueueOf(int stop)
    {
        foreach (var q in _queues)
            if (q.StopIndex == stop) return q;
        return null;
    }

    /// <summary>A passenger put back in the pool (walked off into the town, or never placed).</summary>
    public void Release(Rider rider)
    {
        rider.State = RiderState.Gone;
        rider.Place = 0;
        rider.StopRequested = false;
        rider.SceneObject.SetActive(false);
        rider.Transform.SetParent(Transform, false);
        if (!_pool.Contains(rider)) _pool.Add(rider);
    }

    /// <summary>Takes a passenger from the pool for a new arrival; null when everyone is out in the world.</summary>
    internal Rider? TakeFromPool()
    {
        if (_pool.Count == 0) return null;
        var r = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return r;
    }

    /// <summary>
    /// A fresh passenger group, the second child of <paramref name="stop"/>: one emptied by riders getting off when
    /// there is one, so boarding after boarding makes no new objects.
    /// </summary>
    public SceneObject NewGroup(SceneObject stop)
    {
        SceneObject group;
        if (_spareGroups.Count > 0)
        {
            group = _spareGroups.Pop();
            group.Transform.SetParent(stop.Transform, false);
            group.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            group.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            group.Transform.LocalScale = System.Numerics.Vector3.One;
            group.SetActive(true);
        }
        else group = stop.CreateChild(Passengers.BusStopBuilder.GroupName);
        group.Transform.ReserveChildren(GroupRoom);
        group.Transform.SetSiblingIndex(1);
        return group;
    }

    /// <summary>
    /// Makes spare passenger groups now, so that stops whose groups rode away and riders left behind by a full
    /// bus find one ready while driving: about two per stop covers every group on the buses and at the stops.
    /// </summary>
    public void PrepareGroups(int count)
    {
        for (int i = _spareGroups.Count; i < count; i++)
        {
            var group = SceneObject.CreateChild(Passengers.BusStopBuilder.GroupName);
            group.Transform.ReserveChildren(GroupRoom);
            group.SetActive(false);
            _spareGroups.Push(group);
        }
    }

    /// <summary>Keeps an emptied passenger group for the next <see cref="NewGroup"/>.</summary>
    public void ReturnGroup(SceneObject group)
    {
        group.SetActive(false);
        group.Transform.SetParent(Transform, false);
        if (!_spareGroups.Contains(group)) _spareGroups.Push(group);
    }

    /// <summary>A destination for someone waiting at <paramref name="stop"/>.</summary>
    public int PickDestination(int stop)
    {
        var d = Stops[stop].Destinations;
        return d.Length == 0 ? -1 : d[_rng.Next(d.Length)];
    }

    internal float NextRandom() => _rng.NextSingle();

    /// <summary>The stop whose bay holds <paramref name="position"/>, or −1.</summary>
    public int StopAt(System.Numerics.Vector3 position)
    {
        for (int i = 0; i < Stops.Count; i++)
            if (Stops[i].InBay(position)) return i;
        return -1;
    }

    /// <summary>The route a passenger walks off on after leaving a bus at <paramref name="stop"/>.</summary>
    public WaypointsHolder? WalkOff(int stop) => QueueOf(stop)?.WalkOff;

    // Further stops of every line calling at the stop; a stop no line calls at sends its people to any other stop.
    private static int[] DestinationsFrom(int stop, int count, IReadOnlyList<Trayek> lines)
    {
        var set = new SortedSet<int>();
        foreach (var line in lines)
            for (int i = 0; i < line.Stops.Count - 1; i++)
                if (line.Stops[i].StopIndex == stop)
                    for (int k = i + 1; k < line.Stops.Count; k++)
                        if (line.Stops[k].StopIndex != stop) set.Add(line.Stops[k].StopIndex);
        if (set.Count == 0)
            for (int k = 0; k < count; k++)
                if (k != stop) set.Add(k);
        return [.. set];
    }
}
