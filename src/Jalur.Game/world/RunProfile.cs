namespace Jalur.Game.World;

/// <summary>
/// A run from standstill to standstill over a distance: speeding up and slowing down evenly, cruising between; a
/// short run never reaches full speed (the ramps meet half way). Shared by the clock-driven ferry and train.
/// </summary>
public readonly record struct RunProfile
{
    public RunProfile(float distance, float speed, float acceleration)
    {
        Distance = distance;
        Acceleration = acceleration;
        Speed = MathF.Min(speed, MathF.Sqrt(distance * acceleration));
        Seconds = distance / Speed + Speed / acceleration;
    }

    public float Distance { get; }
    public float Speed { get; }
    public float Acceleration { get; }
    public float Seconds { get; }

    /// <summary>Distance covered <paramref name="s"/> seconds into the run.</summary>
    public float Covered(float s)
    {
        float ramp = Speed / Acceleration;
        if (s <= ramp) return 0.5f * Acceleration * s * s;
        if (s <= Seconds - ramp) return 0.5f * Speed * ramp + Speed * (s - ramp);
        float r = MathF.Max(0f, Seconds - s);
        return MathF.Min(Distance, Distance - 0.5f * Acceleration * r * r);
    }

    public float SpeedAt(float s) => MathF.Min(Speed, MathF.Min(Acceleration * s, Acceleration * MathF.Max(0f, Seconds - s)));

    /// <summary>Seconds into a repeating cycle of <paramref name="period"/> at a clock time (a clock that is not a number reads as 0).</summary>
    public static float IntoCycle(double time, float period)
    {
        if (!double.IsFinite(time)) time = 0;
        double t = time % period;
        if (t < 0) t += period;
        return (float)t;
    }
}
