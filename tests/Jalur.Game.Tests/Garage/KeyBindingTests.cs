/*
 * Checks how driving keys and pad buttons are rebound on the menu's key page. A test opens the
 * page, arms one action, then sends a press that the page captures on the next frame. An accepted
 * press changes the engine's DriveKeys table and the settings store together; a refused or
 * cancelled one changes neither. KeyBindings.Load is the way back from store to table.
 */
using Jalur.Game.Controls;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Garage;

// The money account is class-wide: these run one at a time with the other tests that touch it.
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class KeyBindingTests
{
    /// <summary>
    /// The page object starts inactive, so it is switched on and given a frame before a test arms
    /// an action on it.
    /// </summary>
    private static KeyBindingPage OpenPage(MenuFixture f)
    {
        f.Menu.KeysPage!.SetActive(true);
        f.Tick();
        return f.Menu.KeysPage.GetComponent<KeyBindingPage>()!;
    }

    [Fact]
    public void A_new_key_is_stored_used_and_read_back_by_a_later_run()
    {
        using var f = new MenuFixture();
        var page = OpenPage(f);
        page.Arm(DriveAction.Horn, pad: false);
        f.Tap(Key.G);
        var table = DriveKeys.For(f.Engine);
        Assert.Equal([Key.G], table[DriveAction.Horn].Keys);
        Assert.Equal("G", f.Store.GetString(SettingsKeys.KeyBinding("Horn")));
        Assert.Contains("G", page.Status!.Value);

        // Resetting the table touches memory alone and leaves the stored "G" in place. If Load
        // then brings G back, it can only have come from the store, as in a later run.
        table.ResetToDefaults();
        KeyBindings.Load(f.Engine);
        Assert.Equal([Key.G], table[DriveAction.Horn].Keys);
        // Only the first key changes; an action's second key stays.
        page.Arm(DriveAction.Throttle, pad: false);
        f.Tap(Key.I);
        Assert.Equal([Key.I, Key.UpArrow], table[DriveAction.Throttle].Keys);
    }

    /// <summary>
    /// L already belongs to the head lamps, so the horn keeps H, the message names the action that
    /// clashes, and no key is written to the store.
    /// </summary>
    [Fact]
    public void A_key_in_use_is_refused_with_the_clash_named_and_Esc_cancels()
    {
        using var f = new MenuFixture();
        var page = OpenPage(f);
        page.Arm(DriveAction.Horn, pad: false);
        f.Tap(Key.L);
        var table = DriveKeys.For(f.Engine);
        Assert.Equal([Key.H], table[DriveAction.Horn].Keys);
        Assert.Contains("Head lamps", page.Status!.Value);
        Assert.False(f.Store.HasKey(SettingsKeys.KeyBinding("Horn")));

        page.Arm(DriveAction.Horn, pad: false);
        // Esc while an action is armed ends the wait. The same press must not also close the page,
        // which is why the page is checked to be still open.
        f.Tap(Key.Escape);
        Assert.Null(page.Waiting);
        Assert.True(f.Menu.KeysPage!.ActiveSelf); // the Esc was the capture's, not the page's
        Assert.Equal([Key.H], table[DriveAction.Horn].Keys);
    }

    [Fact]
    public void A_pad_button_is_bound_and_reset_brings_every_default_back()
    {
        using var f = new MenuFixture();
        var page = OpenPage(f);
        page.Arm(DriveAction.Siren, pad: true);
        f.Keys.SetGamepadButton(0, GamepadButton.North, true);
        f.Tick();
        var table = DriveKeys.For(f.Engine);
        Assert.Equal([GamepadButton.West], table[DriveAction.Parking].PadButtons);
        Assert.Contains("already used", page.Status!.Value); // North is the camera's
        // The button is let go for a frame before the page is armed again, so the next capture
        // starts with no pad button held down.
        f.Keys.SetGamepadButton(0, GamepadButton.North, false);
        f.Tick();
        page.Arm(DriveAction.Siren, pad: true);
        f.Keys.SetGamepadButton(0, GamepadButton.RightTriggerButton, true);
        f.Tick();
        Assert.Equal([GamepadButton.RightTriggerButton], table[DriveAction.Siren].PadButtons);

        page.Arm(DriveAction.Wiper, pad: false);
        f.Tap(Key.J);
        // The reset has to undo both halves: the table returns to no pad button for the siren and
        // Y for the wiper, and the stored "Key" and "Pad" entries are removed, so a later load
        // finds nothing to apply.
        page.ResetDefaults();
        Assert.Empty(table[DriveAction.Siren].PadButtons);
        Assert.Equal([Key.Y], table[DriveAction.Wiper].Keys);
        Assert.DoesNotContain(f.Store.Keys, k => k.StartsWith("Key", StringComparison.Ordinal) || k.StartsWith("Pad", StringComparison.Ordinal));
    }

    /// <summary>
    /// The values are stored before the game installs, so they are read at start. "Banana,G" is a
    /// list: the unknown name is dropped and G still counts. Escape is a real key but is refused,
    /// so the siren keeps V. "999" names no button, though .NET's plain enum parsing would accept
    /// such a number, so the wiper gets none.
    /// </summary>
    [Fact]
    public void Unreadable_stored_bindings_are_skipped_and_logged()
    {
        using var f = new MenuFixture(s =>
        {
            s.SetString(SettingsKeys.KeyBinding("Horn"), "Banana,G");
            s.SetString(SettingsKeys.KeyBinding("Siren"), "Escape");
            s.SetString(SettingsKeys.PadBinding("Wiper"), "999");
        });
        var table = DriveKeys.For(f.Engine);
        Assert.Equal([Key.G], table[DriveAction.Horn].Keys);
        Assert.Equal([Key.V], table[DriveAction.Siren].Keys);
        Assert.Empty(table[DriveAction.Wiper].PadButtons);
        Assert.True(f.Engine.Log.Contains("Banana"));
    }
}
