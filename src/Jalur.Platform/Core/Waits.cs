namespace Jalur.Platform;

/// <summary>Base of the values a routine can yield to wait on something.</summary>
public abstract class Wait
{
}

/// <summary>Waits the given seconds of scaled time, counted from the moment it is yielded; reusable.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time, counted from the moment it is yielded; reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes after this frame's rendering (screen capture happens there).</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first frame the condition is true (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
