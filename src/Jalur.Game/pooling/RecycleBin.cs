using System.Collections;
using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace VORQ;

/// <summary>
/// One labelled pool: copies of one template, created up front or on demand up to <see cref="MaxItems"/>, and
/// the idle copies on a last-in-first-out stack.
/// </summary>
public sealed class RecycleBin
{
    private readonly List<Component> _scratch = [];

    /// <summary>The bin's name, matched without regard to letter case.</summary>
    public string? label;

    /// <summary>Most copies ever created, and most idle copies held at once; 0 or less disables the bin.</summary>
    public int MaxItems;

    /// <summary>Name of the registered template the bin copies.</summary>
    public string? Template;

    /// <summary>New copies are placed under it when set.</summary>
    public Transform? PoolParent;

    public int PreAllocateCount;

    public Stack<SceneObject> PooledObjects { get; } = new();

    private int mCount;

    public string? Label => label;

    public int ObjectCount => mCount;

    /// <summary>The engine the bin creates its copies in; set by the manager at registration.</summary>
    internal Engine? Engine { get; set; }

    /// <summary>Starts pre-warming on <paramref name="host"/>, so the routine lives and dies with it.</summary>
    public void InitPool(Component host)
    {
        Engine ??= host.Engine;
        // Room for every copy the bin may hold idle, so that putting one back never grows the stack.
        if (MaxItems > 0) PooledObjects.EnsureCapacity(MaxItems);
        if (PreAllocateCount <= 0) return;
        host.StartRoutine(initPool(host));
    }

    /// <summary>Creates one copy per frame. It ends by itself: no other bin's routine on the same host is touched.</summary>
    public IEnumerator initPool(Component host)
    {
        for (int n = 0; n < PreAllocateCount; n++)
        {
            RegisterTemplate();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public SceneObject? Spawn(Vector3 position, Quaternion rotation)
    {
        if (MaxItems <= 0) return null;
        if (PooledObjects.Count == 0) RegisterTemplate();
        return GetFromPool(position, rotation);
    }

    public SceneObject? GetFromPool(Vector3 position, Quaternion rotation)
    {
        if (PooledObjects.Count == 0) return null;
        var o = PooledObjects.Pop();
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.SetActive(true);
        FindPooled(o)?.OnSpawn();
        return o;
    }

    public SceneObject? RegisterTemplate()
    {
        if (mCount >= MaxItems || string.IsNullOrEmpty(Template) || Engine is null) return null;
        var copy = Engine.Templates.Spawn(Template, Vector3.Zero, Quaternion.Identity);
        if (copy is null) return null;
        if (PoolParent is not null && !PoolParent.SceneObject.IsDestroyed) copy.Transform.SetParent(PoolParent, true);
        Recycle(copy);
        mCount++;
        return copy;
    }

    public void Recycle(SceneObject o)
    {
        if (o.IsDestroyed || PooledObjects.Contains(o)) return;
        if (PooledObjects.Count >= MaxItems) return;
        FindPooled(o)?.OnRecycle();
        o.SetActive(false);
        // The cursor and driver stay idle on the car until the spawner resets them for its next trip: a car
        // handed out again in this same frame never runs its old trip's state.
        o.GetComponents(_scratch);
        foreach (var c in _scratch)
        {
            if (c is MovePath or CarAIController) c.Enabled = false;
        }
        _scratch.Clear();
        o.Transform.Position = Vector3.Zero;
        PooledObjects.Push(o);
    }

    public void ClearRecycleBin(bool destroyObjects)
    {
        while (PooledObjects.Count > 0)
        {
            var o = PooledObjects.Pop();
            if (!destroyObjects) continue;
            o.Engine.Destroy(o);
            mCount--;
        }
    }

    private IPooled? FindPooled(SceneObject o)
    {
        o.GetComponents(_scratch);
        IPooled? found = null;
        foreach (var c in _scratch)
        {
            if (c is IPooled p)
            {
                found = p;
                break;
            }
        }
        _scratch.Clear();
        return found;
    }
}
