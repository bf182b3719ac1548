/*
 * Builds the settings page once in code and keeps its marks in step with the settings store. Build
 * lays the rows out from top to bottom and, for each option button, records a test against the
 * store. A click only calls the menu manager; the panel writes no setting itself. The marks follow
 * when the manager raises SettingsChanged or when the page is shown, as both lead to Refresh,
 * which runs the recorded tests again and reloads the sliders.
 */
using System.Globalization;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The settings page: control set, graphics level, traffic density, five volumes, speed units, full screen,
/// window size and frame-rate cap, and the way to the key page. The stored choice of each row is marked.
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly Color Chosen = new(0.98f, 0.72f, 0.15f);
    private static readonly Color Other = new(0.2f, 0.26f, 0.36f);
    private const float RowHeight = 44f, LabelWidth = 190f;

    /// <summary>
    /// Each option button with the test that tells whether the store holds its choice. Filled by
    /// Build and only read afterwards.
    /// </summary>
    private readonly List<(Button Button, Func<SettingsStore, bool> IsChosen)> _choices = [];
    private readonly List<(Slider Slider, Text Value, string Key)> _volumes = [];

    /// <summary>
    /// Set by Build right after the component is added; OnDestroy needs it to unsubscribe.
    /// </summary>
    public MenuManager? Menu;

    public static SceneObject Build(SceneObject canvas, MenuManager m)
    {
        var panel = Widgets.Image(canvas, "CanvasSettings", null, new Color(0.07f, 0.1f, 0.16f, 0.93f));
        panel.Rect.Place(AnchorPreset.TopRight, -20, -16, 870, 688);
        var o = panel.SceneObject;
        var self = o.AddComponent<SettingsPanel>();
        self.Menu = m;
        var title = Widgets.Text(o, "Title", "Settings", 30f, TextAnchor.MiddleLeft);
        title.Rect.Place(AnchorPreset.TopLeft, 24, -10, 400, 44);
        // Top of the next row, negative downwards. The last row starts at -546 and ends at -582,
        // while the bottom buttons reach up to -622, so one more 44-unit row would overlap them
        // unless the panel grows.
        float y = -62;
        void Row(string label, params (string Text, Action Act, Func<SettingsStore, bool> IsChosen)[] options)
        {
            self.Label(o, label, y);
            float x = 24 + LabelWidth;
            // Shares what is left of the 870 panel width after the label column, a 24 margin and
            // 8-unit gaps: three options get (870 - 214 - 24 - 16) / 3, about 205 each, two get
            // 312.
            float w = (870 - x - 24 - 8 * (options.Length - 1)) / options.Length;
            foreach (var (text, act, isChosen) in options)
            {
                // The object name comes from the option text alone, so "Option Low" occurs under
                // both Graphics and Traffic.
                var b = Widgets.Button(o, "Option " + text, text, act, 18f);
                b.Rect.Place(AnchorPreset.TopLeft, x, y, w, 36);
                self._choices.Add((b, isChosen));
                x += w + 8;
            }
            y -= RowHeight;
        }
        // With orEmpty the option is also marked when the stored text is none of the six known
        // values, so an unset row still shows its default. A new option's value must join that
        // list, or the default would be marked beside it.
        static Func<SettingsStore, bool> Str(string key, string value, bool orEmpty = false) =>
            s => s.GetString(key) == value || (orEmpty && s.GetString(key) is not (SettingsKeys.Low or SettingsKeys.Medium or SettingsKeys.High or SettingsKeys.ControlButtons or SettingsKeys.ControlTilt or SettingsKeys.ControlWheel));
        // The absent value stands in for a key not yet stored; Display passes 0, which marks
        // "Window" until a choice is made.
        static Func<SettingsStore, bool> Int(string key, int value, int absent) => s => s.GetInt(key, absent) == value;

        Row("Controls",
            ("Steering wheel", m.KontrolSetir, Str(SettingsKeys.Setir, SettingsKeys.ControlWheel, orEmpty: true)),
            ("Buttons", m.KontrolTombol, Str(SettingsKeys.Setir, SettingsKeys.ControlButtons)),
            ("Tilt (stick / mouse)", m.KontrolTilt, Str(SettingsKeys.Setir, SettingsKeys.ControlTilt)));
        Row("Graphics",
            ("Low", m.GraphicLow, Str(SettingsKeys.Graphic, SettingsKeys.Low)),
            ("Medium", m.GraphicMedium, Str(SettingsKeys.Graphic, SettingsKeys.Medium, orEmpty: true)),
            ("High", m.GraphicHigh, Str(SettingsKeys.Graphic, SettingsKeys.High)));
        Row("Traffic",
            ("Low", m.TrafficLow, Str(SettingsKeys.Traffic, SettingsKeys.Low)),
            ("Medium", m.TrafficMedium, Str(SettingsKeys.Traffic, SettingsKeys.Medium, orEmpty: true)),
            ("High", m.TrafficHigh, Str(SettingsKeys.Traffic, SettingsKeys.High)));
        foreach (var (key, text) in new[]
        {
            (SettingsKeys.VolumeMaster, "Master volume"), (SettingsKeys.VolumeEngine, "Engine"), (SettingsKeys.VolumeHorn, "Horn"),
            (SettingsKeys.VolumeMusic, "Music"), (SettingsKeys.VolumeUi, "Interface"),
        })
        {
            self.Label(o, text, y);
            string k = key;
            // The starting 1 and the empty value text are placeholders until Refresh loads the
            // stored volume.
            var slider = Widgets.Slider(o, "Slider " + key, 0f, 1f, 1f, v => m.SetVolume(k, v));
            slider.Rect.Place(AnchorPreset.TopLeft, 24 + LabelWidth, y - 10, 520, 18);
            var value = Widgets.Text(o, "Value " + key, "", 18f, TextAnchor.MiddleRight, MenuCanvas.Muted);
            value.Rect.Place(AnchorPreset.TopRight, -24, y, 90, 36);
            self._volumes.Add((slider, value, key));
            y -= RowHeight;
        }
        Row("Speed",
            ("km/h", () => m.SetSpeedUnits(SettingsKeys.UnitsKmh), Int(SettingsKeys.SpeedUnits, SettingsKeys.UnitsKmh, 0)),
            ("mph", () => m.SetSpeedUnits(SettingsKeys.UnitsMph), Int(SettingsKeys.SpeedUnits, SettingsKeys.UnitsMph, 0)));
        Row("Display",
            ("Window", () => m.SetFullScreen(false), Int(SettingsKeys.FullScreen, 0, 0)),
            ("Full screen", () => m.SetFullScreen(true), Int(SettingsKeys.FullScreen, 1, 0)));
        // Width and height must both match, each with its default when unset; a stored size
        // outside the list leaves the row unmarked. The casts give the lambdas the delegate types
        // that Row's tuples need.
        var sizes = DesktopSettings.WindowSizes.Select(sz => (
            $"{sz.Width}×{sz.Height}",
            (Action)(() => m.SetWindowSize(sz.Width, sz.Height)),
            (Func<SettingsStore, bool>)(s => s.GetInt(SettingsKeys.WindowWidth, DesktopSettings.DefaultWidth) == sz.Width && s.GetInt(SettingsKeys.WindowHeight, DesktopSettings.DefaultHeight) == sz.Height))).ToArray();
        Row("Window size", sizes);
        var caps = DesktopSettings.FrameCaps.Select(fps => (
            fps == 0 ? "No cap" : fps.ToString(CultureInfo.InvariantCulture) + " fps",
            (Action)(() => m.SetFrameCap(fps)),
            (Func<SettingsStore, bool>)(s => DesktopSettings.FrameCap(s) == fps))).ToArray();
        Row("Frame rate", caps);

        // KeysPage is looked up at the click, so it may be assigned after this panel is built;
        // while it is null the click does nothing.
        var keysButton = Widgets.Button(o, "ButtonKeys", "Keys and game pad...", () => m.KeysPage?.SetActive(true), 20f);
        keysButton.Rect.Place(AnchorPreset.BottomLeft, 24, 18, 300, 48);
        var back = Widgets.Button(o, "ButtonBack", "Back", m.TombolGarage, 20f);
        back.Rect.Place(AnchorPreset.BottomRight, -24, 18, 200, 48);
        back.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        // Subscribed here rather than in OnEnable, so the marks are also updated while the page is
        // hidden.
        m.SettingsChanged += self.Refresh;
        o.SetActive(false);
        return o;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        // Without this the manager's event would keep the destroyed panel alive and go on calling
        // its Refresh.
        if (Menu is not null) Menu.SettingsChanged -= Refresh;
    }

    /// <summary>Marks the stored choice of every row and shows the stored volumes.</summary>
    public void Refresh()
    {
        var s = Engine.Settings;
        foreach (var (button, isChosen) in _choices)
        {
            if (button.GetComponent<Image>() is { } img) img.Color = isChosen(s) ? Chosen : Other;
        }
        foreach (var (slider, value, key) in _volumes)
        {
            float v = DesktopSettings.Volume(s, key);
            // Set without notifying, so that displaying a stored volume is not sent back through
            // SetVolume as if the player had moved the slider.
            slider.SetValueWithoutNotify(v);
            // Rounded before the cast, which would otherwise cut 28.9999 down to 28.
            value.Value = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    private void Label(SceneObject o, string text, float y)
    {
        var t = Widgets.Text(o, "Label " + text, text, 20f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        t.Rect.Place(AnchorPreset.TopLeft, 24, y, LabelWidth - 8, 36);
    }
}
