using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;
using VORQ;

namespace Jalur.Game.Traffic;

/// <summary>What a traffic car is stopped or slowed for, for diagnostics and the queue logic.</summary>
public enum HoldReason
{
    None,
    RedLight,
    Car,
    Player,
    Turn,
}

/// <summary>
/// Drives one pooled traffic vehicle along its lane: steers at the cursor's target every physics step,
/// looks ahead with three rays every frame (cars, the player's bus, red lights), and hands the car back to its
/// pool when it is far from the player, off course, overturned, or at the end of a route that does not loop.
/// Comes idle with its cursor on a pooled copy (or is added at a car's first spawn) and is reset for each trip.
/// </summary>
public sealed partial class CarAIController : Component
{
    public const float RayLength = 20f;

    public Rigidbody? rigbody;
    public BoxCollider? bc;
    public MovePath? movePath;
    public CarMove? carMove;
    public Vector3 fwdVector;
    public Vector3 LRVector;
    public float startSpeed;
    public float curMoveSpeed;
    public float angleBetweenPoint;
    public float targetSteerAngle;
    public float upTurnTimer;
    public bool moveBrake;
    public bool isACar;
    public bool isABike;
    public bool tempStop;
    public SceneObject? player;
    public bool hilang;
    public float waktu;
    /// <summary>Vehicle Speed</summary>
    public float moveSpeed;

    /// <summary>Distance to the car for braking</summary>
    public float distanceToCar = 16f;

    /// <summary>Maximum rotation angle for braking</summary>
    public float maxAngleToMoveBreak = 8f;

    // Place in the registry's driver list, or -1 while off the road.
    internal int RegistryIndex = -1;

    /// <summary>Order of this trip's start among the engine's cars: ties between cars go by it, so a run replays the same whatever else the process made.</summary>
    public int Serial { get; internal set; }

    private readonly List<CarAIController> _near = new(TrafficRegistry.NearbyCapacity);
    private CarWheels? _wheels;
    private TrafficIndicators? _indicators;
    private TrafficRegistry? _registry;
    private bool _left;
    private Collider? _passingSignal;
    private float _wheelBase = 2.5f;

    public float MOVE_SPEED
    {
        get => moveSpeed;
        set => moveSpeed = value;
    }

    public float START_SPEED
    {
        get => startSpeed;
        set { }
    }

    public bool TEMP_STOP
    {
        get => tempStop;
        set { }
    }

    /// <summary>What the look-ahead last reacted to.</summary>
    public HoldReason Hold { get; private set; }

    /// <summary>The car ahead that the look-ahead last reacted to, if any.</summary>
    public CarAIController? BlockingCar { get; private set; }

    /// <summary>The red-light object the look-ahead last reacted to, if any.</summary>
    public Collider? BlockingSignal { get; private set; }

    /// <summary>True once the car has been handed back; a driver is used for one trip only.</summary>
    public bool HasLeft => _left;

    public float Speed => rigbody is { } b ? b.Velocity.Length() : 0f;

    /// <summary>The angle from <paramref name="v1"/> to <paramref name="v2"/> about <paramref name="n"/>, degrees; positive is to the right.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * 57.29578f;

    /// <summary>Gives the driver its cursor; the spawner calls this so a reused car never follows a dying cursor.</summary>
    public void Bind(MovePath cursor) => movePath = cursor;

    protected override void Awake()
    {
        rigbody = GetComponent<Rigidbody>();
        movePath ??= LiveCursor();
        carMove = GetComponent<CarMove>();
        _wheels = GetComponent<CarWheels>();
        _indicators = GetComponent<TrafficIndicators>();
        _registry = TrafficRegistry.Of(Engine);
    }

    protected override void OnEnable() => _registry?.Add(this, rigbody);

    protected override void OnDisable()
    {
        _registry?.Remove(this, rigbody);
        LeaveJunction();
    }

    /// <summary>Gives up the way at the junction the car drives or planned: a hidden car holds no one up.</summary>
    private void LeaveJunction()
    {
        var mp = movePath;
        if (mp is null) return;
        mp.Via?.Arbiter?.Release(this);
        mp.Planned?.Arbiter?.Release(this);
    }

    protected override void Start()
    {
        player = _registry?.Player;
        startSpeed = moveSpeed;
        int wheels = _wheels?.WheelColliders.Length ?? SceneObject.GetComponentsInChildren<WheelCollider>(true).Count;
        isABike = wheels < 3;
        isACar = !isABike;
        if (_wheels is { WheelColliders.Length: > 0 } cw)
        {
            float front = float.MinValue, rear = float.MaxValue;
            foreach (var w in cw.WheelColliders)
            {
                if (w is null) continue;
                front = MathF.Max(front, w.Transform.LocalPosition.Z);
                rear = MathF.Min(rear, w.Transform.LocalPosition.Z);
            }
            if (front > rear) _wheelBase = front - rear;
        }
        bc = GetComponent<BoxCollider>();
    }

    protected override void FixedUpdate()
    {
        if (_left || movePath is null || movePath.walkPath is null || rigbody is null) return;
        GetPath();
        if (_left) return;
        Drive();
        if (moveBrake) moveSpeed = startSpeed * 0.3f;
    }

    protected override void Update()
    {
        if (_left || movePath is null || rigbody is null || bc is null) return;
        var p = Transform.Position;
        var f = Transform.Forward;
        float half = bc.Size.Z * 0.5f;
        fwdVector = new Vector3(p.X + f.X * half + 0.1f, p.Y + 1f, p.Z + f.Z * half + 0.1f);
        LRVector = fwdVector;
        PushRay();
        ChangeLanes();
        if (isACar && carMove is not null) carMove.Move(curMoveSpeed, 0f, 0f, 0f);
        player = _registry?.Player;
        // Far from every player of the room (the local bus alone, offline).
        if (player is not null && _registry is { } reg && reg.NearestPlayerDistance(p) > reg.LeaveDistance) Leave(RecycleReason.FarFromPlayer);
        var target = new Vector3(movePath.finishPos.X, p.Y, movePath.finishPos.Z) - p;
        angleBetweenPoint = Angle(target, f);
        // A point right beside the car (stopped level with it at a light, say) is about to be taken, not lost.
        bool atPoint = target.LengthSquared() < PassedRadius * PassedRadius;
        if (angleBetweenPoint > 60f && !atPoint)
        {
            hilang = true;
            waktu += Time.DeltaTime;
            if (waktu > 2f) Leave(RecycleReason.LostHeading);
        }
        else
        {
            waktu = 0f;
        }
        Jam(p);
    }

    /// <summary>
    /// Two bodies pressed into each other (long vehicles meeting on a tight bend) stand still while both are told
    /// to drive; nothing the look-ahead does frees them, so one leaves the road.
    /// </summary>
    private void Jam(Vector3 p)
    {
        if (tempStop || curMoveSpeed < JamCommand || Speed > JamSpeed)
        {
            _jammed = 0f;
            return;
        }
        _jammed += Time.DeltaTime;
        // Near the bus a jam is given longer to free itself before the car goes.
        bool near = player is not null && Vector3.DistanceSquared(p, player.Transform.Position) < JamClearOfPlayer * JamClearOfPlayer;
        if (_jammed > (near ? JamSecondsNearBus : JamSeconds)) Leave(RecycleReason.Jammed);
    }

    private const float JamSeconds = 6f;
    private const float JamSecondsNearBus = 9f;
    private const float JamSpeed = 0.5f;
    private const float JamCommand = 2f;
    private const float JamClearOfPlayer = 30f;
    private float _jammed;

    /// <summary>Hands the car back to its pool (once).</summary>
    internal void Leave(RecycleReason reason)
    {
        if (_left) return;
        _left = true;
        _registry?.Report(this, reason);
        SceneObject.Recycle();
    }

    private MovePath? LiveCursor()
    {
        // A car's cursor is idle (disabled) between trips; only an enabled one is live.
        var list = SceneObject.GetComponents<MovePath>();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Enabled) return list[i];
        }
        return null;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * 57.29578f;
    }
}
