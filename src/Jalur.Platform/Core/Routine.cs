using System.Collections;

namespace Jalur.Platform;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, or null.</summary>
    public string? Name { get; }

    /// <summary>True once it has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    internal int LastStepFrame { get; set; } = -1;
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Other,
}
