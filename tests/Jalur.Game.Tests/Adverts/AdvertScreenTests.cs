/*
 * Drives the advert screen on a headless engine, with frames advancing only when a test calls
 * Tick. The constructor installs the house adverts, records the type of each service event and
 * finds the screen; the tests then load and show an advert, step frames and compare the screen's
 * widgets with the recorded events.
 */
using Jalur.Game.Adverts;
using Jalur.Platform;
using Jalur.Services.Adverts;

namespace Jalur.Game.Tests.Adverts;

public sealed class AdvertScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-adverts-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;
    private readonly HouseAdvertService _adverts;
    private readonly AdvertScreen _screen;
    private readonly List<AdvertEventType> _events = [];

    public AdvertScreenTests()
    {
        _engine = new Engine(new EngineOptions { Headless = true, DataDir = _dir });
        _adverts = HouseAdverts.Install(_engine);
        _adverts.Event += e => _events.Add(e.Type);
        _screen = _engine.FindFirst<AdvertScreen>()!;
        Tick(1);
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Tick(int frames)
    {
        // One frame is 1/60 s, so Tick(60) stands for one second of engine time.
        for (int i = 0; i < frames; i++) _engine.Tick(1 / 60.0);
    }

    private string Label => _screen.CloseButton!.Transform.Find("Label")!.SceneObject.GetComponent<Jalur.Platform.Ui.Text>()!.Value;

    [Fact]
    public void AnInterstitialCoversTheScreenAndClosesOnlyAfterItsCountdownRanOnFrames()
    {
        Assert.False(_screen.Root!.ActiveSelf);
        _adverts.Load(AdvertKind.Interstitial, "unit");
        Assert.True(_adverts.Show(AdvertKind.Interstitial));
        Tick(1);
        Assert.True(_screen.Root.ActiveSelf);
        Assert.Equal(_adverts.Showing!.Title, _screen.Title!.Value);
        Assert.Equal("Close in 5 s", _screen.Countdown!.Value);
        Assert.False(_screen.CloseButton!.Interactable);

        // Closing during the countdown must do nothing: the screen stays up, and the event list at
        // the end holds a single Closed.
        _screen.CloseAdvert();
        // With the frame after Show this makes 291 frames, or 4.85 s, just under the five seconds;
        // the 12 below bring it to 303, or 5.05 s.
        Tick(60 * 5 - 10);
        Assert.True(_screen.Root.ActiveSelf);
        Assert.False(_screen.CloseButton.Interactable);
        Tick(12);
        Assert.True(_screen.CloseButton.Interactable);

        _screen.CloseAdvert();
        Tick(1);
        Assert.False(_screen.Root.ActiveSelf);
        Assert.Equal([AdvertEventType.Loaded, AdvertEventType.Opened, AdvertEventType.Closed], _events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEnd(bool watched)
    {
        _adverts.Load(AdvertKind.RewardedVideo, "unit");
        _adverts.Show(AdvertKind.RewardedVideo);
        Tick(1);
        Assert.True(_screen.CloseButton!.Interactable);
        Assert.Equal("Skip (no reward)", Label);
        if (watched)
        {
            // Five frames beyond the full length keep rounding from deciding the result.
            Tick((int)(HouseAdvertCatalogue.RewardedSeconds * 60) + 5);
            Assert.Equal("Reward earned", _screen.Countdown!.Value);
            Assert.Equal("Close", Label);
        }
        _screen.CloseAdvert();
        Tick(1);
        Assert.False(_screen.Root!.ActiveSelf);
        // The skipped run must close without a RewardEarned event, the watched one with it.
        Assert.Equal(watched, _events.Contains(AdvertEventType.RewardEarned));
        Assert.Equal(AdvertEventType.Closed, _events[^1]);
    }
}
