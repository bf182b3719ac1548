/*
 * Checks the crane that rescues a bus from the sea: when the offer opens, which teleport point is
 * chosen, and how paying or watching an advert moves the bus. Each test builds a CraneFixture,
 * places the bus, calls the lobby's button methods and runs frames before looking at panels,
 * balance and position. The failure cases make sure that money and bus stay untouched and that the
 * log says why.
 */
using System.Numerics;
using Jalur.Game.Adverts;
using Jalur.Game.Persistence;
using Jalur.Game.Tests.Lobby;
using Jalur.Platform;
using Jalur.Services.Adverts;

namespace Jalur.Game.Tests.Ferry;

/// <summary>
/// The fixture writes the static LobbyMenu.Player, and xUnit runs the classes of one collection one
/// after another, so they do not overwrite each other's player.
/// </summary>
[Collection(LobbyCollection.Name)]
public sealed class CraneTests
{
    private static readonly Vector3 Near = new(0, 1, 300), Far = new(0, 1, -200);

    [Fact]
    public void The_own_bus_in_the_sea_opens_the_offer_without_its_close_control_and_another_players_opens_nothing()
    {
        using var f = new CraneFixture(false, Near);
        var other = f.NewBus("Bus lain");
        other.Transform.Position = f.Sea;
        f.Frames(3);
        Assert.False(f.Lobby.PanelCrane!.ActiveSelf);

        // Twenty metres aside keeps the two buses apart, yet well within the trigger, which
        // reaches 100 metres to each side.
        f.Bus.Transform.Position = f.Sea + new Vector3(20, 0, 0);
        f.Frames(3);
        Assert.True(f.Lobby.PanelCrane.ActiveSelf);
        Assert.False(f.Lobby.ClosePanelCrane!.ActiveSelf);

        // No advert is loaded: the button only closes the offer, which comes back while the bus is still in the water.
        f.Lobby.teleportPlayerAds();
        Assert.False(f.Lobby.PanelCrane.ActiveSelf);
        f.Frames(10);
        Assert.False(f.Lobby.PanelCrane.ActiveSelf);
        // The offer must still be closed after 10 frames (0.2 s) and open again about 5 seconds
        // later, so the test pins a delay between those two.
        f.Frames((int)(5f / CraneFixture.Dt));
        Assert.True(f.Lobby.PanelCrane.ActiveSelf);
    }

    // Bus at z, the points' z in list order, the index expected.
    [Theory]
    [InlineData(0f, "100 -50 30", 2)]
    [InlineData(0f, "50 -50", 0)]
    [InlineData(10f, "-50 70 -50", 0)]
    public void The_nearest_point_wins_and_ties_keep_the_earlier(float at, string zs, int expected)
    {
        var points = zs.Split(' ').Select(z => new Vector3(0, 1, float.Parse(z))).ToArray();
        using var f = new CraneFixture(false, points);
        f.Bus.Transform.Position = new Vector3(0, 0, at);
        f.Frames(1);
        // From 0, the points 100, -50 and 30 lie 100, 50 and 30 away in z, so index 2 wins. From
        // 10, the points -50, 70 and -50 are all 60 away, so index 0 must win.
        Assert.Same(f.Lobby.teleportPositions[expected], f.Lobby.GetClosestTeleportPosition());
    }

    /// <summary>
    /// The two rows sit either side of the price: 5000 is spent down to 0, while 4999 stays whole,
    /// opens the shop and leaves the bus in the sea.
    /// </summary>
    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void Paying_lifts_the_bus_to_the_nearest_point_only_when_the_balance_covers_it(int balance, bool lifted)
    {
        // Far comes first in the list, so a lift that simply took the first point would fail. From
        // the sea at z 500, Near is 200 away in z and Far 700.
        using var f = new CraneFixture(true, Far, Near);
        f.Bus.Transform.Position = f.Sea;
        f.Frames(3);
        f.Balance = balance;
        f.Lobby.teleportPlayerPay();
        f.Frames((int)(3.5f / CraneFixture.Dt));
        Assert.False(f.Lobby.PanelCrane!.ActiveSelf);
        Assert.Equal(!lifted, f.Lobby.Shop!.ActiveSelf);
        Assert.Equal(lifted ? 0 : 4999, f.Balance);
        if (lifted) Assert.True(Vector3.Distance(Near, f.Bus.Transform.Position) < 1.5f, $"at {f.Bus.Transform.Position}");
        else Assert.Equal(f.Sea, f.Bus.Transform.Position);
    }

    [Fact]
    public void A_watched_advert_lifts_the_bus_in_the_next_frame_and_a_new_one_is_loaded()
    {
        using var f = new CraneFixture(false, Near);
        f.Bus.Transform.Position = f.Sea;
        f.Frames(3);
        var adverts = HouseAdverts.Of(f.Engine)!;
        Assert.True(adverts.IsReady(AdvertKind.RewardedVideo));
        f.Balance = 100;
        f.Lobby.teleportPlayerAds();
        Assert.NotNull(adverts.Showing);
        // The countdown has to finish before the advert is closed, so that it counts as watched.
        // The bus then moves without a crane and the balance of 100 stays as it was.
        adverts.CountdownFinished();
        adverts.Close();
        f.Frames(2);
        Assert.Equal(Near, f.Bus.Transform.Position);
        Assert.Equal(100, f.Balance);
        Assert.True(adverts.IsReady(AdvertKind.RewardedVideo));
    }

    [Theory]
    [InlineData("no points", false)]
    [InlineData("no bus", true)]
    public void The_crane_takes_no_money_when_it_has_no_bus_to_lift_or_no_place_to_put_it(string why, bool withPoint)
    {
        // Each row takes away just one thing: the first has a bus but no point, the second a point
        // but no bus.
        using var f = new CraneFixture(false, withPoint ? [Near] : []);
        if (why == "no bus") f.NoBus();
        // Well above the price, so a lack of money cannot be the reason for the refusal, and the
        // shop must stay shut.
        f.Balance = 20000;
        f.Lobby.teleportPlayerPay();
        f.Frames(2);
        Assert.Equal(20000, f.Balance);
        Assert.False(f.Lobby.Shop!.ActiveSelf);
        Assert.True(f.Engine.Log.Contains("Nothing was paid"), why);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_bus_left_moves_nothing_and_says_so()
    {
        using var f = new CraneFixture(false, Near);
        var adverts = HouseAdverts.Of(f.Engine)!;
        f.Lobby.teleportPlayerAds();
        var bus = f.Bus;
        // The bus is unregistered before it is destroyed, so the reward finds no player's bus
        // rather than a destroyed one.
        f.NoBus();
        f.Engine.Destroy(bus);
        adverts.CountdownFinished();
        f.Frames(2);
        // The pending reward must be used up even though nothing moved; left set, it could lift a
        // later bus.
        Assert.False(f.Lobby.rewarded);
        Assert.True(f.Engine.Log.Contains("nothing was moved"));
        // The test never sets a balance, so 20000 is what the fixture's setup gives, and the
        // failed reward must not change it.
        Assert.Equal(20000, f.Engine.Settings.GetInt(SettingsKeys.Currency));
    }
}
