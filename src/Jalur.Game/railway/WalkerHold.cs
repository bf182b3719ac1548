using System.Numerics;
using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Railway;

/// <summary>
/// On a level crossing: while its barriers are down, people, cyclists and animals walking up to the track stop
/// short of it and go on when the barriers rise; whoever is already on the track walks clear.
/// </summary>
public sealed class WalkerHold : Component
{
    private readonly List<WaypointMover> _near = [];
    private readonly HashSet<WaypointMover> _held = [];

    public Perlintasan? Crossing;

    /// <summary>Ground direction of the track at the crossing.</summary>
    public Vector3 TrackDirection = Vector3.UnitZ;

    /// <summary>Walkers whose route comes this close to the crossing are watched.</summary>
    public float Reach = 40f;

    /// <summary>Walkers stop in this band of distances from the track's centre line.</summary>
    public float StopFrom = 3f, StopTo = 10f;

    protected override void Start()
    {
        var centre = Transform.Position;
        foreach (var m in Engine.FindAll<WaypointMover>())
        {
            var route = m.waypointsHolder;
            if (route is null || m.penumpang) continue;
            route.Collect();
            if (route.waypoints.Any(w => w is not null && Ground(w.Transform.Position - centre).Length() < Reach)) _near.Add(m);
        }
    }

    protected override void Update()
    {
        bool closed = Crossing?.Closed == true;
        if (!closed)
        {
            if (_held.Count > 0) Release();
            return;
        }
        var centre = Transform.Position;
        var across = Vector3.Normalize(new Vector3(TrackDirection.Z, 0, -TrackDirection.X));
        foreach (var m in _near)
        {
            if (m.SceneObject.IsDestroyed) continue;
            var off = Ground(m.Transform.Position - centre);
            float side = Vector3.Dot(off, across);
            float along = Vector3.Dot(off, TrackDirection);
            // Walking towards the track: the step ahead brings it nearer the centre line.
            bool towards = Vector3.Dot(m.Transform.Forward, across) * side < 0f;
            bool hold = MathF.Abs(along) < 20f && MathF.Abs(side) >= StopFrom && MathF.Abs(side) <= StopTo && towards;
            if (hold && _held.Add(m)) m.Suspend(true);
            else if (!hold && _held.Remove(m)) m.Suspend(false);
        }
    }

    private void Release()
    {
        foreach (var m in _held)
            if (!m.SceneObject.IsDestroyed) m.Suspend(false);
        _held.Clear();
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);
}
