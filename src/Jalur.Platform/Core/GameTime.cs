namespace Jalur.Platform;

/// <summary>The engine's clock readings for the current frame. Set by the engine only.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Longest frame the simulation accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scale of game time; 0 pauses scaled time, physics and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds since start (the fixed time inside FixedUpdate).</summary>
    public float Time { get; internal set; }

    public float UnscaledTime { get; internal set; }

    public float FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>How far the frame lies between the last physics step and the next, 0..1, for interpolating rendering.</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>True while FixedUpdate and physics callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    // Frame values restored after the fixed steps.
    internal float FrameTime { get; set; }
    internal float FrameDelta { get; set; }
}
