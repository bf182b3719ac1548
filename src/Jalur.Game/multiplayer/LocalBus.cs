using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The local player's bus in one engine, and the one notification when it appears, changes or goes. Whoever
/// spawns the player's bus sets it (the lobby in a room, the depot offline); components subscribe to
/// <see cref="Changed"/> (through a <see cref="LocalBusLink"/>) instead of looking the bus up every frame. Per
/// engine, so two games in one process each have their own.
/// </summary>
public sealed class LocalBus
{
    private const string ResourceKey = "Game/LocalBus";
    private readonly Engine _engine;
    private SceneObject? _current;

    private LocalBus(Engine engine) => _engine = engine;

    /// <summary>The bus, or null while none is spawned (or it has been destroyed).</summary>
    public SceneObject? Current => _current is { IsDestroyed: false } bus ? bus : null;

    /// <summary>Reads <see cref="Current"/>; for those that take a source of the bus.</summary>
    public SceneObject? Read() => Current;

    /// <summary>Raised with the new bus (null when it went), on the main thread.</summary>
    public event Action<SceneObject?>? Changed;

    public static LocalBus Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.Load<LocalBus>(ResourceKey) is { } b) return b;
        var bus = new LocalBus(engine);
        engine.Resources.Register(ResourceKey, bus);
        return bus;
    }

    /// <summary>
    /// Takes <paramref name="bus"/> back if it is still the one published: whoever spawned a bus clears only its
    /// own, so a room left while the next scene already drives another bus leaves that one alone.
    /// </summary>
    public void Release(SceneObject bus)
    {
        if (ReferenceEquals(_current, bus)) Set(null);
    }

    /// <summary>Publishes the player's bus (null when it went) to every listener.</summary>
    public void Set(SceneObject? bus)
    {
        if (bus == _current) return;
        _current = bus;
        var handlers = Changed;
        if (handlers is null) return;
        foreach (Action<SceneObject?> h in handlers.GetInvocationList())
        {
            // One listener's fault must not keep the others from hearing of the bus.
            try { h(bus); }
            catch (Exception e) { _engine.Log.Error($"A listener of the player's bus failed: {e.Message}"); }
        }
    }
}
