using Jalur.Game.Ferry;
using Jalur.Platform;

namespace Jalur.Game.World;

/// <summary>
/// The time of day and the weather, both worked out from the world clock (the room's clock in a room, so every
/// player of a room sees the same sky and the same rain; the engine's clock offline). A forced hour or rain
/// (demo, debugging) wins over the clock. One per engine, kept as a resource; read on the main thread.
/// </summary>
public sealed class DayCycle
{
    /// <summary>Real seconds a whole day takes: a day in 48 minutes, so a session sees dusk.</summary>
    public const double DaySeconds = 48 * 60;

    /// <summary>The hour a fresh room (or an offline game) starts at, the same as the lines' timetable.</summary>
    public const double StartHour = 6 + 50 / 60.0;

    /// <summary>Weather keeps for spells of this many seconds; about one spell in three brings rain.</summary>
    public const double SpellSeconds = 8 * 60;

    /// <summary>Seconds the rain takes to build up at the start of a wet spell and to die away at its end.</summary>
    public const double RainRamp = 60;

    private const string ResourceKey = "Game/DayCycle";
    private readonly WorldClock _clock;

    private DayCycle(WorldClock clock) => _clock = clock;

    /// <summary>Holds the sky at this hour (0-24) whatever the clock says; null follows the clock.</summary>
    public double? ForcedHour { get; set; }

    /// <summary>Holds the rain at this strength (0 dry - 1 downpour); null follows the clock.</summary>
    public float? ForcedRain { get; set; }

    /// <summary>The hour of the day, 0 to 24.</summary>
    public double Hour => ForcedHour is { } h ? Wrap(h) : HourAt(_clock.Now);

    /// <summary>How hard it rains, 0 to 1.</summary>
    public float Rain => ForcedRain is { } r ? Math.Clamp(r, 0f, 1f) : RainAt(_clock.Now);

    /// <summary>The hour at <paramref name="seconds"/> on the world clock.</summary>
    public static double HourAt(double seconds) => Wrap(StartHour + seconds / DaySeconds * 24);

    /// <summary>
    /// Rain at <paramref name="seconds"/> on the world clock: each spell is wet or dry by a hash of its number
    /// (so no state needs sending), and a wet spell ramps in and out rather than switching.
    /// </summary>
    public static float RainAt(double seconds)
    {
        if (!double.IsFinite(seconds)) return 0f;
        long spell = (long)Math.Floor(seconds / SpellSeconds);
        // The first spell of a room is always dry: a new player starts in sunshine.
        if (spell == 0 || !Wet(spell)) return 0f;
        double into = seconds - spell * SpellSeconds;
        double edge = Math.Min(into, SpellSeconds - into);
        float strength = 0.55f + 0.45f * Hash01(spell * 7919 + 13);
        return (float)(strength * Math.Clamp(edge / RainRamp, 0, 1));
    }

    /// <summary>Whether the weather spell number <paramref name="spell"/> is a wet one.</summary>
    public static bool Wet(long spell) => Hash01(spell) < 0.34f;

    /// <summary>The engine's cycle, made on first use.</summary>
    public static DayCycle Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.Load<DayCycle>(ResourceKey) is { } c) return c;
        var cycle = new DayCycle(WorldClock.Of(engine));
        engine.Resources.Register(ResourceKey, cycle);
        return cycle;
    }

    private static double Wrap(double hour)
    {
        if (!double.IsFinite(hour)) return StartHour;
        double h = hour % 24;
        return h < 0 ? h + 24 : h;
    }

    private static float Hash01(long n)
    {
        ulong x = (ulong)n * 0x9E3779B97F4A7C15UL;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 29;
        return (x >> 40) / (float)(1UL << 24);
    }
}
