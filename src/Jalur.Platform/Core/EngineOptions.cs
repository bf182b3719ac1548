namespace Jalur.Platform;

/// <summary>How an engine instance is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>No window, GPU or sound: the same frame loop for tests and servers.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Folder for the settings store, logs and user folders; null keeps settings in memory only.</summary>
    public string? DataDir { get; init; }

    /// <summary>Open the sound device: null opens it for windowed engines only; true also for headless ones (tests of the
    /// sound paths); false never. Without a device sources keep their state and nothing is heard.</summary>
    public bool? AudioDevice { get; init; }

    public float FixedDeltaTime { get; init; } = 1f / 50f;

    /// <summary>Most physics steps per frame; a longer backlog is dropped so a slow frame never spirals.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>Wall-clock milliseconds a frame may spend building a scene that loads in the background.</summary>
    public double SceneBuildBudgetMs { get; init; } = 12;
}
