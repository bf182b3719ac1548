/*
 * Builds the menu's objects as an iterator: none exists until the caller starts to enumerate, and
 * the yielded numbers rise to 1 as the work advances. The camera comes first, then a canvas with
 * the texts and buttons, then a second canvas for the notice and the erase question. The
 * MenuScreen component ties them together: its methods become the button actions, and its fields
 * receive the widgets it later shows, hides or updates.
 */
using System.Numerics;
using Jalur.Game.Multiplayer;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Scenes;

/// <summary>Builds the scene "Menu": a title, the balance, Play with its loading bar, and Quit.</summary>
public static class MenuSceneBuilder
{
    public static IEnumerable<float> Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.08f, 0.13f);
        yield return 0.3f;

        var canvas = Widgets.Canvas(engine, "MenuCanvas").SceneObject;
        // Added before the buttons because they take screen.Play and screen.Quit as their actions.
        // Its widget fields stay null until the steps below fill them.
        var screen = canvas.AddComponent<MenuScreen>();
        var band = Widgets.Image(canvas, "Band", null, new Color(0.09f, 0.13f, 0.2f, 1f));
        band.Rect.Place(AnchorPreset.StretchLeft, 0, 0, 520, 0);
        // Starts at 520, where the band's width of 520 ends, so the two numbers have to change
        // together.
        var stripe = Widgets.Image(canvas, "Stripe", null, Widgets.AccentColor);
        stripe.Rect.Place(AnchorPreset.StretchLeft, 520, 0, 6, 0);

        var title = Widgets.Text(canvas, "Title", "JALUR\nNUSANTARA", 64f, TextAnchor.UpperLeft, Color.White);
        title.Rect.Place(AnchorPreset.TopLeft, 64, -90, 440, 190);
        var tag = Widgets.Text(canvas, "Subtitle", "Online bus driving across the islands", 22f, TextAnchor.UpperLeft, new Color(0.72f, 0.77f, 0.84f));
        tag.Rect.Place(AnchorPreset.TopLeft, 66, -280, 440, 36);

        var label = Widgets.Text(canvas, "BalanceLabel", "Balance", 20f, TextAnchor.MiddleLeft, new Color(0.72f, 0.77f, 0.84f));
        label.Rect.Place(AnchorPreset.TopLeft, 66, -350, 300, 30);
        // Left empty here because MenuScreen.Update writes the formatted balance into it.
        screen.Uang = Widgets.Text(canvas, "Uang", "", 40f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        screen.Uang.Rect.Place(AnchorPreset.TopLeft, 64, -384, 440, 56);

        var play = Widgets.Button(canvas, "ButtonPlay", "Play", screen.Play, 30f);
        play.Rect.Place(AnchorPreset.BottomLeft, 64, 150, 392, 72);
        screen.ButtonPlay = play.SceneObject;
        var quit = Widgets.Button(canvas, "ButtonQuit", "Quit", screen.Quit, 24f);
        quit.Rect.Place(AnchorPreset.BottomLeft, 64, 64, 392, 56);
        quit.SceneObject.GetComponent<Image>()!.Color = new Color(0.3f, 0.33f, 0.38f);

        var loading = Widgets.Element(canvas, "Loading");
        // Same anchor, position and size as the Play button, so the bar appears in its place when
        // MenuScreen swaps them. The holder is left active here; MenuScreen.Start turns it off.
        loading.Place(AnchorPreset.BottomLeft, 64, 150, 392, 72);
        var track = Widgets.Image(loading.SceneObject, "Track", null, Widgets.TrackColor);
        track.Rect.Place(AnchorPreset.BottomLeft, 0, 0, 392, 16);
        var fill = Widgets.Image(track.SceneObject, "Fill", null, Widgets.AccentColor);
        fill.Rect.Stretch();
        // LoadDriving copies the load's progress into FillAmount, so 0.5 fills half of the 392
        // wide track, which is 196.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var lt = Widgets.Text(loading.SceneObject, "Label", "Loading the road...", 22f, TextAnchor.MiddleLeft);
        lt.Rect.Place(AnchorPreset.TopLeft, 0, 0, 392, 40);
        screen.ProgressBar = fill;
        screen.Loading = loading.SceneObject;

        // The Esc and Ctrl+Shift+H parts describe keys read in MenuScreen.Update; keep the text in
        // step with that method.
        var keys = Widgets.Text(canvas, "Keys", "Enter confirms  ·  Esc goes back  ·  Ctrl+Shift+H erases saved progress", 18f, TextAnchor.MiddleRight, new Color(0.5f, 0.55f, 0.62f));
        keys.Rect.Place(AnchorPreset.BottomRight, -32, 20, 760, 30);

        var version = Widgets.Text(canvas, "Version", "Version " + GameLaunch.Version, 18f, TextAnchor.MiddleRight, new Color(0.5f, 0.55f, 0.62f));
        version.Rect.Place(AnchorPreset.TopRight, -32, -20, 300, 30);

        var top = Widgets.Canvas(engine, "MenuNotices", 50).SceneObject;
        screen.Notice = NoticePanel.Build(top);
        screen.ErasePanel = ErasePrompt.Build(top, screen.ConfirmErase);
        yield return 1f;
    }
}
