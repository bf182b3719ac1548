/*
 * Builds the menu's widgets, connects their buttons to the menu manager's methods and stores in
 * the manager the texts, panels and images it changes later. Build makes three canvases: one for
 * the band and pages, one for notices and one for the screen fade. The private helpers each build
 * one panel and return its root object, which is what gets switched on and off. No state is kept
 * here apart from two shared colours, so the manager's fields are the only link to the finished
 * interface.
 */
using Jalur.Game.Multiplayer;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>The menu's interface: the side band with the balance and the main buttons, the garage strip, the
/// not-enough-money panel, the loading panel and the fade overlay; the settings and key pages come from their own builders.</summary>
public static class MenuCanvas
{
    public static readonly Color Muted = new(0.72f, 0.77f, 0.84f);
    public static readonly Color Grey = new(0.3f, 0.33f, 0.38f);

    /// <summary>
    /// Must run before the manager uses any of the fields set here. The title and balance texts are
    /// created empty for the manager to fill.
    /// </summary>
    public static void Build(Engine engine, MenuManager m)
    {
        var canvas = Widgets.Canvas(engine, "MenuCanvas").SceneObject;
        m.SceneObject.AddComponent<AudioSource>();
        var band = Widgets.Image(canvas, "Band", null, new Color(0.07f, 0.1f, 0.16f, 0.9f));
        // The band's 380 and the stripe's 5 make 385, which is also the left inset of the garage
        // page and the left edge of the camera's view in GarageStage. Change all of them together.
        band.Rect.Place(AnchorPreset.StretchLeft, 0, 0, 380, 0);
        var stripe = Widgets.Image(canvas, "Stripe", null, Widgets.AccentColor);
        // The stripe is decoration and must not catch the pointer.
        stripe.RaycastTarget = false;
        stripe.Rect.Place(AnchorPreset.StretchLeft, 380, 0, 5, 0);
        var b = band.SceneObject;
        m.Judul = Widgets.Text(b, "Judul", "", 42f, TextAnchor.UpperLeft, Color.White);
        m.Judul.Rect.Place(AnchorPreset.TopLeft, 36, -40, 330, 120);
        var tag = Widgets.Text(b, "Subtitle", "Online bus driving across the islands", 18f, TextAnchor.UpperLeft, Muted);
        tag.Rect.Place(AnchorPreset.TopLeft, 38, -160, 330, 30);
        var label = Widgets.Text(b, "BalanceLabel", "Balance", 18f, TextAnchor.MiddleLeft, Muted);
        label.Rect.Place(AnchorPreset.TopLeft, 38, -205, 300, 26);
        m.Uang = Widgets.Text(b, "Uang", "", 36f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        m.Uang.Rect.Place(AnchorPreset.TopLeft, 36, -232, 330, 50);

        // The buttons run down from here in steps of 50, each 44 high: seven of them start at -290
        // and the last ends at -634. In a layout 720 high the key hints begin 636 from the top, so
        // another row would run into them.
        float y = -290;
        foreach (var (name, text, action) in new (string, string, Action)[]
        {
            ("ButtonGarage", "Garage", m.TombolGarage),
            ("ButtonCustom", "Livery and paint", m.TombolCustom),
            ("ButtonParts", "Parts shop", m.TombolParts),
            ("ButtonCamber", "Camber and air suspension", m.TombolCamber),
            ("ButtonSettings", "Settings", m.TombolSettings),
            ("ButtonFreeMoney", "Free money (+1,000)", m.FreeMoney),
            ("ButtonQuit", "Quit", m.Quit),
        })
        {
            var button = Widgets.Button(b, name, text, action, 22f);
            button.Rect.Place(AnchorPreset.TopLeft, 36, y, 310, 44);
            // The colour is chosen by object name, so renaming the entry in the table above loses
            // the grey.
            if (name == "ButtonQuit") button.SceneObject.GetComponent<Image>()!.Color = Grey;
            y -= 50;
        }
        var keys = Widgets.Text(b, "Keys", "Arrows move · Enter confirms · Esc goes back\nCtrl+Shift+H erases saved progress", 15f, TextAnchor.LowerLeft, new Color(0.5f, 0.55f, 0.62f));
        keys.Rect.Place(AnchorPreset.BottomLeft, 38, 40, 330, 44);
        var version = Widgets.Text(b, "Version", "Version " + GameLaunch.Version, 15f, TextAnchor.LowerLeft, new Color(0.5f, 0.55f, 0.62f));
        version.Rect.Place(AnchorPreset.BottomLeft, 38, 16, 300, 22);

        m.CanvasGarage = BuildGarage(canvas, m);
        m.CanvasSettings = SettingsPanel.Build(canvas, m);
        m.CanvasCustom = CustomPanel.Build(canvas, m);
        m.CanvasParts = PartsPanel.Build(canvas, m);
        m.CanvasCamber = CamberManager.Build(canvas, m);
        m.KeysPage = KeyBindingPage.Build(canvas, m);
        // Added to this canvas after the pages, which it has to cover while a road loads.
        m.CanvasLoading = BuildLoading(canvas, m);

        // The shop, the notice and the erase prompt get a canvas apart from the pages, so hiding a
        // page does not hide them.
        var top = Widgets.Canvas(engine, "MenuNotices", 50).SceneObject;
        m.Shop = BuildShop(top, m);
        m.Notice = NoticePanel.Build(top);
        m.ErasePanel = ErasePrompt.Build(top, m.ConfirmErase);
        // It starts fully transparent and ignores the pointer; otherwise an unseen full-screen
        // panel would swallow the clicks meant for the menu.
        var fade = Widgets.Panel(Widgets.Canvas(engine, "MenuFade", 60).SceneObject, "ScreenFade", new Color(0, 0, 0, 0));
        fade.RaycastTarget = false;
        m.screenFade = fade;
        // The navigator sits on the page canvas and hands its back action to the manager, which
        // decides what going back means.
        m.Navigator = canvas.AddComponent<FocusNavigator>();
        m.Navigator.Back = m.Back;
    }

    private static SceneObject BuildGarage(SceneObject canvas, MenuManager m)
    {
        var g = Widgets.Element(canvas, "CanvasGarage");
        // Starts right of the band and stripe, so anything centred in this page is centred in the
        // visible garage and not in the whole window.
        g.Stretch(385, 0, 0, 0);
        var o = g.SceneObject;
        var strip = Widgets.Image(o, "Strip", null, new Color(0.07f, 0.1f, 0.16f, 0.82f));
        strip.Rect.Place(AnchorPreset.BottomCenter, 0, 24, 700, 150);
        var s = strip.SceneObject;
        var prev = Widgets.Button(s, "ButtonPrev", "<", m.PrevCar, 34f);
        prev.Rect.Place(AnchorPreset.MiddleLeft, 16, 22, 70, 70);
        var next = Widgets.Button(s, "ButtonNext", ">", m.NextCar, 34f);
        next.Rect.Place(AnchorPreset.MiddleRight, -16, 22, 70, 70);
        m.vehicleNameText = Widgets.Text(s, "VehicleName", "", 32f, TextAnchor.MiddleCenter);
        m.vehicleNameText.Rect.Place(AnchorPreset.TopCenter, 0, -14, 480, 44);
        m.vehiclePriceText = Widgets.Text(s, "VehiclePrice", "", 24f, TextAnchor.MiddleCenter, Widgets.AccentColor);
        m.vehiclePriceText.Rect.Place(AnchorPreset.TopCenter, 0, -58, 480, 32);
        // Play and Buy occupy the same rectangle and both are built active. The manager holds each
        // object and has to show one at a time, or they overlap.
        var play = Widgets.Button(s, "ButtonPlay", "Play", m.TombolPlay, 28f);
        play.Rect.Place(AnchorPreset.BottomCenter, 0, 12, 300, 52);
        play.SceneObject.GetComponent<Image>()!.Color = new Color(0.16f, 0.55f, 0.3f);
        m.Play = play.SceneObject;
        var buy = Widgets.Button(s, "ButtonBuy", "Buy", m.BuyCar, 28f);
        buy.Rect.Place(AnchorPreset.BottomCenter, 0, 12, 300, 52);
        buy.SceneObject.GetComponent<Image>()!.Color = new Color(0.75f, 0.45f, 0.1f);
        m.Buy = buy.SceneObject;

        var reset = Widgets.Button(o, "ButtonReset", "Reset progress", m.Hapus, 18f);
        reset.Rect.Place(AnchorPreset.TopRight, -24, -20, 200, 44);
        reset.SceneObject.GetComponent<Image>()!.Color = new Color(0.5f, 0.2f, 0.17f);
        var hint = Widgets.Text(o, "OrbitHint", "Drag to turn · wheel to zoom · A/D, W/S turn · PageUp/PageDown zoom", 16f, TextAnchor.MiddleCenter, Muted);
        // The strip reaches from 24 to 174 above the bottom edge, so 180 puts the hint just over
        // it.
        hint.Rect.Place(AnchorPreset.BottomCenter, 0, 180, 700, 26);
        return o;
    }

    /// <summary>
    /// The dimming cover is the parent of the box, so switching the cover off removes both. It is
    /// returned hidden.
    /// </summary>
    private static SceneObject BuildShop(SceneObject top, MenuManager m)
    {
        var cover = Widgets.Panel(top, "Shop", new Color(0, 0, 0, 0.55f));
        var box = Widgets.Panel(cover.SceneObject, "Box", new Color(0.1f, 0.13f, 0.19f, 0.98f));
        box.Rect.Place(AnchorPreset.Center, 0, 0, 600, 240);
        // The amount is typed into this text and into the free-money button's caption; both have
        // to agree with FreeMoneyReward.
        var t = Widgets.Text(box.SceneObject, "Message", "Not enough money for this vehicle.\nWatch an advert to earn 1,000.", 24f);
        t.Rect.Place(AnchorPreset.Center, 0, 40, 560, 100);
        // Runs the same method as the band's free-money button, which hides this panel itself, so
        // no extra closing step is needed.
        var watch = Widgets.Button(box.SceneObject, "ButtonWatch", "Watch advert", m.FreeMoney, 22f);
        watch.Rect.Place(AnchorPreset.Center, -110, -65, 200, 54);
        var close = Widgets.Button(box.SceneObject, "ButtonClose", "Close", () => cover.SceneObject.SetActive(false), 22f);
        close.Rect.Place(AnchorPreset.Center, 110, -65, 200, 54);
        close.SceneObject.GetComponent<Image>()!.Color = Grey;
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    /// <summary>
    /// Returns the whole cover, hidden, while the bar's fill goes to the manager separately so that
    /// it can show progress.
    /// </summary>
    private static SceneObject BuildLoading(SceneObject canvas, MenuManager m)
    {
        var loading = Widgets.Image(canvas, "CanvasLoading", null, new Color(0.05f, 0.07f, 0.11f, 0.92f));
        loading.Rect.Stretch();
        var box = Widgets.Element(loading.SceneObject, "Box");
        // The box is 80 high: the label takes the top 44 and the track the bottom 18, which leaves
        // 18 between them.
        box.Place(AnchorPreset.BottomCenter, 0, 120, 700, 80);
        var lt = Widgets.Text(box.SceneObject, "Label", "Loading the road...", 26f, TextAnchor.MiddleLeft);
        lt.Rect.Place(AnchorPreset.TopLeft, 0, 0, 700, 44);
        var track = Widgets.Image(box.SceneObject, "Track", null, Widgets.TrackColor);
        track.Rect.Place(AnchorPreset.BottomLeft, 0, 0, 700, 18);
        var fill = Widgets.Image(track.SceneObject, "Fill", null, Widgets.AccentColor);
        // The fill spans the whole track and FillAmount decides how much of it is drawn, so
        // progress never changes its size. At 0 the bar is empty.
        fill.Rect.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        m.loadingBar = fill;
        loading.SceneObject.SetActive(false);
        return loading.SceneObject;
    }
}
