namespace Jalur.Game.Lines;

/// <summary>What one alighting passenger pays, and why.</summary>
public readonly record struct Fare(int Base, int Bonus, int Deduction)
{
    public int Paid => Math.Max(0, Base + Bonus - Deduction);

    /// <summary>Share of the fare kept after the deductions, 0 … 1: the passenger's comfort.</summary>
    public float Comfort => Base <= 0 ? 1f : Math.Clamp(1f - Deduction / (float)Base, 0f, 1f);
}
