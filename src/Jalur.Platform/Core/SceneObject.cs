using System.Numerics;

namespace Jalur.Platform;

/// <summary>
/// An entity of the scene: a name, tag, layer, active flag, a transform and components.
/// Create with <see cref="Engine.CreateObject(string, Transform?)"/> or the constructor; must be used from the main loop.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(Engine engine, string name = "Object", Transform? parent = null)
        : base(name)
    {
        Engine = engine;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent, false);
        engine.RegisterObject(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>Tag used as a contract between subsystems ("Player", "Car", ...). Case-sensitive.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Engine.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The scene this object belongs to; objects kept across loads report the scene they were kept from.</summary>
    public string SceneName { get; internal set; } = "";

    internal bool Dormant { get; set; }

    internal bool KeptAcrossLoads { get; set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObjectOrNull is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.SceneObjectOrNull.Name}.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy && !Dormant) Engine.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends the live components of type T to <paramref name="results"/> (cleared first); no allocation.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object and its children; components get OnEnable/OnDisable and routines of hidden objects stop.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Calls the method named <paramref name="method"/> on every live component that has one (with no parameter or one).</summary>
    public void SendMessage(string method, object? argument = null) => Engine.Messages.Send(this, method, argument);

    /// <summary>
    /// Looks up and compiles now what <see cref="SendMessage"/> of <paramref name="method"/> calls on this
    /// object's components: the first message sent while driving then costs no reflection nor compiling (tens of
    /// kilobytes and milliseconds in the middle of a frame).
    /// </summary>
    public void PrepareMessage(string method) => Engine.Messages.Prepare(this, method);

    /// <summary>Like <see cref="SendMessage"/>, on this object and all its active descendants.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(method, argument);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.BroadcastMessage(method, argument);
    }

    /// <summary>Calls the renderer's camera hook on the live components of this object.</summary>
    public void InvokeCameraHook(CameraHook hook) => Engine.Lifecycle.CameraHook(this, hook);

    /// <summary>Makes a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(Engine, name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (!Dormant)
        {
            if (now)
            {
                for (int i = 0; i < _components.Count; i++) Engine.Lifecycle.Activate(_components[i]);
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) Engine.Lifecycle.Deactivate(_components[i]);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy);

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
    }
}

/// <summary>The camera callbacks that mirrored and special views hook into.</summary>
public enum CameraHook
{
    PreCull,
    PreRender,
    PostRender,
}
