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
}
