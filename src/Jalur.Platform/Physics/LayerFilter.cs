using Jitter2.Collision;

namespace Jalur.Platform.Physics;

/// <summary>Keeps triggers out of contact generation and applies the layer matrix. Read-only: safe on worker threads.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (a.IsTrigger || b.IsTrigger || a.Parked || b.Parked) return false;
        return _world.Matrix.Collides(a.LayerCached, b.LayerCached);
    }
}
