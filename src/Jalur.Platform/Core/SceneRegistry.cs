using System.Diagnostics;

namespace Jalur.Platform;

/// <summary>
/// Scenes are named builders that yield their progress as they go. Loading builds the new scene over
/// several frames with its objects dormant, then destroys the old scene's objects (except those kept
/// across loads) and wakes the new ones.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Engine, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private SceneLoad? _loading;

    internal SceneRegistry(Engine engine) => _engine = engine;

    /// <summary>The scene whose objects are live, "" before the first load.</summary>
    public string ActiveName { get; private set; } = "";

    public SceneLoad? Loading => _loading;

    internal bool IsBuilding { get; private set; }

    internal SceneLoad? Current => IsBuilding ? _loading : null;

    public void Register(string name, Func<Engine, IEnumerable<float>> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Starts building a scene over the coming frames. A load already under way is kept and returned.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        if (_loading is not null)
        {
            _engine.Log.Warning($"Scene \"{name}\" requested while \"{_loading.SceneName}\" is still loading.");
            return _loading;
        }
        if (!_builders.TryGetValue(name, out var build))
        {
            _engine.Log.Error($"No scene named \"{name}\".");
            return null;
        }
        _loading = new SceneLoad(name, build(_engine).GetEnumerator());
        return _loading;
    }

    /// <summary>Builds a scene to the end now (start-up and tests).</summary>
    public bool Load(string name)
    {
        var load = LoadAsync(name);
        if (load is null) return false;
        while (!load.IsDone) Advance(double.PositiveInfinity);
        return load.Error is null;
    }

    /// <summary>Runs the builder for up to the given wall-clock budget; called once a frame by the engine.</summary>
    internal void Advance(double budgetMs)
    {
        var load = _loading;
        if (load is null) return;
        long start = Stopwatch.GetTimestamp();
        IsBuilding = true;
        bool finished = false;
        try
        {
            do
            {
                if (!load.Builder.MoveNext())
                {
                    finished = true;
                    break;
                }
                load.Progress = Math.Clamp(load.Builder.Current, load.Progress, 0.99f);
            }
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Scene \"{load.SceneName}\" failed to build: {e}");
            load.Error = e.Message;
            IsBuilding = false;
            foreach (var o in load.Built) _engine.DestroyNow(o);
            load.IsDone = true;
            _loading = null;
            return;
        }
        IsBuilding = false;
        if (!finished) return;
        _loading = null;
        _engine.SwitchScene(load);
        ActiveName = load.SceneName;
        load.Progress = 1f;
        load.IsDone = true;
    }
}
