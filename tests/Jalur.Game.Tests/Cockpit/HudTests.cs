/*
 * Checks the cockpit's screen panels: where they lie, when the mouse controls show, and what the
 * driving panel reads. Each test builds its own CockpitFixture, changes scripted keys, pointer or
 * settings, runs frames so that the panels react, and then reads the widgets. The layout test
 * turns element corners into canvas rectangles with CanvasRect and compares them in pairs with
 * Overlap, and also against the regions listed in HudLayout.Reserved.
 */
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class HudTests
{
    // Canvas rectangle (reference units, y up) of an element, from its corners.
    private static UiRect CanvasRect(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        var r = rt.LocalRect;
        var m = rt.ToCanvas;
        // The corners are transformed one by one and sorted again with Min and Max, because a
        // transform that mirrors the element would swap them and give a negative size.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Half a unit of intrusion is tolerated on both axes, so panels that merely touch or differ by
    /// rounding do not count. With a spanning 0 to 100 in x, b starting at 99.6 passes and b
    /// starting at 99 overlaps, if they also meet in y.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_two_panels_overlap_and_the_regions_of_other_panels_stay_free(int width, int height)
    {
        using var f = new CockpitFixture();
        f.Keys.ScreenSize = new Vector2(width, height);
        var hub = f.Rig.Hub;
        var panel = f.Rig.Panel;
        // The panels that come and go are all switched on, so the layout is measured at its
        // fullest.
        panel.Mouse.Show(true);
        hub.ButtonBukaPintu!.SetActive(true);
        hub.ButtonPickup!.SetActive(true);
        f.Rig.Camera.CameraLooks!.SetActive(true);
        // The button grid slides in when the panel first shows.
        f.Seconds(0.5f);
        var root = panel.Root.Transform;
        SceneObject Named(string n) => root.Find(n)?.SceneObject ?? throw new Xunit.Sdk.XunitException("no " + n);

        // The steering sets share one place: only the stored one shows.
        var panels = new List<(string Name, UiRect Rect, int Exclusive)>
        {
            ("driving panel", CanvasRect(Named("DrivePanel")), 0),
            ("help hint", CanvasRect(Named("HelpHint")), 0),
            ("board button", CanvasRect(hub.ButtonBukaPintu), 0),
            ("cargo button", CanvasRect(hub.ButtonPickup), 0),
            ("driver view hint", CanvasRect(f.Rig.Camera.CameraLooks), 0),
            ("pedals", CanvasRect(panel.Pedals), 0),
            ("button grid", CanvasRect(panel.Grid), 0),
            ("grid arrow", CanvasRect(Named("ButtonDown")), 0),
            ("wheel", CanvasRect(panel.WheelSet), 1),
            ("steer buttons", CanvasRect(panel.ButtonSet), 1),
            ("tilt note", CanvasRect(panel.TiltSet), 1),
        };
        // Rectangles and window are compared in reference units, not pixels, so the same half unit
        // tolerance serves both window sizes.
        var screen = f.Engine.Input.ReferenceScreenSize;
        foreach (var p in panels)
        {
            Assert.True(p.Rect.X >= 0 && p.Rect.Y >= 0 && p.Rect.Max.X <= screen.X + 0.5f && p.Rect.Max.Y <= screen.Y + 0.5f, $"{p.Name} {p.Rect} leaves the window");
            // The ordinal name order visits each pair once and keeps a panel from being compared
            // with itself. Two panels that are both marked 1 are skipped, since the steering sets
            // lie on the same place by design.
            foreach (var q in panels)
                if (string.CompareOrdinal(p.Name, q.Name) < 0 && !(p.Exclusive == 1 && q.Exclusive == 1))
                    Assert.False(Overlap(p.Rect, q.Rect), $"{p.Name} {p.Rect} overlaps {q.Name} {q.Rect}");
            foreach (var (name, left, top, right, bottom) in HudLayout.Reserved)
            {
                // Reserved regions are measured downwards from the top edge, while canvas
                // rectangles grow upwards. In a window 720 high, top 20 and bottom 120 become y
                // 600 with height 100.
                var region = new UiRect(left, screen.Y - bottom, right - left, bottom - top);
                Assert.False(Overlap(p.Rect, region), $"{p.Name} {p.Rect} covers the {name} region");
            }
        }
        // Everything scales with the window: the same reference layout, drawn 1.5 times larger at 1080p.
        Assert.Equal(height / 720f, f.Engine.Input.UiScale, 3);
    }

    [Fact]
    public void Mouse_controls_wait_for_the_mouse_hide_with_the_key_and_light_with_the_keys()
    {
        using var f = new CockpitFixture();
        var mouse = f.Rig.Panel.Mouse;
        var pedals = f.Rig.Panel.Pedals.GetComponent<CanvasGroup>()!;
        Assert.False(mouse.Shown);
        Assert.Equal(0f, pedals.Alpha);
        Assert.False(pedals.BlocksRaycasts);

        // Keys alone leave the view clear.
        f.Keys.PressKey(Key.W);
        f.Frames(5);
        Assert.False(mouse.Shown);
        f.Keys.ReleaseKey(Key.W);

        f.Keys.MovePointer(300, 300);
        f.Frames(1);
        Assert.True(mouse.Shown);
        Assert.Equal(1f, pedals.Alpha);

        // The brake picture lights with the brake key.
        var brake = f.Rig.Panel.PedalImages[0];
        // The resting colour is kept before the key goes down, so the last comparison proves a
        // return to exactly that colour and not just another change.
        var idle = brake.Color;
        f.Keys.PressKey(Key.S);
        f.Frames(1);
        Assert.NotEqual(idle, brake.Color);
        f.Keys.ReleaseKey(Key.S);
        f.Frames(1);
        Assert.Equal(idle, brake.Color);

        // Hiding with Tab must outlast pointer movement, unlike the first state, in which moving
        // the pointer was enough to show the controls.
        f.Tap(Key.Tab);
        Assert.False(mouse.Shown);
        // Hidden with the key, a moving mouse does not bring them back; the key does.
        f.Keys.MovePointer(900, 500);
        f.Frames(2);
        Assert.False(mouse.Shown);
        f.Tap(Key.Tab);
        Assert.True(mouse.Shown);
    }

    [Theory]
    [InlineData(SettingsKeys.ControlWheel, true)]
    [InlineData(SettingsKeys.ControlTilt, true)]
    [InlineData("", false)]
    public void A_stored_mouse_control_set_shows_the_mouse_controls_from_the_start(string mode, bool shown)
    {
        // The mode is given to the fixture's constructor and Shown is read with no pointer moved
        // here, so the answer comes from the stored setting alone.
        using var f = new CockpitFixture(mode);
        Assert.Equal(shown, f.Rig.Panel.Mouse.Shown);
    }

    [Theory]
    [InlineData(SettingsKeys.UnitsKmh, "km/h", 36)]
    [InlineData(SettingsKeys.UnitsMph, "mph", 22)]
    public void The_driving_panel_shows_speed_in_the_chosen_units_and_the_gear_as_a_driver_reads_it(int units, string unit, int shown)
    {
        using var f = new CockpitFixture();
        f.Engine.Settings.SetInt(SettingsKeys.SpeedUnits, units);
        var combo = f.Rig.Panel.Combo;
        f.Frames(2);
        Assert.StartsWith("D", combo.Gear!.Value);
        var body = f.Bus.GetComponent<Jalur.Platform.Physics.Rigidbody>()!;
        body.Velocity = f.Bus.Transform.Forward * 10f;
        // The velocity is set by hand, and a tick of one millisecond leaves it hardly any time to
        // change. 10 m/s is 36 km/h, or 22.4 mph, which shows as 22.
        f.Engine.Tick(0.001);
        Assert.Equal(shown.ToString(), combo.Speed!.Value);
        Assert.Equal(unit, combo.Unit!.Value);
    }
}
