using System.Numerics;
using Jalur.Game.Passengers;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Lines;

/// <summary>
/// On a bus stop: new passengers arrive over time (more at busy hours), each with a stop to ride to, and wait in
/// the stop's passenger group; a stop that was boarded rises again for the next bus once someone waits there.
/// </summary>
public sealed class HalteQueue : Component
{
    /// <summary>A boarded stop rises again this long after boarding when people are waiting.</summary>
    public const float RaiseAfter = 12f;

    public LineNetwork? Network;
    public int StopIndex;
    public SceneObject? Marker;

    /// <summary>The waiting passengers: the stop's passenger group, or null while a bus took the whole group away.</summary>
    public SceneObject? Group
    {
        get
        {
            var t = Transform;
            for (int i = 1; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.Name == BusStopBuilder.GroupName) return t.GetChild(i).SceneObject;
            return null;
        }
    }

    /// <summary>The route off the kerb, past the shelter, into the town.</summary>
    public WaypointsHolder? WalkOff;

    private float _untilArrival = -1f;
    private float _sunkFor;

    public int Waiting => Group?.Transform.ChildCount ?? 0;

    protected override void Update()
    {
        if (Network is null) return;
        float dt = Time.DeltaTime;
        if (_untilArrival < 0f) _untilArrival = NextGap();
        _untilArrival -= dt;
        if (_untilArrival <= 0f)
        {
            _untilArrival = NextGap();
            if (Waiting < Network.MaxWaiting) Arrive();
        }
        if (Marker is not null && Marker.GetComponent<StopMarker>() is { Sunk: true })
        {
            _sunkFor += dt;
            if (_sunkFor >= RaiseAfter && Waiting > 0) StopPlaces.Raise(Marker);
        }
        else _sunkFor = 0f;
    }

    /// <summary>Places one passenger from the pool at the stop; false when the pool is empty.</summary>
    public bool Arrive()
    {
        if (Network is null || Network.TakeFromPool() is not { } rider) return false;
        Wait(rider, Network.PickDestination(StopIndex));
        return true;
    }

    /// <summary>Makes <paramref name="rider"/> one of this stop's waiting passengers, bound for <paramref name="destination"/>.</summary>
    public void Wait(Rider rider, int destination)
    {
        var o = rider.SceneObject;
        // A new group in the second place when the last one rode away with a bus.
        var group = Group ?? NewGroup();
        o.Transform.SetParent(group.Transform, false);
        int n = group.Transform.ChildCount - 1;
        float r = Network?.NextRandom() ?? 0.5f;
        o.Transform.LocalPosition = new Vector3((n % 4 - 1.5f) * 0.9f + (r - 0.5f) * 0.3f, 0, 0.4f + (n / 4) * 0.8f + r * 0.3f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r - 0.5f) * 0.8f);
        rider.Origin = StopIndex;
        rider.Destination = destination;
        rider.State = RiderState.Waiting;
        rider.Place = 0;
        rider.StopRequested = false;
        if (rider.GetComponent<WaypointMover>() is { } mover)
        {
            mover.Enabled = false;
            mover.penumpang = true;
        }
        if (rider.GetComponent<PenumpangMover>() is { } pm) pm.inSpecialAction = false;
        o.SetActive(true);
        rider.GetComponent<Animator>()?.Play(PenumpangMover.IdleState);
        if (Marker is not null && Marker.GetComponent<StopMarker>() is { Sunk: true } && _sunkFor >= RaiseAfter) StopPlaces.Raise(Marker);
    }

    /// <summary>A new passenger group in the stop's second place (the last one rode away with a bus).</summary>
    public SceneObject NewGroup()
    {
        if (Network is not null) return Network.NewGroup(SceneObject);
        var group = SceneObject.CreateChild(BusStopBuilder.GroupName);
        group.Transform.SetSiblingIndex(1);
        return group;
    }

    // Exponential gaps between arrivals at the hour's rate.
    private float NextGap()
    {
        if (Network is null) return float.MaxValue;
        float perMinute = Network.ArrivalsPerMinute * LineClock.Busyness(Network.Clock.MinuteOfDay);
        float u = MathF.Max(1e-4f, Network.NextRandom());
        return -MathF.Log(u) * 60f / MathF.Max(1e-3f, perMinute);
    }
}
