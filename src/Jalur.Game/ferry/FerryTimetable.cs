namespace Jalur.Game.Ferry;

/// <summary>
/// The ferry's round trip as a pure function of the clock, so every player of a room who reads the same clock
/// sees it at the same place: it waits at the west berth, sails to the east one (speeding up and slowing down
/// evenly), waits there and sails back, over and over.
/// </summary>
public sealed class FerryTimetable
{
    public FerryTimetable(float routeLength, float dockSeconds = 30f, float speed = 10f, float acceleration = 0.6f)
    {
        if (!(routeLength > 0) || !(speed > 0) || !(acceleration > 0) || !(dockSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(routeLength), "The ferry needs a route, a speed and a rate of change.");
        RouteLength = routeLength;
        DockSeconds = dockSeconds;
        _run = new World.RunProfile(routeLength, speed, acceleration);
        Speed = _run.Speed;
        Acceleration = acceleration;
        CrossingSeconds = _run.Seconds;
        Period = 2 * (DockSeconds + CrossingSeconds);
    }

    private readonly World.RunProfile _run;

    public float RouteLength { get; }

    public float DockSeconds { get; }

    public float Speed { get; }

    public float Acceleration { get; }

    public float CrossingSeconds { get; }

    public float Period { get; }

    /// <summary>The leg at a clock time, the seconds left in it, and the distance from the west berth along the route.</summary>
    public (FerryLeg Leg, float Left, float Distance) At(double time)
    {
        float s = World.RunProfile.IntoCycle(time, Period);
        if (s < DockSeconds) return (FerryLeg.DockedWest, DockSeconds - s, 0f);
        s -= DockSeconds;
        if (s < CrossingSeconds) return (FerryLeg.ToEast, CrossingSeconds - s, Travelled(s));
        s -= CrossingSeconds;
        if (s < DockSeconds) return (FerryLeg.DockedEast, DockSeconds - s, RouteLength);
        s -= DockSeconds;
        return (FerryLeg.ToWest, MathF.Max(0f, CrossingSeconds - s), RouteLength - Travelled(MathF.Min(s, CrossingSeconds)));
    }

    /// <summary>Distance covered <paramref name="s"/> seconds into a crossing.</summary>
    private float Travelled(float s) => _run.Covered(s);
}
