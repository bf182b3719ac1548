using Jalur.Game.Content;

namespace Jalur.Game.Garage;

/// <summary>The vehicles the garage sells, by vehicle id (0 bus, 1 angkot, 2 police car): names, prices, templates.</summary>
public static class GarageCatalogue
{
    public static readonly string[] Names = ["Bus Antarkota", "Angkot", "Mobil Polisi"];

    /// <summary>The bus is owned from the first run; the angkot is within reach of a new account's 20,000.</summary>
    public static readonly int[] Prices = [0, 15000, 45000];

    public static readonly string[] Templates = VehicleNames.PlayerTemplates;
}
