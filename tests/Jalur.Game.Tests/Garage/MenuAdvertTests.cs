/*
 * Checks the adverts the menu offers, along with the erase question and the rating button. A
 * reward is paid in two steps: the menu arms one flag, RewardedMoney or RewardedLivery, and a
 * finished rewarded video then pays whatever is armed. The flags exclude each other and are
 * cleared by paying. Adverts are played by hand through HouseAdverts: the countdown is finished,
 * the advert closed, and frames run so the next one can load.
 */
using Jalur.Game.Adverts;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;
using Jalur.Services.Adverts;

namespace Jalur.Game.Tests.Garage;

// The money account is class-wide: these run one at a time with the other tests that touch it.
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class MenuAdvertTests
{
    /// <summary>
    /// Asserts first that a rewarded video is really showing, so a test cannot pass because no
    /// advert came up. The countdown must finish before the close, and the two frames afterwards
    /// leave time for the next video to load.
    /// </summary>
    private static void WatchToTheEnd(MenuFixture f)
    {
        var ads = HouseAdverts.Of(f.Engine)!;
        Assert.Equal(AdvertKind.RewardedVideo, ads.Showing?.Kind);
        ads.CountdownFinished();
        ads.Close();
        f.Tick(2);
    }

    /// <summary>
    /// Both presses arm the same flag and a single video plays, so the balance goes from 20,000 to
    /// 21,000 and not to 22,000.
    /// </summary>
    [Fact]
    public void Free_money_pays_1000_once_per_reward_even_when_pressed_twice()
    {
        using var f = new MenuFixture();
        f.Menu.FreeMoney();
        f.Menu.FreeMoney();
        WatchToTheEnd(f);
        Assert.Equal(21000, f.Store.GetInt(SettingsKeys.Currency));
        Assert.False(f.Menu.RewardedMoney);
        // The next video was loaded on the frame after the close; an unarmed reward pays nothing.
        Assert.True(HouseAdverts.Of(f.Engine)!.Show(AdvertKind.RewardedVideo));
        WatchToTheEnd(f);
        Assert.Equal(21000, f.Store.GetInt(SettingsKeys.Currency));
    }

    [Fact]
    public void Arming_one_reward_disarms_the_other()
    {
        using var f = new MenuFixture();
        f.Menu.ArmLiveryReward();
        f.Menu.FreeMoney();
        Assert.False(f.Menu.RewardedLivery);
        // The money video is already playing when the livery reward is armed instead. The flag at
        // the end of the video decides, not the one at its start, so no money is paid.
        f.Menu.ArmLiveryReward();
        Assert.False(f.Menu.RewardedMoney);
        WatchToTheEnd(f);
        Assert.Equal(20000, f.Store.GetInt(SettingsKeys.Currency));
    }

    [Fact]
    public void A_torn_down_menu_pays_nothing_for_a_later_reward()
    {
        using var f = new MenuFixture();
        // This arms the menu that is about to be torn down. The fixture looks the menu up on each
        // use, so after Reload the same expression means the new one.
        f.Menu.RewardedMoney = true;
        f.Reload();
        var ads = HouseAdverts.Of(f.Engine)!;
        // With the new menu disarmed, only the old one could still pay. A balance of 21,000 would
        // mean it was still listening for rewards after its scene was gone.
        f.Menu.RewardedMoney = false;
        Assert.True(ads.Show(AdvertKind.RewardedVideo));
        ads.CountdownFinished();
        Assert.Equal(20000, f.Store.GetInt(SettingsKeys.Currency));
    }

    /// <summary>
    /// A balance of 100 cannot pay 15,000, so the shop panel opens. The reward adds 1,000 and
    /// closes the panel, but does not buy the vehicle by itself.
    /// </summary>
    [Fact]
    public void Not_enough_money_offers_the_advert_and_a_reward_closes_the_panel()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 100));
        f.Menu.NextCar();
        f.Menu.BuyCar();
        Assert.True(f.Menu.Shop!.ActiveSelf);
        f.Menu.FreeMoney();
        WatchToTheEnd(f);
        Assert.False(f.Menu.Shop.ActiveSelf);
        Assert.Equal(1100, f.Store.GetInt(SettingsKeys.Currency));
    }

    [Fact]
    public void Play_shows_an_interstitial_but_not_a_second_within_three_minutes()
    {
        using var f = new MenuFixture();
        var ads = HouseAdverts.Of(f.Engine)!;
        f.Menu.TombolLoading();
        Assert.Equal(AdvertKind.Interstitial, ads.Showing?.Kind);
        ads.CountdownFinished();
        ads.Close();
        // The next interstitial is requested straight away, so after ten seconds it is the
        // interval that holds it back and not a missing request.
        ads.Load(AdvertKind.Interstitial, Config.Interstitial);
        f.Tick(60 * 10);
        Assert.False(ads.IsReady(AdvertKind.Interstitial));
        Assert.False(ads.Show(AdvertKind.Interstitial));
        // Ten seconds plus 171 make 181, just past the three minutes. The ticks are simulated
        // frames of 1/60 second, so the test does not wait in real time.
        f.Tick(60 * 171);
        Assert.True(ads.Show(AdvertKind.Interstitial));
    }

    /// <summary>
    /// H alone and Ctrl+H do nothing. The full chord only opens the question, so the balance is
    /// still 77,777 until ConfirmErase. After that the first-run values are back: 20,000, vehicle 0
    /// owned, Car1 gone.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Only_Ctrl_Shift_H_asks_to_erase_and_only_the_answer_erases(bool ctrl, bool shift, bool kept)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 77777));
        f.Store.SetInt("Car1", 3);
        var keys = new List<Key>();
        if (ctrl) f.Keys.PressKey(Key.LeftControl);
        if (shift) f.Keys.PressKey(Key.LeftShift);
        f.Tap(Key.H);
        f.Keys.ReleaseAll();
        Assert.Equal(!kept, f.Menu.ErasePanel!.ActiveSelf);
        Assert.Equal(77777, f.Store.GetInt(SettingsKeys.Currency));
        if (kept) return;
        f.Menu.ConfirmErase();
        f.Tick();
        Assert.Equal(20000, f.Store.GetInt(SettingsKeys.Currency));
        Assert.False(f.Store.HasKey("Car1"));
        // Vehicle 0 stays drivable after the erase.
        Assert.Equal(3, f.Store.GetInt("Car0"));
        Assert.True(f.Menu.Play!.ActiveSelf);
        Assert.Equal("20,000", f.Menu.Uang!.Value);
    }

    [Fact]
    public void The_garage_reset_button_asks_first()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 5));
        f.Menu.Hapus();
        Assert.True(f.Menu.ErasePanel!.ActiveSelf);
        Assert.Equal(5, f.Store.GetInt(SettingsKeys.Currency));
        f.Tap(Key.Escape);
        Assert.False(f.Menu.ErasePanel.ActiveSelf);
        Assert.Equal(5, f.Store.GetInt(SettingsKeys.Currency));
    }

    /// <summary>
    /// The configured rating address is used when there is one; otherwise the project page is
    /// opened. Browser.LastOpened keeps the address, which lets the test read it.
    /// </summary>
    [Fact]
    public void The_rating_button_opens_the_configured_web_page()
    {
        using var f = new MenuFixture();
        f.Menu.TombolRate();
        var online = Jalur.Game.Multiplayer.OnlineServices.Of(f.Engine)!;
        Assert.Equal(online.RateUrl.Length > 0 ? online.RateUrl : online.ProjectPage, Jalur.Game.Account.Browser.LastOpened);
        Assert.StartsWith("http", Jalur.Game.Account.Browser.LastOpened);
    }
}
