using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

/// <summary>A car's cursor on its lane: the point it drives to and the next one. Comes idle on a pooled copy (or is added at a car's first spawn), reset for each trip.</summary>
public sealed class MovePath : Component
{
    public float _walkPointThreshold = 0.5f;
    public int w;
    public bool forward;
    public WalkPath? walkPath;
    public Vector3 finishPos;
    public Vector3 nextFinishPos;
    public int targetPoint;
    public int targetPointsTotal;
    public bool loop;

    /// <summary>The way on chosen at the coming junction, taken once the car reaches <see cref="PlanColumn"/>.</summary>
    public LaneLink? Planned;

    /// <summary>The column at which the last choice was made (or found nothing to choose), −1 before any.</summary>
    public int PlanColumn = -1;

    /// <summary>
    /// The way on chosen early at a junction further ahead, out of another lane of this road or this one: the
    /// car moves over in time and takes it at the junction if it got there; null when nothing is chosen yet.
    /// </summary>
    public LaneLink? Intended;

    /// <summary>The connector being driven, or null on a lane.</summary>
    public LaneLink? Via;

    /// <summary>Index of <see cref="finishPos"/> in the connector's points.</summary>
    public int ViaIndex;

    /// <summary>The turn the car is making or about to make at a junction, straight on otherwise.</summary>
    public Turn Turning => Via?.Turn ?? Planned?.Turn ?? Turn.Straight;

    /// <summary>Back to the state of a new cursor, for the car's next trip.</summary>
    public void ResetCursor()
    {
        _walkPointThreshold = 0.5f;
        w = 0;
        forward = false;
        walkPath = null;
        finishPos = Vector3.Zero;
        nextFinishPos = Vector3.Zero;
        targetPoint = 0;
        targetPointsTotal = 0;
        loop = false;
        Planned = null;
        PlanColumn = -1;
        Intended = null;
        Via = null;
        ViaIndex = 0;
    }

    /// <summary>Places the cursor for a car standing at column <paramref name="_i"/> of lane <paramref name="_w"/>.</summary>
    public void InitStartPosition(int _w, int _i, bool _loop, bool _forward)
    {
        if (walkPath is null || walkPath.points is null) return;
        forward = _forward;
        w = _w;
        loop = _loop;
        targetPointsTotal = walkPath.getPointsTotal(0) - 2;
        if (_loop && (_i <= 0 || _i >= targetPointsTotal)) targetPoint = forward ? 1 : targetPointsTotal;
        else targetPoint = forward ? _i + 1 : _i;
        finishPos = walkPath.getNextPoint(w, targetPoint);
    }

    /// <summary>The point the car drives to after <see cref="finishPos"/>: along the connector, into the planned one, or the lane's next column.</summary>
    public bool PointAfterTarget(out Vector3 point)
    {
        if (Via is { } via)
        {
            point = ViaIndex + 1 < via.Points.Length ? via.Points[ViaIndex + 1] : walkPath!.getNextPoint(w, targetPoint);
            return true;
        }
        if (Planned is { } link && targetPoint == PlanColumn)
        {
            point = link.Points[0];
            return true;
        }
        point = default;
        if (walkPath?.points is null) return false;
        int next = forward ? targetPoint + 1 : targetPoint - 1;
        // A loop goes on round its seam.
        if (loop && next > targetPointsTotal) next = 1;
        else if (loop && next < 1) next = targetPointsTotal;
        if (next < 0 || next > targetPointsTotal + 1) return false;
        point = walkPath.getNextPoint(w, next);
        return true;
    }
}
