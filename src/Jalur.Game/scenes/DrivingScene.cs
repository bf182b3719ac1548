using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Scenes;

/// <summary>
/// What the driving scene's builder hands to each subsystem's installer: the world's places, the lobby and
/// the interface roots. Installers add their own objects under these; they run after the world and the lobby.
/// </summary>
public sealed class DrivingScene(Engine engine)
{
    public Engine Engine { get; } = engine;

    /// <summary>Root of the world's objects (ground, roads, places).</summary>
    public SceneObject World { get; internal set; } = null!;

    /// <summary>Spawn points, at least 11; the player number picks one (see <see cref="SpawnIndex"/>).</summary>
    public List<Transform> SpawnPoints { get; } = [];

    /// <summary>Money pickup places of the world.</summary>
    public List<Transform> PickupPlaces { get; } = [];

    /// <summary>Ground height at a point of the world (the flat ground's height until the terrain lands).</summary>
    public Func<float, float, float> GroundHeight { get; set; } = (_, _) => 0f;

    /// <summary>The object tagged "Manager" with the <see cref="LobbyMenu"/>.</summary>
    public SceneObject Manager { get; internal set; } = null!;

    public LobbyMenu Lobby { get; internal set; } = null!;

    /// <summary>The camera that shows the world; the driving camera takes it over.</summary>
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The driving controls panel: shown in a room, after the bus is spawned. Its components bind to <see cref="LobbyMenu.Player"/> when enabled.</summary>
    public SceneObject PanelKontrol { get; internal set; } = null!;

    /// <summary>Steering-wheel control set (inside <see cref="PanelKontrol"/>).</summary>
    public SceneObject KontrolSetir { get; internal set; } = null!;

    /// <summary>Button control set (inside <see cref="PanelKontrol"/>).</summary>
    public SceneObject KontrolTombol { get; internal set; } = null!;

    /// <summary>Holder of the minimap camera; shown in a room after <see cref="PanelKontrol"/>.</summary>
    public SceneObject CameraMinimap { get; internal set; } = null!;

    /// <summary>The in-room panel (room name, players, leave).</summary>
    public SceneObject ChatPanel { get; internal set; } = null!;
}
