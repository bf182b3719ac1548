/*
 * Stores the choices made on the settings page and puts them in force at once. Each chooser writes
 * its key first, then calls DesktopSettings.Apply, which is handed the engine and not the value,
 * and raises SettingsChanged last, so listeners find the new value already stored.
 */
using Jalur.Game.Persistence;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    public void KontrolTombol() => Choose(SettingsKeys.Setir, SettingsKeys.ControlButtons);

    public void KontrolTilt() => Choose(SettingsKeys.Setir, SettingsKeys.ControlTilt);

    public void KontrolSetir() => Choose(SettingsKeys.Setir, SettingsKeys.ControlWheel);

    public void GraphicLow() => Choose(SettingsKeys.Graphic, SettingsKeys.Low);

    public void GraphicMedium() => Choose(SettingsKeys.Graphic, SettingsKeys.Medium);

    public void GraphicHigh() => Choose(SettingsKeys.Graphic, SettingsKeys.High);

    public void TrafficLow() => Choose(SettingsKeys.Traffic, SettingsKeys.Low);

    public void TrafficMedium() => Choose(SettingsKeys.Traffic, SettingsKeys.Medium);

    public void TrafficHigh() => Choose(SettingsKeys.Traffic, SettingsKeys.High);

    /// <summary>A volume slider: 0..1 under one of the volume keys, heard at once.</summary>
    public void SetVolume(string key, float value)
    {
        // Math.Clamp passes NaN through, so a non-finite value is replaced by 1 first: NaN is
        // stored as 1, 1.4 as 1 and -0.2 as 0.
        Engine.Settings.SetFloat(key, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
        DesktopSettings.Apply(Engine, display: false);
        SettingsChanged?.Invoke();
    }

    /// <summary>
    /// Any number other than UnitsMph is stored as UnitsKmh, so the key holds one of the two.
    /// </summary>
    public void SetSpeedUnits(int units) => ChooseInt(SettingsKeys.SpeedUnits, units == SettingsKeys.UnitsMph ? SettingsKeys.UnitsMph : SettingsKeys.UnitsKmh);

    public void SetFullScreen(bool on) => ChooseInt(SettingsKeys.FullScreen, on ? 1 : 0, display: true);

    public void SetWindowSize(int width, int height)
    {
        // All three keys are written before the single Apply, so the display is set once from a
        // complete set of values.
        Engine.Settings.SetInt(SettingsKeys.WindowWidth, width);
        Engine.Settings.SetInt(SettingsKeys.WindowHeight, height);
        // A window size means a window.
        Engine.Settings.SetInt(SettingsKeys.FullScreen, 0);
        DesktopSettings.Apply(Engine, display: true);
        SettingsChanged?.Invoke();
        PlayAudio();
    }

    /// <summary>
    /// A negative cap is stored as 0.
    /// </summary>
    public void SetFrameCap(int fps) => ChooseInt(SettingsKeys.FrameCap, Math.Max(0, fps));

    private void Choose(string key, string value)
    {
        Engine.Settings.SetString(key, value);
        Engine.Log.Info($"Settings: {key} = {value}.");
        DesktopSettings.Apply(Engine, display: false);
        SettingsChanged?.Invoke();
        PlayAudio();
    }

    /// <summary>
    /// Pass display: true only for a value that concerns the window, as SetFullScreen does.
    /// </summary>
    private void ChooseInt(string key, int value, bool display = false)
    {
        Engine.Settings.SetInt(key, value);
        Engine.Log.Info($"Settings: {key} = {value}.");
        DesktopSettings.Apply(Engine, display);
        SettingsChanged?.Invoke();
        PlayAudio();
    }
}
