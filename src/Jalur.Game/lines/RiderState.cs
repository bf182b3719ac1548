namespace Jalur.Game.Lines;

/// <summary>A passenger's day: waiting at a stop, walking in, riding, walking out, walking off into the town, gone.</summary>
public enum RiderState
{
    Waiting,
    Riding,
    Alighting,
    Leaving,
    Gone,
}
