namespace Jalur.Game.Traffic;

/// <summary>Which lanes of a route run forward (towards higher waypoint index).</summary>
public enum EnumDir
{
    /// <summary>Even lanes forward, odd lanes backward.</summary>
    JalurKiri = 0,

    /// <summary>Odd lanes forward, even lanes backward.</summary>
    JalurKanan = 1,

    /// <summary>All lanes forward.</summary>
    Maju = 2,

    /// <summary>All lanes backward.</summary>
    Mundur = 3,
}
