namespace Jalur.Game.Lines;

/// <summary>Counts of the rough moments of a bus's ride; a passenger's share is the difference since boarding.</summary>
public readonly record struct RideMarks(int HardBraking, int Lateral, int DoorsWhileMoving, int RedLights, int Hits)
{
    public static RideMarks operator -(RideMarks a, RideMarks b) =>
        new(a.HardBraking - b.HardBraking, a.Lateral - b.Lateral, a.DoorsWhileMoving - b.DoorsWhileMoving, a.RedLights - b.RedLights, a.Hits - b.Hits);

    public int Total => HardBraking + Lateral + DoorsWhileMoving + RedLights + Hits;
}
