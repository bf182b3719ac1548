using Jalur.Platform.Physics;

namespace Jalur.Platform;

/// <summary>
/// One game world: its objects, clock, frame loop and services. There are no statics: two engines can
/// live in one process (tests, a second local client). All members must be called from the main loop
/// unless they say otherwise.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> _objects = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<EngineSystem> _systems = [];
    private readonly List<(EngineObject Target, double At)> _destroyQueue = [];
    private readonly List<SceneObject> _destroyScratch = [];
    private readonly int _maxFixedSteps;
    private readonly double _sceneBudgetMs;
    private double _accumulator;
    private bool _objectsDirty;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new Log();
        Time = new GameTime { FixedDeltaTime = Options.FixedDeltaTime };
        _maxFixedSteps = Math.Max(1, Options.MaxFixedStepsPerFrame);
        _sceneBudgetMs = Options.SceneBuildBudgetMs;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Messages = new MessageDispatcher(this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneRegistry(this);
        string? pictures = Options.DataDir is null ? null : Path.Combine(Options.DataDir, "Pictures");
        if (pictures is not null)
        {
            try
            {
                Directory.CreateDirectory(pictures);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The pictures folder {pictures} cannot be made: {e.Message}");
            }
        }
        Resources = new ResourceRegistry(Log, pictures);
        Settings = Options.DataDir is null
            ? SettingsStore.InMemory(Log)
            : SettingsStore.Open(Path.Combine(Options.DataDir, "settings.db"), Log);
    }

    public EngineOptions Options { get; }

    public bool IsHeadless => Options.Headless;

    public Log Log { get; }

    public GameTime Time { get; }

    public SettingsStore Settings { get; }

    public ResourceRegistry Resources { get; }

    public TemplateRegistry Templates { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>True once something asked the game to close; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>Per-phase, per-system and per-component timings, gathered while enabled.</summary>
    public FrameProfile Profile { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal Scheduler Scheduler { get; }

    internal MessageDispatcher Messages { get; }

    public void Quit() => QuitRequested = true;

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Adds a subsystem to the frame loop; returns it for chaining.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Destroys an object or a component at the end of this frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        _destroyQueue.Add((target, Time.Time + Math.Max(0f, delay)));
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => o.Transform.Root.SceneObject.KeptAcrossLoads = true;

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.ActiveInHierarchy && !o.Dormant) return o;
        return null;
    }

    /// <summary>All active objects with the tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindObjectsWithTag(tag, result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects tagged <paramref name="tag"/>; no allocation.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list) if (o.ActiveInHierarchy && !o.Dormant) results.Add(o);
        }
    }

    /// <summary>The first active object with the name, or, given "a/b", the child b of the root a.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var o in _objects)
        {
            if (o.Name != first || !o.ActiveInHierarchy || o.Dormant) continue;
            if (slash < 0) return o;
            if (o.Transform.Parent is null && o.Transform.Find(name[(slash + 1)..]) is { } t && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first live component of type T on any active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.Dormant) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.Dormant) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    /// <summary>Reports a trigger overlap phase to the components of the trigger's object and of the other collider's object.</summary>
    public void DispatchTrigger(TriggerPhase phase, Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        Lifecycle.Trigger(self.SceneObject, phase, other);
        if (!other.IsDestroyed && !self.IsDestroyed) Lifecycle.Trigger(other.SceneObject, phase, self);
    }

    public void Dispose()
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            try
            {
                _systems[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{_systems[i].GetType().Name} failed to shut down: {e.Message}");
            }
        }
        _systems.Clear();
        Settings.Dispose();
    }

    internal void RegisterObject(SceneObject o)
    {
        _objects.Add(o);
        Index(o.Tag).Add(o);
        var building = Scenes.Current;
        if (building is not null)
        {
            o.Dormant = true;
            o.SceneName = building.SceneName;
            building.Built.Add(o);
        }
        else
        {
            o.SceneName = Scenes.ActiveName;
        }
    }

    internal void RetagObject(SceneObject o, string oldTag, string newTag)
    {
        Index(oldTag).Remove(o);
        Index(newTag).Add(o);
    }

    private List<SceneObject> Index(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }
        return list;
    }
}
