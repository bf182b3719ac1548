using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>
/// Saves a JPEG of the screen into the gallery album through the <see cref="GallerySaver"/>, hiding the interface
/// for the capture if asked to, shows the picture as a preview and reports the saved path; remembers it under
/// "Gallery".
/// </summary>
public sealed class ScreenShot : Component
{
    public bool hideGUI;
    /// <summary>Its name is used in the report line.</summary>
    public string texture = "Screenshot";
    public Text? console;
    public CanvasGroup? ui;
    public Image? screenshot;
    public GallerySaver? saver;

    /// <summary>Told when a picture is on disk, and when one could not be saved.</summary>
    public event Action<string>? Saved;
    public event Action<string>? Failed;

    private Texture? _preview;

    protected override void OnEnable()
    {
        saver ??= GetComponent<GallerySaver>();
        if (saver is null) return;
        saver.ScreenshotTaken += ScreenshotTaken;
        saver.ScreenshotSaved += ScreenshotSaved;
        saver.ImageSaved += ImageSaved;
        saver.SaveFailed += SaveFailed;
    }

    protected override void OnDisable()
    {
        if (saver is null) return;
        saver.ScreenshotTaken -= ScreenshotTaken;
        saver.ScreenshotSaved -= ScreenshotSaved;
        saver.ImageSaved -= ImageSaved;
        saver.SaveFailed -= SaveFailed;
    }

    public void OnSaveScreenshotPress()
    {
        if (saver is null) return;
        // Hidden first: the frame is read at its end either way, and a saver that fails at once shows it again.
        if (hideGUI && ui is not null) ui.Alpha = 0;
        saver.SaveScreenshot(ScreenshotNames.GalleryPrefix, ScreenshotNames.Album, "jpeg");
    }

    public void ScreenshotTaken(ImageData? picture)
    {
        // The interface comes back whatever happens to the picture.
        if (ui is not null) ui.Alpha = 1;
        if (picture is null || screenshot is null) return;
        if (_preview is null || _preview.Width != picture.Width || _preview.Height != picture.Height)
        {
            _preview?.Dispose();
            _preview = new Texture(picture, "Screenshot preview");
        }
        else _preview.SetImage(picture);
        screenshot.Sprite = new Sprite(_preview);
        screenshot.Color = Color.White;
    }

    public void ScreenshotSaved(string path)
    {
        if (console is not null) console.Value += "\nScreenshot saving to " + path;
        Engine.Settings.SetString(SettingsKeys.Gallery, path);
        Saved?.Invoke(path);
    }

    public void ImageSaved(string path)
    {
        if (console is not null) console.Value += "\n" + texture + " finished saving to " + path;
    }

    private void SaveFailed(string why)
    {
        if (ui is not null) ui.Alpha = 1;
        Failed?.Invoke(why);
    }

    protected override void OnDestroy() => _preview?.Dispose();
}
