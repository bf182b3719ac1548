namespace Jalur.Game.Lamps;

/// <summary>The order in which a flip-book shows the frames of its sheet.</summary>
public enum TOrder
{
    Order = 0,
    PingPong = 1,
    Random = 2,
}
