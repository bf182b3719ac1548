using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// Keeps a two-wheeler standing: a spring-damper torque turns the body's up axis back to the vertical about the
/// forward and sideways axes, leaving its heading free. Scaled by the body's mass so one setting suits any bike.
/// </summary>
public sealed class UprightStabilizer : Component, IBodyStep
{
    private Rigidbody? _body;

    /// <summary>Angular stiffness, 1/s² (natural frequency squared).</summary>
    public float Stiffness { get; set; } = 60f;

    /// <summary>Angular damping, 1/s.</summary>
    public float Damping { get; set; } = 12f;

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null && !_body.Steps.Contains(this)) _body.Steps.Add(this);
    }

    protected override void OnDisable() => _body?.Steps.Remove(this);

    void IBodyStep.PreStep(float dt)
    {
        var rb = _body!;
        var up = rb.Transform.Up;
        var tilt = Vector3.Cross(up, Vector3.UnitY);
        var w = rb.AngularVelocity;
        // Only roll and pitch are corrected; yaw belongs to the rider.
        var wTilt = w - Vector3.UnitY * Vector3.Dot(w, Vector3.UnitY);
        var accel = tilt * Stiffness - wTilt * Damping;
        var inertia = rb.InertiaEstimate;
        rb.AddTorque(new Vector3(accel.X * inertia.X, accel.Y * inertia.Y, accel.Z * inertia.Z));
    }
}
