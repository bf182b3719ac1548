using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Gauges;

/// <summary>Speed and gear as the driver reads them: in the chosen units, and R, N or D with the gear number.</summary>
public static class SpeedReadout
{
    public const float MphPerMetrePerSecond = 2.2369363f;

    public static bool Mph(SettingsStore settings) => settings.GetInt(SettingsKeys.SpeedUnits, SettingsKeys.UnitsKmh) == SettingsKeys.UnitsMph;

    /// <summary>Whole units shown for a signed speed in m/s (its magnitude).</summary>
    public static int Shown(float metresPerSecond, bool mph)
    {
        float v = MathF.Abs(float.IsFinite(metresPerSecond) ? metresPerSecond : 0f) * (mph ? MphPerMetrePerSecond : 3.6f);
        return (int)MathF.Round(v, MidpointRounding.AwayFromZero);
    }

    public static string Unit(bool mph) => mph ? "mph" : "km/h";

    private static readonly string[] Drive = ["D", "D1", "D2", "D3", "D4", "D5", "D6", "D7", "D8"];

    /// <summary>"R" backwards, "N" in neutral, "D2" in the second forward gear.</summary>
    public static string Gear(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        < 9 => Drive[gear],
        _ => "D" + gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
