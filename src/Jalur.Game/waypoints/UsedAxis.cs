namespace Jalur.Game.Waypoints;

/// <summary>Which coordinates of the waypoints' positions a mover ignores (keeping its own).</summary>
public sealed record UsedAxis
{
    public bool x;
    public bool y;
    public bool z;
}
