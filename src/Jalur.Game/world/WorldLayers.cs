namespace Jalur.Game.World;

/// <summary>Physics and camera layers of the driving map.</summary>
public static class WorldLayers
{
    /// <summary>Sea surface and its trigger.</summary>
    public const int Water = 4;

    /// <summary>Paved surfaces: roads, junctions, quays, the terminal and fuel forecourts.</summary>
    public const int Road = 8;

    /// <summary>The natural ground between the roads.</summary>
    public const int Terrain = 9;

    /// <summary>Buildings, shelters and other solid structures.</summary>
    public const int Structures = 10;
}
