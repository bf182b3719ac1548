using System.Collections;
using System.Numerics;
using Jalur.Platform;
using VORQ;

namespace Jalur.Game.Traffic;

/// <summary>
/// Keeps one route populated near the player: once the player's bus is in the scene it fills every free grid
/// point within 250 m, then every <see cref="spawnPeriod"/> seconds adds cars at free points between 250 m and
/// 300 m, out of sight (farther where the scene asks, <see cref="TrafficRegistry.FillRadius"/>). Cars come from the
/// pools "Car1" … "Car15" and leave by themselves.
/// </summary>
public sealed class TrafficManager : WalkPath
{

    // A player who moved this far between passes was teleported: the road round the new place is filled again.
    // Well beyond what the fastest bus drives in one period, so a bus at speed never has cars filled in round it.
    private const float TeleportDistance = 300f;

    public float moveSpeed = 18f;
    public string[] PoolLabels = [.. Enumerable.Range(1, 15).Select(i => "Car" + i)];
    public SceneObject? player;
    public float spawnPeriod = 6f;

    /// <summary>What road the route is; decides its cars' choice of ways at junctions.</summary>
    public Jalur.Game.World.RoadKind Kind = Jalur.Game.World.RoadKind.Town;

    /// <summary>The lane graph's ways into junctions, by lane and approach column; null until linked.</summary>
    public JunctionApproach?[,]? Approaches;

    private readonly List<CarAIController> _near = new(TrafficRegistry.NearbyCapacity);
    private TrafficRegistry? _registry;
    private WaitForSeconds? _wait;
    private Vector3 _lastPlayerPos;

    public TrafficRegistry Registry => _registry ??= TrafficRegistry.Of(Engine);

    /// <summary>The initial fill: every free point within 250 m of the player, all waypoints but the last.</summary>
    /// <remarks>
    /// Like a periodic pass it puts at most the frame's limit of new cars on the road (shared by every route)
    /// and goes on from the point it reached at the next call (<see cref="FillPending"/>): a bus arriving or
    /// jumping to a new place gets its road filled over a few frames instead of in one long frame.
    /// </remarks>
    public void SpawnAwal()
    {
        if (points is null) DrawCurved(true);
        int c = pointLength[0];
        if (c - 2 < 2 || numberOfWays <= 0 || points is null || !Registry.Spawning) return;
        player = Registry.Player;
        if (player is null) return;
        int w0 = FillPending ? _fillLane : 0, j0 = FillPending ? _fillColumn : 1;
        FillPending = false;
        _lastPlayerPos = player.Transform.Position;
        float fill = Registry.FillRadius;
        for (int w = w0; w < numberOfWays; w++)
        {
            bool fwd = IsForward(direction, w);
            var p = player.Transform.Position;
            for (int j = w == w0 ? j0 : 1; j <= c - 3; j++)
            {
                if (Vector3.Distance(p, points[w, j]) >= fill) continue;
                if (Registry.SpawnsLeft <= 0)
                {
                    FillPending = true;
                    _fillLane = w;
                    _fillColumn = j;
                    return;
                }
                if (SpawnAt(w, j, fwd) is not null) Registry.SpawnsLeft--;
            }
        }
    }

    private int _fillLane;
    private int _fillColumn;

    private Vector3 _aroundCentre;
    private int _aroundLane = -1;
    private int _aroundColumn;

    /// <summary>
    /// The fill of a bus that came into the room (or jumped) other than the local one: every free point within the
    /// fill radius of <paramref name="centre"/>, at most the frame's limit of new cars. False while points are left
    /// for a later call with the same centre.
    /// </summary>
    public bool FillAround(Vector3 centre)
    {
        if (points is null || !Registry.Spawning) return true;
        int c = pointLength[0];
        if (c - 2 < 2 || numberOfWays <= 0) return true;
        if (_aroundLane < 0 || centre != _aroundCentre)
        {
            _aroundCentre = centre;
            _aroundLane = 0;
            _aroundColumn = 1;
        }
        float fill = Registry.FillRadius;
        for (int w = _aroundLane; w < numberOfWays; w++)
        {
            bool fwd = IsForward(direction, w);
            for (int j = w == _aroundLane ? _aroundColumn : 1; j <= c - 3; j++)
            {
                if (Vector3.Distance(centre, points[w, j]) >= fill) continue;
                if (Registry.SpawnsLeft <= 0)
                {
                    _aroundLane = w;
                    _aroundColumn = j;
                    return false;
                }
                if (SpawnAt(w, j, fwd) is not null) Registry.SpawnsLeft--;
            }
        }
        _aroundLane = -1;
        return true;
    }

    /// <summary>True while the fill met the frame's limit of new cars and is to go on in the next frame.</summary>
    public bool FillPending { get; private set; }

    /// <summary>One periodic pass: free points between 250 m and 300 m from the player.</summary>
    /// <remarks>
    /// A pass that meets the frame's limit of new cars stops at the point it reached and goes on from there
    /// at the next call (<see cref="PassPending"/>); each point is tried once per pass.
    /// </remarks>
    public void SpawnTraffic()
    {
        if (points is null) DrawCurved(true);
        int c = pointLength[0];
        int m = loopPath ? c - 1 : c - 2;
        if (m < 2 || numberOfWays <= 0 || points is null || !Registry.Spawning) return;
        player = Registry.Player;
        if (player is null) return;
        var anchors = Registry.Anchors;
        int w0 = PassPending ? _resumeLane : 0, j0 = PassPending ? _resumeColumn : 1;
        PassPending = false;
        var p = player.Transform.Position;
        float inner = Registry.FillRadius, outer = Registry.BandOuter;
        for (int w = w0; w < numberOfWays; w++)
        {
            bool fwd = IsForward(direction, w);
            for (int j = w == w0 ? j0 : 1; j <= m - 1; j++)
            {
                float d = Vector3.Distance(p, points[w, j]);
                // The band rule for every player of the room: out of sight of all of them, near one.
                for (int a = 0; a < anchors.Count; a++) d = MathF.Min(d, Vector3.Distance(anchors[a], points[w, j]));
                if (d <= inner || d >= outer) continue;
                if (Registry.SpawnsLeft <= 0)
                {
                    // The frame's new cars are used up: the pass goes on from this point next frame.
                    PassPending = true;
                    _resumeLane = w;
                    _resumeColumn = j;
                    return;
                }
                if (SpawnAt(w, j, fwd) is not null) Registry.SpawnsLeft--;
            }
        }
        _lastPlayerPos = player.Transform.Position;
    }

    private int _resumeLane;
    private int _resumeColumn;

    /// <summary>True while a periodic pass met the frame's limit of new cars and is to go on in the next frame.</summary>
    public bool PassPending { get; private set; }

    /// <summary>Gives a new driver its cruising speed: the route's speed ± 2, within 0 … 30.</summary>
    public void CarInitialize(ref CarAIController carAIController)
    {
        float jitter = (float)(Registry.Random.NextDouble() * 4.0 - 2.0);
        carAIController.MOVE_SPEED = Math.Clamp(moveSpeed + jitter, 0f, 30f);
    }

    protected override void Start() => StartRoutine(Run());


    private IEnumerator Run()
    {
        // There is no bus at scene start: the bus arrives when a room is joined, and leaves with it.
        while (Registry.Player is null) yield return null;
        SpawnAwal();
        while (FillPending)
        {
            yield return null;
            SpawnAwal();
        }
        _wait ??= new WaitForSeconds(spawnPeriod);
        while (true)
        {
            SpawnTraffic();
            while (PassPending)
            {
                yield return null;
                SpawnTraffic();
            }
            _wait.Seconds = Time.DeltaTime + spawnPeriod;
            yield return _wait;
            if (Registry.Player is not { } p || Vector3.Distance(p.Transform.Position, _lastPlayerPos) <= TeleportDistance) continue;
            SpawnAwal();
            while (FillPending)
            {
                yield return null;
                SpawnAwal();
            }
        }
    }

    internal SceneObject? SpawnAt(int w, int j, bool forward)
    {
        var reg = Registry;
        var at = points![w, j];
        if (reg.Random.NextDouble() >= TrafficDensityRules.SpawnChance(reg.Density)) return null;
        var heading = Heading(w, j, forward);
        if (!IsFree(w, at, heading, TrafficDensityRules.MinGap(reg.Density))) return null;
        string label = PoolLabels[reg.Random.Next(PoolLabels.Length)];
        // Shown already facing along the lane: a turn after showing would move the body a second time.
        var car = RecyclerManager.Spawn(Engine, label, at, heading.LengthSquared() < 1e-6f ? Quaternion.Identity : CarAIController.LookRotation(heading));
        if (car is null) return null;
        var driver = CarAIController.ReadyForTrip(car);
        var cursor = driver.movePath!;
        CarInitialize(ref driver);
        // A new driver takes its start speed in Start as well; a reused one has had its Start.
        driver.startSpeed = driver.moveSpeed;
        cursor.walkPath = this;
        cursor.InitStartPosition(w, j, loopPath, forward);
        cursor.Enabled = true;
        driver.Enabled = true;
        driver.Serial = ++reg.Spawned;
        return car;
    }

    private Vector3 Heading(int w, int j, bool forward)
    {
        var from = points![w, j];
        var to = points[w, forward ? j + 1 : j - 1];
        var dir = to - from;
        if (dir.LengthSquared() < 1e-6f)
        {
            // At the end of a lane the next column repeats this one: face along the lane instead of at itself.
            var back = points[w, forward ? j - 1 : j + 1];
            dir = from - back;
        }
        return dir;
    }

    // Half the width of the widest traffic vehicle, with a little room.
    private const float NewCarHalfWidth = 1.4f;

    /// <summary>
    /// No car of this lane within the gap, and no other car whose footprint reaches across the new car's path:
    /// the other lane of a two-way road and the other carriageway of a divided one stand beside the point, not
    /// on it, and must not keep their neighbour empty.
    /// </summary>
    private bool IsFree(int lane, Vector3 at, Vector3 heading, float gap)
    {
        float g2 = gap * gap;
        var side = new Vector3(heading.Z, 0f, -heading.X);
        float sideLen = side.Length();
        if (sideLen > 1e-4f) side /= sideLen;
        var drivers = Registry.Nearby(at, gap, _near);
        for (int i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            var rel = d.Transform.Position - at;
            if (rel.LengthSquared() >= g2) continue;
            if (sideLen <= 1e-4f || (ReferenceEquals(d.movePath?.walkPath, this) && d.movePath!.w == lane)) return false;
            // The other's half extent across the new car's path, from its box and heading.
            var size = d.bc is { } b ? b.Size : new Vector3(2.5f, 2f, 10f);
            float across = MathF.Abs(Vector3.Dot(d.Transform.Forward, side)) * size.Z * 0.5f + MathF.Abs(Vector3.Dot(d.Transform.Right, side)) * size.X * 0.5f;
            if (MathF.Abs(Vector3.Dot(rel, side)) < across + NewCarHalfWidth) return false;
        }
        var anchors = Registry.Anchors;
        for (int a = 0; a < anchors.Count; a++)
        {
            if (Vector3.DistanceSquared(anchors[a], at) < 20f * 20f) return false;
        }
        var p = Registry.Player;
        return p is null || Vector3.DistanceSquared(p.Transform.Position, at) >= 20f * 20f;
    }

    /// <summary>
    /// Puts a car that is already on this route's lane <paramref name="w"/> (another client drove it until now)
    /// under a driver of this engine, where it stands: its cursor targets <paramref name="targetColumn"/>, or
    /// point <paramref name="viaIndex"/> of the connector <paramref name="via"/> it is driving, at its speed.
    /// </summary>
    internal CarAIController? Adopt(SceneObject car, int w, int targetColumn, bool forward, LaneLink? via, int viaIndex, LaneLink? planned, int planColumn, float speed)
    {
        if (points is null) return null;
        var reg = Registry;
        var driver = CarAIController.ReadyForTrip(car);
        var cursor = driver.movePath!;
        CarInitialize(ref driver);
        driver.startSpeed = driver.moveSpeed;
        cursor.walkPath = this;
        cursor.w = w;
        cursor.forward = forward;
        cursor.loop = loopPath;
        cursor.targetPointsTotal = getPointsTotal(0) - 2;
        cursor.targetPoint = Math.Clamp(targetColumn, 0, cursor.targetPointsTotal + 1);
        if (via is not null)
        {
            cursor.Via = via;
            cursor.ViaIndex = Math.Clamp(viaIndex, 0, via.Points.Length - 1);
            cursor.finishPos = via.Points[cursor.ViaIndex];
            cursor.nextFinishPos = cursor.ViaIndex + 1 < via.Points.Length ? via.Points[cursor.ViaIndex + 1] : getNextPoint(w, cursor.targetPoint);
        }
        else
        {
            cursor.finishPos = getNextPoint(w, cursor.targetPoint);
            cursor.nextFinishPos = cursor.PointAfterTarget(out var after) ? after : Vector3.Zero;
            if (planned is not null && planColumn == cursor.targetPoint)
            {
                // The way on that the car was already signalling stays its way on.
                cursor.Planned = planned;
                cursor.PlanColumn = cursor.targetPoint;
            }
        }
        cursor.Enabled = true;
        driver.Enabled = true;
        driver.curMoveSpeed = speed;
        if (car.GetComponent<Jalur.Platform.Physics.Rigidbody>() is { } rb)
        {
            rb.Velocity = car.Transform.Forward * speed;
            rb.AngularVelocity = Vector3.Zero;
        }
        driver.Serial = ++reg.Spawned;
        return driver;
    }
}
