/*
 * Advances the mover by one frame along its route. Update first passes a chain of gates (a valid
 * waypoint index, a clear path, no pause or delay), then either heads on for targetPosition or
 * lets Arrive choose the next waypoint, and finally Travel moves and turns the object. These steps
 * share currentWaypoint, previousWaypoint and targetPosition. A currentWaypoint of -1 marks a
 * finished route, and the first gate then keeps the mover idle.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Waypoints;

public sealed partial class WaypointMover
{
    private const float CastRadius = 0.5f;

    protected override void Update()
    {
        var route = Route;
        if (route is null || route.Count == 0 || currentWaypoint < 0 || currentWaypoint >= route.Count)
        {
            inMove = false;
            return;
        }
        // The sweep also sets movementSpeed, so with a positive distance the speed is refreshed
        // even in frames that the next test then ends.
        if (preventCollisionDistance > 0f && !ClearAhead())
        {
            inMove = false;
            return;
        }
        // delayTillTime is a point in time, not a duration: a delay of 2 set at time 10 holds the
        // mover through 12. The frame that sets it can still travel, as this test has already
        // passed.
        if (suspended || Time.Time <= delayTillTime)
        {
            inMove = false;
            return;
        }
        inMove = true;
        if (dynamicWaypointsUpdate && EngineObject.IsAlive(_target)) targetPosition = IgnorePositionByAxis(_target!.Transform.Position);

        var here = Transform.Position;
        if (Vector3.Distance(here, targetPosition) >= waypointActivationDistance)
        {
            onWaypoint = false;
            SendExitMessage(route, here);
        }
        else if (!Arrive(route))
        {
            // Travel is skipped because the index may now be -1 or belong to a route that has been
            // swapped out.
            return;
        }
        Travel(route);
    }

    // The obstacle rule: false when the mover must stand still this frame.
    private bool ClearAhead()
    {
        var origin = Transform.Position + Vector3.UnitY * collisionCastHeight;
        if (!Engine.Physics.CapsuleCast(origin, origin, CastRadius, Transform.Forward, out var hit, preventCollisionDistance,
                obstacleLayers, QueryTriggers.Ignore, GetComponentInParent<Rigidbody>()))
        {
            movementSpeed = initialMovementSpeed;
            return true;
        }
        if (!smoothCollisionPreventing) return false;
        // Speed falls in proportion to the gap: with base speed 5, distance 10 and a hit 4 away it
        // is 2. The limit below is 5 / 10 = 0.5, so the mover stands still once the hit is nearer
        // than 1 unit.
        movementSpeed = initialMovementSpeed * Vector3.Distance(origin, hit.Point) / preventCollisionDistance;
        return movementSpeed >= initialMovementSpeed / preventCollisionDistance;
    }

    private void SendExitMessage(List<Waypoint> route, Vector3 here)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        if (!callExitFunction || (uint)previousWaypoint >= (uint)route.Count) return;
        var last = route[previousWaypoint];
        if (!EngineObject.IsAlive(last) || string.IsNullOrEmpty(last.callExitFunction)) return;
        if (Vector3.Distance(here, IgnorePositionByAxis(last.Transform.Position)) >= waypointActivationDistance) return;
        callExitFunction = false;
        SceneObject.SendMessage(last.callExitFunction);
    }

    // Arrival at the current waypoint; false when the route is finished.
    private bool Arrive(List<Waypoint> route)
    {
        var reached = route[currentWaypoint];
        if (EngineObject.IsAlive(reached))
        {
            if (reached.delay > 0f) delayTillTime = Time.Time + reached.delay;
            if (!string.IsNullOrEmpty(reached.callFunction)) SceneObject.SendMessage(reached.callFunction);
            // Applied after the message, so the waypoint's speed wins over one set by the handler;
            // zero keeps the present speed.
            if (reached.newMoverSpeed > 0f) ChangeWaypointMoverSpeed(reached.newMoverSpeed);
        }
        // A message may have hidden or stopped us, or swapped the route.
        if (Route != route || route.Count == 0)
        {
            return false;
        }
        previousWaypoint = currentWaypoint;
        currentWaypoint += direction;
        onWaypoint = true;
        if (currentWaypoint < 0 || currentWaypoint >= route.Count)
        {
            switch (loopingType)
            {
                case LoopType.Cycled:
                    currentWaypoint = currentWaypoint < 0 ? route.Count - 1 : 0;
                    break;
                case LoopType.PingPong:
                    // Takes the step back after turning: on a route of 4, index 4 returns to 3
                    // with direction -1, and the next arrival goes on to 2.
                    int old = direction;
                    direction = -direction;
                    currentWaypoint -= old;
                    break;
                // loopNumber starts at 1 and counts the pass under way, so numberOfLoops 3 wraps
                // twice and then ends in the default case.
                case LoopType.SeveralTimes when loopNumber < numberOfLoops:
                    currentWaypoint = 0;
                    loopNumber++;
                    break;
                default:
                    currentWaypoint = -1;
                    return false;
            }
        }
        var next = route[currentWaypoint];
        if (EngineObject.IsAlive(next))
        {
            SetTarget(next, IgnorePositionByAxis(next.Transform.Position));
        }
        else
        {
            // The target is left as it was and the index steps back. After a wrap from 3 to 0 that
            // gives -1, which is out of range, so previousWaypoint (3) is used.
            currentWaypoint -= direction;
            if (currentWaypoint < 0 || currentWaypoint >= route.Count) currentWaypoint = previousWaypoint;
            Engine.Log.Warning("Waypoint is missed in " + (waypointsHolder?.SceneObject.Name ?? ""));
        }
        callExitFunction = true;
        return true;
    }

    private void Travel(List<Waypoint> route)
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        var here = t.Position;
        switch (followingType)
        {
            case FollowType.Simple:
                t.Position = MoveTowards(here, targetPosition, movementSpeed * dt);
                break;
            case FollowType.Facing:
                t.LookAt(targetPosition);
                t.Position = MoveTowards(here, targetPosition, movementSpeed * dt);
                break;
            case FollowType.SmoothFacing:
                // A near-zero vector gives no direction to look along, so the rotation is then
                // left alone. The step follows the object's own forward axis, so the path curves
                // while it turns.
                var toTarget = targetPosition - here;
                if (toTarget.LengthSquared() > 1e-12f) t.Rotation = Rotation.Slerp(t.Rotation, Rotation.LookRotation(toTarget), dt * damping);
                t.Position = here + t.Forward * (movementSpeed * dt);
                break;
            case FollowType.SmoothDamping:
                t.Position = new Vector3(
                    Mathf.SmoothDamp(here.X, targetPosition.X, ref velocity.X, movementSpeed, dt),
                    Mathf.SmoothDamp(here.Y, targetPosition.Y, ref velocity.Y, movementSpeed, dt),
                    Mathf.SmoothDamp(here.Z, targetPosition.Z, ref velocity.Z, movementSpeed, dt));
                break;
            case FollowType.Teleport:
                t.Position = targetPosition;
                break;
            case FollowType.InvertedFacing:
                t.LookAt(targetPosition);
                t.Rotate(Vector3.UnitY, 180f);
                t.Position = MoveTowards(here, targetPosition, movementSpeed * dt);
                break;
        }
        // Comes last because it reads the new position and yaw.
        Roll(route);
    }

    // Facing styles step along the facing line; the step stops at the target instead of passing it, so a long
    // frame cannot leave the mover swinging around a waypoint it keeps overshooting.
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d * (maxStep / len);
    }

    // Keeps only the yaw and blends the roll from the last waypoint's angle to the next one's.
    private void Roll(List<Waypoint> route)
    {
        float from = AngleAt(route, previousWaypoint), to = AngleAt(route, currentWaypoint);
        float blend = 1f;
        if (from != to && (uint)previousWaypoint < (uint)route.Count && EngineObject.IsAlive(route[previousWaypoint]))
        {
            // With 20 between the waypoints and 15 left to go, blend is 1 - 15 / 20 = 0.25, so a
            // roll from 0 to 10 stands at 2.5.
            float span = Vector3.Distance(IgnorePositionByAxis(route[previousWaypoint].Transform.Position), targetPosition);
            // Coinciding waypoints have no span to blend over: the roll is the target's.
            if (span > 1e-6f) blend = 1f - Vector3.Distance(Transform.Position, targetPosition) / span;
        }
        var yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalEulerAngles = new Vector3(0f, yaw, Mathf.Lerp(from, to, blend));
    }

    private static float AngleAt(List<Waypoint> route, int i) =>
        (uint)i < (uint)route.Count && EngineObject.IsAlive(route[i]) ? route[i].angle : 0f;
}
