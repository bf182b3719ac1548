using Jalur.Game.Cockpit;
using Jalur.Platform;

namespace Jalur.Game.Lines;

public sealed partial class LineNetwork
{
    /// <summary>Seconds an announcement and the run's summary stay on the driver's panel.</summary>
    public const float AnnouncementSeconds = 8f, SummarySeconds = 15f;

    /// <summary>The line and departure chosen in the lobby; null for free driving.</summary>
    public Trayek? ChosenLine { get; private set; }
    public int ChosenDeparture { get; private set; }

    /// <summary>The local player's run now, and its bus.</summary>
    public LineRun? Run { get; private set; }
    public SceneObject? RunBus { get; private set; }

    public string Announcement { get; private set; } = "";
    public float AnnouncementUntil { get; private set; }

    public RunSummary? LastSummary { get; private set; }
    public float SummaryUntil { get; private set; }

    /// <summary>Raised when a run ends at its last stop.</summary>
    public event Action<RunSummary>? RunEnded;

    /// <summary>Raised when the next stop of the run changes (the map's guide line follows it); −1 when none.</summary>
    public event Action<int>? NextStopChanged;

    /// <summary>Picks a line and a departure to drive, or free driving (null); a run under way ends without a score.</summary>
    public void Choose(Trayek? line, int departure)
    {
        ChosenLine = line;
        ChosenDeparture = departure;
        _unfit = null;
        if (Run is not null) StopRun();
    }

    /// <summary>
    /// The departure a run starts on: the chosen one, or when that has long gone (a room whose day is further on)
    /// the line's next one.
    /// </summary>
    public int Departing(Trayek line, int chosen)
    {
        double now = Clock.MinuteOfDay, late = now - chosen;
        if (late > 12 * 60) late -= 24 * 60;
        if (late < -12 * 60) late += 24 * 60;
        return late > FareTable.LateMinutes ? line.NextDeparture(now) : chosen;
    }

    public LineRun? RunFor(SceneObject bus) => Run is not null && ReferenceEquals(RunBus, bus) ? Run : null;

    /// <summary>Starts a run of <paramref name="line"/> with <paramref name="bus"/> and announces its first stop.</summary>
    public LineRun StartRun(Trayek line, int departure, SceneObject bus)
    {
        Run = new LineRun(line, departure);
        RunBus = bus;
        if (bus.GetComponent<DestinationBoard>() is { } board) board.Text = line.DestinationSign;
        Announce(Run);
        return Run;
    }

    /// <summary>The bus stands at <paramref name="stop"/> with its doors open: serves it if it is the run's next.</summary>
    internal void Serve(BusPassengers bus, int stop)
    {
        var run = RunFor(bus.SceneObject);
        if (run?.NextStop is not { } next || next.StopIndex != stop) return;
        run.Serve(Clock.MinuteOfDay);
        Announce(run);
    }

    private void Announce(LineRun run)
    {
        NextStopChanged?.Invoke(run.NextStop?.StopIndex ?? -1);
        if (run.NextStop is not { } next) return;
        Announcement = next.Announcement;
        AnnouncementUntil = Time.Time + AnnouncementSeconds;
        Announcer?.PlayOneShot(LineSounds.Chime);
        Engine.Log.Info(run.Line.AnnouncementLog(run.Next));
    }

    private void StopRun()
    {
        if (RunBus?.GetComponent<DestinationBoard>() is { } board) board.Text = "";
        Run = null;
        RunBus = null;
        NextStopChanged?.Invoke(-1);
    }

    private Multiplayer.LocalBusLink? _local;
    private SceneObject? _lastBus;

    protected override void OnEnable() => (_local ??= new Multiplayer.LocalBusLink(BusChanged)).Attach(Engine);

    // A bus that goes (the player left the room) takes its children with it: its riders come home first.
    private void BusChanged(SceneObject? bus)
    {
        if (_lastBus is { IsDestroyed: false } old && !ReferenceEquals(old, bus)) old.GetComponent<BusPassengers>()?.SendAllHome();
        _lastBus = bus;
    }

    protected override void OnDisable() => _local?.Detach();

    protected override void Update()
    {
        var bus = _local?.Bus;
        if (Run is not null && (bus is null || !ReferenceEquals(bus, RunBus))) StopRun();
        if (Run is null && ChosenLine is not null && bus is not null && Fits(ChosenLine, bus)) StartRun(ChosenLine, Departing(ChosenLine, ChosenDeparture), bus);
        if (Run is { Finished: true } run && !StillAlighting(run)) EndRun(run);
    }

    private SceneObject? _unfit;

    // A line is driven with its own kind of vehicle; another one drives free, told why once.
    private bool Fits(Trayek line, SceneObject bus)
    {
        var kind = bus.GetComponent<Content.VehicleRig>()?.Kind;
        if (kind == line.Vehicle) return true;
        if (!ReferenceEquals(_unfit, bus))
        {
            _unfit = bus;
            Announcement = $"Line {line.Code} is driven with {(line.Vehicle == Content.VehicleKind.Angkot ? "an angkot" : "a bus")}: this {KindName(kind)} drives free";
            AnnouncementUntil = Time.Time + AnnouncementSeconds;
            Engine.Log.Info(Announcement + ".");
        }
        return false;
    }

    private static string KindName(Content.VehicleKind? kind) => kind switch
    {
        Content.VehicleKind.Angkot => "angkot",
        Content.VehicleKind.Polisi => "police car",
        Content.VehicleKind.Bus => "bus",
        _ => "vehicle",
    };

    // The run ends once the last stop's riders are on the kerb.
    private bool StillAlighting(LineRun run)
    {
        if (RunBus?.GetComponent<BusPassengers>() is not { } bp) return false;
        int last = run.Line.Stops[^1].StopIndex;
        // By index: a foreach over the read-only list would box its enumerator every frame of the last stop.
        var aboard = bp.Aboard;
        for (int i = 0; i < aboard.Count; i++)
            if (aboard[i].Destination == last || aboard[i].State == RiderState.Alighting) return true;
        return false;
    }

    private void EndRun(LineRun run)
    {
        var score = RunSummary.ScoreOf(run.Fares, run.Punctuality, run.Comfort);
        bool best = LineScores.Record(Engine, run.Line.Code, score);
        var summary = run.Summary(best);
        LastSummary = summary;
        SummaryUntil = Time.Time + SummarySeconds;
        // Nothing is formatted here: the summary card shows the run and the best score is stored; a line of log
        // would be the only thing the driving allocates.
        ChosenLine = null;
        StopRun();
        RunEnded?.Invoke(summary);
    }
}
