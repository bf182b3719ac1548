using System.Numerics;
using Jalur.Platform;

namespace VORQ;

/// <summary>
/// The scene's labelled pools. Labels are matched without regard to letter case; a pool's id is its index in
/// <see cref="Pools"/>. Offered to designers as "VORQ/Recycler Manager".
/// </summary>
public sealed class RecyclerManager : Component
{
    public const string MenuPath = "VORQ/Recycler Manager";

    // One engine runs per thread (tests run engines side by side), so the cached manager is per thread.
    [ThreadStatic] private static RecyclerManager? _instance;
    [ThreadStatic] private static List<RecyclerManager>? _live;

    public RecycleBin[] Pools = [];

    // Keys are stored in lower case; the comparer spares a lower-casing copy on every lookup.
    public Dictionary<string, int> NameToPoolId { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<int, int> InstanceidToPoolid { get; } = [];

    /// <summary>The manager of the running scene, or null (with an error line).</summary>
    public static RecyclerManager? Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            _instance = null;
            if (_live is not null)
            {
                // The newest manager is the running scene's: a reloaded scene makes a new one.
                for (int i = _live.Count - 1; i >= 0; i--)
                {
                    var m = _live[i];
                    if (!m.IsDestroyed && m.SceneObject.ActiveInHierarchy)
                    {
                        _instance = m;
                        return m;
                    }
                }
                if (_live.Count > 0) _live[0].Engine.Log.Error($"No {nameof(RecyclerManager)} instance found in the scene");
            }
            return null;
        }
    }

    public static SceneObject? Spawn(string label, Vector3 position, Quaternion rotation) =>
        Instance?.GetPooledObject(label, position, rotation);

    /// <summary>The bin that handed <paramref name="o"/> out, or null.</summary>
    public static RecycleBin? GetRecycleBin(SceneObject o)
    {
        var m = Instance;
        if (m is null || o is null) return null;
        return m.InstanceidToPoolid.TryGetValue(o.InstanceId, out int id) && id >= 0 && id < m.Pools.Length ? m.Pools[id] : null;
    }

    public SceneObject? GetPooledObject(string label, Vector3 position, Quaternion rotation)
    {
        int id = LabetoPoolid(label ?? "");
        if (id < 0) return null;
        var o = Pools[id].Spawn(position, rotation);
        if (o is not null) InstanceidToPoolid.TryAdd(o.InstanceId, id);
        return o;
    }

    public int LabetoPoolid(string label)
    {
        if (label is not null && NameToPoolId.TryGetValue(label, out int id)) return id;
        Engine.Log.Error($"Trying to get a Pool with label: '{label?.ToLowerInvariant()}' That doesn't exists!");
        return -1;
    }

    public int IdinstanceToPoolid(int instanceId) => InstanceidToPoolid.TryGetValue(instanceId, out int id) ? id : -1;

    /// <summary>True once the manager has handed the object out, idle or not.</summary>
    public bool IsOnPool(int instanceId)
    {
        int id = IdinstanceToPoolid(instanceId);
        return id >= 0 && id < Pools.Length;
    }

    public void RecycleObject(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        int id = IdinstanceToPoolid(o.InstanceId);
        if (id >= 0 && id < Pools.Length) Pools[id].Recycle(o);
    }

    protected override void Awake()
    {
        _instance = null;
        (_live ??= []).Add(this);
        for (int i = 0; i < Pools.Length; i++)
        {
            var bin = Pools[i];
            if (bin is null) continue;
            bin.Engine = Engine;
            if (string.IsNullOrEmpty(bin.label))
            {
                Engine.Log.Warning($"[{nameof(RecyclerManager)}] Empty label detected, please specify a label for your Pools");
                continue;
            }
            string key = bin.label.ToLowerInvariant();
            if (NameToPoolId.ContainsKey(key))
            {
                Engine.Log.Warning($"[{nameof(RecyclerManager)}] Duplicated label detected ({bin.label}). Please provide diferent label names in your pools, duplicated pool will be ignored.");
                continue;
            }
            NameToPoolId[key] = i;
            bin.InitPool(this);
        }
    }

    protected override void OnDestroy()
    {
        _live?.Remove(this);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
