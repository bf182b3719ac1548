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
    public string? Name { get; private set; }

    /// <summary>True once it has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    /// <summary>In the runner's list (a finished routine stays there until the list is compacted).</summary>
    internal bool Listed { get; set; }

    /// <summary>The same handle for a new run of its owner's.</summary>
    internal void Restart(IEnumerator body, string? name)
    {
        Name = name;
        IsFinished = false;
        Stack.Clear();
        Stack.Push(body);
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        WaitObject = null;
        LastStepFrame = -1;
    }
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
