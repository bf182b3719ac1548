using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Lines;

public sealed partial class BusPassengers
{
    protected override void Update()
    {
        Bind();
        if (Network is null) return;
        float speed = _rough?.Speed ?? 0f;
        bool doors = _rough?.DoorsOpen?.Invoke() ?? false;
        AtStop = speed < StandingSpeed ? Network.StopAt(Transform.Position) : -1;
        bool serving = AtStop >= 0 && doors;
        if (serving) Serve(AtStop);
        float dt = Time.DeltaTime;
        for (int i = 0; i < _aboard.Count; i++)
        {
            var r = _aboard[i];
            if (r.State != RiderState.Alighting) continue;
            var mover = r.GetComponent<WaypointMover>();
            if (r.ExitDelay > 0f)
            {
                if (!serving) continue;
                r.ExitDelay -= dt;
                if (r.ExitDelay <= 0f) StartExit(r, mover);
                continue;
            }
            // Walking out stops when the bus moves off or shuts its doors, and goes on when it stands again.
            mover?.Suspend(!serving);
        }
        if (speed > 2f) RingFor();
    }

    // Riders bound for this stop get up, one after another; a rider still walking to a place waits until seated.
    private void Serve(int stop)
    {
        Network!.Serve(this, stop);
        float delay = 0.3f;
        foreach (var r in _aboard)
            if (r.State == RiderState.Alighting && r.ExitDelay > 0f) delay = MathF.Max(delay, r.ExitDelay + ExitGap);
        foreach (var r in _aboard)
        {
            if (r.State != RiderState.Riding || r.Destination != stop) continue;
            if (r.GetComponent<WaypointMover>() is { } m && m.currentWaypoint >= 0 && m.Enabled) continue;
            r.State = RiderState.Alighting;
            r.ExitDelay = delay;
            delay += ExitGap;
        }
        if (RequestedStop == stop) RequestedStop = -1;
    }

    private void StartExit(Rider r, WaypointMover? mover)
    {
        if (_cabin is null || mover is null) return;
        r.GetComponent<PenumpangMover>()?.StandUp();
        mover.penumpang = false;
        mover.Walk(_cabin.Out(r.Place));
    }

    /// <summary>Everyone aboard back to the network's pool, unpaid: the bus is leaving the world with its children.</summary>
    public void SendAllHome()
    {
        for (int i = _aboard.Count - 1; i >= 0; i--)
        {
            var r = _aboard[i];
            _aboard.RemoveAt(i);
            FreePlace(r);
            r.Bus = null;
            var group = r.Transform.Parent;
            if (r.Network is { } net) net.Release(r);
            LeaveGroup(group);
        }
    }

    private void FreePlace(Rider r)
    {
        if (r.Place > 0 && r.Place < _taken.Length) _taken[r.Place] = false;
    }

    // The boarded group that carried a rider goes once its last rider is out.
    private void LeaveGroup(Transform? group)
    {
        if (group is null || group.ChildCount > 0 || group.SceneObject.Name != BusStopBuilder.GroupName) return;
        if (Network is not null) Network.ReturnGroup(group.SceneObject);
        else Engine.Destroy(group.SceneObject);
    }

    /// <summary>The rider reached the kerb: pays, gives up the place and walks off into the town.</summary>
    internal void SteppedOut(Rider r)
    {
        if (!_aboard.Remove(r)) return;
        FreePlace(r);
        var fare = FareFor(r);
        PayAccount(fare.Paid);
        Network?.RunFor(SceneObject)?.Paid(fare);
        Alighted?.Invoke(r, fare);
        r.Place = 0;
        r.State = RiderState.Leaving;
        r.Bus = null;
        var group = r.Transform.Parent;
        r.Transform.SetParent(null, true);
        LeaveGroup(group);
        if (r.GetComponent<WaypointMover>() is { } mover)
        {
            mover.waypointsHolder = Network?.WalkOff(r.Destination);
            mover.Begin();
        }
    }

    /// <summary>What <paramref name="r"/> pays on stepping out at their stop.</summary>
    public Fare FareFor(Rider r)
    {
        var rough = (_rough?.Marks ?? default) - r.MarksAtBoarding;
        var run = Network?.RunFor(SceneObject);
        if (run is not null && r.BoardedLineStop >= 0)
        {
            int there = run.ServedIndexOf(r.Destination);
            if (there > r.BoardedLineStop)
                return FareTable.For(run.Line.Kind, run.Line.KmBetween(r.BoardedLineStop, there), run.LatenessAt(there), rough);
        }
        float km = 0f;
        if (Network is { } n && r.Origin >= 0 && r.Destination >= 0 && r.Origin < n.Stops.Count && r.Destination < n.Stops.Count)
            km = n.Stops[r.Origin].Distance(n.Stops[r.Destination].Bay.Position) * TrayekCatalog.Winding / 1000f;
        return FareTable.For(Kind == VehicleKind.Angkot ? TrayekKind.Angkot : TrayekKind.TownLoop, km, null, rough);
    }

    // The first rider near their stop rings the bell; one request covers everyone for that stop.
    private void RingFor()
    {
        var pos = Transform.Position;
        foreach (var r in _aboard)
        {
            if (r.State != RiderState.Riding || r.StopRequested || r.Destination < 0) continue;
            if (Network!.Stops[r.Destination].Distance(pos) > StopRequestDistance) continue;
            r.StopRequested = true;
            if (RequestedStop == r.Destination) continue;
            RequestedStop = r.Destination;
            r.GetComponent<PenumpangMover>()?.PlaySound();
            Say(Network.Stops[r.Destination].RequestText);
        }
    }
}
