namespace Jalur.Game.Lines;

/// <summary>
/// A bus line ("Trayek"): its code, its stops in the order they are served, and the departures of its timetable in
/// minutes of the day from the first stop. A loop line ends where it began.
/// </summary>
public sealed class Trayek
{
    public Trayek(string code, TrayekKind kind, IReadOnlyList<TrayekStop> stops, IReadOnlyList<int> departures, string? loopName = null)
    {
        if (stops.Count < 2) throw new ArgumentException($"Line {code} needs at least two stops.", nameof(stops));
        Code = code;
        Kind = kind;
        Stops = stops;
        Departures = departures;
        Loop = loopName is not null;
        _loopName = loopName;
    }

    public string Code { get; }
    public TrayekKind Kind { get; }
    public IReadOnlyList<TrayekStop> Stops { get; }

    /// <summary>Departures from the first stop, minutes after midnight, in ascending order.</summary>
    public IReadOnlyList<int> Departures { get; }

    public bool Loop { get; }

    /// <summary>The vehicle the line is driven with: an angkot line with an angkot, every other line with a bus.</summary>
    public Content.VehicleKind Vehicle => Kind == TrayekKind.Angkot ? Content.VehicleKind.Angkot : Content.VehicleKind.Bus;

    /// <summary>"bus" or "angkot", as the line picker and the driver's notice name it.</summary>
    public string VehicleName => Vehicle == Content.VehicleKind.Angkot ? "angkot" : "bus";

    private readonly string? _loopName;

    /// <summary>The name on the destination sign: "K1 Terminal – Pelabuhan", or the loop's name.</summary>
    public string DestinationSign => Loop ? $"{Code} {_loopName}" : $"{Code} {Stops[0].ShortName} – {Stops[^1].ShortName}";

    /// <summary>Index of the map's stop in this line after <paramref name="from"/>, or −1.</summary>
    public int IndexOf(int stopIndex, int from = 0)
    {
        for (int i = Math.Max(0, from); i < Stops.Count; i++)
            if (Stops[i].StopIndex == stopIndex) return i;
        return -1;
    }

    /// <summary>Whether a passenger waiting at line stop <paramref name="at"/> can ride this line to the map's stop <paramref name="destination"/>.</summary>
    public bool Serves(int at, int destination) => at >= 0 && IndexOf(destination, at + 1) > at;

    /// <summary>The planned time at a line stop for a departure, in minutes of the day (past midnight wraps).</summary>
    public int PlannedAt(int departure, int lineStop) => (departure + Stops[lineStop].PlannedMinutes) % (24 * 60);

    /// <summary>The first departure at or after <paramref name="minuteOfDay"/>, wrapping to the next day's first.</summary>
    public int NextDeparture(double minuteOfDay)
    {
        foreach (int d in Departures)
            if (d >= minuteOfDay) return d;
        return Departures[0];
    }

    /// <summary>"Line K1: Halte berikutnya: Sudirman." for the log, made once per line stop.</summary>
    public string AnnouncementLog(int lineStop)
    {
        _announcementLogs ??= new string?[Stops.Count];
        return _announcementLogs[lineStop] ??= $"Line {Code}: {Stops[lineStop].Announcement}.";
    }

    private string?[]? _announcementLogs;

    /// <summary>Line kilometres between two line stops.</summary>
    public float KmBetween(int fromLineStop, int toLineStop) => MathF.Abs(Stops[toLineStop].Km - Stops[fromLineStop].Km);
}
