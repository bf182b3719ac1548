using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Controls;

/// <summary>The stored control set: "Setir" (wheel), "Tombol" (buttons), "Tilt", or empty when never chosen.</summary>
public static class ControlMode
{
    public static string Stored(Engine engine) => engine.Settings.GetString(SettingsKeys.Setir);

    public static bool IsTilt(Engine engine) => Stored(engine) == SettingsKeys.ControlTilt;
}
