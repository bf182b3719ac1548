namespace Jalur.Game.World;

/// <summary>Names of the lists the driving scene's <c>SceneData</c> holds; other subsystems look them up by these.</summary>
public static class SceneDataNames
{
    // Lists of poses (position + heading).
    public const string SpawnPoints = "SpawnPoints";
    public const string StopLines = "StopLines";
    public const string BusStops = "BusStops";
    public const string CargoPoints = "CargoPoints";
    public const string FerryBerths = "FerryBerths";
    public const string FerryDeck = "FerryDeck";
    public const string RailwayCrossings = "RailwayCrossings";
    public const string RailwayCloseZones = "RailwayCloseZones";
    public const string RailwayOpenZones = "RailwayOpenZones";
    public const string TeleportPoints = "TeleportPoints";
    public const string CameraPoints = "CameraPoints";
    public const string Pickups = "Pickups";
    public const string FuelStations = "FuelStations";
    public const string Intersections = "Intersections";

    // Groups of scene objects under the world root.
    public const string TrafficLights = "TrafficLights";

    // Lists of lines (point arrays).
    public const string LaneLines = "LaneLines";
    public const string WalkerRoutes = "WalkerRoutes";
    public const string FerryRoute = "FerryRoute";
    public const string RailwayLine = "RailwayLine";
    public const string RoadCentreLines = "RoadCentreLines";

    public static readonly string[] PoseLists =
    [
        SpawnPoints, StopLines, BusStops, CargoPoints, FerryBerths, FerryDeck, RailwayCrossings, RailwayCloseZones,
        RailwayOpenZones, TeleportPoints, CameraPoints, Pickups, FuelStations, Intersections,
    ];

    public static readonly string[] LineLists = [LaneLines, WalkerRoutes, FerryRoute, RailwayLine, RoadCentreLines];
}
