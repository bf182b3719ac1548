using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Services.Wire;
using VORQ;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// The master's side of the room's traffic: gives each car of this engine an id, and sends each other player the
/// cars at a rate by their distance from that player's bus (near ones often, far ones seldom). A player new to
/// the room gets every car at once, so the road round it is full from its first frame.
/// </summary>
public sealed class TrafficAuthority
{
    /// <summary>Messages a car's leaving is repeated in, since messages may be lost.</summary>
    public const int RemovalRepeats = 3;

    private sealed class Tracked
    {
        public int Id;
        public int Serial;
        public int Pool;
        public int Seen;
        public TrafficIndicators? Indicators;
        public float LastSpeed, Accel, SpeedAt;
        public readonly float[] Due = new float[MaxReceivers];
    }

    /// <summary>One other player of the room.</summary>
    private sealed class Receiver
    {
        public int Number;
        public Vector3? Bus;
        public int Seen;
        public readonly List<(int Id, int Left)> Removed = [];
    }

    private const int MaxReceivers = 16;

    private readonly Engine _engine;
    private readonly TrackMap _map;
    private readonly TrafficRegistry _registry;
    private readonly Dictionary<CarAIController, Tracked> _cars = new(TrafficRegistry.DriverCapacity, ReferenceEqualityComparer.Instance);
    private readonly Stack<Tracked> _spare = new();
    private readonly List<CarAIController> _gone = new(64);
    private readonly Receiver?[] _receivers = new Receiver?[MaxReceivers];
    private readonly WireWriter _w = new(WireLimits.MaxTrafficPayloadBytes + 64);
    private readonly List<int> _removedIds = new(64);
    private int _generation;
    private float _nextTick;

    public TrafficAuthority(Engine engine, TrackMap map)
    {
        _engine = engine;
        _map = map;
        _registry = TrafficRegistry.Of(engine);
    }

    /// <summary>The next id a new car gets.</summary>
    public int NextId { get; private set; } = 1;

    /// <summary>Traffic payload bytes sent, and messages.</summary>
    public long BytesSent { get; private set; }
    public long Messages { get; private set; }

    /// <summary>The id of a driven car, 0 when it has none yet.</summary>
    public int IdOf(CarAIController d) => _cars.TryGetValue(d, out var t) && t.Serial == d.Serial ? t.Id : 0;

    /// <summary>A car another client drove until now keeps its id under this engine's driver.</summary>
    public void Adopted(CarAIController driver, int id, int pool)
    {
        var t = _spare.Count > 0 ? _spare.Pop() : new Tracked();
        t.Id = id;
        t.Serial = driver.Serial;
        t.Pool = pool;
        t.Indicators = driver.GetComponent<TrafficIndicators>();
        t.Seen = _generation;
        StartSpeed(driver, t, _engine.Time.UnscaledTime);
        Array.Clear(t.Due);
        _cars[driver] = t;
        // Ids the old master gave and this one never heard of may still be on the others' roads: new ids start well past.
        NextId = Math.Max(NextId, id + 1000);
    }

    /// <summary>The players to send to and where their buses are (null: not seen yet); call before <see cref="Tick"/>.</summary>
    public void SetReceiver(int number, Vector3? bus)
    {
        int free = -1;
        for (int i = 0; i < MaxReceivers; i++)
        {
            var r = _receivers[i];
            if (r is null) { if (free < 0) free = i; continue; }
            if (r.Number != number) continue;
            r.Bus = bus;
            r.Seen = _generation;
            return;
        }
        if (free < 0) return;
        _receivers[free] = new Receiver { Number = number, Bus = bus, Seen = _generation };
        // A newcomer has none of the cars: every car is due to it at once.
        foreach (var t in _cars.Values) t.Due[free] = 0f;
    }

    /// <summary>Forgets every player (a new room, or no longer the master).</summary>
    public void Reset()
    {
        Array.Clear(_receivers);
        foreach (var t in _cars.Values) _spare.Push(t);
        _cars.Clear();
    }

    /// <summary>
    /// Once a frame on the master: notes new and gone cars, and at each sending tick sends each player its due
    /// cars; <paramref name="send"/> delivers one message to one player and returns false when it could not.
    /// </summary>
    public void Tick(double stamp, Func<int, ReadOnlyMemory<byte>, bool> send)
    {
        _generation++;
        float now = _engine.Time.UnscaledTime;
        // Players not set this frame left the room.
        for (int i = 0; i < MaxReceivers; i++)
        {
            if (_receivers[i] is { } r && r.Seen != _generation - 1) _receivers[i] = null;
        }
        TrackCars(now);
        if (now < _nextTick) return;
        _nextTick = MathF.Max(_nextTick + 1f / SendRates.TickHz, now);
        for (int i = 0; i < MaxReceivers; i++)
        {
            if (_receivers[i] is { } r) SendTo(i, r, stamp, now, send);
        }
    }

    // Acceleration is smoothed over about this long: the physics' step-to-step jitter is not sent.
    private const float AccelSmoothing = 0.1f;

    private static float ForwardSpeed(CarAIController d) => d.rigbody is { } b ? Vector3.Dot(b.Velocity, d.Transform.Forward) : 0f;

    private static void FollowSpeed(CarAIController d, Tracked t, float now)
    {
        float dt = now - t.SpeedAt;
        if (dt <= 0f) return;
        float v = ForwardSpeed(d);
        float raw = (v - t.LastSpeed) / dt;
        if (float.IsFinite(raw)) t.Accel += (raw - t.Accel) * MathF.Min(1f, dt / AccelSmoothing);
        t.LastSpeed = v;
        t.SpeedAt = now;
    }

    private static void StartSpeed(CarAIController d, Tracked t, float now)
    {
        t.LastSpeed = ForwardSpeed(d);
        t.Accel = 0f;
        t.SpeedAt = now;
    }

    private void TrackCars(float now)
    {
        var drivers = _registry.Drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            if (d.HasLeft) continue;
            if (_cars.TryGetValue(d, out var t) && t.Serial == d.Serial)
            {
                t.Seen = _generation;
                FollowSpeed(d, t, now);
                continue;
            }
            if (t is not null) Left(t);
            t = _spare.Count > 0 ? _spare.Pop() : new Tracked();
            t.Id = NextId++;
            t.Serial = d.Serial;
            t.Pool = PoolOf(d.SceneObject);
            t.Indicators = d.GetComponent<TrafficIndicators>();
            t.Seen = _generation;
            StartSpeed(d, t, now);
            Array.Clear(t.Due);
            _cars[d] = t;
        }
        _gone.Clear();
        foreach (var (d, t) in _cars)
        {
            if (t.Seen != _generation) _gone.Add(d);
        }
        foreach (var d in _gone)
        {
            Left(_cars[d]);
            _cars.Remove(d);
        }
    }

    private void Left(Tracked t)
    {
        foreach (var r in _receivers) r?.Removed.Add((t.Id, RemovalRepeats));
        _spare.Push(t);
    }

    private int PoolOf(SceneObject car)
    {
        var bin = RecyclerManager.GetRecycleBin(car);
        if (bin is null) return 0;
        for (int i = 0; i < CarStateCodec.MaxPools; i++)
        {
            if (string.Equals(bin.label, TrafficTemplates.CarLabel(i), StringComparison.OrdinalIgnoreCase)) return i;
        }
        return 0;
    }

    private void SendTo(int slot, Receiver r, double stamp, float now, Func<int, ReadOnlyMemory<byte>, bool> send)
    {
        _removedIds.Clear();
        for (int k = r.Removed.Count - 1; k >= 0; k--)
        {
            var (id, left) = r.Removed[k];
            _removedIds.Add(id);
            if (left <= 1) r.Removed.RemoveAt(k);
            else r.Removed[k] = (id, left - 1);
        }
        int removals = Math.Min(_removedIds.Count, 48);
        CarStateCodec.Begin(_w, stamp, _removedIds, removals);
        int inMessage = 0;
        foreach (var (d, t) in _cars)
        {
            if (now < t.Due[slot] || d.movePath is null) continue;
            if (!State(d, t, out var state)) continue;
            if (_w.Length + CarStateCodec.MaxCarBytes > WireLimits.MaxTrafficPayloadBytes)
            {
                Flush(r, send);
                CarStateCodec.Begin(_w, stamp, _removedIds, 0);
                inMessage = 0;
            }
            CarStateCodec.Write(_w, state);
            inMessage++;
            float dist = r.Bus is { } bus ? Vector3.Distance(bus, d.Transform.Position) : float.PositiveInfinity;
            t.Due[slot] = now + SendRates.Interval(dist);
        }
        if (inMessage > 0 || removals > 0) Flush(r, send);
    }

    private void Flush(Receiver r, Func<int, ReadOnlyMemory<byte>, bool> send)
    {
        if (!send(r.Number, _w.Buffer.AsMemory(0, _w.Length))) return;
        BytesSent += _w.Length;
        Messages++;
    }

    private bool State(CarAIController d, Tracked t, out CarState state)
    {
        state = default;
        var pos = d.Transform.Position;
        if (!_map.Locate(d.movePath!, pos, out var track, out float along, out float right, out float up, out var next)) return false;
        var dir = track.DirectionAt(along);
        float speed = d.rigbody is { } b ? MathF.Max(0f, Vector3.Dot(b.Velocity, dir)) : 0f;
        var indicator = t.Indicators?.Side switch
        {
            Turn.Left => CarIndicator.Left,
            Turn.Right => CarIndicator.Right,
            _ => CarIndicator.None,
        };
        bool braking = d.tempStop || d.moveSpeed < d.curMoveSpeed - 0.5f;
        state = new CarState(t.Id, t.Pool, track.Index, along, right, up, speed, indicator, braking, next?.Index ?? -1, t.Accel);
        return true;
    }
}
