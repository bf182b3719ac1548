using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.Persistence;
using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>
/// On a bus: who rides it and where they sit or stand. It admits waiting passengers by destination (in a line run
/// only those the line takes there) and by space (seats first, then standing, never two on one place); riders
/// ring for their stop as the bus nears it, and walk out when the bus stands at that stop with its doors open,
/// paying their fare on the kerb.
/// </summary>
public sealed partial class BusPassengers : Component, IBoarding
{
    /// <summary>Riders ring for their stop when the bus comes this close (metres).</summary>
    public const float StopRequestDistance = 150f;

    /// <summary>The bus stands still below this speed (m/s).</summary>
    public const float StandingSpeed = 0.3f;

    /// <summary>Seconds between two riders walking out.</summary>
    public const float ExitGap = 0.8f;

    private readonly List<Rider> _aboard = new(64);
    private bool[] _taken = [];
    private CabinRoutes? _cabin;
    private RoughRide? _rough;
    private int _refusedForSpace, _refusedForLine;
    private bool _bound;

    public LineNetwork? Network;

    /// <summary>Pays a fare into the money account; the game's account unless a caller sets another.</summary>
    public Action<int>? Pay;

    public IReadOnlyList<Rider> Aboard => _aboard;
    public int Count => _aboard.Count;
    public int Capacity
    {
        get
        {
            Bind();
            return _cabin?.Capacity ?? 0;
        }
    }

    /// <summary>A rider has rung for <see cref="RequestedStop"/>.</summary>
    public bool StopRequested => RequestedStop >= 0;
    public int RequestedStop { get; private set; } = -1;

    /// <summary>The stop the bus stands at now (still, in the bay), or −1.</summary>
    public int AtStop { get; private set; } = -1;

    /// <summary>The last thing passengers want the driver to know ("Bus full …"), and until when (game time).</summary>
    public string Notice { get; private set; } = "";
    public float NoticeUntil { get; private set; }

    /// <summary>Raised on the kerb, after the fare was paid.</summary>
    public event Action<Rider, Fare>? Alighted;

    public RoughRide? Rough => _rough;

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _cabin = SceneObject.GetComponentInChildren<CabinRoutes>(includeInactive: true);
        _taken = new bool[(_cabin?.Capacity ?? 0) + 1];
        _rough = GetComponent<RoughRide>();
        Network ??= LineNetwork.Of(Engine);
    }

    protected override void Start() => Bind();

    public bool Admit(SceneObject? stop, SceneObject passenger, WaypointMover mover)
    {
        Bind();
        if (_cabin is null || _cabin.Capacity == 0) return true;
        var rider = passenger.GetComponent<Rider>();
        var run = Network?.RunFor(SceneObject);
        int lineStop = -1;
        if (rider is not null && run is not null)
        {
            lineStop = run.Line.IndexOf(rider.Origin, Math.Max(0, run.Next - 1));
            if (!run.Line.Serves(lineStop, rider.Destination))
            {
                _refusedForLine++;
                return false;
            }
        }
        int place = FreePlace();
        if (place == 0)
        {
            _refusedForSpace++;
            return false;
        }
        _taken[place] = true;
        mover.penumpang = false;
        mover.tempatDuduk = place;
        mover.waypointsHolder = _cabin.In(place);
        mover.Begin();
        if (rider is not null)
        {
            rider.Place = place;
            rider.State = RiderState.Riding;
            rider.StopRequested = false;
            rider.MarksAtBoarding = _rough?.Marks ?? default;
            rider.BoardedLineStop = lineStop;
            rider.Bus = this;
            _aboard.Add(rider);
        }
        return true;
    }

    public void Boarded(SceneObject? stop, int admitted)
    {
        if (_refusedForSpace > 0) Say(Counted(s_full, _refusedForSpace, FullNotice));
        else if (_refusedForLine > 0) Say(Counted(s_otherLine, _refusedForLine, OtherLineNotice));
        else if (admitted > 0) Say(Counted(s_boarded, admitted, BoardedNotice));
        _refusedForSpace = _refusedForLine = 0;
    }

    private const string FullNotice = "Bus full: {0} left waiting for the next bus", OtherLineNotice = "{0} waiting for another line", BoardedNotice = "{0} boarded";

    // The notices by count, made when the game starts: a boarding must not build strings, not even the first.
    private static readonly string[] s_full = Made(FullNotice), s_otherLine = Made(OtherLineNotice), s_boarded = Made(BoardedNotice);

    private static string[] Made(string format)
    {
        var made = new string[65];
        for (int n = 0; n < made.Length; n++) made[n] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
        return made;
    }

    private static string Counted(string[] made, int n, string format) =>
        (uint)n < (uint)made.Length ? made[n] : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);

    /// <summary>Shows a short notice on the driver's panel.</summary>
    public void Say(string text)
    {
        Notice = text;
        NoticeUntil = Time.Time + 5f;
    }

    private int FreePlace()
    {
        for (int p = 1; p < _taken.Length; p++)
            if (!_taken[p]) return p;
        return 0;
    }

    /// <summary>Riders standing now (their place is past the seats).</summary>
    public int StandingCount
    {
        get
        {
            int n = 0;
            foreach (var r in _aboard)
                if (_cabin is not null && _cabin.IsStanding(r.Place)) n++;
            return n;
        }
    }

    private VehicleKind Kind => GetComponent<VehicleRig>()?.Kind ?? VehicleKind.Bus;

    private void PayAccount(int amount)
    {
        if (amount <= 0) return;
        if (Pay is not null)
        {
            Pay(amount);
            return;
        }
        Keuangan.AddCurrency(amount);
        Multiplayer.OnlineServices.Of(Engine)?.Account.SendScore(Keuangan.currency);
    }
}
