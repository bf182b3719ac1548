namespace Jalur.Game.Traffic;

/// <summary>The player's traffic choice, stored under "Traffic" as "Low", "Medium" or "High".</summary>
public enum TrafficDensity
{
    Low,
    Medium,
    High,
}

/// <summary>What each density means for the pools and the spawner.</summary>
public static class TrafficDensityRules
{
    /// <summary>The stored text as a density; empty or unknown reads as medium.</summary>
    public static TrafficDensity Parse(string? stored) => stored switch
    {
        "Low" => TrafficDensity.Low,
        "High" => TrafficDensity.High,
        _ => TrafficDensity.Medium,
    };

    /// <summary>Copies per car pool (15 pools).</summary>
    public static int CarsPerPool(TrafficDensity d) => d switch
    {
        TrafficDensity.Low => 4,
        TrafficDensity.High => 20,
        _ => 10,
    };

    /// <summary>Chance that a free grid point gets a car in a pass.</summary>
    public static float SpawnChance(TrafficDensity d) => d switch
    {
        TrafficDensity.Low => 0.25f,
        TrafficDensity.High => 1f,
        _ => 0.55f,
    };

    /// <summary>
    /// How far round the player the spawners fill the road in a driving scene (new cars come in a band 50 m wide
    /// beyond it, and leave 100 m beyond it): 250 m, and wider at "High", so that the map round one player holds
    /// its 300 cars without packing the streets closer.
    /// </summary>
    public static float FillRadius(TrafficDensity d) => d == TrafficDensity.High ? 400f : TrafficRegistry.DefaultFillRadius;

    /// <summary>Least distance from a new car to any other car, so cars never appear inside each other.</summary>
    public static float MinGap(TrafficDensity d) => d switch
    {
        TrafficDensity.Low => 40f,
        TrafficDensity.High => 14f,
        _ => 24f,
    };
}
