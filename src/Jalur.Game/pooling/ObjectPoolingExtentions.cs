using Jalur.Platform;

namespace VORQ;

/// <summary>Pool calls on any scene object.</summary>
public static class ObjectPoolingExtentions
{
    /// <summary>Hands the object back to the bin it came from; objects the pools never handed out are left alone.</summary>
    public static void Recycle(this SceneObject o) => RecyclerManager.Of(o.Engine)?.RecycleObject(o);

    public static bool IsOnPool(this SceneObject o) => o is not null && RecyclerManager.Of(o.Engine) is { } m && m.IsOnPool(o.InstanceId);
}
