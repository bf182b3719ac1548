using System.Numerics;
using Jalur.Game.Multiplayer;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Client;
using VORQ;

namespace Jalur.Game.SharedTraffic;

/// <summary>Who runs the traffic this engine shows.</summary>
public enum TrafficRole
{
    /// <summary>Offline, or not in a room: this engine's own traffic, nothing sent.</summary>
    Local,

    /// <summary>The room's master: drives the room's traffic round every player and sends it to the others.</summary>
    Master,

    /// <summary>Another player is the master: its cars are shown here.</summary>
    Receiver,
}

/// <summary>
/// The same traffic for every player of a room. The room's master (the player in it longest) runs the traffic,
/// filling the road round every player's bus, and sends the others its cars; they show them on the lane graph.
/// When the master leaves, the next player drives on the cars it was shown, under the same ids, where they are.
/// Alone or offline the traffic is this engine's own, as ever, and nothing is sent.
/// </summary>
public sealed class RoomTraffic : Component
{
    // A player whose bus moved this far at once was teleported: the road round its new place is filled.
    private const float JumpDistance = 300f;

    private readonly Dictionary<int, Vector3> _anchorOf = [];
    private readonly List<int> _numbers = new(16);
    private readonly Queue<Vector3> _fills = new();
    private readonly List<SharedCar> _handover = new(TrafficRegistry.DriverCapacity);
    private TrafficRegistry? _registry;
    private MultiplayerClient? _client;
    private TrackMap? _map;
    private TrafficAuthority? _authority;
    private TrafficReceiver? _receiver;
    private Func<int, ReadOnlyMemory<byte>, bool>? _send;

    public TrafficRole Role { get; private set; }

    public TrafficAuthority? Authority => _authority;

    public TrafficReceiver? Receiver => _receiver;

    public TrackMap? Map => _map;

    public static RoomTraffic? Of(Engine engine) => engine.FindFirst<RoomTraffic>();

    /// <summary>Adds the shared traffic to the scene's traffic root.</summary>
    public static RoomTraffic Install(SceneObject trafficRoot) => trafficRoot.GetComponent<RoomTraffic>() ?? trafficRoot.AddComponent<RoomTraffic>();

    protected override void Awake()
    {
        _registry = TrafficRegistry.Of(Engine);
        _client = OnlineServices.Of(Engine)?.Client;
        // Decided afresh at each spawning pass: a player joining a room never puts cars of its own on the road.
        _registry.MaySpawn = () => WantedRole() != TrafficRole.Receiver;
        _send = (to, payload) => _client?.SendTraffic(to, payload.Span) == true;
    }

    protected override void OnEnable()
    {
        if (_client is not null) _client.TrafficReceived += OnTraffic;
    }

    protected override void OnDisable()
    {
        if (_client is not null) _client.TrafficReceived -= OnTraffic;
    }

    protected override void OnDestroy()
    {
        if (_registry is not null) _registry.MaySpawn = null;
    }

    private TrafficRole WantedRole() => _client is not { InRoom: true } c ? TrafficRole.Local : c.IsMaster ? TrafficRole.Master : TrafficRole.Receiver;

    private TrackMap Map0 => _map ??= new TrackMap(_registry!.Routes);

    private void OnTraffic(int sender, ReadOnlySpan<byte> payload)
    {
        if (Role != TrafficRole.Receiver) return;
        (_receiver ??= new TrafficReceiver(Engine, Map0)).Receive(payload, _client?.RoomTime);
    }

    protected override void Update()
    {
        var wanted = WantedRole();
        if (wanted != Role) Become(wanted);
        switch (Role)
        {
            case TrafficRole.Master:
                Lead();
                break;
            case TrafficRole.Receiver:
                _receiver?.Expire();
                break;
        }
    }

    private void Become(TrafficRole role)
    {
        var was = Role;
        Role = role;
        Engine.Log.Info($"Traffic: {role switch { TrafficRole.Master => "this player runs the room's traffic", TrafficRole.Receiver => "another player runs the room's traffic", _ => "local traffic" }}.");
        if (role == TrafficRole.Receiver)
        {
            // The master's cars replace ours.
            var drivers = _registry!.Drivers;
            for (int i = drivers.Count - 1; i >= 0; i--) drivers[i].Leave(RecycleReason.Handover);
            _authority?.Reset();
            _registry.Anchors.Clear();
            _registry.OtherBuses.Clear();
            _anchorOf.Clear();
            _fills.Clear();
            return;
        }
        if (was == TrafficRole.Receiver && _receiver is not null) DriveOn(_receiver);
        if (role == TrafficRole.Local)
        {
            _registry!.Anchors.Clear();
            _registry.OtherBuses.Clear();
            _anchorOf.Clear();
            _fills.Clear();
            _authority?.Reset();
        }
    }

    /// <summary>The cars shown here are driven here from now on, where they are, at their speed, under their ids.</summary>
    private void DriveOn(TrafficReceiver receiver)
    {
        receiver.TakeAll(_handover);
        var authority = _authority ??= new TrafficAuthority(Engine, Map0);
        int adopted = 0;
        foreach (var car in _handover)
        {
            var track = car.Track;
            var next = car.Next;
            float along = car.Along, speed = car.Speed;
            int id = car.Id, pool = car.Pool;
            car.Release();
            if (track is null || Adopt(car.SceneObject, track, along, next, speed) is not { } driver)
            {
                car.SceneObject.Recycle();
                continue;
            }
            authority.Adopted(driver, id, pool);
            adopted++;
        }
        _handover.Clear();
        Engine.Log.Info($"Traffic: drove on {adopted} cars of the previous master.");
    }

    private static CarAIController? Adopt(SceneObject car, Track track, float along, Track? next, float speed)
    {
        if (track.IsConnector)
        {
            var link = track.Link!;
            int k = track.SegmentAt(along) + 1;
            return link.To.Adopt(car, link.ToLane, link.ToColumn, link.ToForward, link, k, null, -1, speed);
        }
        int point = track.SegmentAt(along) + 1;
        int column = TrackMap.ColumnOfPoint(track, point);
        return track.Route.Adopt(car, track.Lane, column, track.Forward, null, 0, next?.Link, next?.PlanColumn ?? -1, speed);
    }

    /// <summary>On the master: where the others are, the road filled round newcomers, and each its cars.</summary>
    private void Lead()
    {
        var client = _client!;
        var authority = _authority ??= new TrafficAuthority(Engine, Map0);
        var registry = _registry!;
        registry.Anchors.Clear();
        registry.OtherBuses.Clear();
        _numbers.Clear();
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var players = client.Players;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsLocal) continue;
            _numbers.Add(p.Number);
        }
        foreach (var view in client.NetworkViews)
        {
            if (view.IsMine || !view.IsAlive || view.Tag is not SceneObject { IsDestroyed: false } bus || !bus.ActiveInHierarchy) continue;
            var at = bus.Transform.Position;
            registry.Anchors.Add(at);
            if (bus.GetComponent<Rigidbody>() is { } body) registry.OtherBuses.Add(body);
            if (!_anchorOf.TryGetValue(view.OwnerNumber, out var before) || Vector3.Distance(before, at) > JumpDistance) Fill(at);
            _anchorOf[view.OwnerNumber] = at;
        }
        GoOnFilling();
        foreach (int n in _numbers) authority.SetReceiver(n, _anchorOf.TryGetValue(n, out var at) ? at : null);
        if (client.RoomTime is not { } stamp) return;
        authority.Tick(stamp, _send!);
    }

    /// <summary>A bus new to the room, or moved far at once: the road round it fills as round the local bus at the start.</summary>
    private void Fill(Vector3 at) => _fills.Enqueue(at);

    /// <summary>Goes on with the oldest waiting fill, within the frame's limit of new cars.</summary>
    private void GoOnFilling()
    {
        if (_fills.Count == 0 || _registry!.Player is null) return;
        var at = _fills.Peek();
        bool done = true;
        foreach (var route in _registry.Routes) done &= route.FillAround(at);
        if (done) _fills.Dequeue();
    }
}
