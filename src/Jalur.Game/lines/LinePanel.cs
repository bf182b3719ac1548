/*
 * Build makes two sibling boxes on one canvas, the strip and the summary card, and puts the
 * component on the canvas itself. Update then polls each frame: the local bus comes from the bus
 * link, the run, clock, announcement and summary from the network. A run with a next stop picks
 * the timetable texts; no run, or a finished one, picks the free driving texts. Title and main
 * line are guarded by number keys, the note and the summary by the value last shown, so unchanged
 * frames build no strings.
 */
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Lines;

/// <summary>
/// The driver's line panel in the top centre strip (x 390–890, y 0–90 at the 1280 × 720 reference): the line and
/// its next stop with the time against the timetable, or in free driving the load and where riders want to get
/// off; below it the last announcement or notice. The run's summary shows as a card when a run ends.
/// Texts are rebuilt only when what they show changes.
/// </summary>
public sealed class LinePanel : Component
{
    /// <summary>
    /// X follows from centring the strip on the reference width, (1280 − 500) / 2 = 390, so a new
    /// Width needs a new X.
    /// </summary>
    public const float X = 390, Y = 0, Width = 500, Height = 90;

    public LineNetwork? Network;
    public SceneObject? Root;
    public Text? Title;
    public Text? Main;
    public Text? Note;
    public SceneObject? SummaryCard;
    public Text? SummaryText;

    /// <summary>
    /// No computed key comes near long.MinValue, so the first frame that shows the panel writes
    /// both texts.
    /// </summary>
    private long _titleKey = long.MinValue, _mainKey = long.MinValue;
    private string _note = "";
    private RunSummary? _shownSummary;

    public static LinePanel Build(Engine engine, LineNetwork net)
    {
        // Under the lobby's screens and the full map, which cover the driving view.
        var canvas = Widgets.Canvas(engine, "LinesCanvas", 8);
        // On the canvas rather than the strip: Update hides the strip and must go on running to
        // show it again.
        var panel = canvas.SceneObject.AddComponent<LinePanel>();
        panel.Network = net;
        var bg = Widgets.Panel(canvas.SceneObject, "LinePanel", new Color(0.05f, 0.08f, 0.13f, 0.78f));
        bg.RaycastTarget = false;
        bg.Rect.Place(AnchorPreset.TopCenter, 0, -Y, Width, Height);
        panel.Root = bg.SceneObject;
        panel.Title = Line(bg.SceneObject, "Trayek", 18f, -6, new Color(0.98f, 0.72f, 0.15f));
        panel.Main = Line(bg.SceneObject, "HalteBerikutnya", 24f, -32, Color.White);
        panel.Note = Line(bg.SceneObject, "Pengumuman", 17f, -62, new Color(0.8f, 0.86f, 0.95f));

        var card = Widgets.Panel(canvas.SceneObject, "RingkasanTrayek", new Color(0.05f, 0.08f, 0.13f, 0.9f));
        card.RaycastTarget = false;
        card.Rect.Place(AnchorPreset.Center, 0, 60, 620, 190);
        var text = Widgets.Text(card.SceneObject, "Ringkasan", "", 22f, TextAnchor.MiddleCenter);
        text.Rect.Stretch(20, 14, 20, 14);
        panel.SummaryCard = card.SceneObject;
        panel.SummaryText = text;
        card.SceneObject.SetActive(false);
        bg.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Each box is size + 6 high, and y must leave room for it: the title at −6 is 24 high and ends
    /// at −30, just above the main line at −32.
    /// </summary>
    private static Text Line(SceneObject parent, string name, float size, float y, Color color)
    {
        var t = Widgets.Text(parent, name, "", size, TextAnchor.MiddleCenter, color);
        t.Wrap = false;
        t.Rect.Place(AnchorPreset.TopCenter, 0, y, Width - 20, size + 6);
        return t;
    }

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    protected override void Update()
    {
        var bus = _local.Bus;
        bool show = bus is not null && Network is not null;
        if (Root is not null && Root.ActiveSelf != show) Root.SetActive(show);
        // Before the early return, so the card still appears and times out when there is no local
        // bus.
        ShowSummary();
        if (!show) return;
        var passengers = bus!.GetComponent<BusPassengers>();
        var run = Network!.RunFor(bus);
        double now = Network.Clock.MinuteOfDay;
        int aboard = passengers?.Count ?? 0, capacity = passengers?.Capacity ?? 0;
        if (run?.NextStop is { } next)
        {
            // Zero or above here and negative in free driving, so a change of mode rewrites the
            // title.
            if (Changed(ref _titleKey, (run.Line.Code.GetHashCode() & 0xFFFF) * 1000L + aboard))
                Title!.Value = $"{run.Line.DestinationSign}  ·  departs {LineClock.Format(run.Departure)}  ·  {aboard}/{capacity} aboard";
            double late = run.LateBy(now);
            // Lateness counts in whole minutes, far below the step of 100000 per stop: stop 2 at
            // 3.4 minutes late gives 200003.
            if (Changed(ref _mainKey, run.Next * 100000L + (long)Math.Round(late)))
                Main!.Value = $"{next.Label}  {LineClock.Format(run.PlannedNext)}  {LineClock.FormatDelta(late)}";
        }
        else
        {
            // The step of 2000 per rider exceeds the 1440 minutes of a day, so load and minute
            // cannot mix: 5 aboard at minute 600 gives −10601.
            if (Changed(ref _titleKey, -1 - aboard * 2000L - (long)now))
                Title!.Value = $"Free driving  ·  {aboard}/{capacity} aboard  ·  {LineClock.Format(now)}";
            int want = WantedStop(passengers);
            if (Changed(ref _mainKey, -2 - want))
                Main!.Value = want >= 0 ? "Getting off at " + Network.Stops[want].Label : "Stop at a Halte to pick passengers up";
        }
        SetNote(passengers);
    }

    // The requested stop first, else the stop the first rider is bound for.
    private static int WantedStop(BusPassengers? bp)
    {
        if (bp is null) return -1;
        if (bp.RequestedStop >= 0) return bp.RequestedStop;
        // By index: a foreach over the read-only list boxes its enumerator, every frame.
        var aboard = bp.Aboard;
        // Passengers aboard in another state than Riding are passed over; −1 means there is no
        // stop to show.
        for (int i = 0; i < aboard.Count; i++)
            if (aboard[i].State == RiderState.Riding) return aboard[i].Destination;
        return -1;
    }

    private void SetNote(BusPassengers? bp)
    {
        float t = Time.Time;
        string note = "";
        if (bp is not null && t < bp.NoticeUntil) note = bp.Notice;
        // A fresh announcement covers a bus notice while more than AnnouncementSeconds − 3 seconds
        // of it remain; after that it shows only when there is no notice.
        if (Network is not null && t < Network.AnnouncementUntil && (note.Length == 0 || Network.AnnouncementUntil - t > LineNetwork.AnnouncementSeconds - 3f))
            note = Network.Announcement;
        // Compares references, not text, which is enough to skip frames that pass the same string
        // again.
        if (ReferenceEquals(note, _note) || Note is null) return;
        _note = note;
        Note.Value = note;
    }

    private void ShowSummary()
    {
        if (SummaryCard is null || Network is null) return;
        bool show = Network.LastSummary is not null && Time.Time < Network.SummaryUntil;
        if (SummaryCard.ActiveSelf != show) SummaryCard.SetActive(show);
        // The summary is compared by value, so its text is built once and not on each frame the
        // card is up.
        if (!show || Network.LastSummary == _shownSummary || SummaryText is null) return;
        _shownSummary = Network.LastSummary;
        var s = Network.LastSummary!.Value;
        SummaryText.Value = $"Line {s.Line} complete\n{s.Passengers} passengers  ·  fares Rp {Persistence.Keuangan.Format(s.Fares)}\n"
                          + $"punctuality {s.Punctuality:P0}  ·  comfort {s.Comfort:P0}\nscore {Persistence.Keuangan.Format(s.Score)}{(s.NewBest ? "  ·  new best!" : "")}";
    }

    /// <summary>
    /// False while either text is missing, without storing the key; callers rely on this when they
    /// use Title and Main unchecked.
    /// </summary>
    private bool Changed(ref long key, long now)
    {
        if (Title is null || Main is null || key == now) return false;
        key = now;
        return true;
    }
}
