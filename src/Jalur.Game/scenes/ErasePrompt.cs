/*
 * Builds a question box over a dimming panel and returns it hidden, so the caller decides when it
 * appears. The caller also supplies what Erase does: the menu passes MenuScreen.ConfirmErase and
 * shows the returned object on its key combination.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Scenes;

/// <summary>The question asked before the whole store is erased (Ctrl+Shift+H); hidden until then.</summary>
public static class ErasePrompt
{
    public static SceneObject Build(SceneObject parent, Action erase)
    {
        var cover = Widgets.Panel(parent, "ErasePanel", new Color(0, 0, 0, 0.6f));
        var box = Widgets.Image(cover.SceneObject, "Box", null, new Color(0.1f, 0.13f, 0.19f, 0.98f));
        box.Rect.Place(AnchorPreset.Center, 0, 0, 620, 250);
        var t = Widgets.Text(box.SceneObject, "Message", "Erase all saved progress? Your money, vehicles and settings on this computer will be lost.", 24f);
        t.Rect.Place(AnchorPreset.Center, 0, 40, 560, 110);
        // Erase only runs the callback and leaves the panel up, so the callback has to hide it.
        // Keep hides it here without running anything else.
        var yes = Widgets.Button(box.SceneObject, "ButtonErase", "Erase", erase, 22f);
        yes.Rect.Place(AnchorPreset.Center, 110, -70, 180, 54);
        yes.SceneObject.GetComponent<Image>()!.Color = new Color(0.62f, 0.2f, 0.16f);
        var no = Widgets.Button(box.SceneObject, "ButtonKeep", "Keep", () => cover.SceneObject.SetActive(false), 22f);
        no.Rect.Place(AnchorPreset.Center, -110, -70, 180, 54);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
