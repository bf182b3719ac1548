using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// A component's hold on the local player's bus: attached while the component is enabled, it is told of every
/// change, so nothing looks the bus up each frame. While detached it forgets the bus; attaching reads the current
/// one, so a component enabled late still starts with the right bus.
/// </summary>
public sealed class LocalBusLink
{
    private readonly Action<SceneObject?>? _changed;
    private LocalBus? _source;
    private SceneObject? _bus;

    /// <param name="changed">Called with the new bus (null when it went), also on attaching.</param>
    public LocalBusLink(Action<SceneObject?>? changed = null) => _changed = changed;

    /// <summary>The bus, or null while none is spawned, the link is detached or the bus was destroyed.</summary>
    public SceneObject? Bus => _bus is { IsDestroyed: false } bus ? bus : null;

    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var source = LocalBus.Of(engine);
        if (ReferenceEquals(source, _source)) return;
        Detach();
        _source = source;
        source.Changed += Heard;
        Heard(source.Current);
    }

    public void Detach()
    {
        if (_source is null) return;
        _source.Changed -= Heard;
        _source = null;
        _bus = null;
    }

    private void Heard(SceneObject? bus)
    {
        _bus = bus;
        _changed?.Invoke(bus);
    }
}
