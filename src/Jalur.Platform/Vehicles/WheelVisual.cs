using System.Numerics;

namespace Jalur.Platform.Vehicles;

/// <summary>
/// Puts a drawn wheel where its <see cref="WheelCollider"/> says it is: lowered by the suspension, steered and
/// spinning. The drawn wheel's own frame must match the body's (axle along x).
/// </summary>
public sealed class WheelVisual : Component
{
    private float _rolled;

    public WheelCollider? Wheel { get; set; }

    protected override void Update()
    {
        if (Wheel is null || !Wheel.IsActiveAndEnabled) return;
        Wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// For a body moved from outside (its wheel simulation off): rolls the drawn wheel on by
    /// <paramref name="distance"/> metres, at rest height under its mount on a body turned by <paramref name="body"/>.
    /// </summary>
    public void Roll(Quaternion body, float distance, float steerDegrees = 0f)
    {
        if (Wheel is null || !float.IsFinite(distance)) return;
        _rolled = (_rolled + distance / MathF.Max(0.05f, Wheel.Radius)) % MathF.Tau;
        var up = Vector3.Transform(Vector3.UnitY, body);
        Transform.SetPositionAndRotation(Wheel.Transform.Position - up * (Wheel.SuspensionDistance * 0.5f + Wheel.RideHeight), Wheel.DrawnRotation(body, steerDegrees, _rolled));
    }

    /// <summary>How far the drawn wheel has turned about its axle by <see cref="Roll"/>, radians.</summary>
    public float Rolled => _rolled;
}
