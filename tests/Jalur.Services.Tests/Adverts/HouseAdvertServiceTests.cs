/*
 * Drives a HouseAdvertService by hand through load, show, countdown and close, and checks the
 * order of the events it raises. No real clock runs: time moves only by the seconds a test passes
 * to Advance, and CountdownFinished ends a countdown directly. Most tests get a service and a list
 * of its event types from Make, then compare the whole list, so an extra or repeated event fails
 * as surely as a missing one.
 */
using Jalur.Services.Adverts;
using static Jalur.Services.Adverts.AdvertEventType;

namespace Jalur.Services.Tests.Adverts;

public sealed class HouseAdvertServiceTests
{
    private const string Unit = "house/0000000001";

    /// <summary>
    /// The handler is attached before the service is returned, so the list also holds the Loaded
    /// event of the first Load.
    /// </summary>
    private static (HouseAdvertService Service, List<AdvertEventType> Events) Make(IReadOnlyList<HouseAdvert>? catalogue = null)
    {
        var service = new HouseAdvertService(catalogue);
        var events = new List<AdvertEventType>();
        service.Event += e => events.Add(e.Type);
        return (service, events);
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndPaysOnceThenCloses()
    {
        var (ads, events) = Make();
        ads.Load(AdvertKind.RewardedVideo, Unit);
        Assert.True(ads.Show(AdvertKind.RewardedVideo));
        Assert.False(ads.IsReady(AdvertKind.RewardedVideo));
        Assert.Equal(HouseAdvertCatalogue.RewardedSeconds, ads.RemainingSeconds);

        // The countdown starts at 15 seconds, so 10 leave 5. The next 10 overshoot the end, and
        // CountdownFinished and a further Advance then signal it again, yet the list may hold only
        // one RewardEarned.
        ads.Advance(10f);
        Assert.Equal(5f, ads.RemainingSeconds);
        ads.Advance(10f);
        ads.CountdownFinished();
        ads.Advance(1f);
        Assert.True(ads.Close());

        Assert.Equal([Loaded, Opened, RewardEarned, VideoCompleted, Closed], events);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void ARewardedVideoClosedEarlyPaysNothing()
    {
        var (ads, events) = Make();
        ads.Load(AdvertKind.RewardedVideo, Unit);
        ads.Show(AdvertKind.RewardedVideo);
        ads.Advance(3f);

        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        // A countdown signal that comes after the close must not pay the reward late, so the list
        // still ends with Closed.
        ads.CountdownFinished();

        Assert.Equal([Loaded, Opened, Closed], events);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdownAndPaysNothing()
    {
        var (ads, events) = Make();
        ads.Load(AdvertKind.Interstitial, Unit);
        ads.Show(AdvertKind.Interstitial);

        Assert.False(ads.Close());
        ads.Advance(HouseAdvertCatalogue.InterstitialSeconds);
        Assert.True(ads.Close());

        Assert.Equal([Loaded, Opened, Closed], events);
    }

    [Fact]
    public void NothingIsShownWithoutALoadedAdvertOrOverAnother()
    {
        var (ads, events) = Make();
        Assert.False(ads.Show(AdvertKind.RewardedVideo));
        Assert.False(ads.Close());
        Assert.Empty(events);

        ads.Load(AdvertKind.Interstitial, Unit);
        ads.Load(AdvertKind.RewardedVideo, Unit);
        Assert.True(ads.Show(AdvertKind.Interstitial));
        Assert.False(ads.Show(AdvertKind.RewardedVideo));
        Assert.True(ads.IsReady(AdvertKind.RewardedVideo));
        Assert.Equal([Loaded, Loaded, Opened], events);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData(Unit, false)]
    public void LoadingFailsWithAReasonForAMissingUnitOrAnEmptyCatalogue(string unit, bool withCatalogue)
    {
        var events = new List<AdvertEvent>();
        // Each row breaks one thing only: true keeps the default catalogue (null) with an empty
        // unit, false pairs a good unit with an empty catalogue.
        var ads = new HouseAdvertService(withCatalogue ? null : []);
        ads.Event += events.Add;

        ads.Load(AdvertKind.RewardedVideo, unit);

        var e = Assert.Single(events);
        Assert.Equal(FailedToLoad, e.Type);
        Assert.NotEqual("", e.Message);
        Assert.False(ads.IsReady(AdvertKind.RewardedVideo));
    }

    [Fact]
    public void LoadsTakeTheHouseAdvertsInTurnAndAHandlerMayReloadOnClose()
    {
        var (ads, _) = Make();
        var shown = new List<string>();
        ads.Event += e =>
        {
            if (e.Type == Opened)
                shown.Add(e.AdvertId);
            // The reload happens inside Close, while Closed is still being raised, and it is what
            // gives the next pass of the loop an advert to show.
            if (e.Type == Closed)
                ads.Load(AdvertKind.Interstitial, Unit);
        };
        ads.Load(AdvertKind.Interstitial, Unit);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(ads.Show(AdvertKind.Interstitial));
            ads.CountdownFinished();
            ads.Close();
        }

        // Four shows over three interstitials must wrap to the first. A fourth interstitial in the
        // default catalogue would break this expectation.
        var ids = HouseAdvertCatalogue.Default.Where(a => a.Kind == AdvertKind.Interstitial).Select(a => a.Id).ToList();
        Assert.Equal([ids[0], ids[1], ids[2], ids[0]], shown);
        Assert.True(ads.IsReady(AdvertKind.Interstitial));
    }

    [Fact]
    public void InterstitialsKeepTheirGapWhileRewardedVideosDoNot()
    {
        var ads = new HouseAdvertService(interstitialGapSeconds: 180f);
        ads.Load(AdvertKind.Interstitial, Unit);
        Assert.True(ads.Show(AdvertKind.Interstitial));
        ads.Advance(10f);
        ads.Close();
        ads.Load(AdvertKind.Interstitial, Unit);
        // The gap runs from the opening, not the close. Here 10 + 150 = 160 seconds have passed,
        // short of 180; the later 20 make exactly 180, though only 170 since the close. The
        // rewarded video shown between neither waits for the gap nor restarts it.
        ads.Advance(150f);
        Assert.False(ads.IsReady(AdvertKind.Interstitial));
        Assert.False(ads.Show(AdvertKind.Interstitial));
        ads.Load(AdvertKind.RewardedVideo, Unit);
        Assert.True(ads.Show(AdvertKind.RewardedVideo));
        ads.Close();
        ads.Advance(20f);
        Assert.True(ads.Show(AdvertKind.Interstitial));
    }
}
