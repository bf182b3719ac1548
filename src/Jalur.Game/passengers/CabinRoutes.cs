using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>
/// Every place a passenger can take in a vehicle, with the route in to it and the route out to the kerb: the
/// seats (1 … 10 are the seat routes of the <see cref="WaypointManager"/>; beyond ten each seat has its own
/// route, so no two passengers share one) and the standing places in the aisle. Place numbers start at 1, seats
/// first.
/// </summary>
public sealed class CabinRoutes : Component
{
    /// <summary>Message at the end of a route out: the passenger stands on the kerb.</summary>
    public const string OutCall = "Keluar";

    public const string IdleCall = "Idle";

    private readonly List<WaypointsHolder> _in = [];
    private readonly List<WaypointsHolder> _out = [];

    public int Seats { get; private set; }

    public int Standing => _in.Count - Seats;

    public int Capacity => _in.Count;

    public WaypointsHolder In(int place) => _in[place - 1];

    public WaypointsHolder Out(int place) => _out[place - 1];

    public bool IsStanding(int place) => place > Seats;

    /// <summary>Standing places a vehicle of this kind takes: a bus's aisle holds a crowd, smaller ones none.</summary>
    public static int StandingFor(VehicleKind kind) => kind == VehicleKind.Bus ? 16 : 0;

    /// <summary>Builds the places under the vehicle's seat-route holder, reusing its seat routes 1 … 10.</summary>
    public static CabinRoutes Build(SceneObject holder, VehicleRig rig, WaypointManager manager)
    {
        var cabin = holder.GetComponent<CabinRoutes>() ?? holder.AddComponent<CabinRoutes>();
        if (cabin.Capacity > 0) return cabin;
        var first = manager.ForSeat(1);
        if (first is null || first.waypoints.Count < 3 || rig.Seats.Count == 0) return cabin;
        var ht = holder.Transform;
        // The first three points of every route: the kerb, the door step, inside the door.
        var outside = ht.InverseTransformPoint(first.waypoints[0].Transform.Position);
        var step = ht.InverseTransformPoint(first.waypoints[1].Transform.Position);
        var inside = ht.InverseTransformPoint(first.waypoints[2].Transform.Position);

        cabin.Seats = rig.Seats.Count;
        for (int s = 1; s <= rig.Seats.Count; s++)
        {
            var seat = ht.InverseTransformPoint(rig.Seats[s - 1].Position);
            var aisle = new Vector3(0, inside.Y, seat.Z);
            var route = s <= 10 ? manager.ForSeat(s) : null;
            route ??= Route(holder, "kursi" + s, [outside, step, inside, aisle, seat, seat + new Vector3(0, 0, 0.25f)], SeatRoutes.SeatCall);
            cabin._in.Add(route);
            cabin._out.Add(Route(holder, "keluar" + s, [seat, aisle, inside, step, outside], null));
        }
        int standing = StandingFor(rig.Kind);
        for (int k = 0; k < standing; k++)
        {
            // Two files down the aisle from just behind the door, facing forward.
            var spot = new Vector3(k % 2 == 0 ? -0.12f : 0.12f, inside.Y, inside.Z - 0.9f - (k / 2) * 0.7f);
            cabin._in.Add(Route(holder, "berdiri" + (k + 1), [outside, step, inside, spot, spot + new Vector3(0, 0, 0.25f)], IdleCall));
            cabin._out.Add(Route(holder, "turun" + (k + 1), [spot, inside, step, outside], null));
        }
        return cabin;
    }

    // A route in (ending with the given call) or out (ending with the kerb call), its points local to the holder.
    private static WaypointsHolder Route(SceneObject holder, string name, Vector3[] points, string? endCall)
    {
        var o = holder.CreateChild(name);
        for (int i = 0; i < points.Length; i++)
        {
            var w = o.CreateChild("WP" + i, points[i]).AddComponent<Waypoint>();
            if (i == 1 && endCall is not null)
            {
                w.callFunction = SeatRoutes.EnterCall;
                w.callExitFunction = SeatRoutes.SeatedCall;
            }
            if (i == 0 && endCall is null) w.callFunction = SeatRoutes.EnterCall;
            if (i == points.Length - 1) w.callFunction = endCall ?? OutCall;
        }
        var h = o.AddComponent<WaypointsHolder>();
        h.waypoints.Clear();
        h.Collect();
        return h;
    }
}
