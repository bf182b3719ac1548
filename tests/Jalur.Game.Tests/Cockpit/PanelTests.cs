/*
 * Checks the controls of the driving panel: the reverse toggle with its pedals, the sliding button
 * grid, the choice of steering set and the key help. The tests call the panel's own methods or act
 * through scripted pointer and keys, run frames where input must be picked up, and then read which
 * objects are active. The pedal test follows the whole path from pointer to GameInput to a moving
 * bus.
 */
using Jalur.Game.Controls;
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class PanelTests
{
    [Fact]
    public void Reverse_toggle_swaps_the_pedal_sets_and_the_reverse_pedal_backs_the_bus()
    {
        using var f = new CockpitFixture();
        var t = f.Rig.Panel.Transmisi;
        t.ToggleReverse();
        Assert.True(t.ReverseGear);
        Assert.Same(t.ReverseSprite_R, t.ReverseTarget!.Sprite);
        Assert.False(t.Maju!.ActiveSelf);
        Assert.True(t.Mundur!.ActiveSelf);
        // Press the reverse accelerator with the pointer: pedals are hold-to-act buttons.
        var pedal = t.Mundur.Transform.GetChild(0).SceneObject.GetComponent<Jalur.Platform.Ui.Button>()!;
        // Reaching for the mouse brings the pedals out (no mouse control set is stored).
        f.Keys.MovePointer(pedal.Rect.Center * f.Engine.Input.UiScale);
        f.Frames(1);
        Assert.True(f.Rig.Panel.Mouse.Shown);
        // The pedal's rectangle is in reference units and the pointer in window pixels, so the
        // centre is multiplied by the UI scale. The pointer then stays down for four seconds, as
        // the pedal acts only while held.
        f.Keys.PointerDown(pedal.Rect.Center * f.Engine.Input.UiScale);
        f.Seconds(4f);
        Assert.Equal(-1f, GameInput.accelAmount);
        Assert.True(f.Bus.GetComponent<Jalur.Platform.Vehicles.VehicleController>()!.ForwardSpeed < -0.5f);
        f.Keys.PointerUp();
        f.Frames(1);
        Assert.Equal(0f, GameInput.accelAmount);
        t.ToggleReverse();
        Assert.Same(t.ReverseSprite_D, t.ReverseTarget.Sprite);
        Assert.True(t.Maju.ActiveSelf && !t.Mundur.ActiveSelf);
    }

    [Fact]
    public void Panel_slides_away_and_back_with_its_arrows_and_shows_the_stored_control_set()
    {
        using var f = new CockpitFixture();
        var ui = f.Rig.Panel.SideControl;
        // After each slide the arrow that stays visible is the one that undoes it: up after turun,
        // down after naik.
        ui.TombolPanelTurun();
        Assert.Equal("turun", ui.AnimPanel!.CurrentState);
        Assert.True(ui.ButtonUp!.ActiveSelf);
        Assert.False(ui.ButtonDown!.ActiveSelf);
        ui.TombolPanelNaik();
        Assert.Equal("naik", ui.AnimPanel.CurrentState);
        Assert.False(ui.ButtonUp.ActiveSelf);
        Assert.True(ui.ButtonDown.ActiveSelf);

        var panel = f.Rig.Panel;
        foreach (var (mode, wheel, buttons, tilt) in new[]
        {
            ("", true, false, false), (SettingsKeys.ControlWheel, true, false, false),
            (SettingsKeys.ControlButtons, false, true, false), (SettingsKeys.ControlTilt, false, false, true),
        })
        {
            // An empty mode, meaning nothing stored, falls back to the wheel.
            panel.ShowControlSet(mode);
            // All three sets are compared at once, so a set left over from the previous mode fails
            // too.
            Assert.Equal((wheel, buttons, tilt), (panel.WheelSet.ActiveSelf, panel.ButtonSet.ActiveSelf, panel.TiltSet.ActiveSelf));
        }
    }

    [Fact]
    public void F1_shows_every_key_of_the_table_and_a_rebinding_shows_up()
    {
        using var f = new CockpitFixture();
        var help = f.Rig.Panel.Help;
        var keys = DriveKeys.For(f.Engine);
        // The binding changes before the help opens, so V can appear only if the help reads this
        // engine's own key table.
        keys.Rebind(DriveAction.Camera, Jalur.Platform.Input.Key.V, Jalur.Platform.Input.Key.None);
        f.Tap(Jalur.Platform.Input.Key.F1);
        Assert.True(help.Visible);
        string labels = string.Join("\n", help.LabelColumns.Select(t => t!.Value));
        string shown = string.Join("\n", help.KeyColumns.Select(t => t!.Value));
        Assert.All(keys.All, b => Assert.Contains(b.Label, labels));
        Assert.Contains("V", shown);
        // Each binding takes one line across the joined columns, so a repeated or surplus label
        // shows up as a wrong count.
        Assert.Equal(keys.All.Count(), labels.Split('\n').Length);
        f.Tap(Jalur.Platform.Input.Key.F1);
        Assert.False(help.Visible);
    }
}
