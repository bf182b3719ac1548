using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>
/// The time of day the lines keep to, in minutes after midnight. Offline it runs from <see cref="StartMinute"/>
/// with the engine's game time; a room's shared clock can be plugged in through <see cref="Source"/> (seconds).
/// </summary>
public sealed class LineClock
{
    public const double DefaultStart = 6 * 60 + 50;

    private readonly Engine _engine;

    public LineClock(Engine engine) => _engine = engine;

    public double StartMinute { get; set; } = DefaultStart;

    /// <summary>A shared clock in seconds (a room's clock); the engine's game time when null.</summary>
    public Func<double>? Source { get; set; }

    public double MinuteOfDay
    {
        get
        {
            double seconds = Source?.Invoke() ?? _engine.Time.Time;
            double m = (StartMinute + seconds / 60.0) % (24 * 60);
            return m < 0 ? m + 24 * 60 : m;
        }
    }

    /// <summary>How many passengers a stop draws at this hour, relative to the day's average: rush hours double it.</summary>
    public static float Busyness(double minuteOfDay)
    {
        double h = minuteOfDay / 60.0;
        if (h < 5 || h >= 22) return 0.2f;
        if ((h >= 6 && h < 9) || (h >= 16 && h < 19)) return 2f;
        return 1f;
    }

    /// <summary>"07:05" for a minute of the day.</summary>
    public static string Format(double minuteOfDay)
    {
        int m = (int)Math.Floor(minuteOfDay) % (24 * 60);
        return $"{m / 60:00}:{m % 60:00}";
    }

    /// <summary>"+1:30" late, "-0:45" early, from minutes.</summary>
    public static string FormatDelta(double minutes)
    {
        int s = (int)Math.Round(Math.Abs(minutes) * 60);
        return $"{(minutes < 0 ? "-" : "+")}{s / 60}:{s % 60:00}";
    }
}
