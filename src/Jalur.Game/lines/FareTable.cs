namespace Jalur.Game.Lines;

/// <summary>
/// Fares by distance, the on-time bonus and the deductions for a rough ride. Amounts are rupiah in steps of 500,
/// as conductors give change: fares and bonus rounded up, deductions to the nearest step.
/// </summary>
public static class FareTable
{
    /// <summary>
    /// Arriving this many minutes of the day early still counts as on time; later than <see cref="LateMinutes"/> is
    /// late (half a real minute early, a minute and a half late at the day's pace).
    /// </summary>
    public const double EarlyMinutes = 15.0;
    public const double LateMinutes = 45.0;

    public const float OnTimeBonus = 0.25f;

    /// <summary>Share of the base fare lost for each rough moment of the passenger's ride.</summary>
    public const float HardBrakingCut = 0.10f, LateralCut = 0.05f, DoorsCut = 0.20f, RedLightCut = 0.15f, HitCut = 0.25f;

    public static int Base(TrayekKind kind, float km)
    {
        km = MathF.Max(0f, km);
        float amount = kind switch
        {
            TrayekKind.Angkot => 3000 + 1000 * km,
            TrayekKind.Intercity => 5000 + 2000 * km,
            _ => 2500 + 1500 * km,
        };
        return RoundUp(amount);
    }

    /// <summary>Whether arriving <paramref name="minutesLate"/> after the planned time (negative: early) is on time.</summary>
    public static bool OnTime(double minutesLate) => minutesLate >= -EarlyMinutes && minutesLate <= LateMinutes;

    /// <param name="minutesLate">Lateness at the passenger's stop against the timetable; null in free driving.</param>
    public static Fare For(TrayekKind kind, float km, double? minutesLate, RideMarks rough)
    {
        int b = Base(kind, km);
        int bonus = minutesLate is { } late && OnTime(late) ? RoundUp(b * OnTimeBonus) : 0;
        float cut = rough.HardBraking * HardBrakingCut + rough.Lateral * LateralCut + rough.DoorsWhileMoving * DoorsCut
                  + rough.RedLights * RedLightCut + rough.Hits * HitCut;
        int deduction = Math.Min(b + bonus, (int)MathF.Round(b * MathF.Max(0f, cut) / 500f, MidpointRounding.AwayFromZero) * 500);
        return new Fare(b, bonus, deduction);
    }

    private static int RoundUp(float amount) => amount <= 0 ? 0 : (int)MathF.Ceiling(amount / 500f - 1e-4f) * 500;
}
