using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Waypoints;

/// <summary>
/// Moves its object along a route of waypoints: walkers, animals, cyclists, boarding passengers and the ferry.
/// Disabled, it does nothing; enabling it starts the walk. Passengers (<see cref="penumpang"/>) take the route of
/// their seat when they start. Messages named by the waypoints go to the components of this object.
/// </summary>
public sealed partial class WaypointMover : Component
{
    /// <summary>Not used by the mover; kept for the scene's wiring.</summary>
    public Cockpit.GameManager? gameManager;

    public WaypointsHolder? waypointsHolder;
    public FollowType followingType = FollowType.Simple;
    public LoopType loopingType = LoopType.Once;
    public bool MoveOnWayImmediately;
    public bool StartFromNearestWaypoint;
    public UsedAxis ignorePositionAtAxis = new();
    public float damping = 3f;
    public float movementSpeed = 5f;
    public float waypointActivationDistance = 1f;
    public int numberOfLoops;
    public float preventCollisionDistance;
    public bool smoothCollisionPreventing;
    public bool dynamicWaypointsUpdate;
    public int tempatDuduk = 1;
    public int currentWaypoint;
    public int direction = 1;
    public Vector3 velocity;
    public Vector3 targetPosition;
    public float delayTillTime;
    public int loopNumber = 1;
    public bool inMove;
    public bool suspended;
    public int previousWaypoint;
    public float initialMovementSpeed;
    public bool callExitFunction;
    public bool onWaypoint;
    public bool penumpang;

    /// <summary>
    /// The seat routes of the bus this passenger boards, handed over by the boarding step so that a passenger
    /// never walks another bus's routes. When unset the mover looks in its own hierarchy, then for the tag.
    /// </summary>
    public WaypointManager? seatRoutes;

    /// <summary>
    /// Height above the object's pivot of the obstacle sweep. Walkers stand on their feet: a sweep at the pivot
    /// would touch the ground they walk on.
    /// </summary>
    public float collisionCastHeight;

    /// <summary>Layers the obstacle sweep looks at.</summary>
    public int obstacleLayers = Layers.DefaultRaycastMask;

    private Waypoint? _target;

    public bool isMoving() => inMove;

    public bool IsOnWaypoint() => onWaypoint;

    public void Suspend(bool state) => suspended = state;

    public void Pause() => suspended = true;

    public void Unpause() => suspended = false;

    /// <summary>
    /// Sets the base speed. Without obstacle slowing nothing else would ever copy the base speed into the
    /// travelling speed, so the change is applied at once.
    /// </summary>
    public void ChangeWaypointMoverSpeed(float newSpeed)
    {
        initialMovementSpeed = newSpeed;
        if (preventCollisionDistance <= 0f) movementSpeed = newSpeed;
    }

    private bool _begun;

    private List<Waypoint>? Route => waypointsHolder is { } h && EngineObject.IsAlive(h) ? h.waypoints : null;

    protected override void Start()
    {
        if (!_begun) Begin();
    }

    /// <summary>Sets off along <paramref name="route"/> from its start now: enabled, not suspended.</summary>
    public void Walk(WaypointsHolder route)
    {
        waypointsHolder = route;
        Enabled = true;
        suspended = false;
        Begin();
    }

    /// <summary>
    /// Starts the walk along the route from its beginning, as at the start; a mover that already walked a route
    /// (a passenger leaving the bus, a walker given a new route) walks the one it has now.
    /// </summary>
    public void Begin()
    {
        if (_begun)
        {
            direction = 1;
            loopNumber = 1;
            inMove = onWaypoint = callExitFunction = false;
            delayTillTime = 0f;
        }
        _begun = true;
        if (penumpang) PickSeatRoute();
        var route = Route;
        if (route is null)
        {
            Engine.Log.Warning("No WaypointsHolder attached to " + SceneObject.Name);
            return;
        }
        if (route.Count == 0)
        {
            Engine.Log.Warning("No waypoints in the route of " + SceneObject.Name);
            return;
        }
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        foreach (var w in route)
        {
            if (!EngineObject.IsAlive(w)) continue;
            SceneObject.PrepareMessage(w.callFunction);
            SceneObject.PrepareMessage(w.callExitFunction);
        }
        initialMovementSpeed = movementSpeed;
        currentWaypoint = StartFromNearestWaypoint ? Nearest(route) : 0;
        previousWaypoint = currentWaypoint;
        var first = route[currentWaypoint];
        if (!EngineObject.IsAlive(first)) return;
        if (MoveOnWayImmediately) Transform.Position = first.Transform.Position;
        SetTarget(first, IgnorePositionByAxis(first.Transform.Position));
    }

    private void PickSeatRoute()
    {
        var manager = seatRoutes;
        if (!EngineObject.IsAlive(manager)) manager = Transform.Root.SceneObject.GetComponentInChildren<WaypointManager>();
        if (!EngineObject.IsAlive(manager)) manager = Engine.FindWithTag(WaypointManager.RoutesTag)?.GetComponent<WaypointManager>();
        if (manager?.ForSeat(tempatDuduk) is { } seat && EngineObject.IsAlive(seat)) waypointsHolder = seat;
    }

    private int Nearest(List<Waypoint> route)
    {
        int best = 0;
        float bestD = float.MaxValue;
        var here = Transform.Position;
        for (int i = 0; i < route.Count; i++)
        {
            if (!EngineObject.IsAlive(route[i])) continue;
            float d = Vector3.DistanceSquared(here, IgnorePositionByAxis(route[i].Transform.Position));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The position with each flagged axis replaced by this object's own coordinate.</summary>
    public Vector3 IgnorePositionByAxis(Vector3 positionToUpdate)
    {
        var own = Transform.Position;
        var axes = ignorePositionAtAxis;
        if (axes is null) return positionToUpdate;
        if (axes.x) positionToUpdate.X = own.X;
        if (axes.y) positionToUpdate.Y = own.Y;
        if (axes.z) positionToUpdate.Z = own.Z;
        return positionToUpdate;
    }

    public void ReverseDirection()
    {
        var route = Route;
        if (route is null || route.Count == 0) return;
        previousWaypoint = currentWaypoint;
        direction = -direction;
        StepAndTarget(route, direction >= 1 ? 1 : -1);
    }

    public void SetDirection(int _direction)
    {
        var route = Route;
        if (route is null || route.Count == 0) return;
        previousWaypoint = currentWaypoint;
        StepAndTarget(route, _direction >= 1 ? 1 : -1);
    }

    public void ReturnToPreviousWaypoint()
    {
        var route = Route;
        if (route is null || (uint)previousWaypoint >= (uint)route.Count || !EngineObject.IsAlive(route[previousWaypoint])) return;
        currentWaypoint = previousWaypoint;
        var w = route[currentWaypoint];
        Transform.Position = w.Transform.Position;
        SetTarget(w, w.Transform.Position);
    }

    private void StepAndTarget(List<Waypoint> route, int step)
    {
        int next = currentWaypoint + step;
        if (next < 0) next = route.Count - 1;
        else if (next >= route.Count) next = 0;
        currentWaypoint = next;
        if (EngineObject.IsAlive(route[next])) SetTarget(route[next], route[next].Transform.Position);
    }

    private void SetTarget(Waypoint w, Vector3 position)
    {
        _target = w;
        targetPosition = position;
    }
}
