namespace VORQ;

/// <summary>Told by its bin when a pooled object is handed out and when it goes back.</summary>
public interface IPooled
{
    /// <summary>The object has just been taken out of its bin, placed and shown.</summary>
    void OnSpawn();

    /// <summary>The object is about to be hidden and put back.</summary>
    void OnRecycle();
}
