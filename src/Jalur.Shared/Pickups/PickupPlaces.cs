using System.Globalization;
using System.Numerics;

namespace Jalur.Services.Pickups;

/// <summary>
/// Where every pickup of the map lies, by id: the relay judges claims against it, so no player can say where an
/// item is. The game knows the table from its map; a dedicated server reads it from a file the game writes
/// (one "id x y z" line per item, invariant culture, '#' starts a comment).
/// </summary>
public static class PickupPlaces
{
    public static void Write(TextWriter to, IEnumerable<KeyValuePair<int, Vector3>> places)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(places);
        to.WriteLine("# Pickup places of the map: id x y z");
        foreach (var (id, p) in places)
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{id} {p.X:R} {p.Y:R} {p.Z:R}"));
    }

    /// <summary>Reads a table; null with <paramref name="error"/> naming the line when the text is not one.</summary>
    public static IReadOnlyDictionary<int, Vector3>? Read(TextReader from, out string error)
    {
        ArgumentNullException.ThrowIfNull(from);
        var table = new Dictionary<int, Vector3>();
        error = "";
        int number = 0;
        for (string? line = from.ReadLine(); line is not null; line = from.ReadLine())
        {
            number++;
            int hash = line.IndexOf('#');
            var text = (hash >= 0 ? line[..hash] : line).Trim();
            if (text.Length == 0) continue;
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id)
                || id > Wire.WireLimits.MaxPickupId
                || !TryFinite(parts[1], out float x) || !TryFinite(parts[2], out float y) || !TryFinite(parts[3], out float z))
            {
                error = $"line {number}: expected \"id x y z\" with an id of 0 to {Wire.WireLimits.MaxPickupId} and finite numbers";
                return null;
            }
            if (!table.TryAdd(id, new Vector3(x, y, z)))
            {
                error = $"line {number}: pickup {id} is listed twice";
                return null;
            }
        }
        return table;
    }

    private static bool TryFinite(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
