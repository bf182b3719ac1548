/*
 * Builds and fills a two-column list of the driving keys. Build creates the panel hidden and puts
 * the component on the canvas, not on the panel, so hiding the panel does not deactivate the
 * object that holds it. Refresh splits the key table over paired key and label texts, and
 * SetVisible calls it before each showing, so a rebinding appears without further calls.
 */
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>The key help shown with F1: every entry of the driving key table with its game-pad button, in two columns.</summary>
public sealed class HelpOverlay : Component
{
    private const int Columns = 2;

    public SceneObject? Panel;
    public Text?[] KeyColumns = new Text?[Columns];
    public Text?[] LabelColumns = new Text?[Columns];
    public Text? Footer;
    public DriveKeys? Keys;

    public bool Visible => Panel is not null && Panel.ActiveSelf;

    public static HelpOverlay Build(SceneObject canvas, DriveKeys keys)
    {
        var bg = Widgets.Panel(canvas, "HelpOverlay", new Color(0.05f, 0.07f, 0.1f, 0.92f));
        bg.Rect.Place(AnchorPreset.Center, 0, 10, 1180, 500);
        var title = Widgets.Text(bg.SceneObject, "Title", "Driving keys", 28, TextAnchor.MiddleCenter, Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.TopCenter, 0, -10, 560, 40);
        var help = canvas.AddComponent<HelpOverlay>();
        for (int c = 0; c < Columns; c++)
        {
            // Columns start at x 24 and 609. Labels begin 145 further right, just past the
            // 140-wide key text.
            float left = 24 + c * 585;
            var k = Widgets.Text(bg.SceneObject, "Keys" + c, "", 17, TextAnchor.UpperLeft, Widgets.AccentColor);
            // Wrapping is off in both texts because they are separate blocks matched line by line;
            // one wrapped entry would shift every row below it.
            k.Wrap = false;
            k.Rect.Place(AnchorPreset.TopLeft, left, -58, 140, 390);
            var l = Widgets.Text(bg.SceneObject, "Labels" + c, "", 17, TextAnchor.UpperLeft);
            l.Wrap = false;
            l.Rect.Place(AnchorPreset.TopLeft, left + 145, -58, 430, 390);
            help.KeyColumns[c] = k;
            help.LabelColumns[c] = l;
        }
        var footer = Widgets.Text(bg.SceneObject, "Footer", "Mouse: drag the wheel, hold the pedals, click the buttons.  F1 closes this.", 16, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        footer.Rect.Place(AnchorPreset.BottomCenter, 0, 12, 1100, 26);
        help.Panel = bg.SceneObject;
        help.Footer = footer;
        help.Keys = keys;
        // Needs the column texts and Keys assigned above; without Keys it would return and leave
        // the columns empty.
        help.Refresh();
        bg.SceneObject.SetActive(false);
        return help;
    }

    /// <summary>Rewrites the text from the key table (after a rebinding).</summary>
    public void Refresh()
    {
        if (Keys is null) return;
        var all = Keys.All.ToList();
        // Rounds up so no entry is dropped: 7 entries give (7 + 1) / 2 = 4, so 4 go left and 3
        // right. An empty table gives empty texts.
        int perColumn = (all.Count + Columns - 1) / Columns;
        for (int c = 0; c < Columns; c++)
        {
            var part = all.Skip(c * perColumn).Take(perColumn).ToList();
            if (KeyColumns[c] is { } k) k.Value = string.Join("\n", part.Select(b => Keys.KeyText(b.Action)));
            if (LabelColumns[c] is { } l)
            {
                l.Value = string.Join("\n", part.Select(b =>
                {
                    string pad = Keys.PadButtonText(b.Action);
                    // An action without a pad button shows its label alone.
                    return b.Label + (pad.Length > 0 ? "  (pad: " + pad + ")" : "");
                }));
            }
        }
    }

    public void Toggle() => SetVisible(!Visible);

    public void SetVisible(bool visible)
    {
        if (visible) Refresh();
        Panel?.SetActive(visible);
    }
}
