/*
 * Wires up the taking and viewing of screenshots in one Build call. One object holds the saver,
 * both screenshot components and the key handler, while a canvas holds the notice and the viewer
 * panel with its preview component. CaptureKeys turns a key press into a call on ScreenShot or
 * TakeScreenshot; ScreenShot works through the saver, and its saved or failed event comes back as
 * the notice. The viewer finds its folder from the path ScreenShot stored in the settings.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>Builds the screenshot keys, the gallery saver, the confirmation notice and the picture viewer.</summary>
public static class CaptureScreens
{
    private static readonly Color Backdrop = new(0.03f, 0.05f, 0.08f, 0.94f);
    private static readonly Color Muted = new(0.72f, 0.77f, 0.84f);

    /// <param name="hidden">The interface hidden while the gallery picture is taken.</param>
    public static CaptureKeys Build(Engine engine, CanvasGroup? hidden, string? picturesFolder = null)
    {
        // TakeScreenshot spawns the flash only if its template is registered; without this the
        // picture is saved with no flash.
        CaptureFlash.Register(engine);
        var o = engine.CreateObject("Capture");
        // Added before ScreenShot, whose OnEnable looks for a saver on the same object and
        // subscribes to its events only if it has one.
        var saver = o.AddComponent<GallerySaver>();
        if (picturesFolder is not null) saver.PicturesFolder = picturesFolder;
        var shot = o.AddComponent<ScreenShot>();
        shot.saver = saver;
        shot.hideGUI = true;
        shot.ui = hidden;
        var app = o.AddComponent<TakeScreenshot>();

        var canvas = Widgets.Canvas(engine, "CaptureCanvas", 60).SceneObject;
        var notice = Widgets.Text(canvas, "Notice", "", 20f, TextAnchor.MiddleCenter, Widgets.AccentColor);
        notice.Rect.Place(AnchorPreset.BottomCenter, 0, 96, 760, 32);

        var panel = Widgets.Panel(canvas, "PictureViewer", Backdrop);
        var title = Widgets.Text(panel.SceneObject, "Title", "Your pictures", 30f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.TopLeft, 40, -20, 400, 44);
        var folder = Widgets.Text(panel.SceneObject, "dataPath", "", 16f, TextAnchor.MiddleLeft, Muted);
        folder.Wrap = false;
        folder.Rect.Place(AnchorPreset.TopLeft, 40, -64, 1000, 24);
        var picture = Widgets.Image(panel.SceneObject, "Picture", null, new Color(0.12f, 0.14f, 0.18f));
        picture.PreserveAspect = true;
        picture.Rect.Stretch(40, 150, 40, 100);
        var empty = Widgets.Text(picture.SceneObject, "Empty", "No pictures yet. Press F12 while driving to take one.", 22f, TextAnchor.MiddleCenter, Muted);
        empty.Rect.Stretch();
        empty.RaycastTarget = false;
        var file = Widgets.Text(panel.SceneObject, "urlFile", "", 16f, TextAnchor.MiddleLeft, Muted);
        file.Wrap = false;
        file.Rect.Place(AnchorPreset.BottomLeft, 40, 104, 1000, 24);
        var log = Widgets.Text(panel.SceneObject, "console", "", 14f, TextAnchor.LowerLeft, Muted);
        log.Rect.Place(AnchorPreset.BottomLeft, 40, 24, 700, 70);
        shot.console = log;

        var preview = panel.SceneObject.AddComponent<ScreenshotPreview>();
        // This must be the object that carries the Image, since the preview looks that component
        // up here and shows nothing without it.
        preview.canvas = picture.SceneObject;
        preview.dataPath = folder;
        preview.urlFile = file;
        // Sits on the outer object, not the panel, so hiding the viewer does not stop the key
        // handling; created before the buttons because Close binds to its ToggleViewer.
        var keys = o.AddComponent<CaptureKeys>();
        var prev = Widgets.Button(panel.SceneObject, "ButtonPrevious", "< Previous", preview.PreviousPicture, 20f);
        prev.Rect.Place(AnchorPreset.BottomRight, -360, 30, 160, 52);
        var next = Widgets.Button(panel.SceneObject, "ButtonNext", "Next >", preview.NextPicture, 20f);
        next.Rect.Place(AnchorPreset.BottomRight, -190, 30, 140, 52);
        var close = Widgets.Button(panel.SceneObject, "ButtonClose", "Close", keys.ToggleViewer, 20f);
        close.Rect.Place(AnchorPreset.BottomRight, -40, 30, 140, 52);
        var hint = Widgets.Text(panel.SceneObject, "Hint", "Left / Right: page   Esc: close", 16f, TextAnchor.MiddleRight, Muted);
        hint.Rect.Place(AnchorPreset.TopRight, -40, -20, 400, 44);

        // CaptureKeys.Start subscribes to Gallery and hides the panel and notice, so these fields
        // must be set before it runs.
        keys.Gallery = shot;
        keys.AppShot = app;
        keys.Viewer = preview;
        keys.ViewerPanel = panel.SceneObject;
        keys.Notice = notice;
        keys.EmptyHint = empty.SceneObject;
        return keys;
    }
}
