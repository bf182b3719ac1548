using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.Lines;

/// <summary>
/// The line and the load on the bus's stream: the owner sends the number of the line it runs (in the lines'
/// fixed order, −1 for none) and how many ride; another player's copy lights the same destination sign and seats
/// as many people. Numbers out of range are ignored.
/// </summary>
public sealed class LineSign : Component, INetworkObserver
{
    /// <summary>Seated people a copy shows at most: the rest of a crowd is not worth drawing on another screen.</summary>
    public const int MaxShown = 24;

    private readonly List<SceneObject> _shown = [];

    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    /// <summary>What the copy shows now.</summary>
    public int Line { get; private set; } = -1;
    public int Riders { get; private set; }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        var net = LineNetwork.Of(Engine);
        if (stream.IsWriting)
        {
            var run = net?.RunFor(SceneObject);
            int sent = run is null || net is null ? -1 : IndexOf(net.Lines, run.Line);
            NetBus.BusSchema.LineSign.Write(stream, [Jalur.Services.Wire.StreamValue.Of(sent), Jalur.Services.Wire.StreamValue.Of(GetComponent<BusPassengers>()?.Count ?? 0)]);
            return;
        }
        Span<Jalur.Services.Wire.StreamValue> v = stackalloc Jalur.Services.Wire.StreamValue[2];
        NetBus.BusSchema.LineSign.Read(stream, v);
        int line = v[0].Int, riders = v[1].Int;
        if (IsMine) return;
        Show(net is not null && line >= 0 && line < net.Lines.Count ? line : -1, riders, net);
    }

    /// <summary>
    /// Lights the sign of line <paramref name="line"/> (−1: dark) and shows <paramref name="riders"/> people aboard.
    /// The first load a copy shows is already seated (a player joining late sees the bus as it is); after that new
    /// people walk in from the door to their seats and people leaving walk out to the kerb.
    /// </summary>
    public void Show(int line, int riders, LineNetwork? net)
    {
        Line = line;
        if (GetComponent<DestinationBoard>() is { } board) board.Text = line >= 0 && net is not null ? net.Lines[line].DestinationSign : "";
        var rig = GetComponent<VehicleRig>();
        var seats = rig?.Seats;
        int n = Math.Clamp(riders, 0, Math.Min(MaxShown, seats?.Count ?? 0));
        _cabin ??= rig?.SeatRoutes?.GetComponent<CabinRoutes>();
        bool walk = _loaded && _cabin is not null && _cabin.Seats >= n;
        _loaded = true;
        int before = Riders;
        Riders = n;
        for (int i = before; i < n; i++) Board(i, seats![i], walk);
        for (int i = n; i < before; i++) Alight(i, walk);
    }

    private CabinRoutes? _cabin;
    private bool _loaded;

    private void Board(int i, Transform seat, bool walk)
    {
        // People are made the first time this many are needed and kept for later loads.
        while (_shown.Count <= i)
        {
            var holder = _cabin?.SceneObject ?? SceneObject;
            var p = BusStopBuilder.Passenger(Engine, holder, $"{SceneObject.Name}-Penumpang{_shown.Count + 1}", System.Numerics.Vector3.Zero,
                _shown.Count + 1, new Random(_shown.Count * 7 + 3));
            p.AddComponent<ShownRider>();
            p.SetActive(false);
            _shown.Add(p);
        }
        var person = _shown[i];
        person.SetActive(true);
        var mover = person.GetComponent<WaypointMover>()!;
        var pm = person.GetComponent<PenumpangMover>();
        mover.penumpang = false;
        if (walk)
        {
            var route = _cabin!.In(i + 1);
            if (route.waypoints.Count > 0) person.Transform.Position = route.waypoints[0].Transform.Position;
            pm?.StandUp();
            mover.Walk(route);
            return;
        }
        mover.Enabled = false;
        person.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        if (pm is not null) pm.inSpecialAction = true;
        person.GetComponent<Jalur.Platform.Animation.Animator>()?.Play(PenumpangMover.SitState);
    }

    private void Alight(int i, bool walk)
    {
        if (i >= _shown.Count) return;
        var person = _shown[i];
        if (!walk || !person.ActiveSelf)
        {
            person.SetActive(false);
            return;
        }
        person.GetComponent<PenumpangMover>()?.StandUp();
        person.GetComponent<WaypointMover>()!.Walk(_cabin!.Out(i + 1));
    }

    private static int IndexOf(IReadOnlyList<Trayek> lines, Trayek line)
    {
        for (int i = 0; i < lines.Count; i++)
            if (ReferenceEquals(lines[i], line)) return i;
        return -1;
    }
}
