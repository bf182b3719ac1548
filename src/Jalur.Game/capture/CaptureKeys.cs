using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>
/// F12 saves a picture to the gallery album (Shift+F12 a PNG into the game's folder), Ctrl+F12 opens the picture
/// viewer; in the viewer the arrows page and Esc closes. A short notice confirms each picture.
/// </summary>
public sealed class CaptureKeys : Component
{
    public const float NoticeSeconds = 3f;

    public ScreenShot? Gallery;
    public TakeScreenshot? AppShot;
    public ScreenshotPreview? Viewer;
    public SceneObject? ViewerPanel;
    public Text? Notice;
    /// <summary>Shown in the viewer while the album has no pictures.</summary>
    public SceneObject? EmptyHint;

    private float _noticeLeft;

    protected override void Start()
    {
        if (Gallery is not null)
        {
            Gallery.Saved += path => Tell($"Picture saved: {Path.GetFileName(path)}   (Ctrl+F12: your pictures)");
            Gallery.Failed += Tell;
        }
        ViewerPanel?.SetActive(false);
        Notice?.SceneObject.SetActive(false);
    }

    public void Tell(string line)
    {
        if (Notice is null) return;
        Notice.Value = line;
        Notice.SceneObject.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    public void ToggleViewer()
    {
        if (ViewerPanel is null) return;
        bool open = !ViewerPanel.ActiveSelf;
        ViewerPanel.SetActive(open);
        if (!open) return;
        Viewer?.ListFolder();
        EmptyHint?.SetActive(Viewer is null || Viewer.files.Length == 0);
    }

    protected override void Update()
    {
        if (_noticeLeft > 0 && (_noticeLeft -= Time.UnscaledDeltaTime) <= 0) Notice?.SceneObject.SetActive(false);
        var input = Engine.Input;
        // Keys typed into a text box are not commands.
        if (Engine.Ui.Focused is not null) return;
        bool viewing = ViewerPanel?.ActiveSelf == true;
        if (input.GetKeyDown(Key.F12))
        {
            if (input.Control) ToggleViewer();
            else if (input.Shift) AppShot?.TakeAShot();
            else if (!viewing) Gallery?.OnSaveScreenshotPress();
        }
        if (!viewing) return;
        if (input.GetKeyDown(Key.RightArrow)) Viewer?.NextPicture();
        if (input.GetKeyDown(Key.LeftArrow)) Viewer?.PreviousPicture();
        if (input.GetKeyDown(Key.Escape))
        {
            Engine.Ui.UseEscape();
            ViewerPanel?.SetActive(false);
        }
    }
}
