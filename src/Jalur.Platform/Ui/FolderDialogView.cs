/*
 * Builds the widget tree of a folder dialog once and refills its variable parts as the dialog
 * moves between folders. Build wires the buttons straight to the dialog's methods, so a click goes
 * to the dialog, which changes its own state and then calls back into ShowRows. The dialog writes
 * Title, Path and Status itself; this class only creates those texts. The list of row objects
 * belongs to the dialog and is passed in, while the link buttons are found again as children of
 * Links.
 */
using Jalur.Platform.Files;

namespace Jalur.Platform.Ui;

/// <summary>The widgets of a <see cref="FolderDialog"/>: made on first show, rows remade per folder.</summary>
internal sealed class FolderDialogView
{
    /// <summary>
    /// Distance from one row's top to the next, not the button's height: buttons are 2 units
    /// shorter, which leaves a gap.
    /// </summary>
    private const float RowHeight = 34f;
    private static readonly Color FolderRow = new(0.2f, 0.3f, 0.42f);
    private static readonly Color FileRow = new(0.14f, 0.16f, 0.2f);

    private FolderDialogView(SceneObject root, Text title, Text path, Text status, ScrollList list, SceneObject links)
    {
        Root = root;
        Title = title;
        Path = path;
        Status = status;
        List = list;
        Links = links;
    }

    public SceneObject Root { get; }
    public Text Title { get; }
    public Text Path { get; }
    public Text Status { get; }
    public ScrollList List { get; }
    public SceneObject Links { get; }

    public static FolderDialogView Build(FolderDialog dialog)
    {
        var engine = dialog.Engine;
        // Above every game panel; the full-window shade takes the clicks meant for what lies under it.
        var canvas = Widgets.Canvas(engine, dialog.SceneObject.Name + "Canvas", 500);
        var shade = Widgets.Panel(canvas.SceneObject, "Shade", new Color(0, 0, 0, 0.55f));
        var box = Widgets.Image(shade.SceneObject, "Dialog", null, new Color(0.09f, 0.11f, 0.15f, 0.97f));
        box.Rect.Place(AnchorPreset.Center, 0, 0, 860, 540);
        var o = box.SceneObject;
        var title = Widgets.Text(o, "Title", dialog.Title, 24f, TextAnchor.MiddleLeft);
        title.Rect.Place(AnchorPreset.TopLeft, 20, -12, 820, 34);
        var path = Widgets.Text(o, "Path", "", 18f, TextAnchor.MiddleLeft, new Color(0.8f, 0.85f, 0.9f));
        path.Wrap = false;
        path.Rect.Place(AnchorPreset.TopLeft, 200, -52, 640, 28);
        var links = Widgets.Element(o, "QuickLinks");
        links.Place(AnchorPreset.TopLeft, 20, -52, 164, 400);
        var list = Widgets.ScrollList(o, "Entries", new Color(0.05f, 0.06f, 0.09f, 1f));
        list.Rect.Place(AnchorPreset.TopLeft, 200, -86, 640, 366);
        var status = Widgets.Text(list.SceneObject, "Status", "", 20f, TextAnchor.MiddleCenter, new Color(0.75f, 0.75f, 0.75f));
        status.Rect.Stretch(20, 0, 20, 0);
        var up = Widgets.Button(o, "ButtonUp", "Up", dialog.Up, 20f);
        up.Rect.Place(AnchorPreset.BottomLeft, 200, 20, 120, 48);
        var use = Widgets.Button(o, "ButtonUseFolder", "Use this folder", dialog.ChooseFolder, 20f);
        use.Rect.Place(AnchorPreset.BottomRight, -156, 20, 220, 48);
        var cancel = Widgets.Button(o, "ButtonCancel", "Cancel", dialog.Hide, 20f);
        cancel.Rect.Place(AnchorPreset.BottomRight, -20, 20, 120, 48);
        cancel.SceneObject.GetComponent<Image>()!.Color = new Color(0.3f, 0.32f, 0.36f);
        // Stays inactive until the dialog's Show activates Root, whose ActiveSelf is also what
        // IsOpen reads.
        canvas.SceneObject.SetActive(false);
        var view = new FolderDialogView(canvas.SceneObject, title, path, status, list, links.SceneObject);
        // Quick links added before the first show had no view to draw them, so they are drawn here
        // from the dialog's stored list.
        view.BuildLinks(dialog);
        return view;
    }

    public void BuildLinks(FolderDialog dialog)
    {
        var t = Links.Transform;
        // Counting down keeps the remaining indices right even if a destroyed child leaves the
        // list at once.
        for (int i = t.ChildCount - 1; i >= 0; i--) Links.Engine.Destroy(t.GetChild(i).SceneObject);
        float y = 0;
        foreach (var (name, folder) in dialog.QuickLinks)
        {
            string target = folder;
            var b = Widgets.Button(Links, "Link " + name, name, () => dialog.Navigate(target), 20f);
            b.Rect.Place(AnchorPreset.TopLeft, 0, y, 164, 44);
            // A button is 44 high, so a step of 52 leaves 8 between links: the third one sits at y
            // = -104.
            y -= 52;
        }
    }

    public void ShowRows(FolderDialog dialog, IReadOnlyList<FolderEntry> entries, List<SceneObject> rows)
    {
        // The list holds just the rows made by the previous call, so only those are destroyed; it
        // must be cleared before refilling, or the next call would destroy them again.
        foreach (var r in rows) Root.Engine.Destroy(r);
        rows.Clear();
        var content = List.Content!.SceneObject;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var b = Widgets.Button(content, "Row " + entry.Name, (entry.IsFolder ? "» " : "") + entry.Name, () => dialog.Open(entry), 18f);
            // Rows run downwards from the top of the content: row 3 starts at -102 and is 32 high.
            b.Rect.Place(AnchorPreset.StretchTop, 0, -i * RowHeight, -8, RowHeight - 2);
            b.SceneObject.GetComponent<Image>()!.Color = entry.IsFolder ? FolderRow : FileRow;
            // The button's text is reached through its child named "Label"; without such a child
            // the row is still added, with its text settings untouched.
            if (b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
            {
                label.Alignment = TextAnchor.MiddleLeft;
                label.Wrap = false;
            }
            rows.Add(b.SceneObject);
        }
        // Starts the new folder at its top instead of keeping the scroll position of the one
        // before.
        List.ScrollOffset = 0;
    }
}
