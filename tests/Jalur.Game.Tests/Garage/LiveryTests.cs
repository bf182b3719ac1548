/*
 * Covers what a vehicle wears: stock liveries, the player's own picture and the rim paint.
 * PasangLivery only tries a livery on; it is stored once BeliLivery has been paid or a rewarded
 * advert has been watched. A stored picture takes precedence over the stock livery as long as it
 * can be loaded, so buying or resetting a livery also removes the picture's path. Tests compare
 * the material's texture with the loaded resource and then read the store.
 */
using Jalur.Game.Adverts;
using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Services.Adverts;

namespace Jalur.Game.Tests.Garage;

/// <summary>
/// The balance is shared by the whole class of the money account, so these tests join the same
/// collection and do not run in parallel with others that use it.
/// </summary>
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class LiveryTests
{
    /// <summary>
    /// The resource name is the vehicle's prefix followed by the livery number. The Assert.Same
    /// checks need repeated loads to return the same texture object.
    /// </summary>
    private static Texture? Stock(MenuFixture f, int vehicle, int n) => f.Engine.Resources.Load<Texture>(VehicleNames.LiveryPrefix(vehicle) + n);

    /// <summary>
    /// Writes a PNG of the given size into the folder, creating it if needed, and returns the path.
    /// </summary>
    private static string Picture(string dir, int width, int height)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, $"pic-{width}x{height}.png");
        ImageCodec.SavePng(new ImageData(width, height), path);
        return path;
    }

    [Theory]
    [InlineData(5000, true, 0)]     // a balance equal to the price is enough
    [InlineData(20000, true, 15000)]
    [InlineData(4999, false, 4999)]
    public void A_tried_on_livery_is_bought_once_for_5000_and_the_offer_closes(int balance, bool bought, int after)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, balance));
        var m = f.Menu;
        m.PasangLivery(4);
        Assert.Same(Stock(f, 0, 4), m.vehicleMaterial[0].MainTexture);
        Assert.True(m.LiveryShop!.ActiveSelf);
        // A picture path is planted by hand so the purchase has something to remove. Its file does
        // not exist, which does not matter here: only the key is checked. A refused purchase must
        // leave it alone.
        f.Store.SetString(SettingsKeys.Gambar(0), "/nowhere/picture.png");
        m.BeliLivery();
        Assert.Equal(bought ? 4 : 0, f.Store.GetInt(SettingsKeys.Livery(0)));
        Assert.Equal(after, f.Store.GetInt(SettingsKeys.Currency));
        Assert.Equal(bought, !f.Store.HasKey(SettingsKeys.Gambar(0)));
        Assert.Equal(!bought, m.LiveryShop.ActiveSelf);
        Assert.Equal(!bought, m.Shop!.ActiveSelf);
    }

    /// <summary>
    /// Livery 0 is the one in force on a fresh store, so trying it on opens no offer and only logs.
    /// Livery 7 is a mere try-on, and stepping away and back builds the vehicle from the store
    /// again.
    /// </summary>
    [Fact]
    public void Trying_on_the_owned_livery_says_so_and_a_step_puts_the_owned_one_back()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.PasangLivery(0);
        Assert.False(m.LiveryShop!.ActiveSelf);
        Assert.True(f.Engine.Log.Contains("Benar"));
        m.PasangLivery(7);
        m.NextCar();
        m.PrevCar();
        Assert.Same(Stock(f, 0, 0), m.vehicleMaterial[0].MainTexture);
        Assert.False(m.LiveryShop.ActiveSelf);
    }

    /// <summary>
    /// The livery goes to vehicle 1, the one on show, under that vehicle's own key. The balance
    /// stays at 20,000 and the armed flag is cleared, so a later reward cannot grant it again.
    /// </summary>
    [Fact]
    public void A_watched_advert_wins_the_tried_on_livery_without_payment()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.NextCar();
        m.PasangLivery(9);
        m.AdsLivery();
        var ads = HouseAdverts.Of(f.Engine)!;
        Assert.Equal(AdvertKind.RewardedVideo, ads.Showing?.Kind);
        ads.CountdownFinished();
        ads.Close();
        f.Tick();
        Assert.Equal(9, f.Store.GetInt(SettingsKeys.Livery(1)));
        Assert.Equal(20000, f.Store.GetInt(SettingsKeys.Currency));
        Assert.False(m.LiveryShop!.ActiveSelf);
        Assert.False(m.RewardedLivery);
    }

    [Fact]
    public void Reset_brings_the_default_livery_back_and_forgets_the_picture()
    {
        using var f = new MenuFixture(s =>
        {
            s.SetInt(SettingsKeys.Livery(0), 5);
            s.SetString(SettingsKeys.Gambar(0), "/gone.png");
        });
        var m = f.Menu;
        // The picture is gone, so the stored stock livery is in force.
        Assert.Same(Stock(f, 0, 5), m.vehicleMaterial[0].MainTexture);
        m.ResetLivery();
        Assert.Equal(0, f.Store.GetInt(SettingsKeys.Livery(0)));
        Assert.False(f.Store.HasKey(SettingsKeys.Gambar(0)));
        Assert.Same(m.vehicleLivery[0], m.vehicleMaterial[0].MainTexture);
    }

    /// <summary>
    /// A name ending in .png proves nothing: the text file has one and is refused. The 4100 pixel
    /// wide picture is a valid PNG but is refused for its size. Each refusal shows a notice and
    /// keeps the texture that was on before.
    /// </summary>
    [Theory]
    [InlineData("good", true)]
    [InlineData("missing", false)]
    [InlineData("text", false)]
    [InlineData("huge", false)]
    public void A_picture_from_the_folders_is_stored_only_once_it_has_decoded(string kind, bool used)
    {
        using var f = new MenuFixture();
        string dir = Path.Combine(Path.GetTempPath(), "jalur-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = kind switch
            {
                "good" => Picture(dir, 64, 32),
                "huge" => Picture(dir, 4100, 8),
                "text" => Path.Combine(Directory.CreateDirectory(dir).FullName, "notes.png"),
                _ => Path.Combine(dir, "none.png"),
            };
            if (kind == "text") File.WriteAllText(path, "not a picture at all, only words");
            var before = f.Menu.vehicleMaterial[0].MainTexture;
            f.Menu.ImageLoaded(path);
            Assert.Equal(used, f.Store.HasKey(SettingsKeys.Gambar(0)));
            Assert.Equal(!used, f.Menu.Notice!.Shown.Length > 0);
            if (used)
            {
                Assert.Equal(64, f.Menu.vehicleMaterial[0].MainTexture!.Width);
                // The fresh menu decodes the file again from the stored path, so this must run
                // before the folder is deleted below.
                f.Reload();
                Assert.Equal(64, f.Menu.vehicleMaterial[0].MainTexture!.Width);
            }
            else Assert.Same(before, f.Menu.vehicleMaterial[0].MainTexture);
        }
        finally
        {
            // The "missing" case never creates the folder, and Directory.Delete throws on a folder
            // that does not exist.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rims take the colour within a frame. TombolPlay writes it as three separate floats,
    /// which must come back exactly as given.
    /// </summary>
    [Fact]
    public void The_paint_shows_at_once_and_Play_stores_it()
    {
        using var f = new MenuFixture();
        f.Menu.SetPaint(new Color(0.1f, 0.6f, 0.3f));
        f.Tick();
        Assert.Equal(new Color(0.1f, 0.6f, 0.3f), f.Menu.vehicleRims[0].Color);
        f.Menu.TombolPlay();
        Assert.Equal(0.1f, f.Store.GetFloat(SettingsKeys.RedValue));
        Assert.Equal(0.6f, f.Store.GetFloat(SettingsKeys.GreenValue));
        Assert.Equal(0.3f, f.Store.GetFloat(SettingsKeys.BlueValue));
    }
}
