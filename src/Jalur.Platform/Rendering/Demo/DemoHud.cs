using Jalur.Platform.Audio;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Rendering.Demo;

/// <summary>
/// The test scene's interface: a title, a round gauge and a bar that follow the bus's engine note, a volume slider
/// and an engine-sound switch. Shows text, fills, sliders and toggles over the lit view.
/// </summary>
public sealed class DemoHud : Component
{
    private Image? _dial, _bar;
    private Text? _reading;
    private float _phase;

    /// <summary>The bus's engine sound: the gauges follow its pitch and the controls drive it.</summary>
    public AudioSource? EngineSound { get; set; }

    protected override void Awake()
    {
        var root = Engine.CreateObject("Demo HUD", Transform);
        root.AddComponent<Canvas>();

        var title = Widgets.Panel(root, "Title Panel", Widgets.PanelColor);
        title.Rect.Place(AnchorPreset.TopRight, -16, -16, 460, 96);
        var name = Widgets.Text(title.SceneObject, "Title", "Jalur Nusantara", 34, TextAnchor.MiddleLeft);
        name.Rect.Place(AnchorPreset.TopLeft, 18, -8, 430, 46);
        var line = Widgets.Text(title.SceneObject, "Subtitle", "Lit test scene: sun shadows, fog, lamps", 20, TextAnchor.MiddleLeft, new Color(0.8f, 0.85f, 0.9f));
        line.Rect.Place(AnchorPreset.TopLeft, 18, -54, 430, 30);

        var panel = Widgets.Panel(root, "Gauge Panel", Widgets.PanelColor);
        panel.Rect.Place(AnchorPreset.BottomLeft, 16, 16, 420, 190);
        var disc = Disc(96);
        var ring = Widgets.Image(panel.SceneObject, "Dial Back", disc, Widgets.TrackColor);
        ring.Rect.Place(AnchorPreset.MiddleLeft, 20, 0, 150, 150);
        _dial = Widgets.Image(ring.SceneObject, "Dial", disc, Widgets.AccentColor);
        _dial.Rect.Stretch(4, 4, 4, 4);
        _dial.FillMethod = FillMethod.Radial360;
        _dial.FillOrigin = 0;
        var face = Widgets.Image(ring.SceneObject, "Dial Face", disc, Widgets.PanelColor);
        face.Rect.Stretch(22, 22, 22, 22);
        _reading = Widgets.Text(face.SceneObject, "Reading", "", 22);
        _reading.Rect.Stretch();

        var barBack = Widgets.Image(panel.SceneObject, "Bar Back", null, Widgets.TrackColor);
        barBack.Rect.Place(AnchorPreset.TopLeft, 190, -24, 210, 22);
        _bar = Widgets.Image(barBack.SceneObject, "Bar", null, Widgets.ButtonColor);
        _bar.Rect.Stretch();
        _bar.FillMethod = FillMethod.Horizontal;

        var volumeLabel = Widgets.Text(panel.SceneObject, "Volume Label", "Volume", 20, TextAnchor.MiddleLeft);
        volumeLabel.Rect.Place(AnchorPreset.TopLeft, 190, -60, 210, 28);
        var volume = Widgets.Slider(panel.SceneObject, "Volume", 0f, 1f, Engine.Audio.Volume, v => Engine.Audio.Volume = v);
        volume.Rect.Place(AnchorPreset.TopLeft, 190, -96, 210, 20);
        var sound = Widgets.Toggle(panel.SceneObject, "Engine Sound", "Engine sound", true, on =>
        {
            if (EngineSound is not { } s) return;
            if (on) s.Play();
            else s.Stop();
        });
        sound.Rect.Place(AnchorPreset.TopLeft, 190, -130, 210, 40);
    }

    // A white disc with a soft edge, tinted by each image.
    private static Sprite Disc(int size)
    {
        var px = new ImageData(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                px.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(r - d, 0f, 1f) * 255)));
            }
        return new Sprite(px);
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime;
        // The engine revs up and down every few seconds; the gauges show the note's pitch.
        float rev = 0.5f + 0.5f * MathF.Sin(_phase * 1.3f);
        if (EngineSound is { } s) s.Pitch = 0.8f + 0.8f * rev;
        if (_dial is not null) _dial.FillAmount = 0.1f + 0.8f * rev;
        if (_bar is not null) _bar.FillAmount = rev;
        if (_reading is not null) _reading.Value = $"{700 + 1800 * rev:0} rpm";
    }
}
