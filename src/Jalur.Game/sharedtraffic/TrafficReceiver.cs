using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Services.Wire;
using VORQ;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// The room's traffic on a client that does not run it: a shown car per car id the master sends, taken from the
/// same pools, moved along the lane graph between updates, given back when the master says the car left or goes
/// silent about it.
/// </summary>
public sealed class TrafficReceiver
{
    /// <summary>A car not heard of for this long is gone (the master sends even far cars every few seconds).</summary>
    public const float SilenceSeconds = 6f;

    private readonly Engine _engine;
    private readonly TrackMap _map;
    private readonly Dictionary<int, SharedCar> _cars = new(TrafficRegistry.DriverCapacity);
    private readonly List<int> _removed = new(64);
    private readonly List<int> _stale = new(64);
    private int _badMessages;
    private int _noCar;

    public TrafficReceiver(Engine engine, TrackMap map)
    {
        _engine = engine;
        _map = map;
    }

    public IReadOnlyDictionary<int, SharedCar> Cars => _cars;

    /// <summary>Traffic payload bytes taken in.</summary>
    public long BytesReceived { get; private set; }

    public long Messages { get; private set; }

    /// <summary>Takes in one message; <paramref name="roomNow"/> is the room's clock now (null before it is synced).</summary>
    public void Receive(ReadOnlySpan<byte> payload, double? roomNow)
    {
        BytesReceived += payload.Length;
        Messages++;
        float now = _engine.Time.UnscaledTime;
        try
        {
            var r = new WireReader(payload);
            double stamp = CarStateCodec.ReadHeader(ref r, _removed);
            float age = roomNow is { } rn ? (float)Math.Clamp(rn - stamp, 0.0, 1.0) : 0f;
            foreach (int id in _removed) Remove(id);
            while (!r.AtEnd)
            {
                var s = CarStateCodec.Read(ref r);
                if (!_cars.TryGetValue(s.Id, out var car))
                {
                    car = Show(s);
                    if (car is null) continue;
                }
                car.Receive(_map, s, age, now);
            }
        }
        catch (WireFormatException e)
        {
            // What was read before the fault stands; the rest of this message is dropped.
            if (++_badMessages <= 5) _engine.Log.Warning($"A traffic message was malformed and dropped in part: {e.Message}");
        }
    }

    private SharedCar? Show(in CarState s)
    {
        if (_map[s.Track] is not { } track || s.Pool >= CarStateCodec.MaxPools) return null;
        var pos = track.Place(Math.Clamp(s.Along, 0f, track.Length), s.Right, s.Up, out var dir);
        var o = RecyclerManager.Spawn(_engine, TrafficTemplates.CarLabel(s.Pool), pos, CarAIController.LookRotation(dir));
        if (o is null && FarthestOfPool(s.Pool, pos) is { } far)
        {
            // This client's density keeps fewer such cars than the master drives: the ones nearest the bus are shown.
            Remove(far.Id);
            o = RecyclerManager.Spawn(_engine, TrafficTemplates.CarLabel(s.Pool), pos, CarAIController.LookRotation(dir));
        }
        if (o is null)
        {
            // Every car of its kind shown here is nearer the bus: this one is not shown (the others stay where they are).
            if (++_noCar <= 5) _engine.Log.Info($"Traffic car {s.Id} is not shown: this client's density keeps fewer cars of kind {s.Pool + 1}, all nearer.");
            return null;
        }
        var car = o.GetComponent<SharedCar>() ?? o.AddComponent(new SharedCar { Enabled = false });
        car.Id = s.Id;
        car.Pool = s.Pool;
        car.Take();
        _cars[s.Id] = car;
        return car;
    }

    // A shown car gives way to a nearer one only when it is this much farther, so two cars at about the same
    // distance do not take turns with every update.
    private const float GiveWayMargin = 25f;

    /// <summary>The shown car of <paramref name="pool"/> farthest from the bus, if well farther than <paramref name="than"/>.</summary>
    private SharedCar? FarthestOfPool(int pool, Vector3 than)
    {
        if (TrafficRegistry.Of(_engine).Player is not { } bus) return null;
        var at = bus.Transform.Position;
        float limit = Vector3.Distance(at, than) + GiveWayMargin;
        SharedCar? far = null;
        foreach (var car in _cars.Values)
        {
            if (car.Pool != pool || car.IsDestroyed) continue;
            float d = Vector3.Distance(at, car.Transform.Position);
            if (d <= limit) continue;
            limit = d;
            far = car;
        }
        return far;
    }

    public void Remove(int id)
    {
        if (!_cars.Remove(id, out var car)) return;
        car.Release();
        if (!car.IsDestroyed) car.SceneObject.Recycle();
    }

    /// <summary>Gives back the cars the master has not mentioned for a while.</summary>
    public void Expire()
    {
        float now = _engine.Time.UnscaledTime;
        _stale.Clear();
        foreach (var (id, car) in _cars)
        {
            if (car.IsDestroyed || !car.SceneObject.ActiveInHierarchy || now - car.HeardAt > SilenceSeconds) _stale.Add(id);
        }
        foreach (int id in _stale) Remove(id);
    }

    /// <summary>Hands every shown car over (for this client to drive them now) and forgets them.</summary>
    public void TakeAll(List<SharedCar> into)
    {
        into.Clear();
        foreach (var car in _cars.Values)
        {
            if (!car.IsDestroyed && car.SceneObject.ActiveInHierarchy) into.Add(car);
        }
        _cars.Clear();
    }

    /// <summary>Gives every shown car back to its pool.</summary>
    public void Clear()
    {
        _stale.Clear();
        _stale.AddRange(_cars.Keys);
        foreach (int id in _stale) Remove(id);
    }
}
