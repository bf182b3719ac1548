/*
 * Builds the rescue of a bus from the sea and wires it into the lobby, which holds the shared
 * state. Install is the entry: it gives the lobby the teleport points, has Panels build the two
 * hidden dialogs, then stores the new crane there. The pay and advert buttons call straight into
 * the lobby, while the close buttons only hide their own panel. The crane stays invisible until
 * CraneLift.Lift moves it to the bus and shows its model.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Ferry;

/// <summary>
/// The sea rescue in the driving scene: the crane's offer panel with its two ways to pay, the money shop
/// shown when the balance is short, the crane itself, and the map's teleport points handed to the lobby.
/// </summary>
public static class CraneSetup
{
    /// <summary>
    /// Nothing here checks for an earlier set, so calling this again for the same lobby replaces
    /// its panel and crane references with new ones.
    /// </summary>
    public static CraneLift Install(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var lobby = scene.Lobby;
        var data = scene.World?.GetComponent<SceneData>();
        // Only the parent of the first point is handed over, so points under another parent would
        // not be covered. Without a world, scene data or any points the lobby keeps the parent it
        // had.
        if (data is not null && data.Points(SceneDataNames.TeleportPoints) is { Count: > 0 } points) lobby.TeleportParent = points[0].Parent;
        Panels(engine, lobby);
        var crane = Crane(engine, ContentMaterials.For(engine).World);
        lobby.Crane = crane;
        return crane;
    }

    /// <summary>The offer and the shop, hidden, on a canvas of their own above the driving controls.</summary>
    public static void Panels(Engine engine, LobbyMenu lobby)
    {
        var canvas = Widgets.Canvas(engine, "CraneCanvas", 30).SceneObject;
        var offer = Widgets.Panel(canvas, "PanelCrane", new Color(0, 0, 0, 0.45f));
        var box = Widgets.Panel(offer.SceneObject, "Box");
        box.Rect.Place(AnchorPreset.Center, 0, 0, 620, 300);
        var title = Widgets.Text(box.SceneObject, "Judul", "Your bus is in the sea", 30f, color: Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.TopCenter, 0, -40, 580, 44);
        var text = Widgets.Text(box.SceneObject, "Pesan", $"The crane lifts it back to the nearest road for {Keuangan.Format(LobbyMenu.CranePrice)}, or for watching a short advert.", 22f);
        text.Rect.Place(AnchorPreset.Center, 0, 25, 560, 90);
        // The message and this label both format LobbyMenu.CranePrice once, while the panel is
        // built, so they agree with each other but do not follow a later change.
        var pay = Widgets.Button(box.SceneObject, "TombolBayar", $"Pay {Keuangan.Format(LobbyMenu.CranePrice)}", lobby.teleportPlayerPay, 22f);
        pay.Rect.Place(AnchorPreset.BottomCenter, -150, 40, 260, 56);
        var ads = Widgets.Button(box.SceneObject, "TombolIklan", "Watch an advert", lobby.teleportPlayerAds, 22f);
        // At -150 and 150 the two buttons sit 300 apart; each is 260 wide, which leaves a gap of
        // 40.
        ads.Rect.Place(AnchorPreset.BottomCenter, 150, 40, 260, 56);
        var close = Widgets.Button(box.SceneObject, "ClosePanelCrane", "X", () => offer.SceneObject.SetActive(false), 22f);
        close.Rect.Place(AnchorPreset.TopRight, -30, -30, 44, 44);
        offer.SceneObject.SetActive(false);
        lobby.PanelCrane = offer.SceneObject;
        lobby.ClosePanelCrane = close.SceneObject;

        var shop = Widgets.Panel(canvas, "Shop", new Color(0, 0, 0, 0.45f));
        var sbox = Widgets.Panel(shop.SceneObject, "Box");
        sbox.Rect.Place(AnchorPreset.Center, 0, 0, 600, 260);
        var stitle = Widgets.Text(sbox.SceneObject, "Judul", "Not enough money", 30f, color: Widgets.AccentColor);
        stitle.Rect.Place(AnchorPreset.TopCenter, 0, -40, 560, 44);
        var stext = Widgets.Text(sbox.SceneObject, "Pesan", "Collect the money pickups on the roads, or watch an advert and the crane lifts your bus for free.", 22f);
        stext.Rect.Place(AnchorPreset.Center, 0, 20, 540, 90);
        // Shares its handler with the offer's advert button, so a change to teleportPlayerAds
        // affects both panels.
        var sads = Widgets.Button(sbox.SceneObject, "TombolIklan", "Watch an advert", lobby.teleportPlayerAds, 22f);
        sads.Rect.Place(AnchorPreset.BottomCenter, -140, 35, 240, 56);
        var sclose = Widgets.Button(sbox.SceneObject, "Tutup", "Close", () => shop.SceneObject.SetActive(false), 22f);
        sclose.Rect.Place(AnchorPreset.BottomCenter, 140, 35, 240, 56);
        shop.SceneObject.SetActive(false);
        lobby.Shop = shop.SceneObject;
    }

    /// <summary>A mobile crane: tracked base, mast, jib and a hook on its cable; shown only while it lifts.</summary>
    public static CraneLift Crane(Engine engine, Material material)
    {
        var root = engine.CreateObject("Derek");
        // The lift sits on the root and only the child model is hidden, so switching the model off
        // leaves the component's own object active.
        var lift = root.AddComponent<CraneLift>();
        var model = root.CreateChild("Model");
        var k = new MeshKit { Color = new Color32(236, 176, 30) };
        k.Box(new Vector3(8, 1.2f, 0), new Vector3(4, 2.4f, 7));
        k.Box(new Vector3(8, 9, 0), new Vector3(1.2f, 15, 1.2f));
        // The root is placed at the bus, so x = 0 is above it. Centred on 4 and 9.5 long, the jib
        // runs from -0.75 to 8.75, reaching from over the bus to the mast at 8.
        k.Box(new Vector3(4, 16.8f, 0), new Vector3(9.5f, 0.9f, 0.9f));
        k.Color = Palette.DarkMetal;
        k.Box(new Vector3(8, 0.4f, 2.9f), new Vector3(4.4f, 0.8f, 1.2f));
        k.Box(new Vector3(8, 0.4f, -2.9f), new Vector3(4.4f, 0.8f, 1.2f));
        Art.Draw(model, k.ToMesh("Derek"), material);
        // A separate child, because CraneLift moves the hook each frame while mast and jib stand
        // still; under the model it is still hidden with the rest.
        var hook = model.CreateChild("Kait");
        var h = new MeshKit { Color = Palette.DarkMetal };
        h.Box(new Vector3(0, 0, 0), new Vector3(0.8f, 0.6f, 0.8f));
        // Centred 6 up and 12 long, the cable starts at the hook and moves with it at a fixed
        // length.
        h.Box(new Vector3(0, 6f, 0), new Vector3(0.08f, 12f, 0.08f));
        Art.Draw(hook, h.ToMesh("Kait"), material, shadows: false);
        model.SetActive(false);
        lift.Model = model;
        lift.Hook = hook.Transform;
        return lift;
    }
}
