using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Traffic;

/// <summary>
/// A stand-in for the player's bus: a kinematic box tagged "Player" that drives a lane of a route at a steady
/// speed, stops for red lights and for cars in front, and loops.
/// </summary>
internal sealed class ScriptedBus : Component
{
    private Rigidbody? _body;
    private int _next = 1;
    private float _speed;

    public TrafficManager? Route { get; set; }

    public int Lane { get; set; }

    public float Cruise { get; set; } = 10f;

    /// <summary>
    /// Seconds of the current stand only; it returns to zero once the speed reaches 0.1.
    /// </summary>
    public float StoppedFor { get; private set; }

    public static SceneObject Create(Engine engine, TrafficManager route, int lane)
    {
        var o = engine.CreateObject("Bus");
        o.Tag = "Player";
        var p = route.getStartPoint(lane);
        var dir = route.getNextPoint(lane, 2) - p;
        o.Transform.SetPositionAndRotation(p, CarAIController.LookRotation(dir));
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 12000;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3.0f, 12f);
        box.Center = new Vector3(0, 1.9f, 0);
        var bus = o.AddComponent(new ScriptedBus { Route = route, Lane = lane });
        // The bus stands on column 1, so its first target is column 2.
        bus._next = 2;
        return o;
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (Route?.points is null || _body is null) return;
        float dt = Time.FixedDeltaTime;
        // The grid repeats its first and last point, so the real columns are 1 to total. A grid of
        // five columns gives total 3, and the target runs 1, 2, 3 and back to 1.
        int total = Route.getPointsTotal(0) - 2;
        var pos = Transform.Position;
        var target = Route.getNextPoint(Lane, _next);
        // Height is left out, so a slope cannot keep the bus from reaching its point.
        if (Vector3.Distance(new Vector3(pos.X, 0, pos.Z), new Vector3(target.X, 0, target.Z)) < 3f) _next = _next >= total ? 1 : _next + 1;
        target = Route.getNextPoint(Lane, _next);
        var dir = target - pos;
        // A vector this short has no usable direction, and normalizing zero would give NaN.
        if (dir.LengthSquared() < 1e-4f) return;
        dir = Vector3.Normalize(dir);
        bool blocked = Blocked(pos, dir);
        // Braking at 6 from a cruise of 10 takes about 1.7 s and 8.3 m, which fits inside the 14 m
        // and 16 m that Blocked looks ahead.
        _speed = blocked ? MathF.Max(0f, _speed - 6f * dt) : MathF.Min(Cruise, _speed + 1.5f * dt);
        StoppedFor = _speed < 0.1f ? StoppedFor + dt : 0f;
        var rot = Quaternion.Slerp(Transform.Rotation, CarAIController.LookRotation(dir), Math.Clamp(dt * 3f, 0f, 1f));
        _body.MovePosition(pos + dir * _speed * dt);
        _body.MoveRotation(rot);
    }

    private static bool Passable(CarAIController d, Vector3 dir) => d.Speed < 0.5f && Vector3.Dot(d.Transform.Forward, dir) < -0.5f;

    private bool Blocked(Vector3 pos, Vector3 dir)
    {
        var reg = TrafficRegistry.Of(Engine);
        foreach (var d in reg.Drivers)
        {
            var rel = d.Transform.Position - pos;
            float ahead = Vector3.Dot(rel, dir);
            if (ahead < 0f || ahead > 18f) continue;
            float across = MathF.Abs(Vector3.Dot(rel, Transform.Right));
            // Cars in front in the bus's path, and crossing cars already in a junction it is about to enter.
            // A standing oncoming car is edged past, as a driver does where a tight bend puts it across the bus's line.
            if (Passable(d, dir)) continue;
            if (across < 2.6f && ahead < 16f) return true;
            // A car standing in the junction that waits for the bus is no reason for the bus to wait.
            if (MathF.Abs(Vector3.Dot(d.Transform.Forward, dir)) < 0.7f && !(d.Hold == HoldReason.Player && d.Speed < 0.5f))
            {
                foreach (var z in reg.Junctions)
                {
                    if (Vector3.Distance(z.Centre, d.Transform.Position) < z.Radius + 1f && Vector3.Distance(z.Centre, pos) < z.Radius + 14f && Vector3.Dot(z.Centre - pos, dir) > 0f) return true;
                }
            }
        }
        var origin = pos + dir * 6.2f + Vector3.UnitY * 1f;
        if (!Engine.Physics.Raycast(origin, dir, out var hit, 14f, Layers.AllMask, QueryTriggers.Ignore, _body)) return false;
        string tag = hit.Collider.AttachedRigidbody?.SceneObject.Tag ?? hit.Collider.SceneObject.Tag;
        // A light that turns red too close to stop is passed, as the traffic cars do.
        if (hit.Collider.SceneObject.Tag == "LampuMerah") return hit.Distance > 5f || _speed < 6f;
        if (tag != "Car" || hit.Distance >= 10f) return false;
        var car = reg.DriverOf(hit.Rigidbody);
        return car is null || !Passable(car, dir);
    }
}
