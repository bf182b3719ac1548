using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// A ray-cast wheel on a child object of a <see cref="Rigidbody"/>. The object's position is the suspension's top
/// mount; the wheel hangs up to <see cref="SuspensionDistance"/> below it along the body's up axis. Each physics
/// step it casts for the ground, pushes the body with a spring and damper, and works out tyre forces from the
/// contact's slip: rolling with the road while grip lasts, spinning or locking (and sliding sideways) beyond it.
/// Inputs (steer, motor, brake) are read at the next physics step.
/// </summary>
public sealed class WheelCollider : Component, IWheelSimulation
{
    private Rigidbody? _body;
    private bool _grounded;
    private WheelHit _hit;
    private Vector3 _relVelocity;
    private float _springLength;
    private float _load;
    private float _omega;
    private float _spin;
    private bool _slipping;
    private int _teleports;
    private float _steer;
    private float _camber;
    private float _rideHeight;

    /// <summary>Largest camber a wheel takes either way, degrees.</summary>
    public const float MaxCamber = 15f;

    /// <summary>Grip lost per degree of camber: a tilted tyre stands on the edge of its tread.</summary>
    public const float GripLossPerDegree = 0.02f;

    public float Radius { get; set; } = 0.4f;

    /// <summary>Suspension travel, m.</summary>
    public float SuspensionDistance { get; set; } = 0.25f;

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper { get; set; } = 4000f;

    /// <summary>Mass of the wheel (its spin inertia is ½·m·r²), kg.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Height above the contact where tyre forces act; raising it towards the centre of mass lessens body roll.</summary>
    public float ForceAppPointDistance { get; set; }

    public TyreModel Tyre { get; set; } = new();

    /// <summary>
    /// While the motor spins the wheel, share its grip along the sliding velocity (lengthways and sideways
    /// together). Off, a side force at the limit leaves the spinning wheel no lengthways grip, so it spins up
    /// freely and the axle lets go. On for the player's vehicles; the traffic motor keeps the older split.
    /// </summary>
    public bool CombinedSlip { get; set; }

    public int LayerMask { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>Steer angle in degrees, positive to the right.</summary>
    public float SteerAngle
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -80f, 80f) : 0f;
    }

    /// <summary>
    /// Tilt of the wheel about its forward axis, degrees: positive leans the top of a left wheel out to the left
    /// (and of a right wheel, given as a negative number, out to the right). It costs grip in proportion.
    /// </summary>
    public float Camber
    {
        get => _camber;
        set => _camber = float.IsFinite(value) ? Math.Clamp(value, -MaxCamber, MaxCamber) : 0f;
    }

    /// <summary>
    /// How much further below its mount the wheel hangs than built (an air suspension pumped up or let down), m.
    /// The body settles that much higher or lower on its springs, its centre of mass with it.
    /// </summary>
    public float RideHeight
    {
        get => _rideHeight;
        set => _rideHeight = float.IsFinite(value) ? Math.Clamp(value, -0.2f, 0.3f) : 0f;
    }

    /// <summary>The share of the tyre's grip left at the wheel's camber.</summary>
    public float CamberGrip => 1f - GripLossPerDegree * MathF.Abs(_camber);

    /// <summary>Drive torque on the wheel, N·m (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (magnitude).</summary>
    public float BrakeTorque { get; set; }

    public bool IsGrounded => _grounded;

    /// <summary>Wheel spin in revolutions per minute (positive rolling forwards).</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>Wheel spin, rad/s.</summary>
    public float AngularVelocity => _omega;

    /// <summary>Longitudinal slip ratio (positive spinning, negative locking).</summary>
    public float ForwardSlip => _hit.ForwardSlip;

    /// <summary>Lateral slip (sideways over forward speed at the contact).</summary>
    public float SidewaysSlip => _hit.SidewaysSlip;

    /// <summary>True while the tyre slides past its grip, either way.</summary>
    public bool IsSkidding { get; private set; }

    /// <summary>0 fully extended … 1 fully compressed.</summary>
    public float Compression => SuspensionDistance > 0f ? 1f - _springLength / SuspensionDistance : 0f;

    public float Load => _load;

    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>True for a wheel ahead of the body's centre (by its local position).</summary>
    public bool IsFront => Transform.LocalPosition.Z > 0f;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Pose of the wheel's centre for drawing: lowered by the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var basis = _body is not null ? _body.Transform.Rotation : Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, basis);
        position = Transform.Position - up * (_springLength + _rideHeight);
        rotation = DrawnRotation(basis, _steer, _spin);
    }

    /// <summary>A drawn wheel's rotation on a body turned by <paramref name="basis"/>: steered, tilted by its camber, spun about its axle.</summary>
    public Quaternion DrawnRotation(Quaternion basis, float steerDegrees, float spin) =>
        basis * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerDegrees * MathF.PI / 180f)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _camber * MathF.PI / 180f)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);

    protected override void OnEnable()
    {
        _springLength = SuspensionDistance;
        _body = GetComponentInParent<Rigidbody>();
        if (_body is null)
        {
            Engine.Log.Warning($"Wheel collider {Name} has no rigid body above it and does nothing.");
            return;
        }
        if (!_body.Wheels.Contains(this)) _body.Wheels.Add(this);
        _teleports = _body.TeleportCount;
    }

    protected override void OnDisable()
    {
        _body?.Wheels.Remove(this);
        _grounded = false;
        // A hidden car comes back at rest (its body's velocity is cleared when shown): no spin or slip left over.
        _slipping = false;
        _omega = 0f;
    }

    float IWheelSimulation.UpdateSuspension(float dt)
    {
        var rb = _body!;
        if (rb.Body is null || rb.World is null)
        {
            _grounded = false;
            return 0f;
        }
        if (rb.TeleportCount != _teleports)
        {
            // A direct move: forget spin and slip so the wheel does not fight the new pose.
            _teleports = rb.TeleportCount;
            _slipping = false;
            _omega = 0f;
        }
        bool moving = rb.IsDynamic && !rb.IsSleeping;
        if (rb.IsSleeping)
        {
            if (MathF.Abs(MotorTorque) < 1e-3f) return _load;
            rb.WakeUp();
            moving = true;
        }
        var up = rb.Transform.Up;
        var mount = Transform.Position;
        float reach = SuspensionDistance + Radius + _rideHeight;
        if (!rb.World.Raycast(mount, -up, out var hit, reach, LayerMask, QueryTriggers.Ignore, rb))
        {
            _grounded = false;
            _springLength = SuspensionDistance;
            _load = 0f;
            _hit = default;
            return 0f;
        }
        _grounded = true;
        _springLength = Math.Clamp(hit.Distance - Radius - _rideHeight, 0f, SuspensionDistance);
        float compression = SuspensionDistance - _springLength;
        var ground = hit.Collider.AttachedRigidbody;
        _relVelocity = rb.GetPointVelocity(hit.Point) - (ground is not null ? ground.GetPointVelocity(hit.Point) : Vector3.Zero);
        float compressionSpeed = -Vector3.Dot(_relVelocity, up);
        float force = Spring * compression + Damper * compressionSpeed;
        // Beyond the travel the body's own collider takes the blow; the wheel never pushes harder than a hard landing.
        force = Math.Clamp(force, 0f, rb.Mass * 9.81f * 1.5f);
        _load = force;
        _hit.Point = hit.Point;
        _hit.Normal = hit.Normal;
        _hit.Collider = hit.Collider;
        _hit.Force = force;
        if (moving && force > 0f) rb.AddForceAtPositionNoWake(up * force, mount);
        return force;
    }

    float IWheelSimulation.SampleContact()
    {
        if (!_grounded || _body is null || _body.Body is null || _load <= 0f) return 0f;
        var ground = _hit.Collider?.AttachedRigidbody;
        _relVelocity = _body.GetPointVelocity(_hit.Point) - (ground is not null ? ground.GetPointVelocity(_hit.Point) : Vector3.Zero);
        float grip = Mu(_hit.Collider) * _load;
        return MathF.Min(grip, BrakeTorque / MathF.Max(0.05f, Radius) + Tyre.RollingResistance * _load);
    }

    void IWheelSimulation.UpdateFriction(float dt, float totalLoad, float totalHold)
    {
        var rb = _body!;
        float r = MathF.Max(0.05f, Radius);
        float inertia = MathF.Max(0.05f, 0.5f * Mass * r * r);
        _spin += _omega * dt;
        if (_spin > MathF.Tau || _spin < -MathF.Tau) _spin %= MathF.Tau;
        if (rb.Body is null || !rb.IsDynamic || rb.IsSleeping) return;
        if (!_grounded || _load <= 0f || totalLoad <= 0f)
        {
            FreeSpin(dt, inertia);
            IsSkidding = false;
            return;
        }
        var up = rb.Transform.Up;
        var n = _hit.Normal.LengthSquared() > 0.5f ? _hit.Normal : up;
        var steerRot = Quaternion.CreateFromAxisAngle(up, _steer * MathF.PI / 180f);
        var heading = Vector3.Transform(rb.Transform.Forward, steerRot);
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(n, f);
        float vLong = Vector3.Dot(_relVelocity, f);
        float vLat = Vector3.Dot(_relVelocity, s);
        float loadShare = _load / totalLoad;
        // Lengthways, the wheels that can hold (braked ones) take the whole body's share; sideways all tyres do.
        float hold = MathF.Min(Mu(_hit.Collider) * _load, BrakeTorque / r + Tyre.RollingResistance * _load);
        float holdShare = totalHold > 0f ? hold / totalHold : loadShare;
        var at = _hit.Point + up * ForceAppPointDistance;
        var g = rb.World!.Gravity;
        // Forces that would stop the contact sliding within this step (static friction, gravity included).
        // The effective mass at the contact keeps the body's roll and pitch from overshooting; gravity pulls
        // on the whole mass.
        float stopLong = -(holdShare / rb.InverseEffectiveMass(at, _hit.Point, f) * vLong / dt + holdShare * rb.Mass * Vector3.Dot(g, f));
        float stopLat = -(loadShare / rb.InverseEffectiveMass(at, _hit.Point, s) * vLat / dt + loadShare * rb.Mass * Vector3.Dot(g, s));
        float mu = Mu(_hit.Collider);
        float fMax = mu * _load;

        float slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 1f));
        float curve = -MathF.Sign(vLat) * fMax * Tyre.Lateral(slipAngle);
        float lateral = MathF.Abs(curve) < MathF.Abs(stopLat) ? curve : stopLat;
        float lowSpeed = Math.Clamp(MathF.Abs(vLong) / 2f, 0f, 1f);
        lateral = Lerp(Math.Clamp(stopLat, -fMax, fMax), lateral, lowSpeed);
        bool sideSlide = MathF.Abs(slipAngle) > Tyre.PeakSlipAngle && MathF.Abs(vLat) > 0.5f;
        if (MathF.Abs(lateral) > fMax) lateral = MathF.Sign(lateral) * fMax;

        float longAvail = MathF.Sqrt(MathF.Max(0f, fMax * fMax - lateral * lateral));
        float drive = MotorTorque / r;
        float resist = BrakeTorque / r + Tyre.RollingResistance * _load;
        float longitudinal = 0f;
        if (!_slipping)
        {
            float brake = Math.Clamp(stopLong - drive, -resist, resist);
            float wanted = drive + brake;
            if (MathF.Abs(wanted) <= longAvail)
            {
                longitudinal = wanted;
                _omega = (MathF.Abs(vLong) < 0.05f && BrakeTorque > 0f) ? 0f : vLong / r;
                _hit.ForwardSlip = wanted / MathF.Max(1f, _load * Tyre.LongitudinalStiffness);
            }
            else
            {
                _slipping = true;
                if (MathF.Abs(_omega * r - vLong) < 0.05f) _omega += MathF.Sign(wanted) * 0.1f / r;
            }
        }
        if (_slipping)
        {
            float slip = _omega * r - vLong;
            float ratio = slip / MathF.Max(MathF.Abs(vLong), 1f);
            float factor = MathF.Abs(ratio) < Tyre.PeakSlipRatio ? 1f : Tyre.Longitudinal(ratio);
            // A wheel the motor spins up in a hard turn shares its grip out along its sliding velocity, so it
            // still grips lengthways instead of being left free to spin up by a saturated side force.
            bool driven = CombinedSlip && slip * MotorTorque > 0f;
            float slide = MathF.Sqrt(slip * slip + vLat * vLat);
            float longShare = driven && slide > 1e-3f ? MathF.Abs(slip) / slide : 0f;
            longitudinal = MathF.Sign(slip) * MathF.Max(longAvail, fMax * longShare) * factor;
            _omega += (MotorTorque - longitudinal * r) / inertia * dt;
            ApplyBrake(dt, inertia);
            float after = _omega * r - vLong;
            if (MathF.Sign(after) != MathF.Sign(slip) || MathF.Abs(after) < 0.2f)
            {
                _slipping = false;
                _omega = vLong / r;
            }
            _hit.ForwardSlip = ratio;
            // Sliding lengthways costs side grip too (a driven spin: what is left of the friction circle).
            lateral *= Tyre.SlideRatio;
            if (driven)
            {
                float sideLeft = MathF.Sqrt(MathF.Max(0f, fMax * fMax - longitudinal * longitudinal));
                if (MathF.Abs(lateral) > sideLeft) lateral = MathF.Sign(lateral) * sideLeft;
            }
        }
        _hit.SidewaysSlip = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        _hit.ForwardDir = f;
        _hit.SidewaysDir = s;
        IsSkidding = _slipping || sideSlide;
        rb.AddForceAtPositionNoWake(f * longitudinal + s * lateral, at);
    }

    private void FreeSpin(float dt, float inertia)
    {
        _omega += MotorTorque / inertia * dt;
        ApplyBrake(dt, inertia);
        _omega *= 1f - MathF.Min(1f, 0.5f * dt);
        _slipping = false;
    }

    private void ApplyBrake(float dt, float inertia)
    {
        float dw = BrakeTorque / inertia * dt;
        if (MathF.Abs(_omega) <= dw) _omega = 0f;
        else _omega -= MathF.Sign(_omega) * dw;
    }

    private float Mu(Collider? ground) => Tyre.Friction * SurfaceGrip(ground) * CamberGrip;

    private static float SurfaceGrip(Collider? c) => c is null ? 1f : Math.Clamp(c.Friction / 0.6f, 0.05f, 2f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
