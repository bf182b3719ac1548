using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>
/// The time of day the lines keep to, in minutes after midnight: the same day as the sky's, so the timetable, the
/// busy hours and the light agree. Offline it runs from <see cref="StartMinute"/> with the engine's game time; a
/// room's shared clock can be plugged in through <see cref="Source"/> (seconds).
/// </summary>
public sealed class LineClock
{
    public const double DefaultStart = World.DayCycle.StartHour * 60;

    /// <summary>Minutes of the day that pass in a real second: the day cycle's pace.</summary>
    public const double MinutesPerSecond = 24 * 60 / World.DayCycle.DaySeconds;

    private readonly Engine _engine;

    public LineClock(Engine engine) => _engine = engine;

    public double StartMinute { get; set; } = DefaultStart;

    /// <summary>A shared clock in seconds (a room's clock); the engine's game time when null.</summary>
    public Func<double>? Source { get; set; }

    /// <summary>
    /// The room's clock for <see cref="Source"/>; out of a room (the lobby) it reads as a new room's start, so the
    /// departures offered there are those a new room has.
    /// </summary>
    public static Func<double> RoomSource(Ferry.WorldClock clock) => () =>
    {
        double t = clock.Now;
        return clock.Shared ? t : 0.0;
    };

    public double MinuteOfDay
    {
        get
        {
            double seconds = Source?.Invoke() ?? _engine.Time.Time;
            double m = (StartMinute + seconds * MinutesPerSecond) % (24 * 60);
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

    /// <summary>"+12 min" late, "-5 min" early, "+1 h 05" for an hour or more, from minutes of the day.</summary>
    public static string FormatDelta(double minutes)
    {
        int m = (int)Math.Round(Math.Abs(minutes));
        string sign = minutes < 0 && m > 0 ? "-" : "+";
        return m < 60 ? $"{sign}{m} min" : $"{sign}{m / 60} h {m % 60:00}";
    }
}
