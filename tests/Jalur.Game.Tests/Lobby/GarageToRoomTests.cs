/*
 * Takes one headless client from the menu through the garage into a room of its own, to check that
 * a purchase and settings made before the scene change still hold once the vehicle is spawned.
 */
using Jalur.Game.Content;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Lobby;

[Collection(LobbyCollection.Name)]
public sealed class GarageToRoomTests(Services services)
{
    [Fact]
    public void The_angkot_bought_in_the_garage_is_the_vehicle_spawned_with_the_chosen_settings()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Tick();
        var menu = c.Engine.FindFirst<MenuManager>()!;
        menu.TombolSettings();
        menu.GraphicLow();
        menu.TrafficHigh();
        menu.SetSpeedUnits(SettingsKeys.UnitsMph);
        menu.TombolGarage();
        // One step on from the first car selects index 1, the CarID asserted at the end.
        menu.NextCar();
        menu.BuyCar();
        c.ToLobby("Sari " + Guid.NewGuid().ToString("N")[..5]);
        c.CreateOrJoin("angkot " + Guid.NewGuid().ToString("N")[..6]);
        // The vehicle appears only after further frames, so SpawnedBus is null until this wait
        // ends.
        c.Until(() => c.Lobby.SpawnedBus is not null, "the spawned vehicle");

        Assert.Equal(VehicleNames.Angkot, c.Lobby.SpawnedBus!.Name);
        Assert.Equal(1, c.Lobby.CarID);
        Assert.Equal(0, c.Engine.Graphics.QualityLevel);
        Assert.True(DesktopSettings.MilesPerHour(c.Engine.Settings));
    }
}
