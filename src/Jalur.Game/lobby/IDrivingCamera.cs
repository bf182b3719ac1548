using Jalur.Platform;

namespace Jalur.Game.Lobby;

/// <summary>The camera that follows the player's bus; the lobby hands it the spawned bus and clears it on leaving.</summary>
public interface IDrivingCamera
{
    Transform? target { get; set; }
}
