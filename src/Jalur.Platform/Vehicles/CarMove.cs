using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// The traffic car's motor. <see cref="Move"/> takes accel (clamped to 0 … 1, so 1 or more is full throttle),
/// foot brake, handbrake and steering (−1 … 1, which sets the first two wheels' steer angle). Drive torque goes
/// to the rear wheels; above <see cref="TopSpeed"/> it is cut. With no throttle at a crawl the brakes hold the car.
/// </summary>
public sealed class CarMove : Component, IBodyStep
{
    private CarWheels? _wheels;
    private Rigidbody? _body;
    private float _accel, _brake, _handbrake;
    private float _traction = 1f;
    private float _lastSteer;

    public float MaxMotorTorque { get; set; } = 900f;

    public float MaxBrakeTorque { get; set; } = 1500f;

    public float MaxHandbrakeTorque { get; set; } = 1500f;

    public float MaxSteerAngle { get; set; } = 20f;

    public float TopSpeed { get; set; } = 90f / 3.6f;

    /// <summary>Brake torque that holds a standing car when no throttle is given.</summary>
    public float HoldBrakeTorque { get; set; } = 600f;

    /// <summary>Peak tyre friction, for the stability control.</summary>
    public float TyreFriction { get; set; } = 1f;

    /// <summary>Stability control 0 (off) … 1, as on the player's vehicles.</summary>
    public float StabilityControl { get; set; } = 1f;

    public float CurrentSpeed => _body is { } b ? b.Velocity.Length() : 0f;

    public void Move(float accel, float footbrake, float handbrake, float steering)
    {
        _accel = float.IsFinite(accel) ? Math.Clamp(accel, 0f, 1f) : 0f;
        _brake = float.IsFinite(footbrake) ? Math.Clamp(footbrake, 0f, 1f) : 0f;
        _handbrake = float.IsFinite(handbrake) ? Math.Clamp(handbrake, 0f, 1f) : 0f;
        float steer = float.IsFinite(steering) ? Math.Clamp(steering, -1f, 1f) : 0f;
        if (_wheels is null) return;
        var list = _wheels.WheelColliders;
        // A driver that steers the wheels itself calls with 0: its angles are left alone.
        if (steer != 0f || _lastSteer != 0f)
        {
            for (int i = 0; i < list.Length && i < 2; i++) if (list[i] is not null) list[i].SteerAngle = steer * MaxSteerAngle;
        }
        _lastSteer = steer;
        if (_accel > 0f) _body?.WakeUp();
    }

    protected override void OnEnable()
    {
        _wheels = GetComponent<CarWheels>();
        _body = GetComponent<Rigidbody>();
        if (_body is not null && !_body.Steps.Contains(this)) _body.Steps.Add(this);
    }

    protected override void OnDisable() => _body?.Steps.Remove(this);

    void IBodyStep.PreStep(float dt)
    {
        if (_wheels is null || _body is null) return;
        var list = _wheels.WheelColliders;
        float speed = Vector3.Dot(_body.Velocity, Transform.Forward);
        float cut = Math.Clamp((TopSpeed - speed) / 1.5f, 0f, 1f);
        int rear = 0;
        bool spinning = false;
        foreach (var w in list)
        {
            if (w is null || w.IsFront) continue;
            rear++;
            spinning |= w.IsSkidding;
        }
        // A calm driver: ease off while a driven tyre slides, so a car under power does not spin out of a turn.
        _traction = spinning ? MathF.Max(0.2f, _traction - 4f * dt) : MathF.Min(1f, _traction + 2f * dt);
        float torque = _accel * MaxMotorTorque * cut * _traction;
        bool hold = _accel < 0.01f && MathF.Abs(speed) < 0.5f;
        foreach (var w in list)
        {
            if (w is null) continue;
            bool isRear = !w.IsFront;
            w.MotorTorque = isRear && rear > 0 ? torque / rear : 0f;
            float brake = _brake * MaxBrakeTorque + (isRear ? _handbrake * MaxHandbrakeTorque : 0f);
            if (hold) brake = MathF.Max(brake, HoldBrakeTorque);
            w.BrakeTorque = brake;
        }
        YawLimiter.Apply(_body, list, TyreFriction, StabilityControl, dt);
    }
}
