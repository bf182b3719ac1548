using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Passengers;

/// <summary>
/// On the bus, beside its trigger volume: records the bus stop the bus stands in, and boards the stop's waiting
/// passengers when the cockpit's boarding button asks (<see cref="AngkutPenumpang"/>). The cockpit hub copies
/// <see cref="Penumpang"/>, <see cref="Tanda"/>, <see cref="Barang"/> and <see cref="daftarPenumpang"/> each frame
/// to show its button; its handler calls <see cref="AngkutPenumpang"/>.
/// </summary>
public sealed class PenumpangManager : Component
{
    /// <summary>Tag of a bus stop's trigger object (the stop marker).</summary>
    public const string StopTag = "Penumpang";

    /// <summary>How far a used stop's marker sinks along its own up axis.</summary>
    public const float SinkDistance = 10f;

    private readonly HashSet<int> _used = [];
    // Room for a full stop's group, so a bus that leaves many behind does not grow it while driving.
    private readonly List<SceneObject> _left = new(64);
    // The stop's crowd as an array of its exact length, one kept per length; all made with the bus (about 16 KB),
    // since a stop's count changes while the bus stands there and each new count would otherwise be made then.
    private readonly SceneObject[]?[] _lists = MadeLists(65);

    private static SceneObject[]?[] MadeLists(int count)
    {
        var lists = new SceneObject[]?[count];
        for (int n = 0; n < count; n++) lists[n] = new SceneObject[n];
        return lists;
    }

    /// <summary>The anchor on the bus that carries boarded passenger groups.</summary>
    public SceneObject? pickupPoint;

    /// <summary>The bus stands at a stop now.</summary>
    public bool Penumpang;

    public SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public SceneObject[] daftarPenumpang = [];

    /// <summary>Stops boarded by this bus, by their markers.</summary>
    public int StopsServed => _served;

    private int _served;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(StopTag))
        {
            Penumpang = false;
            return;
        }
        Penumpang = true;
        Tanda = other.SceneObject;
        Parent = Tanda.Transform.Parent?.SceneObject;
        Barang = Parent is not null && Parent.Transform.ChildCount > 1 ? Parent.Transform.GetChild(1).SceneObject : null;
        daftarPenumpang = StopPlaces.Children(Barang, daftarPenumpang, _lists);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(StopTag)) Penumpang = false;
    }

    /// <summary>
    /// Boards the stop recorded now: sinks its marker, starts the waiting passengers on their routes into this bus,
    /// asks for the left door group to open and lets the group ride on <see cref="pickupPoint"/>. With an
    /// <see cref="IBoarding"/> on the bus only those it admits board; the rest stay at the stop in a new group in
    /// the old one's place. A stop is boarded once until it is raised again: a second press for the same marker (a
    /// click and the key in one frame) does nothing. Returns whether a stop was boarded.
    /// </summary>
    public bool AngkutPenumpang(Action? openLeftDoors)
    {
        var marker = Tanda;
        if (!EngineObject.IsAlive(marker)) return false;
        var flag = marker!.GetComponent<StopMarker>();
        if (flag is { Sunk: true } || (flag is null && !_used.Add(marker.InstanceId))) return false;
        StopPlaces.Sink(marker);
        _served++;
        Penumpang = false;

        var routes = SceneObject.GetComponentInChildren<WaypointManager>(includeInactive: true);
        var boarding = GetComponent<IBoarding>();
        int admitted = 0;
        _left.Clear();
        foreach (var p in daftarPenumpang)
        {
            if (!EngineObject.IsAlive(p) || p.GetComponent<WaypointMover>() is not { } mover) continue;
            if (routes is not null) mover.seatRoutes = routes;
            if (boarding is not null && !boarding.Admit(Parent, p, mover))
            {
                _left.Add(p);
                continue;
            }
            mover.Enabled = true;
            admitted++;
        }
        openLeftDoors?.Invoke();
        if (admitted > 0 && _left.Count > 0 && EngineObject.IsAlive(Parent)) KeepWaiting(Parent!, _left);
        // Everyone refused: the group stays where it waits.
        if ((_left.Count == 0 || admitted > 0) && EngineObject.IsAlive(Barang) && EngineObject.IsAlive(pickupPoint)) Barang!.Transform.SetParent(pickupPoint!.Transform, true);
        boarding?.Boarded(Parent, admitted);
        _left.Clear();
        return true;
    }

    // Those left behind wait on in a fresh group, the stop's second child as before.
    private static void KeepWaiting(SceneObject stop, List<SceneObject> left)
    {
        SceneObject rest;
        if (stop.GetComponent<Lines.HalteQueue>() is { } queue) rest = queue.NewGroup();
        else
        {
            rest = stop.CreateChild(BusStopBuilder.GroupName);
            rest.Transform.SetSiblingIndex(1);
        }
        foreach (var p in left) p.Transform.SetParent(rest.Transform, true);
    }
}
