namespace Jalur.Game.Railway;

/// <summary>
/// The train's run as a pure function of the clock: it waits at the line's first end, runs to the other
/// (speeding up and slowing down evenly), waits and runs back. Head is the front of the train in its
/// direction of travel; the train always lies within the line.
/// </summary>
public sealed class TrainTimetable
{
    public TrainTimetable(float lineLength, float trainLength, float speed = 28f, float acceleration = 0.8f, float waitSeconds = 20f)
    {
        if (!(lineLength > trainLength) || !(trainLength > 0) || !(speed > 0) || !(acceleration > 0) || !(waitSeconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(lineLength), "The train needs a line longer than itself, a speed and a rate of change.");
        LineLength = lineLength;
        TrainLength = trainLength;
        Travel = lineLength - trainLength;
        _run = new World.RunProfile(Travel, speed, acceleration);
        Speed = _run.Speed;
        Acceleration = acceleration;
        WaitSeconds = waitSeconds;
        RunSeconds = _run.Seconds;
        Period = 2 * (waitSeconds + RunSeconds);
    }

    private readonly World.RunProfile _run;

    public float LineLength { get; }

    public float TrainLength { get; }

    /// <summary>How far the head moves in one run.</summary>
    public float Travel { get; }

    public float Speed { get; }

    public float Acceleration { get; }

    public float WaitSeconds { get; }

    public float RunSeconds { get; }

    public float Period { get; }

    /// <summary>
    /// The head's distance along the line, the direction the train faces (+1 towards the line's end, −1 back)
    /// and its speed at a clock time.
    /// </summary>
    public (float Head, int Direction, float Speed) At(double time)
    {
        float s = World.RunProfile.IntoCycle(time, Period);
        // Out: the tail starts at 0 and the head runs from TrainLength to the end.
        if (s < WaitSeconds) return (TrainLength, 1, 0f);
        s -= WaitSeconds;
        if (s < RunSeconds) return (TrainLength + Covered(s), 1, SpeedAt(s));
        s -= RunSeconds;
        if (s < WaitSeconds) return (LineLength - TrainLength, -1, 0f);
        s -= WaitSeconds;
        s = MathF.Min(s, RunSeconds);
        return (LineLength - TrainLength - Covered(s), -1, SpeedAt(s));
    }

    /// <summary>
    /// Whether a crossing at <paramref name="at"/> along the line has its barriers down: from
    /// <paramref name="warnSeconds"/> before the head reaches it at full speed until the tail is
    /// <paramref name="clearance"/> past it.
    /// </summary>
    public bool Closes(float at, double time, float warnSeconds = 18f, float clearance = 12f)
    {
        var (head, dir, speed) = At(time);
        float tail = head - dir * TrainLength;
        // A train waiting at the end of the line holds only the crossings it stands on.
        float warn = speed > 0f ? Speed * warnSeconds : 0f;
        return dir > 0 ? at >= tail - clearance && at <= head + warn : at <= tail + clearance && at >= head - warn;
    }

    private float Covered(float s) => _run.Covered(s);

    private float SpeedAt(float s) => _run.SpeedAt(s);
}
