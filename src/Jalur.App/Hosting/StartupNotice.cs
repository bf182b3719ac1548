using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.App.Hosting;

/// <summary>
/// Shows a start-up warning (a damaged settings file that was set aside) once, on top of every scene,
/// until the player closes it.
/// </summary>
internal sealed class StartupNotice : Component
{
    public string Message { get; set; } = "";

    protected override void Start()
    {
        var root = Engine.CreateObject("StartupNoticeCanvas", Transform);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1500;
        var box = Widgets.Panel(root, "Box");
        box.Rect.Place(AnchorPreset.BottomCenter, 0, 30, 900, 150);
        var text = Widgets.Text(box.SceneObject, "Message", Message, 20, TextAnchor.UpperLeft);
        text.Rect.Stretch(20, 14, 20, 60);
        var ok = Widgets.Button(box.SceneObject, "OK", "OK", () => Engine.Destroy(SceneObject), 22);
        ok.Rect.Place(AnchorPreset.BottomRight, -16, 12, 140, 42);
    }
}
