namespace Jalur.Platform.Vehicles;

/// <summary>
/// Puts a drawn wheel where its <see cref="WheelCollider"/> says it is: lowered by the suspension, steered and
/// spinning. The drawn wheel's own frame must match the body's (axle along x).
/// </summary>
public sealed class WheelVisual : Component
{
    public WheelCollider? Wheel { get; set; }

    protected override void Update()
    {
        if (Wheel is null || !Wheel.IsActiveAndEnabled) return;
        Wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
