using System.Numerics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    /// <summary>Seconds the indicator blinks before a car moves over to another lane.</summary>
    public const float LaneChangeSignal = 2f;

    // A car ahead slower than this share of the cruising speed, and this close, is overtaken where a lane allows,
    // unless it is itself held behind another: passing a queue gains nothing.
    private const float OvertakeShare = 0.75f;
    private const float OvertakeReach = 25f;

    // The room the other lane must have, behind and ahead of the car, before it moves over.
    private const float GapBehind = 15f;
    private const float GapAhead = 20f;

    // Seconds a car waits with its indicator on for a gap to pass in before it gives the pass up.
    private const float OvertakeGiveUp = 8f;

    // Back in the kerb lane once the overtaken car is this far behind.
    private const float ReturnAfter = 12f;

    /// <summary>How far before a junction a car on a road of several lanes one way chooses its way on, so that it can reach the lane that way leaves from.</summary>
    public const float TurnLaneReach = 130f;

    // A lane's way into a junction may lie a column or two off the others' where the road bends.
    private const int ApproachSpread = 2;

    private int _laneTarget = -1;
    private float _laneSignal;
    private CarAIController? _overtaken;

    private void ResetLanes()
    {
        _laneTarget = -1;
        _laneSignal = 0f;
        _overtaken = null;
    }

    /// <summary>
    /// On a carriageway of two lanes: move out to pass a slow car ahead and back in once past it,
    /// the indicator on first, and only into a lane that is free beside and ahead.
    /// </summary>
    private void ChangeLanes()
    {
        var mp = movePath;
        if (mp?.walkPath is not TrafficManager tm || tm.numberOfWays < 2 || mp.Via is not null) return;
        if (tm.direction is not (EnumDir.Maju or EnumDir.Mundur)) return;
        if (mp.Planned is not null && mp.targetPoint == mp.PlanColumn) return;
        // In the lane its chosen turn leaves from, a car stays there: no overtaking out of it, no moving back.
        bool inTurnLane = mp.Intended is { Turn: not Turn.Straight } t && t.FromLane == mp.w;
        if (_laneTarget >= 0)
        {
            _laneSignal += Time.DeltaTime;
            if (_laneSignal < LaneChangeSignal) return;
            if (!LaneFree(tm, _laneTarget))
            {
                // The gap closed while signalling: wait with the indicator on, for a turn until the junction; a pass
                // that finds no gap for long is given up.
                if (_overtaken is not null && _laneSignal > OvertakeGiveUp)
                {
                    CancelLaneChange();
                    _overtaken = null;
                }
                return;
            }
            mp.w = _laneTarget;
            mp.finishPos = tm.getNextPoint(mp.w, mp.targetPoint);
            mp.nextFinishPos = mp.PointAfterTarget(out var after) ? after : Vector3.Zero;
            mp.PlanColumn = -1;
            _laneTarget = -1;
            // Moved over for a turn, the indicator stays on for it.
            bool forTurn = mp.Intended is { Turn: not Turn.Straight } turn && turn.FromLane == mp.w;
            _indicators?.Signal(forTurn ? mp.Intended!.Turn : Turn.Straight);
            if (forTurn && _registry is { } reg) reg.TurnLaneChanges++;
            return;
        }
        if (inTurnLane) return;
        // The kerb lane is the leftmost of the way (left-hand traffic), and cars pass on the right: lane 0 lies left
        // of the line, so it is the kerb lane of a carriageway run along the line and the fast lane of one run against it.
        int kerb = tm.direction == EnumDir.Maju ? 0 : 1, fast = 1 - kerb;
        if (mp.w == kerb && Hold == HoldReason.Car && BlockingCar is { } slow && !slow.HasLeft && slow.movePath?.walkPath == tm && slow.movePath.w == kerb
            && slow.Speed < startSpeed * OvertakeShare && _limit.Distance < OvertakeReach && slow.Hold != HoldReason.Car && LaneFree(tm, fast))
        {
            Begin(fast, Turn.Right);
            _overtaken = slow;
            return;
        }
        if (mp.w == fast && _overtaken is { } o && (o.HasLeft || Vector3.Dot(Transform.Position - o.Transform.Position, Transform.Forward) > ReturnAfter) && LaneFree(tm, kerb))
        {
            Begin(kerb, Turn.Left);
            _overtaken = null;
        }
    }

    /// <summary>
    /// On a road of several lanes one way, the way on at the next junction within reach is chosen among the ways
    /// out of all its lanes; when it leaves from another lane the car moves over now, indicator first and only
    /// into a free gap (<see cref="ChangeLanes"/>), so that it turns from the lane the turn belongs to.
    /// </summary>
    private void ChooseEarly(MovePath mp, TrafficManager tm, JunctionApproach?[,] table)
    {
        if (tm.numberOfWays < 2 || tm.direction is not (EnumDir.Maju or EnumDir.Mundur) || tm.points is null || _laneTarget >= 0) return;
        int step = mp.forward ? 1 : -1;
        int cols = Math.Min(table.GetLength(1), mp.targetPointsTotal + 1);
        var pos = Transform.Position;
        for (int c = mp.targetPoint + step; c >= 1 && c < cols; c += step)
        {
            if (Horizontal(pos, tm.points[mp.w, c]) > TurnLaneReach) return;
            bool any = false;
            for (int l = 0; l < tm.numberOfWays && !any; l++) any = table[l, c] is not null;
            if (!any) continue;
            var way = ChooseAcross(tm, table, c, step, cols);
            if (way is null) return;
            // Straight on is kept in the car's own lane where that lane goes straight on.
            if (way.Turn == Turn.Straight && ApproachNear(tm, table, mp.w, c, step, cols) is { } own)
            {
                foreach (var link in own.Links)
                {
                    if (link.Turn == Turn.Straight) { way = link; break; }
                }
            }
            mp.Intended = way;
            if (way.FromLane != mp.w)
            {
                var across = tm.points[way.FromLane, c] - tm.points[mp.w, c];
                Begin(way.FromLane, Vector3.Dot(across, Transform.Right) > 0f ? Turn.Right : Turn.Left);
            }
            return;
        }
    }

    /// <summary>A way on by the road kind's weights among the ways out of every lane of the road at this junction.</summary>
    private LaneLink? ChooseAcross(TrafficManager tm, JunctionApproach?[,] table, int c, int step, int cols)
    {
        float minRadius = MinTurnRadius;
        float total = 0f;
        for (int l = 0; l < tm.numberOfWays; l++)
        {
            if (ApproachNear(tm, table, l, c, step, cols) is not { } a) continue;
            for (int i = 0; i < a.Links.Count; i++) total += Weight(a.Kind, a.Links[i], minRadius);
        }
        if (total <= 0f) return null;
        float pick = (float)(_registry?.Random.NextDouble() ?? 0.5) * total;
        LaneLink? last = null;
        for (int l = 0; l < tm.numberOfWays; l++)
        {
            if (ApproachNear(tm, table, l, c, step, cols) is not { } a) continue;
            for (int i = 0; i < a.Links.Count; i++)
            {
                float wgt = Weight(a.Kind, a.Links[i], minRadius);
                if (wgt <= 0f) continue;
                last = a.Links[i];
                pick -= wgt;
                if (pick < 0f) return last;
            }
        }
        return last;
    }

    /// <summary>The lane's way into the junction whose first lane way was found at column <paramref name="c"/>.</summary>
    private static JunctionApproach? ApproachNear(TrafficManager tm, JunctionApproach?[,] table, int lane, int c, int step, int cols)
    {
        for (int k = 0, x = c; k <= ApproachSpread && x >= 1 && x < cols; k++, x += step)
        {
            if (table[lane, x] is { } a) return a;
        }
        return null;
    }

    private void CancelLaneChange()
    {
        if (_laneTarget < 0) return;
        _laneTarget = -1;
        _laneSignal = 0f;
        _indicators?.Signal(Turn.Straight);
    }

    private void Begin(int lane, Turn side)
    {
        _laneTarget = lane;
        _laneSignal = 0f;
        _indicators?.Signal(side);
    }

    /// <summary>No car of this road in <paramref name="lane"/> from a little behind this car to some way ahead.</summary>
    private bool LaneFree(TrafficManager tm, int lane)
    {
        var reg = _registry;
        if (reg is null) return false;
        var pos = Transform.Position;
        var f = Transform.Forward;
        var drivers = reg.Nearby(pos, GapAhead + 5f, _near);
        for (int i = 0; i < drivers.Count; i++)
        {
            var o = drivers[i];
            if (ReferenceEquals(o, this) || o._left || o.movePath is not { } om) continue;
            if (!ReferenceEquals(om.walkPath, tm) || (om.w != lane && o._laneTarget != lane)) continue;
            float along = Vector3.Dot(o.Transform.Position - pos, f);
            if (along > -GapBehind && along < GapAhead) return false;
        }
        // Never into the player's bus either.
        if (reg.Player is { } bus && movePath is { } mp)
        {
            var rel = bus.Transform.Position - pos;
            float along = Vector3.Dot(rel, f);
            var onLane = bus.Transform.Position - tm.getNextPoint(lane, mp.targetPoint);
            float across = MathF.Abs(onLane.X * f.Z - onLane.Z * f.X);
            if (along > -GapBehind && along < GapAhead && across < 2.5f) return false;
        }
        return true;
    }
}
