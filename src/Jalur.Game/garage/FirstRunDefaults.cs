using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Garage;

/// <summary>What a fresh store gets at the first menu start: the first vehicle and part 0 of five part kinds.</summary>
public static class FirstRunDefaults
{
    public static readonly string[] DefaultParts = ["FrontBumper", "RearBumper", "SideSkirt", "Rims", "Spoiler"];

    /// <summary>Writes the defaults unless "FirstRun" holds 3; true when it wrote them.</summary>
    public static bool WriteIfNeeded(SettingsStore store, int shownVehicle)
    {
        if (store.GetInt(SettingsKeys.FirstRun) == SettingsKeys.Owned) return false;
        store.SetInt(SettingsKeys.FirstRun, SettingsKeys.Owned);
        store.SetInt(SettingsKeys.Car(shownVehicle), SettingsKeys.Owned);
        for (int i = 0; i <= 9; i++)
        {
            foreach (var word in DefaultParts) store.SetInt(SettingsKeys.PartOwned(i, word, 0), SettingsKeys.Owned);
        }
        return true;
    }
}
