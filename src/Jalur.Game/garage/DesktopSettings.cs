using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Garage;

/// <summary>
/// Reads the stored desktop settings and applies them to the engine: graphics level, master volume, frame-rate
/// cap, full screen and window size. Other subsystems read their own volume and unit keys through the helpers.
/// </summary>
public static class DesktopSettings
{
    public const int DefaultFrameCap = 60;
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>A stored volume, 0..1; absent or unreadable is full volume.</summary>
    public static float Volume(SettingsStore store, string key)
    {
        float v = store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>The rendering level of the "Graphic" key: Low 0, Medium (or empty) 2, High 3; unknown text is Medium.</summary>
    public static int QualityLevel(string stored) => stored switch
    {
        SettingsKeys.Low => 0,
        SettingsKeys.High => 3,
        _ => 2,
    };

    public static int FrameCap(SettingsStore store)
    {
        int fps = store.GetInt(SettingsKeys.FrameCap, DefaultFrameCap);
        return fps is >= 0 and <= 1000 ? fps : DefaultFrameCap;
    }

    public static bool MilesPerHour(SettingsStore store) => store.GetInt(SettingsKeys.SpeedUnits) == SettingsKeys.UnitsMph;

    /// <summary>Applies what is stored; <paramref name="display"/> also sends the full-screen and window-size wishes.</summary>
    public static void Apply(Engine engine, bool display = true)
    {
        var s = engine.Settings;
        engine.Graphics.QualityLevel = QualityLevel(s.GetString(SettingsKeys.Graphic));
        engine.Graphics.FrameRateLimit = FrameCap(s);
        engine.Audio.Volume = Volume(s, SettingsKeys.VolumeMaster);
        if (!display || engine.IsHeadless) return;
        bool full = s.GetInt(SettingsKeys.FullScreen) == 1;
        if (s.HasKey(SettingsKeys.FullScreen)) engine.Graphics.RequestFullscreen(full);
        if (!full && s.HasKey(SettingsKeys.WindowWidth))
        {
            int w = s.GetInt(SettingsKeys.WindowWidth, DefaultWidth), h = s.GetInt(SettingsKeys.WindowHeight, DefaultHeight);
            if (w is >= 320 and <= 16384 && h is >= 200 and <= 16384) engine.Graphics.RequestWindowSize(w, h);
        }
    }
}
