using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Content;
using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>
/// Gives a built player vehicle what boarding and loading need: the stop and cargo managers beside its trigger
/// volume, and the seat routes (door → aisle → seat) as waypoint routes under a <see cref="WaypointManager"/>.
/// </summary>
public static class SeatRoutes
{
    /// <summary>Messages of the seat routes: walking at the door step, the bell on leaving it, sitting at the end.</summary>
    public const string EnterCall = "Move";
    public const string SeatCall = "Sit";
    public const string SeatedCall = "PlaySound";

    /// <summary>Adds the managers and routes to a player vehicle; traffic vehicles are left alone.</summary>
    public static void Configure(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.CarId < 0) return;
        var stops = vehicle.GetComponent<PenumpangManager>() ?? vehicle.AddComponent<PenumpangManager>();
        stops.pickupPoint = rig.PickupPoint;
        // Boarded groups ride under the pickup point: room for a full day's stops, made now rather than at a stop.
        rig.PickupPoint?.Transform.ReserveChildren(16);
        var cargo = vehicle.GetComponent<PickupManager>() ?? vehicle.AddComponent<PickupManager>();
        cargo.pickupPoint = rig.CargoAnchor;
        if (rig.SeatRoutes is { } routes) CabinRoutes.Build(routes, rig, Attach(routes));
        if (vehicle.GetComponent<Lines.RoughRide>() is null) vehicle.AddComponent<Lines.RoughRide>();
        if (vehicle.GetComponent<Lines.BusPassengers>() is null) vehicle.AddComponent<Lines.BusPassengers>();
        Lines.DestinationBoard.Fit(vehicle, rig);
    }

    /// <summary>
    /// Turns the holder's children waypoint1 … waypoint10 (each with its points in order) into routes. Each route
    /// gets a last point a little ahead of its seat, so the passenger turns to face the front before sitting.
    /// </summary>
    public static WaypointManager Attach(SceneObject holder)
    {
        var manager = holder.GetComponent<WaypointManager>() ?? holder.AddComponent<WaypointManager>();
        for (int seat = 1; seat <= 10; seat++)
        {
            var route = holder.Transform.Find("waypoint" + seat);
            if (route is null) continue;
            int n = route.ChildCount;
            if (n == 0) continue;
            var last = route.GetChild(n - 1);
            var facing = route.SceneObject.CreateChild("Duduk", last.LocalPosition + new Vector3(0, 0, 0.25f));
            for (int i = 0; i <= n; i++)
            {
                var point = i < n ? route.GetChild(i).SceneObject : facing;
                var w = point.GetComponent<Waypoint>() ?? point.AddComponent<Waypoint>();
                if (i == 1)
                {
                    w.callFunction = EnterCall;
                    w.callExitFunction = SeatedCall;
                }
                if (i == n)
                {
                    w.callFunction = SeatCall;
                    w.callExitFunction = "";
                }
            }
            var h = route.SceneObject.GetComponent<WaypointsHolder>() ?? route.SceneObject.AddComponent<WaypointsHolder>();
            h.waypoints.Clear();
            h.Collect();
            manager.SetSeat(seat, h);
        }
        return manager;
    }
}
