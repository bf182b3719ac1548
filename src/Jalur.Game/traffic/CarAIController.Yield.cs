using System.Numerics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    // How far before a junction's box a car without a connector looks out for the bus.
    private const float Approach = 14f;

    /// <summary>
    /// A car without a connector here (it started inside the junction, say) gives way only to the player's bus;
    /// cars with one take turns through the junction's arbiter.
    /// </summary>
    private void YieldToBus()
    {
        var reg = _registry;
        var mp = movePath;
        if (reg is null || reg.Junctions.Count == 0 || mp is null || mp.Via is not null || (mp.Planned is not null && mp.targetPoint == mp.PlanColumn)) return;
        if (!Approaching(reg, Transform.Position, Transform.Forward, out var zone, out float myEntry) || myEntry <= 0f) return;
        if (PlayerCrossing(reg, zone, Transform.Forward)) _limit.Offer(myEntry < 6f, startSpeed * SlowShare, HoldReason.Player, myEntry, yielding: true);
    }

    /// <summary>Well into its junction connector: it goes on and the others wait for it.</summary>
    public bool Committed => movePath is { Via: not null, ViaIndex: >= CommitPoints };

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
