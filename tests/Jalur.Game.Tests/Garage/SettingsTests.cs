/*
 * Covers the settings page and moving through the menu without a pointer. A choice is written to
 * the store and applied to the running engine in the same step, and the next menu start applies it
 * again from the store. DesktopSettings turns stored values into usable ones, with a fallback for
 * those it does not know. The navigation tests follow the focus by object name, once with the
 * keyboard and once with a game pad.
 */
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Garage;

// The money account is class-wide: these run one at a time with the other tests that touch it.
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class SettingsTests
{
    [Theory]
    [InlineData("Low", 0)]
    [InlineData("Medium", 2)]
    [InlineData("High", 3)]
    public void Each_graphics_level_is_stored_and_applied_at_once_and_at_the_next_start(string level, int quality)
    {
        using var f = new MenuFixture();
        var pick = new Dictionary<string, Action> { ["Low"] = f.Menu.GraphicLow, ["Medium"] = f.Menu.GraphicMedium, ["High"] = f.Menu.GraphicHigh };
        pick[level]();
        Assert.Equal(level, f.Store.GetString(SettingsKeys.Graphic));
        Assert.Equal(quality, f.Engine.Graphics.QualityLevel);
        // None of the three choices maps to level 1, so the level expected after the reload can
        // only have been applied from the stored text.
        f.Engine.Graphics.QualityLevel = 1;
        f.Reload();
        Assert.Equal(quality, f.Engine.Graphics.QualityLevel);
    }

    /// <summary>
    /// Names are matched with their case, so "low" is as unknown as "Ultra" and gives 2, the level
    /// of "Medium".
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("Ultra", 2)]
    [InlineData("low", 2)]
    public void An_empty_or_unknown_graphics_value_reads_as_medium(string stored, int quality) =>
        Assert.Equal(quality, DesktopSettings.QualityLevel(stored));

    [Fact]
    public void The_choosers_store_the_exact_values_and_the_page_marks_them()
    {
        using var f = new MenuFixture();
        f.Menu.TombolSettings();
        f.Tick();
        f.Menu.KontrolTombol();
        f.Menu.TrafficHigh();
        f.Menu.SetSpeedUnits(SettingsKeys.UnitsMph);
        f.Menu.SetFrameCap(120);
        Assert.Equal("Tombol", f.Store.GetString(SettingsKeys.Setir));
        Assert.Equal("High", f.Store.GetString(SettingsKeys.Traffic));
        Assert.Equal(1, f.Store.GetInt(SettingsKeys.SpeedUnits));
        Assert.True(DesktopSettings.MilesPerHour(f.Store));
        Assert.Equal(120, f.Engine.Graphics.EffectiveFrameRate);
        // A cap of 0 means no cap, and the effective rate then reads 0 too.
        f.Menu.SetFrameCap(0);
        Assert.Equal(0, f.Engine.Graphics.EffectiveFrameRate);
        f.Menu.KontrolTilt();
        f.Menu.KontrolSetir();
        Assert.Equal("Setir", f.Store.GetString(SettingsKeys.Setir));

        // A chosen option is recognised by its highlight, a background with red above 0.9, and the
        // names come in page order. "Option Medium", the window mode and the size were not set in
        // this test, so those marks show the defaults.
        var chosen = f.Menu.CanvasSettings!.GetComponentsInChildren<Jalur.Platform.Ui.Button>()
            .Where(b => b.GetComponent<Jalur.Platform.Ui.Image>()!.Color.R > 0.9f).Select(b => b.SceneObject.Name).ToList();
        Assert.Equal(["Option Steering wheel", "Option Medium", "Option High", "Option mph", "Option Window", "Option 1280×720", "Option No cap"], chosen);
    }

    /// <summary>
    /// Values outside the range go to the nearer end: −3 to 0 and 7 to 1. NaN needs its own case,
    /// since it fails comparisons and would pass through an ordinary clamp; it becomes 1. The music
    /// volume is never set here and reads as 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volumes_are_kept_between_0_and_1_and_the_master_reaches_the_mixer(float set, float stored)
    {
        using var f = new MenuFixture();
        f.Menu.SetVolume(SettingsKeys.VolumeMaster, set);
        f.Menu.SetVolume(SettingsKeys.VolumeHorn, set);
        Assert.Equal(stored, f.Store.GetFloat(SettingsKeys.VolumeMaster));
        Assert.Equal(stored, DesktopSettings.Volume(f.Store, SettingsKeys.VolumeHorn));
        Assert.Equal(stored, f.Engine.Audio.Volume);
        Assert.Equal(1f, DesktopSettings.Volume(f.Store, SettingsKeys.VolumeMusic));
    }

    [Fact]
    public void The_engine_and_horn_volumes_reach_the_vehicles_sounds()
    {
        using var f = new MenuFixture();
        var bus = f.Menu.Shown!;
        var engine = bus.GetComponent<Jalur.Platform.Vehicles.EngineAudio>()!;
        // The vehicle's own engine level is read first, because the setting scales it and does not
        // replace it. At 0.5 the result is half of that level, compared to four decimals. The horn
        // setting becomes the gain of both horn sounds directly.
        float full = engine.MasterVolume;
        f.Menu.SetVolume(SettingsKeys.VolumeEngine, 0.5f);
        f.Menu.SetVolume(SettingsKeys.VolumeHorn, 0.2f);
        f.Tick();
        Assert.Equal(full * 0.5f, engine.MasterVolume, 4);
        var lamp = bus.GetComponent<Jalur.Game.Lamps.VehicleLamp>()!;
        Assert.Equal(0.2f, lamp.BelAudio!.Gain);
        Assert.Equal(0.2f, lamp.TeloletAudio!.Gain);
    }

    /// <summary>
    /// Two steps left and two up lead from Play to Settings. Opening the page moves the focus to
    /// its first option, and closing it puts the focus on Play, not back on the button that opened
    /// it.
    /// </summary>
    [Fact]
    public void Arrows_move_the_focus_Enter_presses_and_Esc_goes_back()
    {
        using var f = new MenuFixture();
        var nav = f.Menu.Navigator!;
        Assert.Equal("ButtonPlay", nav.Focused!.SceneObject.Name);
        f.Tap(Key.LeftArrow);
        Assert.Equal("ButtonPrev", nav.Focused!.SceneObject.Name);
        f.Tap(Key.LeftArrow);
        Assert.Equal("ButtonQuit", nav.Focused!.SceneObject.Name);
        f.Tap(Key.UpArrow);
        f.Tap(Key.UpArrow);
        Assert.Equal("ButtonSettings", nav.Focused!.SceneObject.Name);
        f.Tap(Key.Enter);
        Assert.True(f.Menu.CanvasSettings!.ActiveSelf);
        Assert.Equal("Option Steering wheel", nav.Focused!.SceneObject.Name);
        f.Tap(Key.RightArrow);
        Assert.Equal("Option Buttons", nav.Focused!.SceneObject.Name);
        f.Tap(Key.Enter);
        Assert.Equal("Tombol", f.Store.GetString(SettingsKeys.Setir));
        f.Tap(Key.Escape);
        Assert.False(f.Menu.CanvasSettings.ActiveSelf);
        Assert.Equal("ButtonPlay", nav.Focused!.SceneObject.Name);
        // Esc with nothing left to close is the pause screen's again.
        f.Tap(Key.Escape);
        Assert.True(f.Menu.CanvasGarage!.ActiveSelf);
    }

    /// <summary>
    /// The route is the same as with the arrow keys, with South to confirm and East to go back.
    /// </summary>
    [Fact]
    public void A_game_pad_moves_and_confirms_too()
    {
        using var f = new MenuFixture();
        var nav = f.Menu.Navigator!;
        // The button is held for one frame and released for one. Without the release, a second
        // DpadLeft would look like the first still being held.
        void Press(GamepadButton b)
        {
            f.Keys.SetGamepadButton(0, b, true);
            f.Tick();
            f.Keys.SetGamepadButton(0, b, false);
            f.Tick();
        }
        Press(GamepadButton.DpadLeft);
        Press(GamepadButton.DpadLeft);
        Press(GamepadButton.DpadUp);
        Press(GamepadButton.DpadUp);
        Assert.Equal("ButtonSettings", nav.Focused!.SceneObject.Name);
        Press(GamepadButton.South);
        Assert.True(f.Menu.CanvasSettings!.ActiveSelf);
        Press(GamepadButton.East);
        Assert.False(f.Menu.CanvasSettings.ActiveSelf);
    }
}
