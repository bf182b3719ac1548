using System.Numerics;

namespace Jalur.Game.Traffic;

public sealed partial class CarAIController
{
    /// <summary>Seconds the indicator blinks before a car moves over to another lane.</summary>
    public const float LaneChangeSignal = 2f;

    // A car ahead slower than this share of the cruising speed, and this close, is overtaken where a lane allows.
    private const float OvertakeShare = 0.75f;
    private const float OvertakeReach = 25f;

    // The room the other lane must have, behind and ahead of the car, before it moves over.
    private const float GapBehind = 15f;
    private const float GapAhead = 20f;

    // Back in the kerb lane once the overtaken car is this far behind.
    private const float ReturnAfter = 12f;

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
        if (_laneTarget >= 0)
        {
            _laneSignal += Time.DeltaTime;
            if (_laneSignal < LaneChangeSignal) return;
            if (!LaneFree(tm, _laneTarget))
            {
                // The gap closed while signalling: wait with the indicator on.
                return;
            }
            mp.w = _laneTarget;
            mp.finishPos = tm.getNextPoint(mp.w, mp.targetPoint);
            mp.nextFinishPos = mp.PointAfterTarget(out var after) ? after : Vector3.Zero;
            mp.PlanColumn = -1;
            _laneTarget = -1;
            _indicators?.Signal(Turn.Straight);
            return;
        }
        // The kerb lane is the leftmost of the way (left-hand traffic), and cars pass on the right: lane 0 lies left
        // of the line, so it is the kerb lane of a carriageway run along the line and the fast lane of one run against it.
        int kerb = tm.direction == EnumDir.Maju ? 0 : 1, fast = 1 - kerb;
        if (mp.w == kerb && Hold == HoldReason.Car && BlockingCar is { } slow && !slow.HasLeft && slow.movePath?.walkPath == tm && slow.movePath.w == kerb
            && slow.Speed < startSpeed * OvertakeShare && _limit.Distance < OvertakeReach && LaneFree(tm, fast))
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
