namespace Jalur.Services.Adverts;

/// <summary>
/// The local advert service: it keeps one interstitial and one rewarded video loaded from the house
/// catalogue, shows one at a time, and raises the events an advertising SDK would. It never touches
/// a network. The game draws the shown advert and reports the countdown's end
/// (<see cref="CountdownFinished"/> or <see cref="Advance"/>) and the close button (<see cref="Close"/>).
/// Not thread-safe: call it from the game's main thread; events are raised inside these calls, after
/// the service's state is updated, so a handler may load the next advert at once.
/// </summary>
public sealed class HouseAdvertService
{
    private readonly IReadOnlyList<HouseAdvert> _catalogue;
    private readonly HouseAdvert?[] _ready = new HouseAdvert?[2];
    private readonly int[] _next = new int[2];
    private double _clock;
    private double _lastInterstitial = double.NegativeInfinity;

    /// <param name="interstitialGapSeconds">Least time from one interstitial's start to the next; 0 for none.</param>
    public HouseAdvertService(IReadOnlyList<HouseAdvert>? catalogue = null, float interstitialGapSeconds = 0f)
    {
        _catalogue = catalogue ?? HouseAdvertCatalogue.Default;
        InterstitialGapSeconds = float.IsFinite(interstitialGapSeconds) ? Math.Max(0f, interstitialGapSeconds) : 0f;
        foreach (var advert in _catalogue)
        {
            if (!(advert.CountdownSeconds >= 0 && float.IsFinite(advert.CountdownSeconds)))
                throw new ArgumentException($"House advert \"{advert.Id}\" has a bad countdown.", nameof(catalogue));
        }
    }

    /// <summary>Every event of both kinds.</summary>
    public event Action<AdvertEvent>? Event;

    /// <summary>The advert on screen now, or null.</summary>
    public HouseAdvert? Showing { get; private set; }

    /// <summary>Seconds left on the shown advert's countdown (0 when none is shown).</summary>
    public float RemainingSeconds { get; private set; }

    /// <summary>True once the shown advert's countdown has run out.</summary>
    public bool CountdownDone { get; private set; }

    /// <summary>
    /// Whether the close button works now: an interstitial closes after its countdown; a rewarded
    /// video closes at any time, but closing it early forfeits the reward.
    /// </summary>
    public bool CanClose => Showing is { } s && (s.Kind == AdvertKind.RewardedVideo || CountdownDone);

    /// <summary>Least seconds between the starts of two interstitials; one asked for sooner is not shown.</summary>
    public float InterstitialGapSeconds { get; }

    /// <summary>True when an advert of the kind is loaded and could be shown now (an interstitial waits for its gap).</summary>
    public bool IsReady(AdvertKind kind) => _ready[(int)kind] is not null && (kind != AdvertKind.Interstitial || GapPassed);

    private bool GapPassed => _clock - _lastInterstitial >= InterstitialGapSeconds;

    /// <summary>Loads the next house advert of the kind, raising Loaded or FailedToLoad.</summary>
    /// <param name="unitId">The configured unit id; house adverts need none but an empty one is a set-up fault worth reporting.</param>
    public void Load(AdvertKind kind, string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            Raise(kind, AdvertEventType.FailedToLoad, "", "No advert unit identifier is configured.");
            return;
        }
        var candidates = _catalogue.Where(a => a.Kind == kind).ToList();
        if (candidates.Count == 0)
        {
            Raise(kind, AdvertEventType.FailedToLoad, "", $"No house advert of kind {kind}.");
            return;
        }
        int slot = (int)kind;
        var advert = candidates[_next[slot] % candidates.Count];
        _next[slot] = (_next[slot] + 1) % candidates.Count;
        _ready[slot] = advert;
        Raise(kind, AdvertEventType.Loaded, advert.Id, advert.Title);
    }

    /// <summary>Shows the loaded advert of the kind; false (and no event) when none is loaded or another is on screen.</summary>
    public bool Show(AdvertKind kind)
    {
        int slot = (int)kind;
        if (Showing is not null || _ready[slot] is not { } advert)
            return false;
        if (kind == AdvertKind.Interstitial)
        {
            if (!GapPassed)
                return false;
            _lastInterstitial = _clock;
        }
        _ready[slot] = null;
        Showing = advert;
        RemainingSeconds = advert.CountdownSeconds;
        CountdownDone = false;
        Raise(kind, AdvertEventType.Opened, advert.Id, advert.Title);
        if (advert.CountdownSeconds == 0)
            CountdownFinished();
        return true;
    }

    /// <summary>Runs the service's clock and the shown advert's countdown by <paramref name="seconds"/> of the game's time.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds))
            return;
        _clock += seconds;
        if (Showing is null || CountdownDone)
            return;
        RemainingSeconds = Math.Max(0f, RemainingSeconds - seconds);
        if (RemainingSeconds == 0f)
            CountdownFinished();
    }

    /// <summary>The countdown ran out: a rewarded video pays (RewardEarned, then VideoCompleted), once.</summary>
    public void CountdownFinished()
    {
        if (Showing is not { } advert || CountdownDone)
            return;
        CountdownDone = true;
        RemainingSeconds = 0f;
        if (advert.Kind == AdvertKind.RewardedVideo)
        {
            Raise(advert.Kind, AdvertEventType.RewardEarned, advert.Id, "Reward earned.");
            Raise(advert.Kind, AdvertEventType.VideoCompleted, advert.Id, "Video watched to the end.");
        }
    }

    /// <summary>The close button: takes the advert off the screen and raises Closed. False when it cannot close yet.</summary>
    public bool Close()
    {
        if (Showing is not { } advert || !CanClose)
            return false;
        bool early = !CountdownDone;
        Showing = null;
        RemainingSeconds = 0f;
        CountdownDone = false;
        Raise(advert.Kind, AdvertEventType.Closed, advert.Id, early ? "Closed before the end; no reward." : "Closed.");
        return true;
    }

    private void Raise(AdvertKind kind, AdvertEventType type, string id, string message) =>
        Event?.Invoke(new AdvertEvent(kind, type, id, message));
}
