/*
 * Builds and drives the page where a vehicle's livery and paint are chosen, while the menu it is
 * given carries out the actions. Build creates the widgets once, wires the buttons to the menu's
 * methods and hands the menu the parts it needs to reach: the shop box, the web picture view and
 * the folder dialog. Enabling the page runs Refresh, which copies the vehicle's paint to the
 * sliders; moving a slider sends the colour back through PaintChanged. Update recolours the livery
 * buttons each frame from the settings, so a change made by the menu shows without a call to this
 * class.
 */
using System.Globalization;
using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Files;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The livery and paint page of the vehicle on show: stock liveries to try on (the owned one marked), the offer
/// to buy the one tried on or win it with an advert, the default livery, a picture from the player's folders,
/// and the paint colour with a live preview on the vehicle.
/// </summary>
public sealed class CustomPanel : Component
{
    private static readonly Color Owned = new(0.98f, 0.72f, 0.15f);
    private static readonly Color Other = new(0.2f, 0.26f, 0.36f);
    /// <summary>
    /// Filled in livery order by Build, so a button's index is its livery number; Update depends on
    /// this to mark the right one.
    /// </summary>
    private readonly List<Button> _liveries = [];
    /// <summary>
    /// Red, green and blue in that order. The entries are null until Build reaches them, which
    /// Refresh and PaintChanged allow for.
    /// </summary>
    private readonly Slider[] _paint = new Slider[3];

    public MenuManager? Menu;
    public Text? Title;
    public Text? Offer;
    public Image? Swatch;

    public static SceneObject Build(SceneObject canvas, MenuManager m)
    {
        var panel = Widgets.Image(canvas, "CanvasCustom", null, new Color(0.07f, 0.1f, 0.16f, 1f));
        // Over the side band, so the vehicle stays in view while it is painted.
        panel.Rect.Place(AnchorPreset.TopLeft, 16, -16, 500, 688);
        var o = panel.SceneObject;
        var self = o.AddComponent<CustomPanel>();
        self.Menu = m;
        self.Title = Widgets.Text(o, "Title", "Livery and paint", 28f, TextAnchor.MiddleLeft);
        self.Title.Rect.Place(AnchorPreset.TopLeft, 24, -10, 520, 44);
        var stock = Widgets.Text(o, "StockLabel", "Stock liveries (try one on)", 18f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        stock.Rect.Place(AnchorPreset.TopLeft, 24, -58, 500, 28);
        for (int n = 0; n < LiveryPainter.Count; n++)
        {
            // The click handler needs its own copy: a for loop has one shared variable, so
            // handlers capturing n would all pass the final count.
            int number = n;
            var b = Widgets.Button(o, "Livery " + n, (n + 1).ToString(CultureInfo.InvariantCulture), () => m.PasangLivery(number), 20f);
            // Six buttons to a row, 76 units apart, with rows 52 apart: livery 7 lands in column 1
            // of row 1, at x 100 and y -144. Two rows, or 12 buttons, end at -188, just above the
            // buttons placed at -200; a third row would overlap them.
            b.Rect.Place(AnchorPreset.TopLeft, 24 + (n % 6) * 76, -92 - (n / 6) * 52, 70, 44);
            self._liveries.Add(b);
        }
        var reset = Widgets.Button(o, "ButtonDefaultLivery", "Default livery", m.ResetLivery, 16f);
        reset.Rect.Place(AnchorPreset.TopLeft, 24, -200, 128, 44);
        var picture = Widgets.Button(o, "ButtonPicture", "From your folders...", m.CariGambarBody, 16f);
        picture.Rect.Place(AnchorPreset.TopLeft, 160, -200, 160, 44);
        var web = Widgets.Button(o, "ButtonWebPicture", "From the web...", m.CariGambarWeb, 16f);
        web.Rect.Place(AnchorPreset.TopLeft, 328, -200, 148, 44);

        var shop = Widgets.Image(o, "LiveryShop", null, new Color(0.12f, 0.16f, 0.24f, 1f));
        shop.Rect.Place(AnchorPreset.TopLeft, 24, -256, 452, 110);
        self.Offer = Widgets.Text(shop.SceneObject, "Offer", "", 20f, TextAnchor.MiddleLeft);
        self.Offer.Rect.Place(AnchorPreset.TopLeft, 16, -6, 420, 36);
        var buy = Widgets.Button(shop.SceneObject, "ButtonBuyLivery", "Buy for " + Keuangan.Format(MenuManager.LiveryPrice), m.BeliLivery, 18f);
        buy.Rect.Place(AnchorPreset.BottomLeft, 12, 12, 200, 46);
        buy.SceneObject.GetComponent<Image>()!.Color = new Color(0.75f, 0.45f, 0.1f);
        var ad = Widgets.Button(shop.SceneObject, "ButtonAdsLivery", "Watch an advert for it", m.AdsLivery, 18f);
        ad.Rect.Place(AnchorPreset.BottomRight, -12, 12, 220, 46);
        // The menu gets the shop box so that it can show or hide it. It starts hidden, and this
        // class does not show it.
        m.LiveryShop = shop.SceneObject;
        shop.SceneObject.SetActive(false);

        var paint = Widgets.Text(o, "PaintLabel", "Paint", 18f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        paint.Rect.Place(AnchorPreset.TopLeft, 24, -386, 300, 28);
        string[] names = ["Red", "Green", "Blue"];
        for (int i = 0; i < 3; i++)
        {
            var label = Widgets.Text(o, "Paint " + names[i], names[i], 18f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
            label.Rect.Place(AnchorPreset.TopLeft, 24, -420 - i * 44, 80, 36);
            // A callback raised while the sliders are still being made does no harm, since
            // PaintChanged returns until the third one is stored.
            self._paint[i] = Widgets.Slider(o, "Slider " + names[i], 0f, 1f, 0.75f, _ => self.PaintChanged());
            self._paint[i].Rect.Place(AnchorPreset.TopLeft, 100, -430 - i * 44, 250, 18);
        }
        self.Swatch = Widgets.Image(o, "Swatch", null, Color.White);
        self.Swatch.Rect.Place(AnchorPreset.TopRight, -24, -420, 96, 124);

        m.WebPicture = Capture.WebView.Build(o, m).GetComponent<Capture.WebView>();

        var back = Widgets.Button(o, "ButtonBack", "Back", m.TombolGarage, 20f);
        back.Rect.Place(AnchorPreset.BottomRight, -24, 18, 200, 48);
        back.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;

        // The dialog has a canvas of its own and is not a child of the page, so switching the page
        // off does not hide it.
        var dialog = Widgets.Canvas(m.Engine, "PictureDialog", 70).SceneObject.AddComponent<FolderDialog>();
        dialog.Title = "Choose a picture for the body";
        dialog.SetFilters(new FileFilter("Pictures", ".png", ".jpg", ".jpeg", ".bmp", ".gif", ".qoi"));
        dialog.AddQuickLink("Pictures", UserFolders.Pictures);
        dialog.AddQuickLink("Home", UserFolders.Home);
        // The dialog closes first, then the menu receives the path and does the loading.
        dialog.FileChosen += path =>
        {
            dialog.Hide();
            m.ImageLoaded(path);
        };
        m.picker = dialog;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Runs on each opening, so the sliders start from the paint of the vehicle now selected.
    /// Update does not repeat this: if Menu.ID changes while the page is open, Refresh has to be
    /// called again.
    /// </summary>
    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Menu is null) return;
        // Both settings are read anew each frame under the menu's current ID, so a purchase, a
        // reset or another vehicle is picked up at once.
        int owned = Engine.Settings.GetInt(SettingsKeys.Livery(Menu.ID));
        bool picture = Engine.Settings.HasKey(SettingsKeys.Gambar(Menu.ID));
        for (int n = 0; n < _liveries.Count; n++)
        {
            // A stored picture takes precedence over the livery number: while one exists, no
            // button is marked, even though the number is still in the settings.
            if (_liveries[n].GetComponent<Image>() is { } img) img.Color = n == owned && !picture ? Owned : Other;
        }
        // Livery numbers count from 0 and the button labels from 1, so livery 4 is offered as 5.
        // The text is kept current even while the shop box is hidden.
        if (Offer is not null) Offer.Value = $"Livery {Menu.LiveryNumber + 1} is not yours yet.";
    }

    /// <summary>Shows the vehicle's current paint on the sliders and the swatch.</summary>
    public void Refresh()
    {
        // The ID is checked against the rims array before it is used as an index; the names array
        // is read with the same ID and must be at least as long.
        if (Menu is null || Menu.ID < 0 || Menu.ID >= Menu.vehicleRims.Length) return;
        var c = Menu.vehicleRims[Menu.ID].Color;
        // Set without notifying, because a callback after the red slider alone would run
        // PaintChanged with the previous green and blue and paint the vehicle a mixed colour.
        _paint[0]?.SetValueWithoutNotify(c.R);
        _paint[1]?.SetValueWithoutNotify(c.G);
        _paint[2]?.SetValueWithoutNotify(c.B);
        // Alpha is forced to 1 so the swatch is opaque whatever alpha the paint has.
        if (Swatch is not null) Swatch.Color = c with { A = 1f };
        if (Title is not null) Title.Value = "Livery and paint: " + Menu.vehicleNames[Menu.ID];
    }

    /// <summary>
    /// Any one slider moving sends all three channels. The sliders run from 0 to 1, so their values
    /// serve as colour channels unscaled. The third slider is tested because Build stores it last:
    /// once it exists, the other two do as well.
    /// </summary>
    private void PaintChanged()
    {
        if (Menu is null || _paint[2] is null) return;
        var c = new Color(_paint[0].Value, _paint[1].Value, _paint[2].Value, 1f);
        Menu.SetPaint(c);
        if (Swatch is not null) Swatch.Color = c;
    }
}
