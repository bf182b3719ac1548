using Jalur.Platform.Input;

namespace Jalur.Platform.Ui;

/// <summary>
/// The pause screen: Esc opens and closes it (unless Esc just ended typing in a field); "Resume" closes it,
/// "Quit" runs <see cref="OnQuit"/> and then asks the engine to quit. While open it stops game time when
/// <see cref="PausesTime"/> is set (sounds hold too) and restores the previous time scale on resume.
/// </summary>
public sealed class PauseOverlay : Component
{
    private Canvas? _canvas;
    private float _savedScale = 1f;

    public UiEvent OnResume { get; } = new();
    public UiEvent OnQuit { get; } = new();
    public Key ToggleKey { get; set; } = Key.Escape;
    public bool PausesTime { get; set; } = true;
    public bool IsPaused => _canvas is not null && _canvas.Enabled;
    public Button? ResumeButton { get; private set; }
    public Button? QuitButton { get; private set; }

    protected override void Awake()
    {
        var root = Engine.CreateObject("PauseOverlay", Transform);
        _canvas = root.AddComponent<Canvas>();
        _canvas.SortOrder = 2000;
        Widgets.Panel(root, "Dim", new Color(0, 0, 0, 0.6f));
        var box = Widgets.Image(root, "Box", null, Widgets.PanelColor);
        box.Rect.Place(AnchorPreset.Center, 0, 0, 420, 300);
        var title = Widgets.Text(box.SceneObject, "Title", "Paused", 40);
        title.Rect.Place(AnchorPreset.TopCenter, 0, -30, 380, 56);
        ResumeButton = Widgets.Button(box.SceneObject, "Resume", "Resume", Hide);
        ResumeButton.Rect.Place(AnchorPreset.Center, 0, -10, 260, 60);
        QuitButton = Widgets.Button(box.SceneObject, "Quit", "Quit", Quit);
        QuitButton.Rect.Place(AnchorPreset.Center, 0, -90, 260, 60);
        _canvas.Enabled = false;
    }

    // After every screen's Update, so a screen that goes back one step with Esc keeps it from pausing.
    protected override void LateUpdate()
    {
        if (!Engine.Input.GetKeyDown(ToggleKey) || Engine.Ui.EscapeUsedFrame == Time.FrameCount) return;
        if (IsPaused) Hide();
        else Show();
    }

    public void Show()
    {
        if (_canvas is null || IsPaused) return;
        _canvas.Enabled = true;
        if (PausesTime)
        {
            _savedScale = Time.TimeScale;
            Time.TimeScale = 0f;
            if (Engine.AudioIfCreated is { } audio) audio.Paused = true;
        }
    }

    public void Hide()
    {
        if (_canvas is null || !IsPaused) return;
        _canvas.Enabled = false;
        if (PausesTime)
        {
            Time.TimeScale = _savedScale;
            if (Engine.AudioIfCreated is { } audio) audio.Paused = false;
        }
        OnResume.Invoke(Engine.Log, "Resume");
    }

    public void Quit()
    {
        OnQuit.Invoke(Engine.Log, "Quit");
        Engine.Quit();
    }

    protected override void OnDestroy()
    {
        if (!IsPaused || !PausesTime) return;
        Time.TimeScale = _savedScale;
        if (Engine.AudioIfCreated is { } audio) audio.Paused = false;
    }
}
