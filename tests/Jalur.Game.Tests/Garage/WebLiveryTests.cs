/*
 * Drives the garage's web picture panel against a local PictureServer and checks what ends up on
 * the vehicle body and in the settings store. A fetching test opens the panel with Open, hands it
 * an address, pumps frames through Settle until the fetch is over, then reads the body texture.
 * The stored path of the picture (Gambar) and its address (WebLivery) are kept per vehicle slot,
 * and the two are expected to appear and vanish together.
 */
using System.Diagnostics;
using Jalur.Game.Capture;
using Jalur.Game.Persistence;
using Jalur.Platform.Tests.Web;

namespace Jalur.Game.Tests.Garage;

[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class WebLiveryTests
{
    /// <summary>
    /// The private-network setting is written in the fixture's setup callback, so it is in place
    /// before the panel opens. It defaults to allowed because PictureServer's own addresses count
    /// as private. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (MenuFixture F, WebView Web) Open(bool allowLocal = true)
    {
        var f = new MenuFixture(s => s.SetInt(SettingsKeys.WebPicturesPrivate, allowLocal ? 1 : 0));
        f.Menu.TombolCustom();
        f.Menu.CariGambarWeb();
        f.Tick();
        return (f, f.Menu.WebPicture!);
    }

    private static void Settle(MenuFixture f, WebView web)
    {
        // The fetch runs in real time, not in game time, so the limit is a wall clock and each
        // pass sleeps briefly. The loop ticks once before it first looks at IsFetching, and ticks
        // once more after it clears, before the caller reads the menu.
        var clock = Stopwatch.StartNew();
        do
        {
            f.Tick();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the picture never arrived");
            Thread.Sleep(1);
        }
        while (web.IsFetching);
        f.Tick();
    }

    /// <summary>
    /// The size tells the pictures apart: /bus.png and /slow.png give 64 × 32, /photo.jpg gives 40
    /// × 20.
    /// </summary>
    private static (int, int) BodySize(MenuFixture f) => (f.Menu.vehicleMaterial[0].MainTexture!.Width, f.Menu.vehicleMaterial[0].MainTexture!.Height);

    [Fact]
    public void A_pasted_picture_address_becomes_the_body_and_comes_back_on_the_next_start()
    {
        using var server = new PictureServer();
        var (f, web) = Open();
        using var _ = f;
        f.Keys.Clipboard = server.Url("/bus.png");
        // The field must be active before Ctrl+V reaches it. Pasting only fills in the text;
        // UseAddress below makes it the current address.
        web.Address!.ActivateInputField();
        f.Keys.PressKey(Platform.Input.Key.LeftControl);
        f.Tap(Platform.Input.Key.V);
        f.Keys.ReleaseKey(Platform.Input.Key.LeftControl);
        Assert.Equal(server.Url("/bus.png"), web.Address.Text);
        web.UseAddress();
        Assert.Equal(server.Url("/bus.png"), web.inputcurrent!.Value);
        Settle(f, web);
        Assert.Equal((64, 32), BodySize(f));
        string kept = f.Store.GetString(SettingsKeys.Gambar(0));
        Assert.True(File.Exists(kept), kept);
        Assert.StartsWith(f.Engine.Options.DataDir!, kept);
        Assert.Equal(server.Url("/bus.png"), f.Store.GetString(SettingsKeys.WebLivery(0)));
        Assert.Contains("kept for next time", web.Status!.Value);

        server.Dispose(); // no fetching on the way back: the kept copy is used
        f.Reload();
        Assert.Equal((64, 32), BodySize(f));
        // A stock livery after it leaves no web picture behind.
        f.Menu.ResetLivery();
        Assert.False(f.Store.HasKey(SettingsKeys.WebLivery(0)));
        Assert.False(f.Store.HasKey(SettingsKeys.Gambar(0)));
    }

    [Fact]
    public void A_slow_answer_overtaken_by_a_newer_address_is_never_applied()
    {
        using var server = new PictureServer();
        var (f, web) = Open();
        using var _ = f;
        web.CurrentViewUrl(server.Url("/slow.png"));
        // The first answer is still held back by the server when this second request goes out, so
        // two are under way at once.
        web.CurrentViewUrl(server.Url("/photo.jpg"));
        Settle(f, web);
        Assert.Equal((40, 20), BodySize(f));
        server.Release.TrySetResult();
        // Gives the released answer thirty frames to do harm; had it been applied, the body would
        // read 64 × 32.
        f.Tick(30);
        Assert.Equal((40, 20), BodySize(f));
        Assert.EndsWith(".jpg", f.Store.GetString(SettingsKeys.Gambar(0)));
    }

    [Fact]
    public void A_picture_landing_after_a_vehicle_change_goes_on_the_vehicle_it_was_asked_for()
    {
        using var server = new PictureServer();
        var (f, web) = Open();
        using var _ = f;
        web.CurrentViewUrl(server.Url("/slow.png"));
        // Moves the selection to slot 1 while the answer for slot 0 is held, so the picture lands
        // with another vehicle showing.
        f.Menu.NextCar();
        server.Release.TrySetResult();
        Settle(f, web);
        Assert.Equal((64, 32), BodySize(f));
        Assert.True(f.Store.HasKey(SettingsKeys.Gambar(0)));
        Assert.False(f.Store.HasKey(SettingsKeys.Gambar(1)));
        Assert.Equal(server.Url("/slow.png"), f.Store.GetString(SettingsKeys.WebLivery(0)));
    }

    /// <summary>
    /// The last row asks for a picture that is accepted elsewhere, so only the setting can be what
    /// refuses it.
    /// </summary>
    [Theory]
    [InlineData("/page.html", true, "not a PNG or JPEG")]
    [InlineData("/to-file", true, "not a web address")]
    [InlineData("/bus.png", false, "private network")]
    public void A_refused_address_says_why_and_leaves_the_livery_as_it_was(string path, bool allowLocal, string reason)
    {
        using var server = new PictureServer();
        var (f, web) = Open(allowLocal);
        using var _ = f;
        var before = f.Menu.vehicleMaterial[0].MainTexture;
        web.CurrentViewUrl(server.Url(path));
        Settle(f, web);
        Assert.Contains(reason, f.Menu.Notice!.Shown);
        Assert.Contains(reason, web.Status!.Value);
        // Compares the reference, so even an identical texture put in its place would fail.
        Assert.Same(before, f.Menu.vehicleMaterial[0].MainTexture);
        Assert.False(f.Store.HasKey(SettingsKeys.Gambar(0)));
        Assert.False(f.Store.HasKey(SettingsKeys.WebLivery(0)));
    }

    [Fact]
    public void The_search_button_opens_the_configured_image_search_in_the_browser()
    {
        var (f, web) = Open();
        using var _ = f;
        web.BrowseWeb();
        Assert.Equal(new Uri(Config.LiverySearchUrl), f.Engine.Browser.LastOpened);
        Assert.Equal(Config.LiverySearchUrl, web.url);
    }
}
