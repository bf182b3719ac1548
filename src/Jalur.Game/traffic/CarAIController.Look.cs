using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    private readonly List<Collider> _skip = [];
    private HoldReason _lastHold;
    private float _rayCarDistance;
    private bool _wasHalted;

    private void ResetLook()
    {
        _skip.Clear();
        _lastHold = HoldReason.None;
        _rayCarDistance = 0f;
        _wasHalted = false;
    }

    /// <summary>Looks ahead with three rays (centre, one metre left and right) and sets the target speed and stop flag.</summary>
    public void PushRay()
    {
        _lastHold = Hold;
        bool wasStopping = tempStop;
        Hold = HoldReason.None;
        BlockingCar = null;
        BlockingSignal = null;
        if (!Look()) Clear();
        Sense();
        Effects(wasStopping);
    }

    /// <summary>True when a ray met something the car reacts to.</summary>
    private bool Look()
    {
        var f = Transform.Forward;
        var right = Transform.Right;
        var physics = Engine.Physics;
        for (int r = 0; r < 3; r++)
        {
            var origin = r == 0 ? fwdVector : r == 1 ? LRVector - right : LRVector + right;
            if (!Cast(physics, origin, f, out var hit)) continue;
            float d = Vector3.Distance(fwdVector, hit.Point);
            switch (TagOf(hit.Collider))
            {
                case "Car":
                    var other = _registry?.DriverOf(hit.Rigidbody);
                    if (other is null || ReferenceEquals(other, this) || other.HasLeft || !InMyWay(other)) continue;
                    _rayCarDistance = d;
                    CarInView(d, other);
                    return true;
                case "Player":
                    if (d >= 18f) moveSpeed = startSpeed * 0.3f;
                    else tempStop = true;
                    Hold = HoldReason.Player;
                    return true;
                case "LampuMerah":
                    if (ReferenceEquals(hit.Collider, _passingSignal)) continue;
                    if (d < 10f)
                    {
                        // A light that turns red when the car can no longer stop short of it is passed, not braked for in the junction.
                        if (_lastHold != HoldReason.RedLight && !tempStop && Speed > 4f && d < Speed * 0.5f + 0.5f)
                        {
                            _passingSignal = hit.Collider;
                            continue;
                        }
                        tempStop = true;
                    }
                    else
                    {
                        moveSpeed = startSpeed * 0.3f;
                    }
                    Hold = HoldReason.RedLight;
                    BlockingSignal = hit.Collider;
                    return true;
                default:
                    continue;
            }
        }
        return false;
    }

    /// <summary>
    /// One look-ahead ray. Trigger volumes of places (stops, zones) are looked through; those of vehicles and
    /// the red-light stops (some of which are triggers, as at railway crossings) count.
    /// </summary>
    private bool Cast(PhysicsWorld physics, Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        _skip.Clear();
        for (int k = 0; k < 4; k++)
        {
            if (!physics.Raycast(origin, dir, out hit, RayLength, Layers.AllMask, QueryTriggers.Collide, rigbody, _skip.Count > 0 ? _skip : null)) return false;
            var c = hit.Collider;
            if (!c.IsTrigger || c.AttachedRigidbody is not null || c.SceneObject.Tag == "LampuMerah") return true;
            _skip.Add(c);
        }
        hit = default;
        return false;
    }

    /// <summary>What the rays can miss: a narrow or side-on car in the path, and crossing traffic at a junction.</summary>
    private void Sense()
    {
        if (Hold == HoldReason.RedLight && tempStop) return;
        var near = CarInCorridor(out float d);
        if (near is not null && (Hold != HoldReason.Car || BlockingCar is null || d < _rayCarDistance))
        {
            _rayCarDistance = d;
            CarInView(d, near);
        }
        if (!tempStop) YieldAtJunction();
    }

    private void Clear()
    {
        if (!moveBrake) moveSpeed = startSpeed;
        tempStop = false;
        _passingSignal = null;
    }

    /// <summary>Following the car ahead: cruise, ease off, or stop when close and it is slower.</summary>
    public void CarInView(float d, CarAIController other)
    {
        Hold = HoldReason.Car;
        BlockingCar = other;
        var body = rigbody;
        float mySpeed = body is not null ? body.Velocity.Length() : 0f;
        float theirSpeed = other.Speed;
        float heading = Vector3.Dot(Transform.Forward, other.Transform.Forward);
        if (other.BlockingCar == this && other.tempStop && InstanceId > other.InstanceId)
        {
            // Two cars nosed in at each other: the older one waits, this one goes.
            Hold = HoldReason.None;
            BlockingCar = null;
            Clear();
            return;
        }
        if (heading < 0.5f)
        {
            // Crossing or oncoming traffic in front of us: give way until it has gone.
            if (d < distanceToCar) tempStop = true;
            else moveSpeed = startSpeed * 0.5f;
            return;
        }
        if (d >= distanceToCar)
        {
            moveSpeed = other.tempStop ? startSpeed * 0.5f : startSpeed;
            tempStop = false;
            return;
        }
        if (d < 2.5f && theirSpeed < mySpeed + 1f)
        {
            // Nearly touching: stop now rather than ease off.
            tempStop = true;
            curMoveSpeed = 0f;
            return;
        }
        if (theirSpeed < mySpeed || (d < 7f && theirSpeed < mySpeed + 2f)) tempStop = true;
        else if (!other.tempStop) tempStop = false;
    }

    /// <summary>
    /// Whether a car met by a ray matters: on this route only the same lane does; on another route anything
    /// but oncoming traffic (a car crossing or merging into our path).
    /// </summary>
    private bool InMyWay(CarAIController other)
    {
        var mine = movePath;
        var theirs = other.movePath;
        if (mine is null || theirs is null) return false;
        if (ReferenceEquals(theirs.walkPath, mine.walkPath))
        {
            if (theirs.w == mine.w) return true;
            // Another lane's car that has strayed across into ours: the car keeping its lane gives way, the
            // stray one steers back; never both, so two cars never wait nose to nose.
            return LaneOffset() < 0.8f && other.LaneOffset() > 1.2f;
        }
        return Vector3.Dot(Transform.Forward, other.Transform.Forward) > -0.5f;
    }

    /// <summary>How far the car is from the line between its previous and its current target point.</summary>
    public float LaneOffset()
    {
        var mp = movePath;
        if (mp?.walkPath?.points is null) return 0f;
        int prev = mp.forward ? mp.targetPoint - 1 : mp.targetPoint + 1;
        if (prev < 0 || prev > mp.targetPointsTotal + 1) return 0f;
        var a = mp.walkPath.getNextPoint(mp.w, prev);
        var b = mp.finishPos;
        var p = Transform.Position;
        float abx = b.X - a.X, abz = b.Z - a.Z, apx = p.X - a.X, apz = p.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        if (len2 < 0.01f) return 0f;
        float t = Math.Clamp((apx * abx + apz * abz) / len2, 0f, 1f);
        float dx = apx - abx * t, dz = apz - abz * t;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static string TagOf(Collider c)
    {
        string tag = c.SceneObject.Tag;
        if (tag is "Car" or "Player" or "LampuMerah") return tag;
        var rb = c.AttachedRigidbody;
        return rb is not null ? rb.SceneObject.Tag : tag;
    }

    private void Effects(bool wasStopping)
    {
        float speed = Speed;
        if (tempStop && !wasStopping && speed > 10f)
            TrafficEffects.Spawn(Engine, TrafficEffects.Dust, Transform.Position - Transform.Forward * 1.5f, Transform.Rotation);
        if (_wasHalted && !tempStop && curMoveSpeed < 0.5f)
            TrafficEffects.Spawn(Engine, TrafficEffects.Smoke, Transform.Position - Transform.Forward * 2f + Vector3.UnitY * 0.4f, Transform.Rotation);
        _wasHalted = tempStop && speed < 0.3f;
    }
}
