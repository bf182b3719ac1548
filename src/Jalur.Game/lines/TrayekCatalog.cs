using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Lines;

/// <summary>
/// The lines run over the map's stops: a town loop, a town-to-harbour line, an intercity line over the coast
/// highway and across the ferry, and an angkot line to the north village. Planned times come from the distance
/// between stops at the line's planned speed, plus a minute at each stop and the crossing on the ferry, counted in
/// minutes of the room's day (which passes faster than real time, see <see cref="LineClock.MinutesPerSecond"/>).
/// </summary>
public static class TrayekCatalog
{
    /// <summary>Road distance over straight distance between stops, measured on this map's streets.</summary>
    public const float Winding = 1.3f;

    /// <summary>The ferry's crossing with loading, in real minutes.</summary>
    public const int FerryMinutes = 6;

    /// <summary>Minutes of the day that pass in a real minute of driving.</summary>
    public const double DayPace = LineClock.MinutesPerSecond * 60;

    /// <summary>Departures come often, as on busy Indonesian routes: a driver never waits long at the first stop.</summary>
    public static IReadOnlyList<Trayek> Create(MapLayout map)
    {
        int Hours(int h, int m = 0) => h * 60 + m;
        return
        [
            Line(map, "K1", TrayekKind.Harbour, ["Halte Terminal", "Halte Sudirman", "Halte Km 3", "Halte Pelabuhan"],
                Every(Hours(5), Hours(22), 10)),
            Line(map, "K2", TrayekKind.TownLoop, ["Halte Sudirman", "Halte Lingkar Selatan", "Halte Pasar Baru", "Halte Alun-Alun", "Halte Sudirman"],
                Every(Hours(5, 5), Hours(22), 10), "Lingkar Kota"),
            Line(map, "AKAP", TrayekKind.Intercity, ["Halte Terminal", "Halte Km 3", "Halte Pelabuhan", "Halte Dermaga Timur", "Halte Pulau Indah"],
                Every(Hours(5, 30), Hours(21), 20)),
            Line(map, "M1", TrayekKind.Angkot, ["Halte Pasar Baru", "Halte Merdeka Utara", "Halte Cibodas"],
                Every(Hours(5), Hours(22), 5)),
        ];
    }

    /// <summary>Planned speed in km/h between stops.</summary>
    public static float PlannedSpeed(TrayekKind kind) => kind switch
    {
        TrayekKind.Intercity => 45f,
        TrayekKind.Harbour => 35f,
        TrayekKind.Angkot => 25f,
        _ => 22f,
    };

    private static int[] Every(int first, int last, int step)
    {
        var list = new List<int>();
        for (int t = first; t <= last; t += step) list.Add(t);
        return [.. list];
    }

    private static Trayek Line(MapLayout map, string code, TrayekKind kind, string[] labels, int[] departures, string? loopName = null)
    {
        var stops = new List<TrayekStop>();
        float km = 0, minutes = 0;
        Vector3 last = default;
        for (int i = 0; i < labels.Length; i++)
        {
            int index = map.BusStops.FindIndex(b => b.Label == labels[i]);
            if (index < 0) throw new InvalidOperationException($"Line {code}: the map has no stop \"{labels[i]}\".");
            var at = map.BusStops[index].StopPlace.Position;
            if (i > 0)
            {
                float leg = Vector2.Distance(new(last.X, last.Z), new(at.X, at.Z)) * Winding / 1000f;
                km += leg;
                minutes += leg / PlannedSpeed(kind) * 60f + 1f;
                if (CrossesStrait(last, at)) minutes += FerryMinutes;
            }
            stops.Add(new TrayekStop(index, labels[i], km, (int)Math.Ceiling(minutes * DayPace)));
            last = at;
        }
        return new Trayek(code, kind, stops, departures, loopName);
    }

    // The strait lies between the two harbours; the island road is east of it.
    private static bool CrossesStrait(Vector3 a, Vector3 b) => (a.X < 1400) != (b.X < 1400);
}
