namespace Jalur.Platform;

/// <summary>A scene being built in the background; yield it from a routine to wait for it.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, IEnumerator<float> builder)
    {
        SceneName = sceneName;
        Builder = builder;
    }

    public string SceneName { get; }

    /// <summary>0..1 as the builder reports it; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the builder threw; the previous scene stays.</summary>
    public string? Error { get; internal set; }

    internal IEnumerator<float> Builder { get; }

    internal List<SceneObject> Built { get; } = [];
}
