using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;
using Jalur.Platform.Physics;

namespace Jalur.Game.Ferry;

/// <summary>
/// Sails the ferry it sits on along its crossing by the <see cref="FerryTimetable"/> read from the
/// <see cref="WorldClock"/>, bow always towards the island (it backs out of the island berth). Waypoint
/// messages of the route are sent to the ferry as it passes them; the last one at each end sets the bus free.
/// At each berth its used zones come up again; a departing ferry closes both doors and sounds its horn;
/// an arriving one lowers the door on the quay side when the local bus is aboard, so it can drive off.
/// </summary>
public sealed class FerryVoyage : Component
{
    private float[] _waypointAt = [];
    private readonly List<(Transform Zone, Vector3 Local)> _zones = [];
    private readonly List<(Transform Bus, Vector3 Local, Quaternion Turn)> _riders = [];
    private FerryLeg? _leg;
    private float _distance;

    public RoutePath? Path;
    public FerryTimetable? Timetable;

    /// <summary>The crossing's waypoints (their messages go to the ferry), west berth first.</summary>
    public WaypointsHolder? Route;

    /// <summary>Ramp doors at the stern (west quay) and at the bow (east quay).</summary>
    public Animator? SternDoor, BowDoor;

    public AudioSource? Horn;

    /// <summary>The hull's half sizes on the deck, for telling whether a bus stands aboard.</summary>
    public Vector3 DeckHalfSize = new(7.5f, 4f, 26f);

    public FerryLeg Leg => _leg ?? FerryLeg.DockedWest;

    /// <summary>Seconds left in the current leg (waiting or sailing).</summary>
    public float LegLeft { get; private set; }

    /// <summary>Ground speed of the ferry over the last frame.</summary>
    public float Speed { get; private set; }

    public bool Sailing => Leg is FerryLeg.ToEast or FerryLeg.ToWest;

    /// <summary>Remembers the trigger zones to raise again at each berth (their designed local places).</summary>
    public void KeepZone(Transform zone) => _zones.Add((zone, zone.LocalPosition));

    protected override void Start()
    {
        if (Route is not null && Path is not null)
        {
            Route.Collect();
            _waypointAt = Route.waypoints.Select(w => w is null ? -1f : Path.DistanceOf(w.Transform.Position)).ToArray();
            foreach (var w in Route.waypoints)
                if (w is not null) SceneObject.PrepareMessage(w.callFunction);
        }
        Step(initial: true);
    }

    protected override void Update() => Step(initial: false);

    private void Step(bool initial)
    {
        if (Path is null || Timetable is null) return;
        var (leg, left, distance) = Timetable.At(WorldClock.Of(Engine).Now);
        LegLeft = left;
        var (p, dir) = Path.At(distance);
        float moved = MathF.Abs(distance - _distance);
        Speed = initial || Time.DeltaTime <= 0f ? 0f : moved / Time.DeltaTime;
        Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        HoldRiders();
        var was = _leg;
        _leg = leg;
        bool changed = !initial && was is not null && was != leg;
        // Whether the local bus came in aboard is read before the end waypoint's message sets it free.
        bool broughtBus = changed && Multiplayer.LocalBus.Of(Engine).Current is { } bus && bus.Transform.IsChildOf(Transform);
        if (!initial) SendPassed(_distance, distance);
        _distance = distance;
        if (!changed) return;
        if (leg is FerryLeg.ToEast or FerryLeg.ToWest) Departing();
        else Docked(leg, broughtBus);
    }

    // The physics writes a kinematic body's pose back each step; far from the origin each round trip through
    // world space loses a little, so the buses aboard are put back on their places on the deck every frame.
    private void HoldRiders()
    {
        for (int i = _riders.Count - 1; i >= 0; i--)
        {
            var (bus, local, turn) = _riders[i];
            if (bus.SceneObject.IsDestroyed || bus.Parent != Transform) _riders.RemoveAt(i);
            else bus.SetLocalPositionAndRotation(local, turn);
        }
    }

    // Messages of the waypoints passed between two distances, in the order of travel.
    private void SendPassed(float from, float to)
    {
        if (Route is null || from == to) return;
        bool forward = to > from;
        int n = _waypointAt.Length;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            float at = _waypointAt[i];
            if (at < 0) continue;
            bool passed = forward ? at > from && at <= to : at < from && at >= to;
            if (!passed || Route.waypoints[i] is not { } w || string.IsNullOrEmpty(w.callFunction)) continue;
            SceneObject.SendMessage(w.callFunction);
        }
    }

    private void Departing()
    {
        SternDoor?.Play("Tutup");
        BowDoor?.Play("Tutup");
        Horn?.Play();
        // A bus left standing on the deck would be shaken off a moving hull: it goes aboard as if it had asked.
        var bus = Multiplayer.LocalBus.Of(Engine).Current;
        if (bus is not null && !bus.Transform.IsChildOf(Transform) && OnDeck(bus.Transform.Position)) Board(bus);
    }

    private void Docked(FerryLeg leg, bool broughtBus)
    {
        foreach (var (zone, local) in _zones)
            if (!zone.SceneObject.IsDestroyed) zone.LocalPosition = local;
        Horn?.Play();
        if (broughtBus) (leg == FerryLeg.DockedEast ? BowDoor : SternDoor)?.Play("Buka");
    }

    /// <summary>True when a world point lies over this ferry's deck.</summary>
    public bool OnDeck(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= DeckHalfSize.X && MathF.Abs(local.Z) <= DeckHalfSize.Z && local.Y > -1f && local.Y < DeckHalfSize.Y;
    }

    /// <summary>Puts a bus aboard: it becomes a child of the ferry (keeping its world pose) and rides without slipping.</summary>
    public void Board(SceneObject bus)
    {
        Attach(bus, SceneObject);
        if (bus.Transform.Parent != Transform) return;
        _riders.RemoveAll(r => r.Bus == bus.Transform);
        _riders.Add((bus.Transform, bus.Transform.LocalPosition, bus.Transform.LocalRotation));
        Engine.Log.Info($"{bus.Name} is aboard {SceneObject.Name}; it sails in {LegLeft:0} s.");
    }

    /// <summary>
    /// Parents a bus to a ferry. Its body turns kinematic while aboard, so the deck carries it exactly and the
    /// wheels do not creep; <see cref="KapalWalk.Release"/> makes it dynamic again.
    /// </summary>
    public static void Attach(SceneObject bus, SceneObject ferry)
    {
        if (bus.Transform == ferry.Transform || ferry.Transform.IsChildOf(bus.Transform)) return;
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        bus.Transform.SetParent(ferry.Transform, true);
    }
}
