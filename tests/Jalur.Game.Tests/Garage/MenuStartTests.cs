/*
 * Checks what the menu does at start: first-run defaults, the vehicle on show and the fade. The
 * defaults depend on a marker in the store, and they are written unless it is exactly 3. The
 * fixture's callback can plant values before the game reads them, and Reload loads the menu again
 * on the same store.
 */
using Jalur.Game.Content;
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Garage;

// The money account is class-wide: these run one at a time with the other tests that touch it.
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class MenuStartTests
{
    [Fact]
    public void A_fresh_store_gets_the_first_run_keys_and_a_later_start_writes_nothing()
    {
        using var f = new MenuFixture();
        Assert.Equal(SettingsKeys.Owned, f.Store.GetInt(SettingsKeys.FirstRun));
        Assert.Equal(SettingsKeys.Owned, f.Store.GetInt("Car0"));
        Assert.False(f.Store.HasKey("Car1"));
        // Part keys start with the vehicle number, as in 0FrontBumper0, so a leading digit
        // separates them from the other settings.
        var parts = f.Store.Keys.Where(k => char.IsDigit(k[0])).ToList();
        Assert.Equal(50, parts.Count);
        Assert.Contains("0FrontBumper0", parts);
        Assert.Contains("9Spoiler0", parts);
        Assert.Equal(20000, f.Store.GetInt(SettingsKeys.Currency));
        Assert.Equal("20,000", f.Menu.Uang!.Value);
        Assert.Equal("JALUR NUSANTARA", f.Menu.Judul!.Value);

        // One default is removed to see whether a second start puts it back. The marker is already
        // 3, so it stays missing.
        f.Store.DeleteKey("0Rims0");
        f.Reload();
        Assert.False(f.Store.HasKey("0Rims0"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_first_run_marker_other_than_3_writes_the_defaults_again(int marker)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.FirstRun, marker));
        Assert.Equal(SettingsKeys.Owned, f.Store.GetInt("Car0"));
        Assert.Equal(SettingsKeys.Owned, f.Store.GetInt("5SideSkirt0"));
    }

    /// <summary>
    /// The stored choice is only left alone here: the menu opens on vehicle 0, and CarID still
    /// reads 2 because nothing but Play changes it.
    /// </summary>
    [Fact]
    public void The_menu_shows_vehicle_0_first_whatever_was_driven_last()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.CarID, 2));
        Assert.Equal(0, f.Menu.ID);
        Assert.Equal(VehicleNames.Bus, f.Menu.Shown!.Name);
        Assert.Equal("Player", f.Menu.Shown.Tag);
        Assert.True(f.Menu.Play!.ActiveSelf);
        Assert.False(f.Menu.Buy!.ActiveSelf);
        Assert.Equal(2, f.Store.GetInt(SettingsKeys.CarID));
    }

    /// <summary>
    /// The fixture has already run one frame, so the alpha starts slightly below 1. It is still
    /// above 0 after 181 frames and exactly 0 after 211, about three and a half seconds.
    /// </summary>
    [Fact]
    public void The_fade_runs_from_black_to_clear_in_about_three_seconds()
    {
        using var f = new MenuFixture();
        Assert.True(f.Menu.screenFade!.Color.A > 0.9f);
        f.Tick(60 * 3);
        Assert.True(f.Menu.screenFade.Color.A > 0f);
        f.Tick(30);
        Assert.Equal(0f, f.Menu.screenFade.Color.A);
    }
}
