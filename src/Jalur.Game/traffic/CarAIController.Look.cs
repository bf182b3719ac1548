using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    /// <summary>Under this distance the player's bus ahead stops the car; beyond it the car slows.</summary>
    public const float PlayerStopDistance = 18f;

    /// <summary>Under this distance a red light ahead stops the car; beyond it the car slows.</summary>
    public const float SignalStopDistance = 10f;

    /// <summary>Share of the cruising speed kept for an obstacle seen but not yet close.</summary>
    public const float SlowShare = 0.3f;

    /// <summary>Share of the cruising speed kept behind a stopped car that is still some way ahead.</summary>
    public const float QueueShare = 0.5f;

    // Nearly touching the car ahead: stop now rather than ease off.
    private const float SnapStopGap = 2.5f;

    // Within this gap a car ahead that is not clearly faster is a reason to stop.
    private const float CloseGap = 7f;

    // Room for the trigger volumes one ray looks through, made up front: a first trigger met mid-drive would grow it.
    private readonly List<Collider> _skip = new(4);
    private DriveLimit _limit = DriveLimit.None;
    private HoldReason _lastHold;
    private bool _wasStopping;
    private bool _wasHalted;

    private void ResetLook()
    {
        _skip.Clear();
        _limit = DriveLimit.None;
        _lastHold = HoldReason.None;
        _wasStopping = false;
        _wasHalted = false;
    }

    /// <summary>True while the car gives way at a junction (not held by a light, a queue or the bus).</summary>
    public bool Yielding => _limit.Yielding;

    /// <summary>
    /// Gathers every constraint of the frame (the rays' cars, bus and red lights, the corridor search, the
    /// junction, the turn ahead) and takes the most restrictive: no later check can undo an earlier stop.
    /// </summary>
    public void PushRay()
    {
        _lastHold = Hold;
        _wasStopping = tempStop;
        _limit = DriveLimit.None;
        Look();
        // A car already stopping for its red light needs no search for anything further off.
        if (!(_limit.Stop && _limit.Reason == HoldReason.RedLight))
        {
            if (CarInCorridor(out float d) is { } near) OfferCar(d, near);
            AskJunction();
            YieldToBus();
            OfferTurn();
        }
        Apply();
        Effects(_wasStopping);
    }

    /// <summary>Every ray's first obstacle that the car reacts to.</summary>
    private void Look()
    {
        var f = Transform.Forward;
        var right = Transform.Right;
        var physics = Engine.Physics;
        bool sawSignal = false;
        for (int r = 0; r < 3; r++)
        {
            var origin = r == 0 ? fwdVector : r == 1 ? LRVector - right : LRVector + right;
            if (!Cast(physics, origin, f, out var hit)) continue;
            float d = Vector3.Distance(fwdVector, hit.Point);
            switch (_registry?.IsOtherBus(hit.Rigidbody) == true ? "Player" : TagOf(hit.Collider))
            {
                case "Car":
                    var other = _registry?.DriverOf(hit.Rigidbody);
                    if (other is null || ReferenceEquals(other, this) || other.HasLeft || !InMyWay(other)) continue;
                    OfferCar(d, other);
                    break;
                case "Player":
                    _limit.Offer(d < PlayerStopDistance, startSpeed * SlowShare, HoldReason.Player, d);
                    break;
                case "LampuMerah":
                    sawSignal = true;
                    OfferSignal(hit.Collider, d);
                    break;
            }
        }
        if (!sawSignal) _passingSignal = null;
    }

    private void OfferSignal(Collider signal, float d)
    {
        if (ReferenceEquals(signal, _passingSignal)) return;
        // A junction's stop line faces its approach's traffic; a car crossing the junction that meets it side-on
        // (turning across the road beyond) is not held by it. Other stops (a closed railway crossing) hold all.
        if (signal.SceneObject.Layer == Intersections.SignalLayer.Layer && Vector3.Dot(Transform.Forward, signal.Transform.Forward) < 0.5f) return;
        if (d < SignalStopDistance)
        {
            // A light that turns red when the car can no longer stop short of it is passed, not braked for in the junction.
            if (_lastHold != HoldReason.RedLight && !_wasStopping && Speed > 4f && d < Speed * 0.5f + 0.5f)
            {
                _passingSignal = signal;
                return;
            }
        }
        _limit.Offer(d < SignalStopDistance, startSpeed * SlowShare, HoldReason.RedLight, d, signal: signal);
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

    /// <summary>Turns the frame's most restrictive constraint into the stop flag and the target speed.</summary>
    private void Apply()
    {
        Hold = _limit.Reason;
        BlockingCar = _limit.Car;
        BlockingSignal = _limit.Signal;
        if (_limit.Stop)
        {
            tempStop = true;
            return;
        }
        tempStop = false;
        // While braking for a sharp turn the physics step holds the speed down; a clear road does not restore it.
        if (!moveBrake || _limit.Speed < startSpeed * SlowShare) moveSpeed = MathF.Min(startSpeed, _limit.Speed);
    }

    /// <summary>Following the car ahead: cruise, ease off, or stop when close and it is slower.</summary>
    public void CarInView(float d, CarAIController other)
    {
        _wasStopping = tempStop;
        _limit = DriveLimit.None;
        OfferCar(d, other);
        Apply();
    }

    private void OfferCar(float d, CarAIController other)
    {
        float mySpeed = Speed;
        float theirSpeed = other.Speed;
        float heading = Vector3.Dot(Transform.Forward, other.Transform.Forward);
        // Two cars nosed in at each other: the older one waits, this one goes.
        if (other.BlockingCar == this && other.tempStop && Serial > other.Serial) return;
        // A car that gives way to this one at a junction stands short of it and waits: this one goes.
        if (other.BlockingCar == this && other.Yielding) return;
        if (heading < 0.5f)
        {
            // Crossing or oncoming traffic in front of us: give way until it has gone.
            _limit.Offer(d < distanceToCar, startSpeed * QueueShare, HoldReason.Car, d, other);
            return;
        }
        if (d >= distanceToCar)
        {
            _limit.Offer(false, other.tempStop ? startSpeed * QueueShare : startSpeed, HoldReason.Car, d, other);
            return;
        }
        if (d < SnapStopGap && theirSpeed < mySpeed + 1f)
        {
            _limit.Offer(true, 0f, HoldReason.Car, d, other);
            curMoveSpeed = 0f;
            return;
        }
        bool stop = theirSpeed < mySpeed || (d < CloseGap && theirSpeed < mySpeed + 2f)
            // A stopped car ahead keeps a stopped car behind it stopped; a moving one lets it go.
            || (other.tempStop && _wasStopping);
        _limit.Offer(stop, startSpeed, HoldReason.Car, d, other);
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
        if (mp?.walkPath?.points is null || mp.Via is not null) return 0f;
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
