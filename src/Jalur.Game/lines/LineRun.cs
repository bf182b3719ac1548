namespace Jalur.Game.Lines;

/// <summary>
/// One driven departure of a line: which stop is next, how late the bus was at each stop served, and what the run
/// has earned. Plain state; <see cref="LineNetwork"/> drives it.
/// </summary>
public sealed class LineRun
{
    private readonly double[] _lateness;
    private readonly bool[] _served;

    public LineRun(Trayek line, int departure)
    {
        Line = line;
        Departure = departure;
        _lateness = new double[line.Stops.Count];
        _served = new bool[line.Stops.Count];
    }

    public Trayek Line { get; }
    public int Departure { get; }

    /// <summary>The line stop the bus is to serve next; the stop count once the run is over.</summary>
    public int Next { get; private set; }

    public bool Finished => Next >= Line.Stops.Count;

    public TrayekStop? NextStop => Finished ? null : Line.Stops[Next];

    public int Passengers { get; private set; }
    public int Fares { get; private set; }
    public int StopsServed { get; private set; }
    public int StopsOnTime { get; private set; }
    private float _comfortSum;

    /// <summary>Planned time at the next stop, minutes of the day.</summary>
    public int PlannedNext => Line.PlannedAt(Departure, Math.Min(Next, Line.Stops.Count - 1));

    /// <summary>Minutes the bus is behind the timetable at the next stop right now (negative: ahead).</summary>
    public double LateBy(double minuteOfDay) => Wrap(minuteOfDay - PlannedNext);

    /// <summary>The bus serves the next stop now; returns its line stop index.</summary>
    public int Serve(double minuteOfDay)
    {
        int i = Next;
        // At the first stop a bus that is early simply waits for its departure.
        _lateness[i] = i == 0 ? Math.Max(0, LateBy(minuteOfDay)) : LateBy(minuteOfDay);
        _served[i] = true;
        StopsServed++;
        if (FareTable.OnTime(_lateness[i])) StopsOnTime++;
        Next++;
        return i;
    }

    /// <summary>Lateness recorded when the bus served line stop <paramref name="lineStop"/>, or null if it did not.</summary>
    public double? LatenessAt(int lineStop) => lineStop >= 0 && lineStop < _served.Length && _served[lineStop] ? _lateness[lineStop] : null;

    /// <summary>The line stop of map stop <paramref name="stopIndex"/> most recently served, or −1.</summary>
    public int ServedIndexOf(int stopIndex)
    {
        for (int i = Next - 1; i >= 0; i--)
            if (Line.Stops[i].StopIndex == stopIndex) return i;
        return -1;
    }

    public void Paid(Fare fare)
    {
        Passengers++;
        Fares += fare.Paid;
        _comfortSum += fare.Comfort;
    }

    public float Punctuality => StopsServed == 0 ? 0f : StopsOnTime / (float)StopsServed;

    public float Comfort => Passengers == 0 ? 1f : _comfortSum / Passengers;

    public RunSummary Summary(bool newBest) =>
        new(Line.Code, Passengers, Fares, Punctuality, Comfort, RunSummary.ScoreOf(Fares, Punctuality, Comfort), newBest);

    // Lateness across midnight: a difference of more than half a day is the other way round.
    private static double Wrap(double minutes)
    {
        if (minutes > 12 * 60) return minutes - 24 * 60;
        if (minutes < -12 * 60) return minutes + 24 * 60;
        return minutes;
    }
}
