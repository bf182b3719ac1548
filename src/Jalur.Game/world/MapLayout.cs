using System.Numerics;

namespace Jalur.Game.World;

/// <summary>
/// The whole driving map as plain data: roads and junctions, traffic lane lines, the places other subsystems
/// use (stops, cargo, ferry, railway, spawn, teleport, cameras, walkers, pickups) and the scenery to dress it.
/// Built deterministically by <see cref="MapLayoutFactory"/>; the scene builder turns it into objects.
/// </summary>
public sealed class MapLayout
{
    public List<Road> Roads { get; } = [];
    public List<Junction> Junctions { get; } = [];
    public List<LaneLine> Lanes { get; } = [];
    public List<BusStop> BusStops { get; } = [];
    public List<CargoPoint> CargoPoints { get; } = [];
    public List<FuelStation> FuelStations { get; } = [];
    public List<FerryBerth> FerryBerths { get; } = [];
    public Pose FerryDeck { get; internal set; }
    public Vector3[] FerryRoute { get; internal set; } = [];
    public Vector3[] RailwayLine { get; internal set; } = [];
    public List<RailCrossing> RailCrossings { get; } = [];
    public List<Pose> TeleportPoints { get; } = [];
    public List<Pose> CameraPoints { get; } = [];
    public List<Vector3[]> WalkerRoutes { get; } = [];
    public List<Pose> Pickups { get; } = [];
    public List<Pose> SpawnPoints { get; } = [];
    public List<FlatArea> FlatAreas { get; } = [];
    public List<FlatArea> TownBlocks { get; } = [];
    public List<FlatArea> Quays { get; } = [];
    public List<Building> Buildings { get; } = [];
    public List<Prop> Props { get; } = [];

    /// <summary>Runs of electricity poles (their feet, in order along the road); wires hang between neighbours.</summary>
    public List<Vector3[]> PowerLines { get; } = [];
    public List<RoadSign> Signs { get; } = [];
    public FlatArea Terminal { get; internal set; } = null!;
    public GroundModel Ground { get; internal set; } = null!;

    /// <summary>Half the side of the square map (the map spans ±HalfSize on x and z).</summary>
    public float HalfSize => Terrain.HalfSize;

    public Road Road(string name) => Roads.First(r => r.Name == name);

    /// <summary>Every pose list by its <see cref="SceneDataNames"/> name.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Pose>> PoseLists() => new Dictionary<string, IReadOnlyList<Pose>>
    {
        [SceneDataNames.SpawnPoints] = SpawnPoints,
        [SceneDataNames.StopLines] = Junctions.Where(j => j.Signalled).SelectMany(j => j.Approaches).Select(a => a.StopLine).ToList(),
        [SceneDataNames.BusStops] = BusStops.Select(s => s.StopPlace).ToList(),
        [SceneDataNames.CargoPoints] = CargoPoints.Select(c => c.Place).ToList(),
        [SceneDataNames.FerryBerths] = FerryBerths.Select(b => b.Quay).ToList(),
        [SceneDataNames.FerryDeck] = [FerryDeck],
        [SceneDataNames.RailwayCrossings] = RailCrossings.Select(c => c.Centre).ToList(),
        [SceneDataNames.RailwayCloseZones] = RailCrossings.Select(c => c.CloseZone).ToList(),
        [SceneDataNames.RailwayOpenZones] = RailCrossings.Select(c => c.OpenZone).ToList(),
        [SceneDataNames.TeleportPoints] = TeleportPoints,
        [SceneDataNames.CameraPoints] = CameraPoints,
        [SceneDataNames.Pickups] = Pickups,
        [SceneDataNames.FuelStations] = FuelStations.Select(f => f.Forecourt).ToList(),
        [SceneDataNames.Intersections] = Junctions.Where(j => j.Signalled).Select(j => new Pose(j.Position, 0)).ToList(),
    };

    /// <summary>Every line list by its <see cref="SceneDataNames"/> name.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Vector3[]>> LineLists() => new Dictionary<string, IReadOnlyList<Vector3[]>>
    {
        [SceneDataNames.LaneLines] = Lanes.Select(l => l.Points).ToList(),
        [SceneDataNames.WalkerRoutes] = WalkerRoutes,
        [SceneDataNames.FerryRoute] = [FerryRoute],
        [SceneDataNames.RailwayLine] = [RailwayLine],
        [SceneDataNames.RoadCentreLines] = Roads.Select(r => r.Points).ToList(),
    };
}
