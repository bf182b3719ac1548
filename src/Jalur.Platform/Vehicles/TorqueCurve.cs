/*
 * Sorts the points by rpm once at construction, so Evaluate can scan two parallel arrays upwards
 * for the enclosing segment.
 */
namespace Jalur.Platform.Vehicles;

/// <summary>Engine torque (N·m) against engine speed (rpm), linear between points, flat beyond the ends.</summary>
public sealed class TorqueCurve
{
    private readonly float[] _rpm;
    private readonly float[] _torque;

    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        var sorted = points.OrderBy(p => p.Rpm).ToArray();
        _rpm = sorted.Select(p => p.Rpm).ToArray();
        // Negative torques are stored as 0, before MaxTorque or Evaluate sees them.
        _torque = sorted.Select(p => MathF.Max(0f, p.Torque)).ToArray();
    }

    public float MaxTorque => _torque.Max();

    public float Evaluate(float rpm)
    {
        // NaN and both infinities also give the first point's torque.
        if (!float.IsFinite(rpm) || rpm <= _rpm[0]) return _torque[0];
        for (int i = 1; i < _rpm.Length; i++)
        {
            if (rpm <= _rpm[i])
            {
                // Between (1000, 100) and (2000, 200), 1500 rpm gives t = 0.5, so 150.
                float t = (rpm - _rpm[i - 1]) / MathF.Max(1e-3f, _rpm[i] - _rpm[i - 1]);
                return _torque[i - 1] + (_torque[i] - _torque[i - 1]) * t;
            }
        }
        return _torque[^1];
    }
}
