using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Map;

/// <summary>
/// The minimap's top-down camera: hovers over the player's bus at its own height, looking straight down and
/// turned with the bus, so the bus always points up the minimap. The lobby enables it once the bus exists.
/// </summary>
public sealed class CameraMinimap : Component
{
    public SceneObject? Player;

    /// <summary>The interface showing this camera's picture; shown while the minimap runs.</summary>
    public SceneObject? Frame;

    /// <summary>Pixels the picture is shown at on the reference screen (for the map symbols' size).</summary>
    public float ShownHeight = 180f;

    /// <summary>The picture is drawn every this many frames (each view is a whole pass on a software renderer).</summary>
    public int Interval = 3;

    private Camera? _camera;
    private MapOverlay? _overlay;
    private FullMap? _full;

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable()
    {
        _local.Attach(Engine);
        Player = _local.Bus;
        _camera = SceneObject.GetComponent<Camera>();
        Frame?.SetActive(true);
    }

    protected override void OnDisable()
    {
        _local.Detach();
        Frame?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // The bus is published a moment after the minimap may be enabled, and is replaced on a respawn.
        if (Player is null || Player.IsDestroyed) Player = _local.Bus;
        if (_camera is not null)
        {
            _full ??= Engine.FindFirst<FullMap>();
            bool draw = Time.FrameCount % Math.Max(1, Interval) == 0 && _full is not { Open: true };
            if (_camera.Enabled != draw) _camera.Enabled = draw;
        }
        if (Player is null) return;
        var p = Player.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotation = Rotation.Euler(90f, Rotation.ToEuler(Player.Transform.Rotation).Y, 0f);
        _overlay ??= MapOverlay.Of(Engine);
        if (_camera is not null && _overlay is { } overlay && _full is not { Open: true })
            overlay.MetresPerPixel = 2f * _camera.OrthographicSize / MathF.Max(1f, ShownHeight * Engine.Input.UiScale);
    }
}
