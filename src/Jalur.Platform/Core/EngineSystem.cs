namespace Jalur.Platform;

/// <summary>
/// A subsystem the frame loop drives (input, physics, audio, rendering). Systems run in ascending
/// <see cref="Order"/> within each phase. Main loop only.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Position within each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Set when the system is added.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Start of the frame, before any step: read input here.</summary>
    public virtual void BeginFrame() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After the frame's physics steps (there may be none), before the per-frame updates: poses to draw here.</summary>
    public virtual void AfterSteps() { }

    /// <summary>After the frame's updates, routines and late updates: draw here.</summary>
    public virtual void Render() { }

    /// <summary>After end-of-frame routines and the destroy queue.</summary>
    public virtual void EndFrame() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
