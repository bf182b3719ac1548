/*
 * Follows the cars of a TrafficRun from sample to sample and collects faults as text for a test to
 * assert on. Sample does the work: it updates the state of the light walls, then each car's log of
 * timers and last front point, and compares these with the limits. The slower overlap and bus
 * checks run on a clock of their own. Faults go through a set of keys that keeps repeats out of
 * Failures, while lane drifts are listed apart in Drifts. A car's log is dropped when the registry
 * recycles it, so its next trip starts afresh.
 */
using System.Numerics;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

/// <summary>
/// Watches a traffic run and writes down every fault it sees, with the car, the place and the reason: cars that
/// overlap or drive into the bus, cars stopped for no reason or for more than a minute in all (red lights and queues behind them not
/// counted), cars that drive through a red light, and cars that stay when the rules say they must leave.
/// </summary>
internal sealed class TrafficMonitor
{
    // A red light that came on this recently may be passed by a car that could no longer stop for it.
    public const float ClearanceSeconds = 1.5f;
    /// <summary>
    /// Adds up over a car's whole trip, where the limit below is for one unbroken stand: seven
    /// unexplained stops of 9 s make 63 s and fail here, though none of them reaches 10 s.
    /// </summary>
    public const float MaxStoppedSeconds = 60f;
    public const float MaxUnexplainedSeconds = 10f;

    // One cycle of the lights is 39 s: a car at its light longer than that missed a green.
    public const float MaxRedSeconds = 45f;

    private readonly TrafficRun _run;
    private readonly Dictionary<CarAIController, CarLog> _cars = [];
    private readonly List<Wall> _walls = [];
    /// <summary>
    /// Keys of faults already written down. They stay when a car is recycled, unlike its log.
    /// </summary>
    private readonly HashSet<string> _reported = [];
    private float _overlapClock;

    public TrafficMonitor(TrafficRun run)
    {
        _run = run;
        foreach (var p in run.Signals)
        {
            foreach (var w in new[] { p.Lampu1, p.Lampu2, p.Lampu3, p.Lampu4 })
            {
                // A junction may lack some of its four walls. One that is there must have a
                // BoxCollider, or the next line throws.
                if (w is null) continue;
                var box = w.GetComponent<Jalur.Platform.Physics.BoxCollider>()!;
                _walls.Add(new Wall(w, w.Transform.Position, w.Transform.Forward, w.Transform.Right, box.Size.X * 0.5f));
            }
        }
        // Without this a reused car would keep its old timers and front point.
        run.Registry.Recycled += OnRecycled;
    }

    public List<string> Failures { get; } = [];

    public List<string> Drifts { get; } = [];

    /// <summary>
    /// Distance on the ground from the car to the stretch between the point it left and the one it
    /// heads for. On a 20 m stretch, a car 5 m along and 2 m to the side gives t = 100 / 400 = 0.25
    /// and an offset of 2 m. With no path, no earlier point or a stretch under 0.1 m it returns 0,
    /// which never counts as drift.
    /// </summary>
    private static float LaneOffset(CarAIController d)
    {
        var mp = d.movePath;
        if (mp?.walkPath?.points is null) return 0f;
        // Point numbers fall for a car driving backward along the path, so the point behind it is
        // the higher one.
        int prev = mp.forward ? mp.targetPoint - 1 : mp.targetPoint + 1;
        if (prev < 0 || prev > mp.targetPointsTotal + 1) return 0f;
        var a = mp.walkPath.getNextPoint(mp.w, prev);
        var b = mp.finishPos;
        var p = d.Transform.Position;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len = ab.Length();
        if (len < 0.1f) return 0f;
        float t = Math.Clamp(Vector2.Dot(ap, ab) / (len * len), 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>
    /// Counts car-samples, not stops: one car held at a light for ten samples adds ten.
    /// </summary>
    public int RedLightHolds { get; private set; }

    /// <summary>The longest any car stood in one go other than at its red light (in a queue, giving way, stuck).</summary>
    public float LongestHold { get; private set; }

    public int MaxCars { get; private set; }

    /// <summary>Car-seconds on the forward and the backward lanes of each two-way road.</summary>
    public Dictionary<WalkPath, double[]> LaneSeconds { get; } = [];

    /// <summary>
    /// Sum of cars times seconds, so 30 cars over 2 s add 60; divided by the sampled time it gives
    /// the mean number of cars.
    /// </summary>
    public double CarSeconds { get; private set; }

    /// <summary>
    /// Call once per frame of the run: each call adds one Frame to the timers, so skipped or
    /// doubled calls would falsify every limit in seconds.
    /// </summary>
    public void Sample()
    {
        float dt = _run.Frame;
        float now = _run.Engine.Time.Time;
        foreach (var w in _walls)
        {
            bool on = w.Object.ActiveSelf;
            // Only the change from off to on sets the time, so Since marks the start of the
            // present red. The walls go first because the red-light check below reads both values.
            if (on && !w.On) w.Since = now;
            w.On = on;
        }
        var drivers = _run.Registry.Drivers;
        MaxCars = Math.Max(MaxCars, drivers.Count);
        CarSeconds += drivers.Count * dt;
        var player = _run.Registry.Player;
        foreach (var d in drivers)
        {
            if (!_cars.TryGetValue(d, out var log)) _cars[d] = log = new CarLog();
            var front = Front(d);
            // A new log has no earlier front point; comparing with its zero default could look
            // like a drive through a wall.
            if (log.HasFront) CheckRedLights(d, log.Front, front, now);
            log.Front = front;
            log.HasFront = true;
            log.Age += dt;
            if (d.Hold == HoldReason.RedLight) RedLightHolds++;
            if (d.movePath?.walkPath is { direction: EnumDir.JalurKiri or EnumDir.JalurKanan } road)
            {
                if (!LaneSeconds.TryGetValue(road, out var share)) LaneSeconds[road] = share = new double[2];
                share[d.movePath.forward ? 0 : 1] += dt;
            }
            float off = LaneOffset(d);
            if (off > 1.3f && !log.Drifted)
            {
                log.Drifted = true;
                Drifts.Add($"t={now:0.0}s {Describe(d)} {off:0.0} m off its lane, age {log.Age:0.0}s, heading error {d.angleBetweenPoint:0}°, stop {d.tempStop}, nearest {Describe(Nearest(d))}");
            }
            // The first 3 s of a log are left out, so a car just put on the road is not taken for
            // a stopped one.
            if (d.Speed < 0.5f && log.Age > 3f)
            {
                var wait = Classify(d);
                // The first car at a light must get through in its green; cars further back may wait several.
                log.AtRed = d.Hold == HoldReason.RedLight ? log.AtRed + dt : 0f;
                // The timers part here: any explained wait clears Unexplained, while Stopped only
                // pauses. Held also runs in queues and when giving way, but a red light anywhere
                // at the head of the chain clears it.
                log.Unexplained = wait == Wait.None ? log.Unexplained + dt : 0f;
                if (wait == Wait.None) log.Stopped += dt;
                log.Held = wait == Wait.Red ? 0f : log.Held + dt;
                LongestHold = MathF.Max(LongestHold, log.Held);
            }
            else
            {
                // Moving again ends the unbroken stands; Stopped is kept because it is a total.
                log.Unexplained = log.AtRed = log.Held = 0f;
            }
            if (log.Stopped > MaxStoppedSeconds) Fail(d, "stopped-total", $"stopped {log.Stopped:0} s in all, neither at a red light nor in a queue (hold {d.Hold}, blocked by {Describe(d.BlockingCar)})");
            if (log.AtRed > MaxRedSeconds) Fail(d, "missed-green", $"first at a red light {log.AtRed:0} s, longer than a whole cycle of the lights");
            if (log.Unexplained > MaxUnexplainedSeconds) Fail(d, "stuck", $"standing still {log.Unexplained:0} s with nothing ahead (target {d.movePath?.finishPos}, off by {d.angleBetweenPoint:0}°, speed cmd {d.curMoveSpeed:0.0}, stop {d.tempStop}, {d.GetComponent<Jalur.Platform.Vehicles.CarWheels>()?.GroundedCount} wheels down, nearest {Describe(Nearest(d))})");
            // The 10 m on top of LeaveDistance leaves room for a car that is only just past the
            // limit.
            if (player is not null && Vector3.Distance(d.Transform.Position, player.Transform.Position) > _run.Registry.LeaveDistance + 10f) Fail(d, "far", $"still on the road more than {_run.Registry.LeaveDistance:0} m from the player");
            // An up vector with Y below 0.3 means a tilt of more than about 72 degrees.
            if (d.Transform.Up.Y < 0.3f)
            {
                log.Upside += dt;
                if (log.Upside > 2.5f) Fail(d, "overturned", "on its side for over 2.5 s and not recycled");
            }
            else
            {
                log.Upside = 0f;
            }
        }
        _overlapClock += dt;
        // Every pair of cars is compared, so this runs about five times a second of sampled time
        // rather than at each sample.
        if (_overlapClock >= 0.2f)
        {
            _overlapClock = 0f;
            CheckOverlaps(drivers);
            CheckBus(drivers);
        }
    }

    private void OnRecycled(CarAIController d, RecycleReason reason) => _cars.Remove(d);

    /// <summary>
    /// Finds a front point that passed from behind a wall's plane to its far side between two
    /// samples. With distances along the wall's forward of -0.3 m before and 0.1 m after, the car
    /// crossed; -0.3 and -0.1 means it is still short of the line.
    /// </summary>
    private void CheckRedLights(CarAIController d, Vector3 before, Vector3 after, float now)
    {
        foreach (var w in _walls)
        {
            if (!w.On || now - w.Since < ClearanceSeconds) continue;
            if (Vector3.DistanceSquared(after, w.Position) > 30f * 30f) continue;
            float zb = Vector3.Dot(before - w.Position, w.Forward), za = Vector3.Dot(after - w.Position, w.Forward);
            if (zb >= 0f || za < 0f) continue;
            if (MathF.Abs(Vector3.Dot(after - w.Position, w.Right)) > w.HalfWidth) continue;
            // Cars heading more than 60 degrees away from the wall's forward, such as cross
            // traffic, do not answer to this light.
            if (Vector3.Dot(d.Transform.Forward, w.Forward) < 0.5f) continue;
            // Wall and whole second are part of the key, so one car can be reported again at
            // another light or at a later time.
            Fail(d, "red-" + w.Object.InstanceId + "-" + (int)now, $"drove through the red light {w.Object.Transform.Parent?.SceneObject.Name}/{w.Object.Name} (red for {now - w.Since:0.0} s) at {(int)(d.Speed * 3.6f)} km/h");
        }
    }

    /// <summary>A car that drives into the bus in front of it (one the bus itself pushes into while the car stands is not the car's doing).</summary>
    private void CheckBus(List<CarAIController> drivers)
    {
        var bus = _run.Bus;
        if (bus?.GetComponent<Jalur.Platform.Physics.BoxCollider>() is not { } box) return;
        var centre = bus.Transform.TransformPoint(box.Center);
        // Shrunk by 0.15 m a side like the cars' footprints, so a 2.5 m width gives a half width
        // of 1.1 m.
        var half = new Vector2(box.Size.X * 0.5f - 0.15f, box.Size.Z * 0.5f - 0.15f);
        foreach (var d in drivers)
        {
            if (d.Speed < 1f || Vector3.DistanceSquared(d.Transform.Position, centre) > 16f * 16f) continue;
            // A bus centre level with or behind the car means the car did not drive into it nose
            // first.
            if (Vector3.Dot(centre - d.Transform.Position, d.Transform.Forward) <= 0f) continue;
            if (!Overlap(d, bus.Transform, centre, half)) continue;
            Fail(d, "bus", $"drove into the bus at {(int)(d.Speed * 3.6f)} km/h (hold {d.Hold})");
        }
    }

    /// <summary>
    /// Same separating-axis test as for two cars, but the bus comes as a transform, a centre and
    /// half sizes. One axis with a gap proves the two apart; only when all four show none do they
    /// overlap.
    /// </summary>
    private static bool Overlap(CarAIController a, Transform b, Vector3 bCentre, Vector2 bHalf)
    {
        Span<Vector2> axes = [Flat(a.Transform.Right), Flat(a.Transform.Forward), Flat(b.Right), Flat(b.Forward)];
        var (ca, ha) = Footprint(a);
        var cb = new Vector2(bCentre.X, bCentre.Z);
        foreach (var axis in axes)
        {
            // The axis of a car standing on end has almost no length on the ground, and
            // normalising it would give NaN or a chance direction.
            if (axis.LengthSquared() < 1e-6f) continue;
            var n = Vector2.Normalize(axis);
            float ra = Radius(a, ha, n);
            float rb = MathF.Abs(Vector2.Dot(Flat(b.Right), n)) * bHalf.X + MathF.Abs(Vector2.Dot(Flat(b.Forward), n)) * bHalf.Y;
            if (MathF.Abs(Vector2.Dot(cb - ca, n)) > ra + rb) return false;
        }
        return true;
    }

    private void CheckOverlaps(List<CarAIController> drivers)
    {
        for (int i = 0; i < drivers.Count; i++)
        {
            for (int j = i + 1; j < drivers.Count; j++)
            {
                var a = drivers[i];
                var b = drivers[j];
                if (Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) > 14f * 14f) continue;
                if (!Overlap(a, b)) continue;
                // The smaller id comes first, so cars 12 and 7 give "overlap-7-12" whichever way
                // round the list holds them.
                string key = "overlap-" + Math.Min(a.InstanceId, b.InstanceId) + "-" + Math.Max(a.InstanceId, b.InstanceId);
                if (!_reported.Add(key)) continue;
                Failures.Add($"t={_run.Engine.Time.Time:0.0}s {Describe(a)} overlaps {Describe(b)}");
            }
        }
    }

    /// <summary>Separating-axis test of the two footprints, each shrunk by 0.15 m so a touch is not an overlap.</summary>
    private static bool Overlap(CarAIController a, CarAIController b)
    {
        Span<Vector2> axes = [Flat(a.Transform.Right), Flat(a.Transform.Forward), Flat(b.Transform.Right), Flat(b.Transform.Forward)];
        var (ca, ha) = Footprint(a);
        var (cb, hb) = Footprint(b);
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-6f) continue;
            var n = Vector2.Normalize(axis);
            float ra = Radius(a, ha, n), rb = Radius(b, hb, n);
            if (MathF.Abs(Vector2.Dot(cb - ca, n)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Ground rectangle of the car's collider. Without a collider the 1.8 by 4 m default gives half
    /// sizes of 0.75 and 1.85 m after the shrink.
    /// </summary>
    private static (Vector2 Centre, Vector2 Half) Footprint(CarAIController d)
    {
        var size = d.bc?.Size ?? new Vector3(1.8f, 1.5f, 4f);
        var centre = d.Transform.TransformPoint(d.bc?.Center ?? Vector3.Zero);
        return (new Vector2(centre.X, centre.Z), new Vector2(size.X * 0.5f - 0.15f, size.Z * 0.5f - 0.15f));
    }

    /// <summary>
    /// Half the width of the footprint's shadow on the unit axis n. A level car of 0.75 by 1.85 m
    /// seen at 45 degrees gives 0.707 * 2.6, about 1.84 m.
    /// </summary>
    private static float Radius(CarAIController d, Vector2 half, Vector2 n) =>
        MathF.Abs(Vector2.Dot(Flat(d.Transform.Right), n)) * half.X + MathF.Abs(Vector2.Dot(Flat(d.Transform.Forward), n)) * half.Y;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private CarAIController? Nearest(CarAIController d)
    {
        CarAIController? best = null;
        float bd = float.MaxValue;
        foreach (var o in _run.Registry.Drivers)
        {
            if (ReferenceEquals(o, d)) continue;
            float dd = Vector3.Distance(o.Transform.Position, d.Transform.Position);
            if (dd < bd) { bd = dd; best = o; }
        }
        return best;
    }

    /// <summary>
    /// Middle of the collider's front face along the car's forward, or 2 m ahead without a
    /// collider. The red-light check needs the nose, since the car's position crosses the line
    /// later.
    /// </summary>
    private static Vector3 Front(CarAIController d)
    {
        float half = d.bc is { } b ? b.Center.Z + b.Size.Z * 0.5f : 2f;
        return d.Transform.Position + d.Transform.Forward * half;
    }

    /// <summary>
    /// What a standing car waits for, following the chain of cars ahead: a red light, the bus, a queue or
    /// junction that is moving at its head, or nothing (a car stuck, or cars waiting for each other in a ring).
    /// </summary>
    private static Wait Classify(CarAIController d)
    {
        var cur = d;
        // A ring further ahead that does not include d never leads back to it, so the step limit
        // ends the walk and d counts as waiting for a car. The cars in that ring each get None for
        // themselves.
        for (int k = 0; k < 40; k++)
        {
            switch (cur.Hold)
            {
                case HoldReason.RedLight: return Wait.Red;
                case HoldReason.Player: return Wait.Player;
                case HoldReason.Car:
                    var next = cur.BlockingCar;
                    if (next is null || next.HasLeft) return Wait.Car;
                    if (ReferenceEquals(next, d)) return Wait.None;
                    if (next.Speed >= 0.5f) return Wait.Car;
                    cur = next;
                    continue;
                default:
                    // A car with no hold is excused only by tempStop. A standing car further up
                    // without that excuse makes the whole queue behind it unexplained too.
                    return k == 0 && !d.tempStop ? Wait.None : k == 0 ? Wait.Car : cur.Speed >= 0.5f || cur.tempStop ? Wait.Car : Wait.None;
            }
        }
        return Wait.Car;
    }

    /// <summary>
    /// Writes a fault once for each kind and car; later calls with the same key do nothing, so the
    /// first moment is the one kept.
    /// </summary>
    private void Fail(CarAIController d, string kind, string what)
    {
        if (!_reported.Add(kind + d.InstanceId)) return;
        Failures.Add($"t={_run.Engine.Time.Time:0.0}s {Describe(d)}: {what}");
    }

    private static string Describe(CarAIController? d)
    {
        if (d is null) return "nothing";
        var mp = d.movePath;
        string route = mp?.walkPath?.Name ?? "?";
        return $"{d.Name}#{d.InstanceId} on {route} lane {mp?.w} point {mp?.targetPoint} at ({d.Transform.Position.X:0.0}, {d.Transform.Position.Z:0.0}) {d.Speed * 3.6f:0} km/h hold {d.Hold}";
    }

    private enum Wait
    {
        None,
        Red,
        Car,
        Player,
    }

    /// <summary>
    /// Timers of one car, in seconds, from its first sample until it is recycled.
    /// </summary>
    private sealed class CarLog
    {
        public Vector3 Front;
        public bool HasFront;
        public float Age;
        public float Stopped;
        public float Unexplained;
        public float AtRed;
        public float Held;
        public float Upside;
        public bool Drifted;
    }

    /// <summary>
    /// The pose is taken once, when the monitor is made; only On and Since change afterwards.
    /// </summary>
    private sealed class Wall(SceneObject o, Vector3 position, Vector3 forward, Vector3 right, float halfWidth)
    {
        public SceneObject Object { get; } = o;
        public Vector3 Position { get; } = position;
        public Vector3 Forward { get; } = forward;
        public Vector3 Right { get; } = right;
        public float HalfWidth { get; } = halfWidth;
        public bool On { get; set; }
        public float Since { get; set; }
    }
}
