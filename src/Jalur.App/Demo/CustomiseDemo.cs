/*
 * Queues a scripted visit to the garage followed by a drive, each step timed from the start time
 * passed in. Fill itself changes nothing in the game: it hands closures to the director, and each
 * one looks up the menu, stance page or camera when it runs. The order matters, since money comes
 * before buying, sliders before saving, and the picture server before its address is pasted. The
 * local variable t is moved forward from section to section, and after the garage it takes the
 * time returned by CamerasDemo.EnterRoom, from which the drive's steps are counted.
 */
using Jalur.Game.Garage;
using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// Fitting out the bus: the parts shop (rims, a spoiler and a front bumper bought and fitted), the stance page
/// (lowered on its air suspension, the wheels cambered in, saved), a picture from the web as the livery, then
/// a drive with it all, seen close up at the wheel and from the side. Returns the time its last step is done.
/// </summary>
internal static class CustomiseDemo
{
    /// <summary>
    /// Shared by three steps: one creates the server, one pastes its address, and one disposes it
    /// and sets this back to null. While it is null the paste step does nothing.
    /// </summary>
    private static DemoPictureServer? _pictures;

    public static double Fill(DemoDirector d, double at)
    {
        // Looked up anew in each step, because the page need not exist yet when the steps are
        // queued; a null result makes the step do nothing.
        static MenuManager? Menu(Engine e) => e.FindFirst<MenuManager>();
        static CamberManager? Stance(Engine e) => e.FindFirst<CamberManager>();
        d.Add(at, "customise: the menu", e => e.Scenes.Load(Jalur.Game.GameSetup.MenuScene));
        // PrevCar is repeated until the menu's ID is no longer above 0, so the steps that follow
        // work on bus 0, whose livery key is read in the log later on.
        d.Add(at + 1.0, "customise: the bus, money for the shop", e =>
        {
            while (Menu(e) is { ID: > 0 } m) m.PrevCar();
            // Tops the balance up and leaves a larger one alone: 12000 asks for 18000 more, while
            // 30000 or above adds nothing.
            if (Keuangan.currency < 30000) Keuangan.AddCurrency(30000 - Keuangan.currency);
        });
        d.Add(at + 2.0, "customise: the parts shop", e => Menu(e)?.TombolParts());
        (string Word, int Variant)[] parts = [("Rims", 3), ("Spoiler", 2), ("FrontBumper", 1)];
        // Each part takes two seconds, tried and then bought a second later: the spoiler (i = 1)
        // at +5 and +6, the bumper's purchase at +8, before the stance page opens at +9.5.
        for (int i = 0; i < parts.Length; i++)
        {
            // Declared inside the loop so that each closure keeps its own pair; the steps run long
            // after the loop has ended.
            var (word, variant) = parts[i];
            d.Add(at + 3.0 + i * 2.0, $"customise: try {word} {variant + 1}", e => Menu(e)?.SelectPart(word, variant));
            d.Add(at + 4.0 + i * 2.0, $"customise: buy {word} {variant + 1}", e =>
            {
                if (Menu(e) is not { } m) return;
                // Buys only when the try-on left a part pending. The log line below is written
                // either way and reads False if no bus or parts component is found.
                if (m.PendingPart is not null) m.BuyItem();
                e.Log.Info($"Demo: {word} {variant + 1} fitted: {m.Shown?.GetComponent<BusParts>()?.Fitted[word] == variant}, balance {Keuangan.currency}.");
            });
        }
        double t = at + 9.5;
        d.Add(t, "customise: camber and air suspension", e => Menu(e)?.TombolCamber());
        for (int k = 1; k <= 10; k++)
        {
            // A fraction per iteration, from 0.1 to 1, captured separately by each step. At k = 5
            // the sliders get -0.05, -4 and -2.5; the full values arrive at t + 3.0, a second
            // before the save.
            float s = k / 10f;
            d.Add(t + 0.5 + k * 0.25, "customise: lowering and cambering", e =>
            {
                if (Stance(e) is not { } page) return;
                page.airSusSlider!.Value = -0.1f * s;
                page.frontChamberSlider!.Value = -8f * s;
                page.rearChamberSlider!.Value = -5f * s;
            });
        }
        d.Add(t + 4.0, "customise: save the stance", e => Stance(e)?.SaveCamber());
        t += 5.0;
        d.Add(t, "customise: livery and paint", e => Menu(e)?.TombolCustom());
        d.Add(t + 1.0, "customise: picture from the web", e =>
        {
            // The demo's picture is served on this machine, which the finder only fetches from when allowed.
            e.Settings.SetInt(SettingsKeys.WebPicturesPrivate, 1);
            _pictures ??= new DemoPictureServer();
            Menu(e)?.CariGambarWeb();
        });
        d.Add(t + 2.0, "customise: search in the browser", e =>
        {
            // The scripted player notes the search page instead of opening a browser window over the game.
            e.Browser = new Jalur.Platform.Web.RecordingBrowser();
            Menu(e)?.WebPicture?.BrowseWeb();
        });
        d.Add(t + 3.5, "customise: paste the picture's address", e =>
        {
            if (Menu(e)?.WebPicture is not { Address: { } box } || _pictures is null) return;
            e.Input.ClipboardText = _pictures.Address;
            box.ActivateInputField();
            box.Text = _pictures.Address;
        });
        // The server has to be alive for this fetch, so its disposal waits until two and a half
        // seconds later.
        d.Add(t + 4.5, "customise: use this picture", e => Menu(e)?.WebPicture?.UseAddress());
        d.Add(t + 7.0, "customise: the web livery on the bus", e =>
        {
            var body = Menu(e)?.vehicleMaterial is { Length: > 0 } mats ? mats[0].MainTexture : null;
            e.Log.Info($"Demo: web livery {(body is null ? "none" : $"{body.Width} x {body.Height}")}, kept as {e.Settings.GetString(SettingsKeys.Gambar(0))}.");
            // Takes back the permission set for this demo, by removing the key, once the picture
            // has been reported.
            e.Settings.DeleteKey(SettingsKeys.WebPicturesPrivate);
            _pictures?.Dispose();
            _pictures = null;
            Menu(e)?.WebPicture?.Close();
        });
        d.Add(t + 8.0, "customise: back to the garage", e => Menu(e)?.TombolGarage());
        t = CamerasDemo.EnterRoom(d, t + 9.0);
        d.Add(t, "customise: the lowered bus at its wheel", e =>
        {
            e.FindFirst<Jalur.Game.Adverts.AdvertScreen>()?.CloseAdvert();
            if (LobbyMenu.Player is not { } bus) return;
            var cam = e.CreateObject("Demo Stance Camera").AddComponent<Camera>();
            cam.Depth = 50f;
            cam.FieldOfView = 50f;
            cam.FarClipPlane = 600f;
            var shots = cam.SceneObject.AddComponent<VehicleShotCamera>();
            shots.Target = bus.Transform;
            shots.Shot = VehicleShotCamera.Wheel;
            var stance = bus.GetComponent<VehicleCamber>();
            e.Log.Info($"Demo: driving with camber {stance?.CamberFL:0.#} / {stance?.CamberRL:0.#}, ride height {stance?.AirSusValue:0.##} m.");
        });
        d.Add(t + 3.0, "customise: from the front, driving off", e =>
        {
            if (e.FindFirst<VehicleShotCamera>() is { } c) c.Shot = VehicleShotCamera.Front;
            // The first call to Script puts scripted input in place of the window's. W stays down
            // until the last step releases it, so the bus is still under throttle in the side
            // view.
            CockpitDemo.Script(e).SetKey(Jalur.Platform.Input.Key.W, true);
        });
        d.Add(t + 6.0, "customise: from the side", e =>
        {
            if (e.FindFirst<VehicleShotCamera>() is { } c) c.Shot = VehicleShotCamera.Side;
        });
        d.Add(t + 9.0, "customise: done", e =>
        {
            CockpitDemo.Script(e).SetKey(Jalur.Platform.Input.Key.W, false);
            // Destroying the whole object removes both the camera and its shot component.
            if (e.FindFirst<VehicleShotCamera>() is { } c) e.Destroy(c.SceneObject);
        });
        return t + 10.0;
    }
}
