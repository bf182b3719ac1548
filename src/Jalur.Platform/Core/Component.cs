using System.Collections;
using Jalur.Platform.Physics;

namespace Jalur.Platform;

/// <summary>
/// Base of every behaviour. Override only the callbacks you need: the engine registers a component for
/// Update, FixedUpdate and LateUpdate only when its type overrides them. All callbacks run on the main loop.
/// An exception thrown from a callback is logged with the object's name and the component is disabled.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;
    private bool _enabled = true;

    protected Component()
        : base("")
    {
    }

    internal SceneObject? SceneObjectOrNull => _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public GameTime Time => SceneObject.Engine.Time;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set
        {
            if (_owner is not null) _owner.Name = value;
        }
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Enabled components get their per-frame callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    // Lifecycle state kept by the engine's lifecycle bookkeeping.
    internal bool Awoken { get; set; }
    internal bool Live { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal byte ListMask { get; set; }
    internal int RoutineCount { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public void SendMessage(string method, object? argument = null) => SceneObject.SendMessage(method, argument);

    // ---- Routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs to its first yield at once. It dies when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>
    /// Like <see cref="StartRoutine(IEnumerator)"/>, run in <paramref name="reuse"/> when that is a finished routine
    /// of this component's (the handle then follows the new run): a routine started again and again, as a pooled
    /// object's on every hand-out, allocates no handle.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => Engine.Routines.Start(this, routine, null, reuse);

    /// <summary>Starts the iterator method named <paramref name="methodName"/> (no parameter or one); it can be stopped by that name.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var e = Engine.Messages.CallIterator(this, methodName, argument);
        return e is null ? null : Engine.Routines.Start(this, e, methodName);
    }

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopRoutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- Scheduled calls ------------------------------------------------------------------------

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Scheduler.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => Engine.Scheduler.IsPending(this, null);

    // ---- Callbacks ------------------------------------------------------------------------------

    /// <summary>Once, when the component first becomes part of an active object.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the component's first Update or FixedUpdate.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnPreCull() { }

    protected virtual void OnPreRender() { }

    protected virtual void OnPostRender() { }

    // The engine calls the protected callbacks through these.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnPreCull() => OnPreCull();

    internal void CallOnPreRender() => OnPreRender();

    internal void CallOnPostRender() => OnPostRender();

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
}
