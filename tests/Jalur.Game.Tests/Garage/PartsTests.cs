/*
 * Covers the parts shop: preview, purchase and which vehicle a part belongs to. SelectPart fits a
 * part to the vehicle on show; an owned one is stored as fitted, while an unowned one is only
 * previewed and offered through BuyItem. The store keeps two facts apart: ownership per vehicle,
 * part and variant, as in 0Spoiler1, and the fitted variant per vehicle and part, as in
 * 2SpoilerID.
 */
using Jalur.Game.Garage;
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Garage;

/// <summary>
/// These tests share the class-wide money account, so they run in the same collection as the others
/// that touch it.
/// </summary>
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class PartsTests
{
    /// <summary>
    /// Looked up again on each call, because stepping or reloading replaces the vehicle and its
    /// BusParts with it.
    /// </summary>
    private static BusParts Holder(MenuFixture f) => f.Menu.Shown!.GetComponent<BusParts>()!;

    /// <summary>
    /// The balance equals the price, so each purchase ends at exactly 0. Before it, the variant is
    /// visible on the vehicle but no fitted key exists; after it, both the owned and the fitted key
    /// are written.
    /// </summary>
    [Theory]
    [InlineData("Spoiler", 1, 2500)]
    [InlineData("Rims", 4, 6000)]
    [InlineData("Horn", 2, 5000)]
    public void An_unowned_part_is_previewed_offered_and_bought_at_a_balance_equal_to_its_price(string word, int variant, int price)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, price));
        f.Menu.TombolParts();
        f.Menu.SelectPart(word, variant);
        Assert.Equal(variant, Holder(f).Fitted[word]);
        Assert.True(f.Menu.PartShop!.ActiveSelf);
        Assert.False(f.Store.HasKey(SettingsKeys.PartFitted(0, word + "ID")));
        f.Menu.BuyItem();
        Assert.Equal(0, f.Store.GetInt(SettingsKeys.Currency));
        Assert.Equal(3, f.Store.GetInt(SettingsKeys.PartOwned(0, word, variant)));
        Assert.Equal(variant, f.Store.GetInt(SettingsKeys.PartFitted(0, word + "ID")));
        Assert.False(f.Menu.PartShop.ActiveSelf);
        // A fresh copy of the vehicle shows what is stored.
        f.Reload();
        Assert.Equal(variant, Holder(f).Fitted[word]);
    }

    /// <summary>
    /// The balance is one short of 2,500. The part offer gives way to the shop panel, and going
    /// back to the garage returns the spoiler to variant 0.
    /// </summary>
    [Fact]
    public void Too_little_money_offers_the_advert_keeps_the_preview_only_until_leaving_and_stores_nothing()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 2499));
        f.Menu.TombolParts();
        f.Menu.SelectPart("Spoiler", 1);
        f.Menu.BuyItem();
        Assert.True(f.Menu.Shop!.ActiveSelf);
        Assert.False(f.Menu.PartShop!.ActiveSelf);
        Assert.Equal(2499, f.Store.GetInt(SettingsKeys.Currency));
        Assert.False(f.Store.HasKey(SettingsKeys.PartOwned(0, "Spoiler", 1)));
        f.Menu.TombolGarage();
        Assert.Equal(0, Holder(f).Fitted["Spoiler"]);
    }

    [Fact]
    public void The_shop_pays_from_the_stored_balance_that_a_reward_raised_meanwhile()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 2000));
        f.Menu.TombolParts();
        f.Menu.SelectPart("Spoiler", 1);
        // The money arrives between the offer and the purchase. 2,000 alone would be refused, but
        // 2,000 + 1,000 − 2,500 leaves 500, so BuyItem must read the balance when it is called.
        Keuangan.AddCurrency(1000);
        f.Menu.BuyItem();
        Assert.Equal(500, f.Store.GetInt(SettingsKeys.Currency));
        Assert.Equal(3, f.Store.GetInt("0Spoiler1"));
    }

    [Fact]
    public void Parts_are_per_vehicle_and_the_holder_of_the_vehicle_on_show_is_used()
    {
        // Only vehicle 2 owns spoiler 1. On vehicle 0 the same choice opens the offer; on vehicle
        // 2 it is fitted and stored without one.
        using var f = new MenuFixture(s => s.SetInt("2Spoiler1", 3));
        f.Menu.TombolParts();
        Assert.Equal(3, f.Store.GetInt("0Horn0")); // vehicle 0 owns variant 0 of every part
        Assert.False(f.Menu.OwnsPart(1, "Horn", 0));
        f.Menu.SelectPart("Spoiler", 1);
        Assert.True(f.Menu.PartShop!.ActiveSelf); // 2Spoiler1 does not unlock it on the bus
        f.Menu.NextCar();
        f.Menu.NextCar();
        f.Tick();
        f.Menu.SelectPart("Spoiler", 1);
        Assert.False(f.Menu.PartShop.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("2SpoilerID"));
        Assert.Equal(2, Holder(f).CarId);
    }

    /// <summary>
    /// Fit reports whether it knows the slot and the number. Rims 4 is accepted and 5 is not, and a
    /// refused number leaves −1 in Fitted, which hides the category.
    /// </summary>
    [Theory]
    [InlineData("SpoilerID", 2, true)]
    [InlineData("RimsID", 4, true)]
    [InlineData("RimsID", 5, false)]
    [InlineData("LampID", -1, false)]
    [InlineData("Banana", 1, false)]
    public void A_received_part_number_fits_or_hides_the_category(string slot, int number, bool known)
    {
        using var f = new MenuFixture();
        Assert.Equal(known, Holder(f).Fit(slot, number));
        // The Fitted key is the slot without its last two letters, so "RimsID" is looked up as
        // "Rims". "Banana" has no such suffix, so only its return value is checked.
        if (slot.EndsWith("ID", StringComparison.Ordinal) && slot != "Banana") Assert.Equal(known ? number : -1, Holder(f).Fitted[slot[..^2]]);
    }
}
