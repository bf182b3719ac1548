/*
 * Sets up a headless engine with a lobby menu, crane panels, house adverts, teleport points, a
 * slab of land, a sea trigger and a bus registered as the local player's. Tests move the bus, call
 * the lobby's methods and advance time through Frames. The player's bus is held in a static field
 * as well as per engine, so Dispose must clear the static one before the next test.
 */
using System.Numerics;
using Jalur.Game.Adverts;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Ferry;
using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Ferry;

/// <summary>A lobby with the crane's panels, a strip of sea, teleport points and the local player's bus.</summary>
internal sealed class CraneFixture : IDisposable
{
    /// <summary>
    /// Serves as both the fixed step and the frame length, so 50 frames make one simulated second.
    /// </summary>
    public const float Dt = 1f / 50f;

    public CraneFixture(bool lift = false, params Vector3[] points)
    {
        Engine = new Engine(new EngineOptions { Headless = true, FixedDeltaTime = Dt });
        Keuangan.Bind(Engine.Settings, Engine.Log);
        HouseAdverts.Install(Engine);
        var manager = Engine.CreateObject("Manager");
        manager.Tag = "Manager";
        Lobby = manager.AddComponent<LobbyMenu>();
        CraneSetup.Panels(Engine, Lobby);
        // Without a crane the tests expect the bus at its point within two frames; with one they
        // wait 3.5 seconds for the lift.
        if (lift) Lobby.Crane = CraneSetup.Crane(Engine, new Jalur.Platform.Rendering.Material());
        var parent = Engine.CreateObject("TeleportPoints");
        foreach (var p in points) parent.CreateChild("Titik", p);
        Lobby.TeleportParent = parent.Transform;
        var land = Engine.CreateObject("Darat").AddComponent<BoxCollider>();
        // The slab spans y -2 to 0 and z -350 to 350. The sea trigger spans y -10 to 0 and z 400
        // to 600, so the two never overlap.
        land.Size = new Vector3(200, 2, 700);
        land.Center = new Vector3(0, -1, 0);
        var sea = Engine.CreateObject("Laut Trigger");
        sea.Tag = VehicleSensor.SeaTag;
        sea.Transform.Position = new Vector3(0, -5, 500);
        var box = sea.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(200, 10, 200);
        Bus = NewBus("Bus");
        LobbyMenu.Player = Bus;
        // The lobby and the multiplayer code each keep their own reference to the bus; NoBus has
        // to clear both.
        Jalur.Game.Multiplayer.LocalBus.Of(Engine).Set(Bus);
        Frames(2);
    }

    public Engine Engine { get; }

    public LobbyMenu Lobby { get; }

    public SceneObject Bus { get; }

    public Vector3 Sea => new(0, -2, 500);

    public SceneObject NewBus(string name)
    {
        var bus = VehicleFactory.Build(Engine, VehicleKind.Bus);
        bus.Name = name;
        // Kinematic, so gravity does not pull the bus away from where a test puts it, least of all
        // in the sea, where there is no floor.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        FerrySetup.ConfigureVehicle(bus, bus.GetComponent<VehicleRig>()!);
        return bus;
    }

    public int Balance
    {
        get => Engine.Settings.GetInt(SettingsKeys.Currency);
        set => Engine.Settings.SetInt(SettingsKeys.Currency, value);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Dt);
    }

    /// <summary>The player has no bus any more (as after leaving a room).</summary>
    public void NoBus()
    {
        LobbyMenu.Player = null;
        Jalur.Game.Multiplayer.LocalBus.Of(Engine).Set(null);
    }

    public void Dispose()
    {
        LobbyMenu.Player = null;
        Engine.Dispose();
    }
}
