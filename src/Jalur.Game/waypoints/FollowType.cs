namespace Jalur.Game.Waypoints;

/// <summary>How a mover travels towards its target waypoint.</summary>
public enum FollowType
{
    Simple = 0,
    Facing = 1,
    SmoothFacing = 2,
    SmoothDamping = 3,
    Teleport = 4,
    InvertedFacing = 5,
}
