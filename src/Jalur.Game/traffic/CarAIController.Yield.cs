using System.Numerics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    // How far before a junction's box a car starts to sort out who goes first.
    private const float Approach = 14f;

    // Each second of waiting counts as this many metres nearer the junction, so a side road is never starved.
    private const float WaitCredit = 4f;

    private float _waited;

    /// <summary>
    /// Priority at a junction's box: a car inside goes first; of cars about to enter on crossing paths, the
    /// one nearer (less what it has waited) goes, ties to the older car. Both sides compute the same order, so
    /// two cars never wait for each other.
    /// </summary>
    private void YieldAtJunction()
    {
        var reg = _registry;
        if (reg is null || reg.Junctions.Count == 0) return;
        var pos = Transform.Position;
        var f = Transform.Forward;
        if (!Approaching(reg, pos, f, out var zone, out float myEntry))
        {
            _waited = 0f;
            return;
        }
        if (myEntry <= 0f) return;
        float myScore = myEntry - _waited * WaitCredit;
        CarAIController? first = null;
        var drivers = reg.Nearby(zone.Centre, zone.Radius + Approach, _near);
        for (int i = 0; i < drivers.Count; i++)
        {
            var o = drivers[i];
            if (ReferenceEquals(o, this) || o._left) continue;
            var op = o.Transform.Position;
            float od = Flat(op - zone.Centre);
            if (od > zone.Radius + Approach) continue;
            var of = o.Transform.Forward;
            if (MathF.Abs(Vector3.Dot(f, of)) > 0.7f) continue;
            float oEntry = od - zone.Radius;
            bool inside = oEntry <= 0f;
            if (inside)
            {
                // Only cars still in the box or heading into it; one that is driving out no longer crosses us.
                if (Vector3.Dot(of, zone.Centre - op) < -1f && od > zone.Radius * 0.6f) continue;
            }
            else if (Vector3.Dot(of, zone.Centre - op) <= 0f || !AboutToEnter(o))
            {
                continue;
            }
            float oScore = inside ? float.NegativeInfinity : oEntry - o._waited * WaitCredit;
            if (oScore < myScore || (oScore == myScore && o.Serial < Serial))
            {
                first = o;
                break;
            }
        }
        bool playerFirst = first is null && PlayerCrossing(reg, zone, f);
        if (first is null && !playerFirst) return;
        _limit.Offer(myEntry < 6f, startSpeed * SlowShare, playerFirst ? HoldReason.Player : HoldReason.Car, myEntry, first, yielding: true);
        if (Speed < 0.5f) _waited += Time.DeltaTime;
    }

    /// <summary>
    /// Whether a car outside the box will enter it next: moving, or standing only because it gives way here. A car
    /// held at its red light, behind a queue or by the bus is standing traffic; counting it (with the wait it has
    /// built up) would keep this car back through its whole green, and then that car back through its own.
    /// </summary>
    private static bool AboutToEnter(CarAIController o) => o.Speed >= 0.5f ? !(o.Hold == HoldReason.RedLight && o.tempStop) : o.Yielding;

    /// <summary>
    /// The player's bus moving in the box, or driving into it on a crossing path: it never waits for traffic, so
    /// traffic waits for it. A standing bus (at its red light, say) lets the crossing flow go.
    /// </summary>
    private static bool PlayerCrossing(TrafficRegistry reg, JunctionZone zone, Vector3 f)
    {
        var p = reg.Player;
        if (p is null) return false;
        var pp = p.Transform.Position;
        float d = Flat(pp - zone.Centre);
        if (d > zone.Radius + Approach + 6f) return false;
        var pf = p.Transform.Forward;
        if (MathF.Abs(Vector3.Dot(f, pf)) > 0.7f) return false;
        // Standing, in the box or short of it, it is an obstacle for the look-ahead, not a flow to give way to.
        if (reg.PlayerSpeed < PlayerMovingSpeed) return false;
        return d <= zone.Radius + 2f || Vector3.Dot(pf, zone.Centre - pp) > 0f;
    }

    // Slower than this the bus counts as standing.
    private const float PlayerMovingSpeed = 0.5f;

    private static bool Approaching(TrafficRegistry reg, Vector3 pos, Vector3 f, out JunctionZone zone, out float entry)
    {
        var zones = reg.Junctions;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            var to = z.Centre - pos;
            float d = Flat(to);
            if (d > z.Radius + Approach) continue;
            if (Vector3.Dot(to, f) <= 0f) continue;
            zone = z;
            entry = d - z.Radius;
            return true;
        }
        zone = default;
        entry = 0f;
        return false;
    }

    /// <summary>
    /// The nearest car in this car's path within the look-ahead, from the registry rather than the rays: rays
    /// slip past narrow two-wheelers and cars edging in from the side.
    /// </summary>
    private CarAIController? CarInCorridor(out float distance)
    {
        distance = float.MaxValue;
        var reg = _registry;
        if (reg is null || bc is null) return null;
        var pos = Transform.Position;
        var f = Transform.Forward;
        var right = Transform.Right;
        float front = bc.Center.Z + bc.Size.Z * 0.5f;
        float myHalf = bc.Size.X * 0.5f;
        CarAIController? best = null;
        var drivers = reg.Nearby(pos, RayLength + 12f, _near);
        for (int i = 0; i < drivers.Count; i++)
        {
            var o = drivers[i];
            if (ReferenceEquals(o, this) || o._left || o.bc is null) continue;
            var rel = o.Transform.Position - pos;
            if (rel.LengthSquared() > (RayLength + 12f) * (RayLength + 12f)) continue;
            var ob = o.bc;
            float oHalfLen = ob.Size.Z * 0.5f;
            float ahead = Vector3.Dot(rel, f) - front;
            // The other's footprint, seen along our heading: its near end and its half width across our path.
            var of = o.Transform.Forward;
            float along = MathF.Abs(Vector3.Dot(of, f)) * oHalfLen + MathF.Abs(Vector3.Dot(o.Transform.Right, f)) * ob.Size.X * 0.5f;
            float across = MathF.Abs(Vector3.Dot(of, right)) * oHalfLen + MathF.Abs(Vector3.Dot(o.Transform.Right, right)) * ob.Size.X * 0.5f;
            float gap = ahead - along;
            if (ahead + along < 0f || gap > RayLength) continue;
            if (MathF.Abs(Vector3.Dot(rel, right)) > myHalf + across + 0.3f) continue;
            if (!InMyWay(o)) continue;
            float d = MathF.Max(0f, gap);
            if (d < distance)
            {
                distance = d;
                best = o;
            }
        }
        return best;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
