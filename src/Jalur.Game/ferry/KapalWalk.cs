using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Ferry;

/// <summary>
/// On the ferry: at the end of a crossing (<see cref="Hilang"/>, sent by the route's last waypoint) it sets the
/// local player's bus free again. Other players' buses share the "Player" tag and ride on their owners' poses,
/// so only the local bus is released, and only when it is aboard this ferry.
/// </summary>
public sealed class KapalWalk : Component
{
    /// <summary>The bus released last (the local player's, looked up when the crossing ends).</summary>
    public SceneObject? player;

    public void Hilang()
    {
        var bus = Multiplayer.LocalBus.Of(Engine).Current;
        if (bus is null || !bus.Transform.IsChildOf(Transform) || bus.Transform == Transform) return;
        player = bus;
        Release(bus);
        Engine.Log.Info($"Ferry {SceneObject.Name} set {bus.Name} free at {bus.Transform.Position}.");
    }

    /// <summary>Makes the bus a top-level object again (keeping its world pose) under physics again.</summary>
    public static void Release(SceneObject bus)
    {
        bus.Transform.SetParent(null, true);
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.WakeUp();
        }
    }
}
