using Jalur.Platform.Input;

namespace Jalur.Platform.Ui;

/// <summary>
/// A frame-rate and frame-time read-out in the bottom-left corner (the top bars hold room and menu titles), shown and hidden with F10. Add it to any object;
/// it builds its own canvas above the game's.
/// </summary>
public sealed class FpsOverlay : Component
{
    private const float RefreshSeconds = 0.25f;
    private Text? _label;
    private Canvas? _canvas;
    private float _sum, _worst, _since;
    private int _frames;

    public Key ToggleKey { get; set; } = Key.F10;

    public bool Visible
    {
        get => _canvas is not null && _canvas.Enabled;
        set
        {
            if (_canvas is not null) _canvas.Enabled = value;
        }
    }

    /// <summary>The text shown now, e.g. "60 FPS  16.7 ms (max 18.0)".</summary>
    public string Reading => _label?.Value ?? "";

    protected override void Awake()
    {
        var root = Engine.CreateObject("FpsOverlay", Transform);
        _canvas = root.AddComponent<Canvas>();
        _canvas.SortOrder = 1000;
        var panel = Widgets.Image(root, "Panel", null, new Color(0, 0, 0, 0.55f));
        panel.RaycastTarget = false;
        panel.Rect.Place(AnchorPreset.BottomLeft, 8, 8, 300, 34);
        _label = Widgets.Text(panel.SceneObject, "Reading", "", 20, TextAnchor.MiddleLeft);
        _label.Rect.Stretch(10, 0, 6, 0);
        _canvas.Enabled = false;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(ToggleKey)) Visible = !Visible;
        float dt = Time.UnscaledDeltaTime;
        _sum += dt;
        _worst = MathF.Max(_worst, dt);
        _frames++;
        _since += dt;
        if (_since < RefreshSeconds || _frames == 0 || _label is null) return;
        float avg = _sum / _frames;
        _label.Value = avg > 0
            ? $"{1f / avg:0} FPS  {avg * 1000f:0.0} ms (max {_worst * 1000f:0.0})"
            : "-- FPS";
        _sum = _worst = _since = 0;
        _frames = 0;
    }
}
