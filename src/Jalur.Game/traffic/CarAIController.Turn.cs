using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    /// <summary>Sideways grip a car turns with at a junction, m/s²: the turn's speed is √(grip × radius).</summary>
    public const float TurnGrip = 2f;

    /// <summary>Braking the car plans with when slowing for a turn ahead, m/s².</summary>
    public const float TurnBraking = 2.5f;

    // Under this distance to the connector's start a car giving way stops there; further off it slows.
    private const float TurnWaitDistance = 6f;

    // The connector points by which a car is past its stop line and into the junction; before them it may still wait.
    private const int CommitPoints = 2;

    // The largest front-wheel angle, as the steering caps it.
    private static readonly float MaxSteerTan = MathF.Tan(20f * MathF.PI / 180f);

    /// <summary>Chooses the way on at the coming junction when the cursor targets its last column before it.</summary>
    private void Plan(MovePath mp)
    {
        mp.PlanColumn = mp.targetPoint;
        mp.Planned = null;
        if (mp.walkPath is not TrafficManager tm || tm.Approaches is not { } table) return;
        if (mp.w >= table.GetLength(0) || mp.targetPoint < 0 || mp.targetPoint >= table.GetLength(1)) return;
        if (WalkPath.IsForward(tm.direction, mp.w) != mp.forward) return;
        if (table[mp.w, mp.targetPoint] is { } approach)
        {
            // The way chosen early is taken if the car reached its lane; a car that could not move over goes
            // a way its own lane has.
            var early = mp.Intended;
            mp.Intended = null;
            CancelLaneChange();
            mp.Planned = early is not null && early.FromLane == mp.w && approach.Links.Contains(early) ? early : Choose(approach);
            _indicators?.Signal(mp.Planned?.Turn ?? Turn.Straight);
            return;
        }
        if (mp.Intended is null) ChooseEarly(mp, tm, table);
        // A car placed at its lane's last column before a junction already targets the junction itself: it
        // takes a connector from where it stands, so that it too asks the junction's way.
        int before = mp.forward ? mp.targetPoint - 1 : mp.targetPoint + 1;
        if (before < 0 || before >= table.GetLength(1) || table[mp.w, before] is not { } behind) return;
        if (Choose(behind) is not { } way || Vector3.Dot(way.Points[0] - Transform.Position, Transform.Forward) <= 0f) return;
        if (way.Turn != Turn.Straight) _indicators?.Signal(way.Turn);
        EnterConnector(mp, way);
    }

    /// <summary>A way on by the road kind's weights, among those this vehicle can take.</summary>
    private LaneLink? Choose(JunctionApproach approach)
    {
        var links = approach.Links;
        float minRadius = MinTurnRadius;
        float total = 0f;
        for (int i = 0; i < links.Count; i++) total += Weight(approach.Kind, links[i], minRadius);
        if (total <= 0f) return null;
        float pick = (float)(_registry?.Random.NextDouble() ?? 0.5) * total;
        for (int i = 0; i < links.Count; i++)
        {
            pick -= Weight(approach.Kind, links[i], minRadius);
            if (pick < 0f) return links[i];
        }
        return links[^1];
    }

    // A vehicle turns only where its wheelbase makes the connector's curve at full lock.
    private float MinTurnRadius => isABike ? 0f : _wheelBase / MaxSteerTan * 0.9f;

    /// <summary>Arterials run mostly straight on; town streets and the rest turn more often.</summary>
    public static float TurnWeight(RoadKind kind, Turn turn) => (kind, turn) switch
    {
        (RoadKind.Highway, Turn.Straight) => 0.8f,
        (RoadKind.Highway, _) => 0.1f,
        (RoadKind.Village or RoadKind.Island, Turn.Straight) => 0.6f,
        (RoadKind.Village or RoadKind.Island, _) => 0.2f,
        (_, Turn.Straight) => 0.5f,
        _ => 0.25f,
    };

    private static float Weight(RoadKind kind, LaneLink link, float minRadius) =>
        link.Turn != Turn.Straight && link.Radius < minRadius ? 0f : TurnWeight(kind, link.Turn);

    private void EnterConnector(MovePath mp, LaneLink link)
    {
        var to = link.To;
        mp.Via = link;
        mp.ViaIndex = 0;
        mp.Planned = null;
        mp.Intended = null;
        mp.walkPath = to;
        mp.w = link.ToLane;
        mp.forward = link.ToForward;
        mp.loop = to.loopPath;
        mp.targetPointsTotal = to.getPointsTotal(0) - 2;
        mp.targetPoint = link.ToColumn;
        mp.PlanColumn = -1;
        mp.finishPos = link.Points[0];
        mp.nextFinishPos = link.Points[1];
        if (_registry is { } reg)
        {
            reg.JunctionPasses++;
            if (link.Turn != Turn.Straight) reg.Turns++;
        }
    }

    private void AlongConnector(MovePath mp)
    {
        var via = mp.Via!;
        mp.ViaIndex++;
        if (mp.ViaIndex < via.Points.Length)
        {
            mp.finishPos = via.Points[mp.ViaIndex];
            mp.nextFinishPos = mp.ViaIndex + 1 < via.Points.Length ? via.Points[mp.ViaIndex + 1] : mp.walkPath!.getNextPoint(mp.w, mp.targetPoint);
            return;
        }
        // Out of the junction: on along the exit lane from its first column.
        mp.Via = null;
        mp.finishPos = mp.walkPath!.getNextPoint(mp.w, mp.targetPoint);
        mp.nextFinishPos = mp.PointAfterTarget(out var after) ? after : Vector3.Zero;
        _indicators?.Signal(Turn.Straight);
    }

    /// <summary>The turn ahead or under way: slow to its speed in time.</summary>
    private void OfferTurn()
    {
        var mp = movePath;
        if (mp is null) return;
        var link = mp.Via ?? (mp.Planned is { } p && mp.targetPoint == mp.PlanColumn ? p : null);
        if (link is null || link.Turn == Turn.Straight) return;
        var pos = Transform.Position;
        float toEntry = mp.Via is null ? Horizontal(pos, link.Points[0]) : 0f;
        float vTurn = MathF.Sqrt(TurnGrip * link.Radius);
        float limit = mp.Via is null ? MathF.Sqrt(vTurn * vTurn + 2f * TurnBraking * toEntry) : vTurn;
        if (limit < startSpeed) _limit.Offer(false, limit, HoldReason.Turn, toEntry);
    }

    /// <summary>
    /// Asks the junction's way for the connector ahead once near it; without it the car slows and stops short.
    /// The player's bus moving across the junction comes first: it never waits for traffic.
    /// </summary>
    private void AskJunction()
    {
        var mp = movePath;
        if (mp is null || Committed) return;
        var link = mp.Via ?? (mp.Planned is { } p && mp.targetPoint == mp.PlanColumn ? p : null);
        if (link?.Arbiter is not { } arbiter) return;
        float toEntry = mp.Via is null ? Horizontal(Transform.Position, link.Points[0]) : 0f;
        if (toEntry > AskReach) return;
        bool stop = toEntry < TurnWaitDistance || mp.Via is not null;
        var reg = _registry;
        if (reg is not null && reg.Junctions.Count > 0 && ZoneOf(reg, link) is { } zone && PlayerCrossing(reg, zone, Transform.Forward))
        {
            _limit.Offer(stop, startSpeed * SlowShare, HoldReason.Player, toEntry, yielding: true);
            return;
        }
        // Only a car free to drive asks: one held behind another (or at its light) would keep the way from
        // the flows that can use it.
        if (_limit.Stop) return;
        // Nor does one whose way out is full: standing in the junction it would block every other flow.
        if (ExitBlocked(link) is { } queue)
        {
            _limit.Offer(stop, startSpeed * SlowShare, HoldReason.Car, toEntry, queue);
            return;
        }
        AskedFrame = Time.FrameCount;
        if (arbiter.Request(this, link, AskedFrame, Time.Time, out var blocker)) return;
        _limit.Offer(stop, startSpeed * SlowShare, HoldReason.Car, toEntry, blocker, yielding: true);
    }

    /// <summary>Half the width this car's body takes on the connector: a long vehicle's ends swing wide in a turn.</summary>
    public float SweptHalfWidth(LaneLink link)
    {
        var size = bc?.Size ?? new Vector3(1.8f, 1.5f, 4.5f);
        float swing = link.Turn == Turn.Straight ? 0f : MathF.Max(0f, size.Z - 4.5f) * 0.35f;
        return size.X * 0.5f + swing;
    }

    /// <summary>A slow or standing car just beyond the connector's end, in the lane it leads into.</summary>
    private CarAIController? ExitBlocked(LaneLink link)
    {
        var reg = _registry;
        if (reg is null) return null;
        var end = link.Points[^1];
        var dir = end - link.Points[^2];
        dir = new Vector3(dir.X, 0f, dir.Z);
        if (dir.LengthSquared() < 1e-6f) return null;
        dir = Vector3.Normalize(dir);
        // Room for this whole car past the connector's end, behind whatever queues there.
        float room = (bc?.Size.Z ?? 5f) + ExitRoom;
        var drivers = reg.Nearby(end + dir * (room * 0.5f), room, _near);
        for (int i = 0; i < drivers.Count; i++)
        {
            var o = drivers[i];
            if (ReferenceEquals(o, this) || o._left || o.Speed > ExitQueueSpeed) continue;
            var rel = o.Transform.Position - end;
            float along = Vector3.Dot(rel, dir);
            if (along < -4f || along > room) continue;
            if (MathF.Abs(rel.X * dir.Z - rel.Z * dir.X) > 2f) continue;
            return o;
        }
        return null;
    }

    // Room a car needs beyond the junction before it drives in, and the speed under which a car there is queueing.
    private const float ExitRoom = 8f;
    private const float ExitQueueSpeed = 3f;

    /// <summary>The frame this car last asked a junction's way.</summary>
    public int AskedFrame { get; private set; } = -10;

    /// <summary>How far before its connector a car asks the junction's way.</summary>
    public const float AskReach = 20f;

    private static JunctionZone? ZoneOf(TrafficRegistry reg, LaneLink link)
    {
        var mid = link.Points[link.Points.Length / 2];
        var zones = reg.Junctions;
        for (int i = 0; i < zones.Count; i++)
        {
            if (Flat(zones[i].Centre - mid) < zones[i].Radius + LaneGraph.Reach) return zones[i];
        }
        return null;
    }
}
