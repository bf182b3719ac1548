using System.Numerics;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Services.Pickups;

namespace Jalur.App.Hosting;

/// <summary>What the relay must know of the map (where the pickups lie), for the built-in services and for a dedicated server's file.</summary>
internal static class MapTables
{
    private static IReadOnlyDictionary<int, Vector3>? _pickups;

    public static IReadOnlyDictionary<int, Vector3> Pickups => _pickups ??= PickupSetup.MapPlaces(MapLayoutFactory.Create());

    public static int WritePickupPlaces(string file)
    {
        try
        {
            string path = Path.GetFullPath(file);
            string temp = path + ".tmp";
            using (var to = new StreamWriter(temp)) PickupPlaces.Write(to, Pickups);
            File.Move(temp, path, overwrite: true);
            Console.WriteLine($"Wrote {Pickups.Count} pickup places to {path}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write {file}: {e.Message}");
            return 4;
        }
    }
}
