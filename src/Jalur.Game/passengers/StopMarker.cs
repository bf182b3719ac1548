using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>On a stop's marker: whether it is sunk (used) now. A stop that draws new passengers raises it again.</summary>
public sealed class StopMarker : Component
{
    public bool Sunk { get; internal set; }
}
