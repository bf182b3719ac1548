namespace Jalur.Game.Ferry;

/// <summary>Where the ferry is in its round trip: at a berth, or sailing towards one.</summary>
public enum FerryLeg
{
    DockedWest,
    ToEast,
    DockedEast,
    ToWest,
}
