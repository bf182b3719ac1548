using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// The drivable vehicle's physics controller. The game writes four inputs (steer −1 … 1, throttle −1 … 1,
/// brake 0 … 1, handbrake 0 … 1), read at the next physics step, and reads back the signed forward speed, the
/// wheels' steer angle and its maximum. A negative throttle brakes while rolling forwards and, from standstill,
/// engages reverse and drives backwards (and the other way round). Direct moves of the body (pose, velocities,
/// kinematic on/off) are tolerated: the drivetrain resets its history on a teleport.
/// </summary>
public sealed class VehicleController : Component, IBodyStep
{
    private readonly List<WheelCollider> _front = [];
    private readonly List<WheelCollider> _rear = [];
    private readonly List<WheelCollider> _all = [];
    private Rigidbody? _body;
    private AutomaticGearbox _gearbox = null!;
    private VehicleTuning _tuning = VehicleTuning.CityBus;
    private float _steerAngle;
    private float _engineRpm;
    private float _load;
    private int _teleports;
    private float _traction = 1f;
    private float _wheelBase = 1f;
    private float _track = 1f;
    private bool _engaged;

    /// <summary>The tuning; set before the component is enabled (or call <see cref="ApplyTuning"/>).</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value;
            ApplyTuning();
        }
    }

    /// <summary>Steer input, −1 (left) … 1 (right).</summary>
    public float SteerInput { get; set; }

    /// <summary>Throttle input, −1 … 1; negative drives backwards from standstill.</summary>
    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    public float HandbrakeInput { get; set; }

    /// <summary>Speed along the body's forward axis, m/s, negative while rolling backwards.</summary>
    public float ForwardSpeed => _remote ? _remoteSpeed : _body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    /// <summary>Current steer angle of the steered wheels in degrees (positive right).</summary>
    public float SteerAngle => _remote ? SteerInput * _tuning.MaxSteerAngle : _steerAngle;

    /// <summary>The configured steer lock in degrees (positive).</summary>
    public float MaxSteerAngle => _tuning.MaxSteerAngle;

    /// <summary>Simulated engine speed, rpm.</summary>
    public float EngineRpm => _engineRpm;

    /// <summary>Engine load 0 … 1 (throttle actually delivered), for the engine sound.</summary>
    public float EngineLoad => _load;

    /// <summary>Current gear: 1 … n forward, −1 reverse.</summary>
    public int Gear => _remote ? _remoteGear : _gearbox?.Gear ?? 1;

    /// <summary>
    /// A direction has been chosen since the vehicle was built or put down at rest: like an automatic in drive it
    /// then creeps at idle and holds itself on a hill. A fresh vehicle stands as if in neutral.
    /// </summary>
    public bool InGear => _engaged;

    /// <summary>Share of full throttle the torque converter passes at idle, up to <see cref="CreepSpeed"/>.</summary>
    public float CreepThrottle { get; set; } = 0.3f;

    /// <summary>Walking pace an idling automatic creeps at on the flat, m/s.</summary>
    public float CreepSpeed { get; set; } = 1.7f;

    /// <summary>Brake pressure applied this step 0 … 1 (service brake plus brake-by-throttle), for the air-brake sound.</summary>
    public float AppliedBrake { get; private set; }

    public IReadOnlyList<WheelCollider> Wheels => _all;

    private bool _remote;
    private float _remoteSpeed;
    private int _remoteGear = 1;

    /// <summary>
    /// Readouts of a copy whose controller does not run (another player's bus, placed from its owner's
    /// poses): speed, steering, engine speed, gear, throttle and brake as its owner sent them, so that its
    /// engine sound and anything reading the controller follow the real driver. Main thread only.
    /// </summary>
    public void ShowRemote(float forwardSpeed, float steer, float throttle, float brake, int gear, float rpm)
    {
        _remote = true;
        _remoteSpeed = float.IsFinite(forwardSpeed) ? forwardSpeed : 0f;
        SteerInput = steer;
        ThrottleInput = throttle;
        BrakeInput = brake;
        AppliedBrake = brake;
        _remoteGear = gear;
        _engineRpm = float.IsFinite(rpm) ? rpm : _tuning.IdleRpm;
        _load = Math.Clamp(MathF.Abs(throttle), 0f, 1f);
    }

    public Rigidbody? Body => _body;

    /// <summary>The orbit camera's ray: from origin towards end, ignoring this vehicle; the hit point or end.</summary>
    public Vector3 RaycastPoint(Vector3 origin, Vector3 end, int layerMask) => Engine.Physics.RaycastPoint(origin, end, layerMask, _body);

    /// <summary>The orbit camera's sphere sweep, ignoring this vehicle: distance to the first hit or the maximum.</summary>
    public float SphereCastDistance(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask) =>
        Engine.Physics.SphereCastDistance(origin, direction, radius, maxDistance, layerMask, _body);

    /// <summary>Re-reads the wheels and the tuning (after building the vehicle or changing the tuning).</summary>
    public void ApplyTuning()
    {
        var t = _tuning;
        _gearbox = new AutomaticGearbox(t.GearRatios, t.ReverseRatio, t.UpshiftRpm, t.DownshiftRpm, t.ShiftTime);
        _engineRpm = t.IdleRpm;
        if (SceneObjectOrNull is null) return;
        _all.Clear();
        _front.Clear();
        _rear.Clear();
        SceneObject.GetComponentsInChildren(_all, true);
        foreach (var w in _all)
        {
            (w.IsFront ? _front : _rear).Add(w);
            w.CombinedSlip = true;
        }
        // Left before right within each axle, for the anti-roll pairs.
        _front.Sort(static (a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
        _rear.Sort(static (a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
        // Steering geometry from where the wheels really are (a model's wheels may differ from the tuning's).
        _wheelBase = t.WheelBase;
        _track = t.TrackWidth;
        if (_front.Count > 0 && _rear.Count > 0)
        {
            _wheelBase = MathF.Max(0.5f, MeanLocal(_front).Z - MeanLocal(_rear).Z);
            if (_front.Count == 2) _track = MathF.Abs(LocalOf(_front[1]).X - LocalOf(_front[0]).X);
        }
    }

    private Vector3 LocalOf(WheelCollider w) => Transform.InverseTransformPoint(w.Transform.Position);

    private Vector3 MeanLocal(List<WheelCollider> axle)
    {
        var sum = Vector3.Zero;
        foreach (var w in axle) sum += LocalOf(w);
        return sum / axle.Count;
    }

    protected override void OnEnable()
    {
        // Running again, it simulates its own readouts.
        _remote = false;
        _body = GetComponent<Rigidbody>();
        if (_body is null)
        {
            Engine.Log.Warning($"Vehicle controller on {Name} needs a rigid body.");
            return;
        }
        ApplyTuning();
        if (!_body.Steps.Contains(this)) _body.Steps.Add(this);
        _teleports = _body.TeleportCount;
    }

    protected override void OnDisable() => _body?.Steps.Remove(this);

    void IBodyStep.PreStep(float dt)
    {
        var rb = _body!;
        var t = _tuning;
        if (rb.TeleportCount != _teleports)
        {
            _teleports = rb.TeleportCount;
            if (rb.Velocity.LengthSquared() < 0.01f)
            {
                _gearbox.Reset();
                _engaged = false;
            }
        }
        float steerIn = Clean(SteerInput, -1f, 1f);
        float throttle = Clean(ThrottleInput, -1f, 1f);
        float brake = Clean(BrakeInput, 0f, 1f);
        float hand = Clean(HandbrakeInput, 0f, 1f);
        float speed = ForwardSpeed;
        float speedAbs = MathF.Abs(speed);
        if (MathF.Abs(throttle) > 0.01f || MathF.Abs(steerIn) > 0.01f) rb.WakeUp();

        // Direction: the pedal against the motion brakes; at standstill it selects the gear that follows it.
        float drive = 0f;
        if (throttle > 0.01f)
        {
            if (_gearbox.Gear < 0 && speed < -0.5f) brake = MathF.Max(brake, throttle);
            else
            {
                _gearbox.SelectDirection(false, speedAbs);
                if (_gearbox.Gear > 0) drive = throttle;
            }
        }
        else if (throttle < -0.01f)
        {
            if (_gearbox.Gear > 0 && speed > 0.5f) brake = MathF.Max(brake, -throttle);
            else
            {
                _gearbox.SelectDirection(true, speedAbs);
                if (_gearbox.Gear < 0) drive = -throttle;
            }
        }

        // Parked on the hand brake: every wheel holds.
        if (hand > 0.5f && speedAbs < 0.3f && throttle == 0f) brake = MathF.Max(brake, hand);
        if (drive > 0f) _engaged = true;
        if (_engaged && MathF.Abs(throttle) <= 0.01f) (drive, brake) = Idle(rb, speed, brake, hand);

        // Engine speed from the driven wheels, with the converter letting it rev up from rest.
        float wheelOmega = DrivenOmega();
        float ratio = _gearbox.Ratio * t.FinalDrive;
        // Shifts follow the road speed, not a spinning wheel: wheelspin alone must not change gear.
        float roadOmega = MathF.Min(MathF.Abs(wheelOmega), speedAbs / MathF.Max(0.05f, DrivenRadius()));
        _gearbox.Update(dt, roadOmega * ratio * 60f / MathF.Tau, drive);
        ratio = _gearbox.Ratio * t.FinalDrive;
        float wheelRpm = MathF.Abs(wheelOmega) * ratio * 60f / MathF.Tau;
        float converter = t.IdleRpm + drive * (t.StallRpm - t.IdleRpm);
        float targetRpm = Math.Clamp(MathF.Max(wheelRpm, converter), t.IdleRpm, t.MaxRpm * 1.02f);
        _engineRpm += (targetRpm - _engineRpm) * MathF.Min(1f, dt * 8f);

        float torque = t.Engine.Evaluate(_engineRpm) * drive;
        if (_engineRpm >= t.MaxRpm) torque = 0f;
        float top = _gearbox.Gear < 0 ? t.ReverseTopSpeed : t.TopSpeed;
        torque *= Math.Clamp((top - speedAbs) / MathF.Max(0.5f, top * 0.03f), 0f, 1f);
        if (_gearbox.Shifting) torque *= 0.15f;
        // Traction control: ease the engine off while a driven tyre spins, then give it back.
        _traction = DrivenSpinning() ? MathF.Max(0.3f, _traction - 5f * dt) : MathF.Min(1f, _traction + 2f * dt);
        torque *= _traction;
        _load = torque > 0f ? Math.Clamp(torque / MathF.Max(1f, t.Engine.MaxTorque), 0f, 1f) : 0f;
        float sign = _gearbox.Gear < 0 ? -1f : 1f;
        float axle = torque * ratio * t.DrivelineEfficiency * sign;
        if (drive < 0.01f && wheelRpm > t.IdleRpm * 1.1f)
        {
            // Engine braking, fading out towards idle so that it never pulls the vehicle backwards.
            float k = Math.Clamp((wheelRpm - t.IdleRpm) / MathF.Max(1f, t.MaxRpm - t.IdleRpm), 0f, 1f);
            axle -= MathF.Sign(wheelOmega) * t.EngineBraking * t.Engine.MaxTorque * k * ratio;
        }

        int driven = (t.FrontWheelDrive ? _front.Count : 0) + (t.RearWheelDrive ? _rear.Count : 0);
        float perAxleShare = driven > 0 ? 1f / driven : 0f;
        SetAxle(_front, t.FrontWheelDrive ? axle * perAxleShare * _front.Count : 0f, t);
        SetAxle(_rear, t.RearWheelDrive ? axle * perAxleShare * _rear.Count : 0f, t);

        AppliedBrake = brake;
        foreach (var w in _front) w.BrakeTorque = brake * t.BrakeTorque * 2f * t.FrontBrakeShare;
        foreach (var w in _rear) w.BrakeTorque = brake * t.BrakeTorque * 2f * (1f - t.FrontBrakeShare) + hand * t.HandbrakeTorque;

        Steer(steerIn, speedAbs, dt);
        AntiRoll(_front, t.AntiRoll);
        AntiRoll(_rear, t.AntiRoll);
        var v = rb.Velocity;
        float vLen = v.Length();
        if (vLen > 0.5f) rb.AddForce(-v * (t.Drag * vLen));
        YawLimiter.Apply(rb, _all, t.Tyre.Friction, t.StabilityControl, dt, holdSlide: true);
    }

    // Off the pedals in gear: creep at walking pace on the flat; hold still where the slope would roll the
    // vehicle back against its gear (a brake held until the throttle is pressed again).
    private (float Drive, float Brake) Idle(Rigidbody rb, float speed, float brake, float hand)
    {
        float dir = _gearbox.Gear < 0 ? -1f : 1f;
        float along = speed * dir;
        float pull = Vector3.Dot(Engine.Physics.Gravity, Transform.Forward) * dir;
        if (along < 0.3f && pull < -0.25f) return (0f, MathF.Max(brake, 1f));
        if (brake > 0.05f || hand > 0.05f) return (0f, brake);
        float creep = CreepThrottle * Math.Clamp((CreepSpeed - along) / CreepSpeed, 0f, 1f);
        return (creep, brake);
    }

    private void SetAxle(List<WheelCollider> axle, float torque, VehicleTuning t)
    {
        if (axle.Count == 0) return;
        if (axle.Count == 2)
        {
            var (l, r) = Differential.Split(torque, axle[0].AngularVelocity, axle[1].AngularVelocity, t.DifferentialLock);
            axle[0].MotorTorque = l;
            axle[1].MotorTorque = r;
            return;
        }
        foreach (var w in axle) w.MotorTorque = torque / axle.Count;
    }

    private void Steer(float input, float speedAbs, float dt)
    {
        var t = _tuning;
        float narrow = Math.Clamp((speedAbs - 4f) / MathF.Max(1f, t.SteerNarrowSpeed - 4f), 0f, 1f);
        float lockNow = t.MaxSteerAngle * (1f + (t.HighSpeedSteerFactor - 1f) * narrow);
        float target = input * lockNow;
        float step = t.SteerSpeed * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -step, step);
        if (_front.Count == 2 && MathF.Abs(_steerAngle) > 0.01f)
        {
            // Ackermann: the inner wheel turns tighter than the outer one.
            float wb = _wheelBase;
            float tan = MathF.Tan(MathF.Abs(_steerAngle) * MathF.PI / 180f);
            float radius = wb / MathF.Max(1e-4f, tan);
            float half = _track * 0.5f;
            float inner = MathF.Atan(wb / MathF.Max(0.1f, radius - half)) * 180f / MathF.PI;
            float outer = MathF.Atan(wb / (radius + half)) * 180f / MathF.PI;
            float s = MathF.Sign(_steerAngle);
            // Left wheel is inner when steering left (negative).
            _front[0].SteerAngle = s * (s < 0 ? inner : outer);
            _front[1].SteerAngle = s * (s < 0 ? outer : inner);
        }
        else
        {
            foreach (var w in _front) w.SteerAngle = _steerAngle;
        }
    }

    private void AntiRoll(List<WheelCollider> axle, float stiffness)
    {
        if (axle.Count != 2 || stiffness <= 0f || _body is null) return;
        var l = axle[0];
        var r = axle[1];
        float diff = (l.IsGrounded ? l.Compression : 0f) - (r.IsGrounded ? r.Compression : 0f);
        float force = diff * stiffness * l.SuspensionDistance;
        var up = Transform.Up;
        // Lift the more compressed side and pull the other down, which resists roll.
        if (l.IsGrounded) _body.AddForceAtPositionNoWake(up * force, l.Transform.Position);
        if (r.IsGrounded) _body.AddForceAtPositionNoWake(-up * force, r.Transform.Position);
    }

    private bool DrivenSpinning()
    {
        if (_tuning.RearWheelDrive) foreach (var w in _rear) if (w.IsSkidding && w.ForwardSlip > w.Tyre.PeakSlipRatio) return true;
        if (_tuning.FrontWheelDrive) foreach (var w in _front) if (w.IsSkidding && w.ForwardSlip > w.Tyre.PeakSlipRatio) return true;
        return false;
    }

    private float DrivenRadius()
    {
        var axle = _tuning.RearWheelDrive ? _rear : _front;
        return axle.Count > 0 ? axle[0].Radius : 0.4f;
    }

    private float DrivenOmega()
    {
        float sum = 0f;
        int n = 0;
        if (_tuning.RearWheelDrive) foreach (var w in _rear) { sum += w.AngularVelocity; n++; }
        if (_tuning.FrontWheelDrive) foreach (var w in _front) { sum += w.AngularVelocity; n++; }
        return n > 0 ? sum / n : 0f;
    }

    private static float Clean(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;
}
