using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>
/// A passenger with somewhere to go: the stop they wait at and the stop they ride to (indices into the map's stop
/// list), the place they hold in the bus, and what the ride was like since they boarded.
/// </summary>
public sealed class Rider : Component
{
    public int Origin = -1;
    public int Destination = -1;
    public RiderState State = RiderState.Waiting;

    /// <summary>The place in the bus (1 … capacity; seats first), 0 while not aboard.</summary>
    public int Place;

    /// <summary>The bus's rough-ride counts when they boarded.</summary>
    public RideMarks MarksAtBoarding;

    /// <summary>The line stop they boarded at in a line run, −1 in free driving.</summary>
    public int BoardedLineStop = -1;

    /// <summary>They have rung for their stop.</summary>
    public bool StopRequested;

    /// <summary>Seconds left before they start walking out (alighting passengers go one after another).</summary>
    public float ExitDelay;

    /// <summary>The bus they ride, while aboard.</summary>
    public BusPassengers? Bus;

    /// <summary>The network that keeps them between rides.</summary>
    public LineNetwork? Network;

    public bool Aboard => State is RiderState.Riding or RiderState.Alighting;

    /// <summary>The route out of the bus ends on the kerb (a waypoint message).</summary>
    public void Keluar() => Bus?.SteppedOut(this);

    /// <summary>The walk off into the town ends (a waypoint message): back to the pool.</summary>
    public void Pulang()
    {
        if (State == RiderState.Leaving) Network?.Release(this);
    }
}
