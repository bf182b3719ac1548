using System.Numerics;
using Jalur.Game.Controls;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.App.Demo;

/// <summary>
/// Drives the demo bus along a traffic lane like a careful player: holds the lane, cruises at town speed, and
/// stops behind cars and at red lights (the traffic cars' "LampuMerah" stops).
/// </summary>
internal sealed class TrafficDemoBus : Component
{
    private const float Cruise = 9f;
    private VehicleController? _car;
    private Rigidbody? _body;

    public TrafficManager? Route { get; set; }

    public int Lane { get; set; }

    public int Next { get; set; }

    /// <summary>Why the bus is holding, for the demo's log.</summary>
    public string Holding { get; private set; } = "";

    /// <summary>Puts the bus at a column of another lane and drives on from there.</summary>
    public void Follow(TrafficManager route, int lane, int column)
    {
        Route = route;
        Lane = lane;
        Next = column + 1;
        var at = route.getNextPoint(lane, column);
        Transform.SetPositionAndRotation(at + new Vector3(0, 0.05f, 0), CarAIController.LookRotation(route.getNextPoint(lane, column + 1) - at));
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        if (GetComponent<CarInput>() is { } keys) keys.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (_car is null || Route?.points is null) return;
        int total = Route.getPointsTotal(0) - 2;
        var pos = Transform.Position;
        var target = Route.getNextPoint(Lane, Math.Min(Next, total));
        var flat = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
        if (flat.Length() < 9f && Next < total) Next++;
        float angle = CarAIController.AngleSigned(Transform.Forward, flat, Vector3.UnitY);
        _car.SteerInput = Math.Clamp(angle / 25f, -1f, 1f);
        Holding = Blocked(pos);
        float want = Holding.Length > 0 || Next >= total ? 0f : Cruise;
        float err = want - _car.ForwardSpeed;
        _car.ThrottleInput = Math.Clamp(err * 0.4f, 0f, 1f);
        _car.BrakeInput = want == 0f ? 1f : Math.Clamp(-err * 0.5f, 0f, 1f);
        _car.HandbrakeInput = 0f;
    }

    /// <summary>Sideways metres from the bus to its lane's line between the points it drives between, for the demo's log.</summary>
    public float LaneOffset
    {
        get
        {
            if (Route?.points is null || Next < 1) return 0f;
            int total = Route.getPointsTotal(0) - 2;
            var a = Route.getNextPoint(Lane, Math.Min(Next - 1, total));
            var b = Route.getNextPoint(Lane, Math.Min(Next, total));
            var along = new Vector2(b.X - a.X, b.Z - a.Z);
            var rel = new Vector2(Transform.Position.X - a.X, Transform.Position.Z - a.Z);
            if (along.LengthSquared() < 1e-6f) return rel.Length();
            along = Vector2.Normalize(along);
            return MathF.Abs(along.X * rel.Y - along.Y * rel.X);
        }
    }

    private string Blocked(Vector3 pos)
    {
        var f = Transform.Forward;
        var origin = pos + f * 6.5f + Vector3.UnitY;
        if (Engine.Physics.Raycast(origin, f, out var hit, 16f, Layers.AllMask, QueryTriggers.Collide, _body) && hit.Collider.SceneObject.Tag == "LampuMerah" && hit.Distance > 3f)
            return "red light";
        foreach (var d in TrafficRegistry.Of(Engine).Drivers)
        {
            var rel = d.Transform.Position - pos;
            float ahead = Vector3.Dot(rel, f);
            if (ahead > 4f && ahead < 17f && MathF.Abs(Vector3.Dot(rel, Transform.Right)) < 2.4f) return "car ahead";
        }
        return "";
    }
}
