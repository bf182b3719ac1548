using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>
/// Where the cockpit, gauges and camera find the local player's spawned bus: the lobby's published bus, read
/// each time it is needed. Never the "Player" tag: every other player's copy carries that tag too.
/// </summary>
public static class PlayerBus
{
    private const string ResourceKey = "Cockpit/PlayerSource";

    private sealed class Source(Func<SceneObject?> read)
    {
        public readonly Func<SceneObject?> Read = read;
    }

    /// <summary>Sets where the bus is read from (the lobby passes its class-wide Player).</summary>
    public static void Use(Engine engine, Func<SceneObject?> source)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(source);
        engine.Resources.Register(ResourceKey, new Source(source));
    }

    /// <summary>The local player's bus, or null while none is spawned (or it has been destroyed).</summary>
    public static SceneObject? Of(Engine engine)
    {
        var s = engine.Resources.Load<Source>(ResourceKey);
        if (s is null) return null;
        SceneObject? bus;
        try
        {
            bus = s.Read();
        }
        catch (Exception e)
        {
            engine.Log.Error($"Reading the player's bus failed: {e.Message}");
            return null;
        }
        return bus is { IsDestroyed: false } ? bus : null;
    }
}
