using System.Numerics;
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
    Jammed,
    /// <summary>Another client runs the room's traffic now; its cars replace this engine's.</summary>
    Handover,
}

/// <summary>
/// The traffic state of one engine: the drivers on the road (by body, for the look-ahead), where the player's
/// bus is, the chosen density and a seeded random source. Kept as an engine resource, not a static, so two
/// engines never share cars.
/// </summary>
public sealed class TrafficRegistry
{
    public const string ResourcePath = "Traffic/Registry";

    /// <summary>Side of the ground cells the drivers are sorted into for the searches round a car.</summary>
    public const float CellSize = 40f;

    /// <summary>Room a search's result list is made with, so that it does not grow in a jam: every car the pools hold.</summary>
    internal const int NearbyCapacity = DriverCapacity;

    // Hashed cells: a fixed table, so driving into new ground makes no new cell. Cells sharing a slot only add
    // a few cars to a search, which every caller measures anyway.
    private const int Slots = 4096;

    // Room for every car the pools can put on the road at the highest density (15 pools of 20), so that a
    // busier road never grows the lists mid-drive.
    internal const int DriverCapacity = 512;

    private readonly Dictionary<Rigidbody, CarAIController> _byBody = new(DriverCapacity);

    // The drivers by ground cell, laid out once a frame: each slot heads a chain of entries (index + 1; 0 ends it).
    private readonly int[] _slotHead = new int[Slots];
    private int[] _usedSlots = new int[DriverCapacity];
    private int _usedCount;
    private CarAIController[] _entries = new CarAIController[DriverCapacity];
    private int[] _nextEntry = new int[DriverCapacity];
    private int _entryCount;
    private int _gridFrame = -1;

    public List<CarAIController> Drivers { get; } = new(DriverCapacity);

    /// <summary>Junction boxes where crossing flows sort out who goes first.</summary>
    public List<JunctionZone> Junctions { get; } = [];

    /// <summary>Reports the local player's bus; read afresh on every use, since the bus comes and goes with rooms.</summary>
    public Func<SceneObject?>? PlayerSource { get; set; }

    public TrafficDensity Density { get; set; } = TrafficDensity.Medium;

    /// <summary>The road is filled within 250 m of the player unless the scene asks for more.</summary>
    public const float DefaultFillRadius = 250f;

    /// <summary>How far round the player the spawners fill the road when the bus arrives.</summary>
    public float FillRadius { get; set; } = DefaultFillRadius;

    /// <summary>The outer edge of the band, 50 m wide, where new cars come onto the road out of sight.</summary>
    public float BandOuter => FillRadius + 50f;

    /// <summary>Farther than this from the player a car leaves the road.</summary>
    public float LeaveDistance => FillRadius + 100f;

    /// <summary>The routes of the scene in the order they were installed (the same on every client of a room).</summary>
    public List<TrafficManager> Routes { get; } = [];

    /// <summary>
    /// Where the other players of the room are, when this engine runs the room's traffic: the spawners fill round
    /// each of them as round the local bus, and a car leaves only when it is far from all of them.
    /// </summary>
    public List<Vector3> Anchors { get; } = new(16);

    /// <summary>The bodies of the other players' buses, when this engine runs the room's traffic: its cars react to them as to the local bus.</summary>
    public List<Rigidbody> OtherBuses { get; } = new(16);

    internal bool IsOtherBus(Rigidbody? body)
    {
        if (body is null) return false;
        for (int i = 0; i < OtherBuses.Count; i++) if (ReferenceEquals(OtherBuses[i], body)) return true;
        return false;
    }

    /// <summary>Whether this engine puts cars on the road; false while another client runs the room's traffic.</summary>
    public Func<bool>? MaySpawn { get; set; }

    internal bool Spawning => MaySpawn?.Invoke() ?? true;

    /// <summary>Distance on the ground plane from <paramref name="p"/> to the nearest of the local bus and the anchors; infinity with none.</summary>
    public float NearestPlayerDistance(Vector3 p)
    {
        float best = float.PositiveInfinity;
        if (Player is { } bus) best = Vector3.Distance(p, bus.Transform.Position);
        for (int i = 0; i < Anchors.Count; i++) best = MathF.Min(best, Vector3.Distance(p, Anchors[i]));
        return best;
    }

    public Random Random { get; set; } = new(1234);

    public int Spawned { get; internal set; }

    /// <summary>
    /// Most cars the periodic passes of all routes put on the road in one frame: a pass that meets the limit
    /// goes on in the next frame, so a wave of new cars is spread over a few frames instead of one long frame.
    /// </summary>
    public const int SpawnsPerFrame = 12;

    private int _spawnFrame = -1;
    private int _spawnsLeft;

    /// <summary>New cars the periodic passes may still put on the road this frame.</summary>
    internal int SpawnsLeft
    {
        get
        {
            int frame = _engine?.Time.FrameCount ?? 0;
            if (frame != _spawnFrame)
            {
                _spawnFrame = frame;
                _spawnsLeft = SpawnsPerFrame;
            }
            return _spawnsLeft;
        }
        set => _spawnsLeft = value;
    }

    /// <summary>Cars that drove through a junction, and how many of them turned.</summary>
    public int JunctionPasses { get; internal set; }

    public int Turns { get; internal set; }

    /// <summary>Lane changes made to reach the lane a chosen turn leaves from.</summary>
    public int TurnLaneChanges { get; internal set; }

    public int[] RecycledBy { get; } = new int[Enum.GetValues<RecycleReason>().Length];

    /// <summary>Told of every car that leaves the road, with the rule that sent it.</summary>
    public event Action<CarAIController, RecycleReason>? Recycled;

    /// <summary>The player's bus while it is in this engine's scene, else null (a class-wide slot may still hold another engine's bus).</summary>
    public SceneObject? Player => PlayerSource?.Invoke() is { } p && !p.IsDestroyed && p.ActiveInHierarchy && ReferenceEquals(p.Engine, _engine) ? p : null;

    private Engine? _engine;
    private int _speedFrame = -1;
    private float _speedTime;
    private Vector3 _speedPos;
    private float _playerSpeed;

    /// <summary>
    /// How fast the player's bus moves, from its places at the reads of this property (read at least once a
    /// frame while cars near a junction need it); a kinematic stand-in reports no body velocity.
    /// </summary>
    public float PlayerSpeed
    {
        get
        {
            var p = Player;
            if (p is null || _engine is null) return 0f;
            int frame = _engine.Time.FrameCount;
            if (frame == _speedFrame) return _playerSpeed;
            var pos = p.Transform.Position;
            float now = (float)_engine.Time.Time;
            float dt = now - _speedTime;
            _playerSpeed = _speedFrame >= 0 && dt > 1e-4f ? Vector3.Distance(pos, _speedPos) / dt : 0f;
            _speedFrame = frame;
            _speedTime = now;
            _speedPos = pos;
            return _playerSpeed;
        }
    }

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
        if (d.RegistryIndex >= 0) return;
        d.RegistryIndex = Drivers.Count;
        Drivers.Add(d);
        if (body is not null) _byBody[body] = d;
        // A car that joins after this frame's grid was laid out is found by the searches still to come.
        if (_gridFrame == _engine?.Time.FrameCount) Place(d);
    }

    internal void Remove(CarAIController d, Rigidbody? body)
    {
        int i = d.RegistryIndex;
        if (i >= 0 && i < Drivers.Count && ReferenceEquals(Drivers[i], d))
        {
            var last = Drivers[^1];
            Drivers[i] = last;
            last.RegistryIndex = i;
            Drivers.RemoveAt(Drivers.Count - 1);
        }
        d.RegistryIndex = -1;
        if (body is not null && _byBody.TryGetValue(body, out var cur) && ReferenceEquals(cur, d)) _byBody.Remove(body);
    }

    /// <summary>
    /// The drivers whose cars stood within <paramref name="radius"/> of <paramref name="centre"/> on the ground
    /// when the frame's grid was laid out, and possibly a few more, in the order of <see cref="Drivers"/>: a
    /// search over them finds what a search over all drivers would.
    /// </summary>
    internal List<CarAIController> Nearby(Vector3 centre, float radius, List<CarAIController> into)
    {
        into.Clear();
        int frame = _engine?.Time.FrameCount ?? 0;
        if (_gridFrame != frame || _engine is null) LayOut(frame);
        // A little slack for a car moved since the layout (placed by hand, say).
        radius += 4f;
        int x0 = Cell(centre.X - radius), x1 = Cell(centre.X + radius);
        int z0 = Cell(centre.Z - radius), z1 = Cell(centre.Z + radius);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = _slotHead[Slot(x, z)]; e != 0; e = _nextEntry[e - 1])
                {
                    var d = _entries[e - 1];
                    if (d.RegistryIndex >= 0) into.Add(d);
                }
            }
        }
        // Insertion sort by place in the list (small, nearly sorted lists), dropping a car placed twice.
        for (int i = 1; i < into.Count; i++)
        {
            var d = into[i];
            int k = i - 1;
            while (k >= 0 && into[k].RegistryIndex > d.RegistryIndex)
            {
                into[k + 1] = into[k];
                k--;
            }
            into[k + 1] = d;
        }
        int n = 0;
        for (int i = 0; i < into.Count; i++)
        {
            if (n > 0 && ReferenceEquals(into[n - 1], into[i])) continue;
            into[n++] = into[i];
        }
        if (n < into.Count) into.RemoveRange(n, into.Count - n);
        return into;
    }

    private void LayOut(int frame)
    {
        _gridFrame = frame;
        for (int i = 0; i < _usedCount; i++) _slotHead[_usedSlots[i]] = 0;
        _usedCount = 0;
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        for (int i = 0; i < Drivers.Count; i++) Place(Drivers[i]);
    }

    private void Place(CarAIController d)
    {
        var p = d.Transform.Position;
        int slot = Slot(Cell(p.X), Cell(p.Z));
        if (_entryCount == _entries.Length)
        {
            // Grows with the most cars ever on the road at once, then stays.
            Array.Resize(ref _entries, _entries.Length * 2);
            Array.Resize(ref _nextEntry, _nextEntry.Length * 2);
            Array.Resize(ref _usedSlots, _usedSlots.Length * 2);
        }
        if (_slotHead[slot] == 0) _usedSlots[_usedCount++] = slot;
        _entries[_entryCount] = d;
        _nextEntry[_entryCount] = _slotHead[slot];
        _slotHead[slot] = ++_entryCount;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Slot(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (Slots - 1);

    internal void Report(CarAIController d, RecycleReason reason)
    {
        RecycledBy[(int)reason]++;
        Recycled?.Invoke(d, reason);
    }
}
