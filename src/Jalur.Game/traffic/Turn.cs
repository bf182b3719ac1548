namespace Jalur.Game.Traffic;

/// <summary>Which way a junction connector leads, seen from the approach.</summary>
public enum Turn
{
    Straight,
    Left,
    Right,
}
