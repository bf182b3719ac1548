using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>The key help shown with F1: every entry of the driving key table with its game-pad button.</summary>
public sealed class HelpOverlay : Component
{
    public SceneObject? Panel;
    public Text? KeyColumn;
    public Text? Body;
    public DriveKeys? Keys;

    public bool Visible => Panel is not null && Panel.ActiveSelf;

    public static HelpOverlay Build(SceneObject canvas, DriveKeys keys)
    {
        var bg = Widgets.Panel(canvas, "HelpOverlay", new Color(0.05f, 0.07f, 0.1f, 0.9f));
        bg.Rect.Place(AnchorPreset.Center, 0, 20, 620, 470);
        var title = Widgets.Text(bg.SceneObject, "Title", "Driving keys", 28, TextAnchor.MiddleCenter, Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.TopCenter, 0, -12, 560, 40);
        var keyColumn = Widgets.Text(bg.SceneObject, "Keys", "", 19, TextAnchor.UpperLeft, Widgets.AccentColor);
        keyColumn.Wrap = false;
        keyColumn.Rect.Stretch(30, 20, 440, 64);
        var body = Widgets.Text(bg.SceneObject, "Body", "", 19, TextAnchor.UpperLeft);
        body.Wrap = false;
        body.Rect.Stretch(180, 20, 20, 64);
        var help = canvas.AddComponent<HelpOverlay>();
        help.Panel = bg.SceneObject;
        help.Body = body;
        help.KeyColumn = keyColumn;
        help.Keys = keys;
        help.Refresh();
        bg.SceneObject.SetActive(false);
        return help;
    }

    /// <summary>Rewrites the text from the key table (after a rebinding).</summary>
    public void Refresh()
    {
        if (Body is null || Keys is null) return;
        var keys = new List<string>();
        var lines = new List<string>();
        foreach (var b in Keys.All)
        {
            string pad = Keys.PadButtonText(b.Action);
            keys.Add(Keys.KeyText(b.Action));
            lines.Add(b.Label + (pad.Length > 0 ? "   (pad: " + pad + ")" : ""));
        }
        lines.Add("");
        lines.Add("Mouse: drag the wheel, hold the pedals, click the buttons.");
        if (KeyColumn is not null) KeyColumn.Value = string.Join("\n", keys);
        Body.Value = string.Join("\n", lines);
    }

    public void Toggle() => SetVisible(!Visible);

    public void SetVisible(bool visible)
    {
        if (visible) Refresh();
        Panel?.SetActive(visible);
    }
}
