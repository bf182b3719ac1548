using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>
/// On the bus template: turns the cockpit's steering-wheel model with the driver's steering, and carries the
/// per-vehicle values the driving camera and the fitted parts read.
/// </summary>
public sealed class VehicleView : Component
{
    public int carID;
    public Transform? steeringWheel;
    public float degreesOfRotation = 420f;
    public Transform? driverView;
    public SceneObject? Spion;
    public float viewDistance = 10f;
    public float viewHeight = 3.5f;

    /// <summary>The driver in the seat; the driver's-seat camera hides it (the camera sits in its head).</summary>
    public SceneObject? driverFigure;
    public VehicleController? m_vehicle;

    private CarInput? _input;

    protected override void OnEnable()
    {
        m_vehicle = GetComponent<VehicleController>();
        _input = GetComponent<CarInput>();
    }

    // After the frame's updates, so the wheel shows this frame's input.
    protected override void LateUpdate() => Step();

    /// <summary>Turns the wheel model now (the engine calls it every frame).</summary>
    public void Step()
    {
        if (steeringWheel is null || steeringWheel.SceneObject.IsDestroyed) return;
        float max = m_vehicle?.MaxSteerAngle ?? 0f;
        // The driver's hands turn the wheel; the road wheels follow at the steering rate. Without an input
        // component the wheel follows the road wheels.
        float steer = _input is { IsActiveAndEnabled: true } ? _input.LiveSteer * max : m_vehicle?.SteerAngle ?? 0f;
        float z = WheelAngle(steer, max, degreesOfRotation);
        var e = steeringWheel.LocalEulerAngles;
        steeringWheel.LocalRotation = Rotation.Euler(e.X, e.Y, z);
    }

    /// <summary>The wheel model's turn for a steer angle: half the lock-to-lock turn at full lock, 0 without a lock.</summary>
    public static float WheelAngle(float steerAngle, float maxSteerAngle, float degreesOfRotation)
    {
        if (!(maxSteerAngle > 0f) || !float.IsFinite(steerAngle)) return 0f;
        return degreesOfRotation * -0.5f * (steerAngle / maxSteerAngle);
    }
}
