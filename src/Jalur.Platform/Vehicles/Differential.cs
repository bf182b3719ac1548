namespace Jalur.Platform.Vehicles;

/// <summary>
/// Splits axle torque between two wheels. An open differential gives both the same torque; a locking factor
/// (0 open … 1 locked) moves torque towards the slower wheel, as a limited-slip unit does.
/// </summary>
public static class Differential
{
    public static (float Left, float Right) Split(float torque, float omegaLeft, float omegaRight, float lockFactor)
    {
        float half = torque * 0.5f;
        float lockK = Math.Clamp(lockFactor, 0f, 1f);
        if (lockK <= 0f) return (half, half);
        float diff = omegaLeft - omegaRight;
        float sum = MathF.Abs(omegaLeft) + MathF.Abs(omegaRight) + 1f;
        // Positive diff: the left wheel runs faster, so torque shifts to the right.
        float shift = half * lockK * Math.Clamp(diff / sum * 4f, -1f, 1f);
        return (half - shift, half + shift);
    }
}
