using Jalur.Platform;

namespace Jalur.Game.Waypoints;

/// <summary>One route per passenger seat, from the bus door to seats 1 … 10. Lives on the object tagged "Waypoint".</summary>
public sealed class WaypointManager : Component
{
    public const string RoutesTag = "Waypoint";

    public WaypointsHolder? waypoint1;
    public WaypointsHolder? waypoint2;
    public WaypointsHolder? waypoint3;
    public WaypointsHolder? waypoint4;
    public WaypointsHolder? waypoint5;
    public WaypointsHolder? waypoint6;
    public WaypointsHolder? waypoint7;
    public WaypointsHolder? waypoint8;
    public WaypointsHolder? waypoint9;
    public WaypointsHolder? waypoint10;

    /// <summary>The route of seat 1 … 10; null for any other seat number or a route not set.</summary>
    public WaypointsHolder? ForSeat(int seat) => seat switch
    {
        1 => waypoint1,
        2 => waypoint2,
        3 => waypoint3,
        4 => waypoint4,
        5 => waypoint5,
        6 => waypoint6,
        7 => waypoint7,
        8 => waypoint8,
        9 => waypoint9,
        10 => waypoint10,
        _ => null,
    };

    /// <summary>Sets the route of seat 1 … 10; other numbers are ignored.</summary>
    public void SetSeat(int seat, WaypointsHolder? holder)
    {
        switch (seat)
        {
            case 1: waypoint1 = holder; break;
            case 2: waypoint2 = holder; break;
            case 3: waypoint3 = holder; break;
            case 4: waypoint4 = holder; break;
            case 5: waypoint5 = holder; break;
            case 6: waypoint6 = holder; break;
            case 7: waypoint7 = holder; break;
            case 8: waypoint8 = holder; break;
            case 9: waypoint9 = holder; break;
            case 10: waypoint10 = holder; break;
        }
    }
}
