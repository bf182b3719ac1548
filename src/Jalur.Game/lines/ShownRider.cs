using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>
/// One of the people another player's bus shows: not a rider of this game (nobody pays or is counted), only a
/// figure that walks the cabin's routes; it goes once it reaches the kerb.
/// </summary>
public sealed class ShownRider : Component
{
    /// <summary>The end of a route out of the bus.</summary>
    public void Keluar() => SceneObject.SetActive(false);
}
