/*
 * Prepares an engine for the game in one call to Install. It registers the launch data, binds
 * settings-based parts, creates the online services with an object to pump them, then adds
 * templates, resources and the two scenes. ConfigureVehicle is not called here but handed to
 * ContentSetup as the callback that equips vehicles.
 */
using Jalur.Game.Content;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Platform;

namespace Jalur.Game;

/// <summary>Registers the game's scenes, templates and resources with an engine.</summary>
public static class GameSetup
{
    public const string MenuScene = "Menu";
    public const string DrivingScene = "Multiplayer";

    public static void Install(Engine engine, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(launch);
        engine.Resources.Register("Game/Launch", launch);
        // Frames and physics steps do not line up: bodies are drawn between their last two steps.
        engine.Physics.Interpolate = true;
        Keuangan.Bind(engine.Settings, engine.Log);
        Adverts.HouseAdverts.Install(engine);
        Garage.KeyBindings.Load(engine);

        var online = new OnlineServices(engine, launch);
        engine.Resources.Register(OnlineServices.ResourcePath, online);
        // The pump gets the same instance that is registered as a resource, and its object is kept
        // across loads so the services outlive a scene change.
        var pump = engine.CreateObject("OnlineServices");
        engine.KeepAcrossLoads(pump);
        pump.AddComponent<ServicesPump>().Services = online;

        // The bus template stands for the whole content set: if it exists, ContentSetup is skipped
        // and ConfigureVehicle is not handed over.
        if (!engine.Templates.Contains(VehicleNames.Bus)) ContentSetup.Install(engine, ConfigureVehicle);
        BusTemplates.RegisterMissing(engine);
        RoomRow.Register(engine);
        WordLists.Register(engine);
        // A scene already registered under this name is kept, so a builder registered before
        // Install wins.
        if (!engine.Scenes.Contains(MenuScene)) engine.Scenes.Register(MenuScene, MenuSceneBuilder.Build);
        if (!engine.Scenes.Contains(DrivingScene)) engine.Scenes.Register(DrivingScene, DrivingSceneBuilder.Build);
    }

    // Each subsystem that puts its components on the player vehicles adds one call here.
    private static void ConfigureVehicle(SceneObject vehicle, VehicleRig rig)
    {
        Passengers.SeatRoutes.Configure(vehicle, rig);
        Cockpit.CockpitInstaller.ConfigureVehicle(vehicle, rig);
        Lamps.LampSetup.ConfigureVehicle(vehicle, rig);
        Garage.VehicleVolumes.Configure(vehicle, rig);
        Garage.BusParts.Configure(vehicle, rig);
        Garage.VehicleCamber.Configure(vehicle, rig);
        Ferry.FerrySetup.ConfigureVehicle(vehicle, rig);
        Railway.RailwaySetup.ConfigureVehicle(vehicle, rig);
    }
}
