namespace Jalur.Game.Waypoints;

/// <summary>What a mover does when it runs off either end of its route.</summary>
public enum LoopType
{
    Once = 0,
    Cycled = 1,
    PingPong = 2,
    SeveralTimes = 3,
}
