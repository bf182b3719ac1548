using Jalur.Game.Cargo;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Map;

/// <summary>
/// The stops and cargo points the map shows, found by their tags. A place whose marker has been sunk (used) is
/// served; its height at build time comes from the layout, so a place used before the map looked still counts.
/// </summary>
public sealed class MapPlaces
{
    private readonly Dictionary<string, (float Y, string Label)> _stopsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _cargoByName = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, float> _seenY = [];
    // Refreshed every second while driving: one list for the finds.
    private readonly List<SceneObject> _found = [];

    public readonly record struct Place(SceneObject Marker, float StartY, string Label);

    public MapPlaces(MapLayout map)
    {
        foreach (var s in map.BusStops) _stopsByName[s.Name] = (s.StopPlace.Position.Y, s.Label);
        foreach (var c in map.CargoPoints) _cargoByName[c.Name] = c.Place.Position.Y;
    }

    public List<Place> Stops { get; } = [];

    public List<Place> Cargo { get; } = [];

    /// <summary>Finds the tagged markers again (places may be added or rebuilt while driving).</summary>
    public void Refresh(Engine engine)
    {
        Stops.Clear();
        engine.FindObjectsWithTag(PenumpangManager.StopTag, _found);
        foreach (var m in _found)
        {
            string name = m.Transform.Parent?.SceneObject.Name ?? m.Name;
            var (y, label) = _stopsByName.TryGetValue(name, out var s) ? s : (StartY(m), name);
            Stops.Add(new Place(m, y, label));
        }
        Cargo.Clear();
        engine.FindObjectsWithTag(PickupManager.PlaceTag, _found);
        foreach (var m in _found)
        {
            string name = m.Transform.Parent?.SceneObject.Name ?? m.Name;
            Cargo.Add(new Place(m, _cargoByName.TryGetValue(name, out float y) ? y : StartY(m), name));
        }
    }

    public static bool Served(in Place p) =>
        p.Marker.IsDestroyed || p.Marker.Transform.Position.Y < p.StartY - PenumpangManager.SinkDistance * 0.5f;

    private float StartY(SceneObject marker)
    {
        if (!_seenY.TryGetValue(marker, out float y)) _seenY[marker] = y = marker.Transform.Position.Y;
        return y;
    }
}
