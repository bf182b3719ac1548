using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// A traffic car that another client drives, as this client shows it: moved along its track of the lane graph at
/// the speed last heard, eased towards where its driver has it now, so it follows the road exactly between
/// updates. Its body is kinematic here: the bus bumps into it, and the client that drives it settles the push.
/// </summary>
public sealed class SharedCar : Component
{
    // How hard the shown car closes the gap to where its driver has it, per second; and beyond what gap it is
    // put there at once (a place missed for a while, a jump across a junction it was not told of).
    private const float CatchUp = 8f;
    private const float SnapDistance = 12f;

    // Lean into a lane change: the shown heading turns by the rate the car moves sideways.
    private const float SideEase = 6f;

    private Track? _track;
    private Track? _next;
    private float _along, _right, _up, _speed;
    private Track? _remoteTrack;
    private Track? _remoteNext;
    private float _remoteAlong, _remoteRight, _remoteUp, _remoteSpeed, _remoteAccel, _accelLeft, _remoteAt;
    private TrafficIndicators? _indicators;
    private List<WheelVisual>? _wheels;

    public int Id { get; internal set; }

    public int Pool { get; internal set; }

    /// <summary>Engine time of the last update heard for this car.</summary>
    public float HeardAt { get; internal set; }

    public bool Braking { get; private set; }

    public CarIndicator Indicator { get; private set; }

    /// <summary>Where the car is shown: its track and distance along it.</summary>
    public Track? Track => _track;
    public float Along => _along;
    public Track? Next => _next;
    public float Speed => _speed;

    /// <summary>Takes over a pooled car for showing: no driver, no wheel forces, a kinematic body.</summary>
    internal void Take()
    {
        Switch(driven: false);
        _indicators = GetComponent<TrafficIndicators>();
        _wheels ??= SceneObject.GetComponentsInChildren<WheelVisual>(true);
        _track = null;
        Enabled = true;
    }

    /// <summary>Gives the car back as a car that a driver of this client may drive.</summary>
    internal void Release()
    {
        Switch(driven: true);
        _indicators?.Signal(Turn.Straight);
        _track = _remoteTrack = null;
        Enabled = false;
    }

    private void Switch(bool driven)
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = !driven;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (GetComponent<CarWheels>() is { } wheels)
        {
            foreach (var w in wheels.WheelColliders) if (w is not null) w.Enabled = driven;
        }
        if (GetComponent<CarMove>() is { } motor) motor.Enabled = driven;
        if (GetComponent<UprightStabilizer>() is { } upright) upright.Enabled = driven;
        if (!driven)
        {
            if (GetComponent<CarAIController>() is { } d) d.Enabled = false;
            if (GetComponent<MovePath>() is { } m) m.Enabled = false;
        }
    }

    /// <summary>An update of this car sampled <paramref name="age"/> seconds ago, taken in at engine time <paramref name="now"/>.</summary>
    internal void Receive(TrackMap map, in CarState s, float age, float now)
    {
        if (map[s.Track] is not { } track) return;
        HeardAt = now;
        _remoteTrack = track;
        _remoteAlong = Math.Clamp(s.Along, 0f, track.Length);
        _remoteNext = s.Next >= 0 && map[s.Next] is { IsConnector: true } n ? n : null;
        _remoteRight = s.Right;
        _remoteUp = s.Up;
        _remoteSpeed = s.Speed;
        _remoteAccel = float.IsFinite(s.Accel) ? s.Accel : 0f;
        _accelLeft = AccelHorizon;
        Braking = s.Braking;
        if (s.Indicator != Indicator)
        {
            Indicator = s.Indicator;
            _indicators?.Signal(s.Indicator switch { CarIndicator.Left => Turn.Left, CarIndicator.Right => Turn.Right, _ => Turn.Straight });
        }
        // Where its driver has it by now; the frame's step goes on from this moment, not from the frame's start.
        MoveRemote(Math.Clamp(age, 0f, 1f));
        _remoteAt = now;
        if (_track is null) Snap();
    }

    /// <summary>Where the car's driver has it now, as far as this client knows.</summary>
    public Vector3 RemotePosition => _remoteTrack is { } t ? t.Place(_remoteAlong, _remoteRight, _remoteUp, out _) : Transform.Position;

    // The sent acceleration holds this long after its sample; past it the car is taken to keep its speed, so a
    // lost update never makes it race off or stop short.
    private const float AccelHorizon = 0.5f;
    private const float MaxSpeed = 45f;

    // How fast a car shown past where it stands moves back to it, m/s.
    private const float CreepBack = 1.5f;

    private void MoveRemote(float dt)
    {
        if (dt <= 0f) return;
        float ta = MathF.Min(dt, _accelLeft);
        _accelLeft -= ta;
        float v0 = _remoteSpeed, a = _remoteAccel;
        float v1 = Math.Clamp(v0 + a * ta, 0f, MaxSpeed);
        // A car braking to a stop within the span goes only as far as the stop.
        float ds = a < 0f && v0 + a * ta < 0f ? v0 * v0 / (-2f * a) : (v0 + v1) * 0.5f * ta;
        ds += v1 * (dt - ta);
        _remoteSpeed = v1;
        var rt = _remoteTrack!;
        TrackMap.Advance(ref rt, ref _remoteAlong, ref _remoteNext, ds);
        _remoteTrack = rt;
    }

    private void Snap()
    {
        _track = _remoteTrack;
        _along = _remoteAlong;
        _next = _remoteNext;
        _right = _remoteRight;
        _up = _remoteUp;
        _speed = _remoteSpeed;
        Place(0f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves the shown car on by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_remoteTrack is null || _track is null || dt <= 0f) return;
        float now = Time.UnscaledTime;
        MoveRemote(now - _remoteAt);
        _remoteAt = now;
        float gap = TrackMap.Ahead(_track, _along, _next, _remoteTrack, _remoteAlong);
        if (!float.IsFinite(gap) || MathF.Abs(gap) > SnapDistance)
        {
            Snap();
            return;
        }
        // Take the way on that its driver took or chose.
        if (ReferenceEquals(_remoteTrack, _track)) _next = _remoteNext ?? _next;
        else if (_remoteTrack.IsConnector && ReferenceEquals(_remoteTrack.EntryTrack, _track)) _next = _remoteTrack;
        // A car shown ahead of its place waits for it; one that stands shown past its place (past its stop, or
        // shoved back by a bus) goes back to it, creeping for a small gap, quicker for a long one.
        float slowest = _remoteSpeed < 0.5f && gap < -0.2f ? MathF.Max(-6f, MathF.Min(-CreepBack, CatchUp * gap)) : 0f;
        _speed = Math.Clamp(_remoteSpeed + CatchUp * gap, slowest, _remoteSpeed + 6f);
        var t = _track;
        float before = _right;
        TrackMap.Advance(ref t, ref _along, ref _next, _speed * dt);
        _track = t;
        float ease = MathF.Min(1f, SideEase * dt);
        _right += (_remoteRight - _right) * ease;
        _up += (_remoteUp - _up) * ease;
        Place((_right - before) / dt);
        // The wheel simulation is off here: the drawn wheels roll by the way the car was moved.
        if (_wheels is { } wheels)
        {
            var body = Transform.Rotation;
            foreach (var w in wheels) w.Roll(body, _speed * dt);
        }
    }

    private void Place(float sideRate)
    {
        var t = _track!;
        var pos = t.Place(_along, _right, _up, out var dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) + MathF.Atan2(sideRate, MathF.Max(2f, _speed));
        float rise = t.At(MathF.Min(t.Length, _along + 2f)).Y - t.At(MathF.Max(0f, _along - 2f)).Y;
        float pitch = -MathF.Atan2(rise, 4f);
        Transform.SetPositionAndRotation(pos, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}
