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
        // A short route never reaches full speed: the ramps meet half way.
        Speed = MathF.Min(speed, MathF.Sqrt(routeLength * acceleration));
        Acceleration = acceleration;
        float ramp = Speed / acceleration;
        CrossingSeconds = routeLength / Speed + ramp;
        Period = 2 * (DockSeconds + CrossingSeconds);
    }

    public float RouteLength { get; }

    public float DockSeconds { get; }

    public float Speed { get; }

    public float Acceleration { get; }

    public float CrossingSeconds { get; }

    public float Period { get; }

    /// <summary>The leg at a clock time, the seconds left in it, and the distance from the west berth along the route.</summary>
    public (FerryLeg Leg, float Left, float Distance) At(double time)
    {
        if (!double.IsFinite(time)) time = 0;
        double t = time % Period;
        if (t < 0) t += Period;
        float s = (float)t;
        if (s < DockSeconds) return (FerryLeg.DockedWest, DockSeconds - s, 0f);
        s -= DockSeconds;
        if (s < CrossingSeconds) return (FerryLeg.ToEast, CrossingSeconds - s, Travelled(s));
        s -= CrossingSeconds;
        if (s < DockSeconds) return (FerryLeg.DockedEast, DockSeconds - s, RouteLength);
        s -= DockSeconds;
        return (FerryLeg.ToWest, MathF.Max(0f, CrossingSeconds - s), RouteLength - Travelled(MathF.Min(s, CrossingSeconds)));
    }

    /// <summary>Distance covered <paramref name="s"/> seconds into a crossing (trapezoidal speed).</summary>
    private float Travelled(float s)
    {
        float ramp = Speed / Acceleration;
        float rampDistance = 0.5f * Speed * ramp;
        if (s <= ramp) return 0.5f * Acceleration * s * s;
        float cruise = CrossingSeconds - 2 * ramp;
        if (s <= ramp + cruise) return rampDistance + Speed * (s - ramp);
        float r = MathF.Max(0f, CrossingSeconds - s);
        return MathF.Min(RouteLength, RouteLength - 0.5f * Acceleration * r * r);
    }
}
