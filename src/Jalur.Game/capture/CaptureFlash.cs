/*
 * Registers a template by name, so that spawning it, as TakeScreenshot does, builds the canvas and
 * starts a flash that needs no further calls.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>The camera flash after a screenshot: a white cover over the whole screen that fades and removes itself.</summary>
public sealed class CaptureFlash : Component
{
    public const string Template = "ScreenshotBlink";
    public const float Seconds = 0.35f;

    public Image? Cover;
    private float _age;

    public static void Register(Engine engine) => engine.Templates.Register(Template, Build);

    private static SceneObject Build(Engine engine)
    {
        var canvas = Widgets.Canvas(engine, Template, 90);
        var cover = Widgets.Panel(canvas.SceneObject, "Flash", Color.White);
        cover.RaycastTarget = false;
        canvas.SceneObject.AddComponent<CaptureFlash>().Cover = cover;
        return canvas.SceneObject;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        // Opacity falls linearly from 0.8, so it is 0.4 at 0.175 s; Max holds it at 0 when a frame
        // oversteps Seconds.
        if (Cover is not null) Cover.Color = new Color(1, 1, 1, 0.8f * Math.Max(0, 1 - _age / Seconds));
        if (_age >= Seconds) Engine.Destroy(SceneObject);
    }
}
