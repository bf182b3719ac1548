/*
 * Lays out the parts page once and then repaints it from stored state. Build creates the buttons
 * and wires them to MenuManager, which does the fitting, selling and restoring. Update, each
 * frame, reads ownership, fitted variants and the pending offer back from the menu and the
 * settings store, so no press has to refresh the page itself.
 */
using System.Globalization;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The parts shop of the vehicle on show: per category its variants, the fitted one marked, the ones not yet
/// owned with their price. Choosing one fits it (or previews it and offers it); the offer buys it.
/// </summary>
public sealed class PartsPanel : Component
{
    private static readonly Color Fitted = new(0.98f, 0.72f, 0.15f);
    private static readonly Color Owned = new(0.2f, 0.42f, 0.72f);
    private static readonly Color Locked = new(0.22f, 0.24f, 0.3f);
    /// <summary>
    /// Needs an entry for every word in BusParts.Categories: Build and the offer text index it
    /// directly, and a missing word throws.
    /// </summary>
    private static readonly Dictionary<string, string> Labels = new()
    {
        ["FrontBumper"] = "Front bumper", ["RearBumper"] = "Rear bumper", ["Rims"] = "Rims", ["Spoiler"] = "Spoiler",
        ["Horn"] = "Horn", ["Lamp"] = "Lamps", ["Exhaust"] = "Exhaust",
    };

    /// <summary>
    /// One entry per category and variant, added by Build and walked by Update.
    /// </summary>
    private readonly List<(string Word, int Variant, Button Button, Text Label)> _buttons = [];

    public MenuManager? Menu;
    public Text? Title;
    public Text? Offer;

    /// <summary>
    /// Returns the page hidden; MenuManager.ShowPanel shows whichever object is set as its
    /// CanvasParts.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, MenuManager m)
    {
        var panel = Widgets.Image(canvas, "CanvasParts", null, new Color(0.07f, 0.1f, 0.16f, 1f));
        panel.Rect.Place(AnchorPreset.TopLeft, 16, -16, 500, 688);
        var o = panel.SceneObject;
        var self = o.AddComponent<PartsPanel>();
        self.Menu = m;
        self.Title = Widgets.Text(o, "Title", "Parts shop", 28f, TextAnchor.MiddleLeft);
        self.Title.Rect.Place(AnchorPreset.TopLeft, 24, -10, 460, 44);
        // Rows step down by 58 (-64, -122, -180), which leaves 8 between buttons 50 high.
        float y = -64;
        foreach (var (word, variants) in BusParts.Categories)
        {
            var label = Widgets.Text(o, "Label " + word, Labels[word], 18f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
            label.Rect.Place(AnchorPreset.TopLeft, 24, y, 130, 50);
            for (int n = 0; n < variants; n++)
            {
                string w = word;
                // A for loop shares one n between its passes, so the lambda needs its own copy;
                // capturing n would make each button ask for the number after the last variant.
                int v = n;
                var b = Widgets.Button(o, $"Part {word} {n}", "", () => m.SelectPart(w, v), 15f);
                b.Rect.Place(AnchorPreset.TopLeft, 154 + n * 64, y, 58, 50);
                self._buttons.Add((word, n, b, b.SceneObject.GetComponentInChildren<Text>()!));
            }
            y -= 58;
        }
        var shop = Widgets.Image(o, "PartShop", null, new Color(0.12f, 0.16f, 0.24f, 1f));
        // Here y is already one row below the last category: after two rows it is -180 and the
        // window starts at -188.
        shop.Rect.Place(AnchorPreset.TopLeft, 24, y - 8, 452, 110);
        self.Offer = Widgets.Text(shop.SceneObject, "Offer", "", 20f, TextAnchor.MiddleLeft);
        self.Offer.Rect.Place(AnchorPreset.TopLeft, 16, -6, 420, 36);
        var buy = Widgets.Button(shop.SceneObject, "ButtonBuyPart", "Buy", m.BuyItem, 18f);
        buy.Rect.Place(AnchorPreset.BottomLeft, 12, 12, 200, 46);
        buy.SceneObject.GetComponent<Image>()!.Color = new Color(0.75f, 0.45f, 0.1f);
        var cancel = Widgets.Button(shop.SceneObject, "ButtonCancelPart", "Not now", m.RestoreParts, 18f);
        cancel.Rect.Place(AnchorPreset.BottomRight, -12, 12, 200, 46);
        cancel.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        // The menu opens this window in SelectPart and closes it in BuyItem and RestoreParts, so
        // it must be handed over here.
        m.PartShop = shop.SceneObject;
        shop.SceneObject.SetActive(false);

        var back = Widgets.Button(o, "ButtonBack", "Back", () =>
        {
            // Drops the offer and refits the stored parts before the garage is shown, so a preview
            // does not stay on the vehicle.
            m.RestoreParts();
            m.TombolGarage();
        }, 20f);
        back.Rect.Place(AnchorPreset.BottomRight, -24, 18, 200, 48);
        back.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        o.SetActive(false);
        return o;
    }

    // Ownership and the fitted variant are read each frame, so a vehicle step or a purchase shows at once.
    protected override void Update()
    {
        if (Menu is null) return;
        var holder = Menu.Shown?.GetComponent<BusParts>();
        // Without a parts holder on show, the menu's index stands in, so the buttons still get
        // numbers and prices.
        int car = holder?.CarId ?? Menu.ID;
        foreach (var (word, n, button, label) in _buttons)
        {
            bool owned = Menu.OwnsPart(car, word, n);
            int fitted = Engine.Settings.GetInt(SettingsKeys.PartFitted(car, word + "ID"));
            // Variants count from 0 but are shown from 1: unowned Rims variant 2 reads 3 with the
            // price 3000 (1500 * 2) beneath.
            label.Value = owned ? (n + 1).ToString(CultureInfo.InvariantCulture) : $"{n + 1}\n{Keuangan.Format(MenuManager.PartPrice(word, n))}";
            // A previewed part keeps the Locked colour, because the fitted mark is given only to
            // an owned variant.
            if (button.GetComponent<Image>() is { } img) img.Color = owned ? (n == fitted ? Fitted : Owned) : Locked;
        }
        if (Title is not null && Menu.ID < Menu.vehicleNames.Length) Title.Value = "Parts shop: " + Menu.vehicleNames[Menu.ID];
        // With nothing pending the old text stays, unseen, since the menu closes the window
        // whenever it clears the offer.
        if (Offer is not null && Menu.PendingPart is { } p)
            Offer.Value = $"{Labels[p.Word]} {p.Variant + 1} for {Keuangan.Format(MenuManager.PartPrice(p.Word, p.Variant))}";
    }
}
