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

    // The managers of each engine, newest last: a reloaded scene makes a new one. Kept as an engine resource,
    // so no manager outlives its engine or serves another.
    private const string ResourcePath = "Pools/Managers";

    public RecycleBin[] Pools = [];

    // Keys are stored in lower case; the comparer spares a lower-casing copy on every lookup.
    public Dictionary<string, int> NameToPoolId { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<int, int> InstanceidToPoolid { get; } = [];

    /// <summary>The manager of <paramref name="engine"/>'s running scene, or null (with an error line unless <paramref name="quiet"/>).</summary>
    public static RecyclerManager? Of(Engine engine, bool quiet = false)
    {
        var live = engine.Resources.Load<List<RecyclerManager>>(ResourcePath);
        if (live is not null)
        {
            for (int i = live.Count - 1; i >= 0; i--)
            {
                var m = live[i];
                if (!m.IsDestroyed && m.SceneObject.ActiveInHierarchy) return m;
            }
        }
        if (!quiet) engine.Log.Error($"No {nameof(RecyclerManager)} instance found in the scene");
        return null;
    }

    public static SceneObject? Spawn(Engine engine, string label, Vector3 position, Quaternion rotation) =>
        Of(engine)?.GetPooledObject(label, position, rotation);

    /// <summary>The bin that handed <paramref name="o"/> out, or null.</summary>
    public static RecycleBin? GetRecycleBin(SceneObject o)
    {
        if (o is null) return null;
        var m = Of(o.Engine);
        if (m is null) return null;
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
        var live = Engine.Resources.Load<List<RecyclerManager>>(ResourcePath);
        if (live is null) Engine.Resources.Register(ResourcePath, live = []);
        live.Add(this);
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
        Engine.Resources.Load<List<RecyclerManager>>(ResourcePath)?.Remove(this);
    }
}
