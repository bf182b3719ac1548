using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>
/// Shows the driving controls panel and enables the hub while the local player has a bus, and hides them
/// while there is none (in the lobby, after leaving a room), so the hub binds each time a bus is spawned.
/// </summary>
public sealed class CockpitSwitch : Component
{
    public SceneObject? Panel;
    public SceneObject? GameController;
    private bool? _shown;
    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    // Applied in the frame, not in the notification: the panels are handed over after the switch is made.
    protected override void Update()
    {
        bool has = _local.Bus is not null;
        if (_shown == has) return;
        _shown = has;
        Panel?.SetActive(has);
        GameController?.SetActive(has);
    }
}
