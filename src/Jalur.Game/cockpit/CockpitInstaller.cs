using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Content;
using Jalur.Game.Controls;
using Jalur.Game.Gauges;
using Jalur.Game.Lamps;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Cockpit;

/// <summary>What <see cref="CockpitInstaller.Install"/> put into the driving scene.</summary>
public sealed record CockpitRig(GameManager Hub, CameraController Camera, CockpitPanel Panel, CockpitSwitch Switch);

/// <summary>
/// Puts the cockpit into the driving scene with one call: the hub on "GameController", the driving camera rig,
/// the controls panel and the keys. <see cref="ConfigureVehicle"/> gives the player vehicles their controller,
/// input, doors and view values when their templates are built.
/// </summary>
public static class CockpitInstaller
{
    /// <remarks>The cockpit follows the engine's <see cref="Multiplayer.LocalBus"/>: whoever spawns the player's bus publishes it there.</remarks>
    /// <param name="camera">The driving camera to wire in; a new camera rig when none is given.</param>
    public static CockpitRig Install(Engine engine, CameraController? camera = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameInput.Reset();
        Setir.wheelAngle = 0f;
        GameManager.LampuOn = false;

        camera ??= CreateCameraRig(engine);
        var gc = engine.CreateObject("GameController");
        gc.Tag = "GameController";
        var hub = gc.AddComponent<GameManager>();
        var keys = gc.AddComponent<CockpitKeys>();
        var panel = CockpitUi.Build(engine, hub, camera);
        keys.Hub = hub;
        keys.Help = panel.Help;
        gc.AddComponent<LampKeys>().Hub = hub;
        gc.AddComponent<LampAutomation>().Hub = hub;
        gc.AddComponent<DuskLamps>().Hub = hub;
        var glass = gc.AddComponent<Jalur.Game.World.WindscreenRain>();
        glass.Hub = hub;
        glass.Camera = camera;
        gc.SetActive(false);
        panel.Root.SetActive(false);
        var sw = engine.CreateObject("CockpitSwitch").AddComponent<CockpitSwitch>();
        sw.Panel = panel.Root;
        sw.GameController = gc;
        return new CockpitRig(hub, camera, panel, sw);
    }

    /// <summary>The camera rig: the controller on the rig, the main camera under it.</summary>
    public static CameraController CreateCameraRig(Engine engine)
    {
        var rig = engine.CreateObject("CameraRig");
        rig.Transform.Position = new Vector3(0, 6, -12);
        var camObj = rig.CreateChild("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 1500f;
        camObj.AddComponent<Jalur.Platform.Audio.AudioListener>();
        return Tune(rig.AddComponent<CameraController>());
    }

    /// <summary>The driving camera's settings for the game's buses.</summary>
    public static CameraController Tune(CameraController controller)
    {
        // Tuned for a 12 m bus: the road ahead stays in view above the dashboard.
        controller.Follow.viewHeightRatio = 0.3f;
        controller.Orbit.distance = 16f;
        return controller;
    }

    /// <summary>Adds the driving components to a player vehicle (ids 0–2); traffic vehicles are left alone.</summary>
    public static void ConfigureVehicle(SceneObject root, VehicleRig rig)
    {
        if (rig.CarId < 0) return;
        if (root.GetComponent<VehicleController>() is null)
        {
            var vc = new VehicleController();
            root.AddComponent(vc);
            vc.Tuning = rig.CarId switch { 1 => VehicleTuning.Angkot, 2 => VehicleTuning.PoliceCar, _ => VehicleTuning.CityBus };
        }
        if (root.GetComponent<EngineAudio>() is null) root.AddComponent<EngineAudio>();
        if (root.GetComponent<VehicleDoors>() is null && rig.Doors.Count >= VehicleNames.Doors.Length)
        {
            var d = root.AddComponent<VehicleDoors>();
            d.PintuKiri = rig.Doors[VehicleNames.PintuKiri];
            d.PintuDouble1 = rig.Doors[VehicleNames.PintuDouble1];
            d.PintuDouble2 = rig.Doors[VehicleNames.PintuDouble2];
            d.PintuKanan = rig.Doors[VehicleNames.PintuKanan];
            d.PintuAtas = rig.Doors[VehicleNames.PintuAtas];
            d.PintuBawah = rig.Doors[VehicleNames.PintuBawah];
        }
        if (root.GetComponent<VehicleWiper>() is null)
        {
            var w = root.AddComponent<VehicleWiper>();
            w.WiperKiri = rig.WiperKiri;
            w.WiperKanan = rig.WiperKanan;
            w.SuaraWiper = rig.SuaraWiper;
        }
        if (root.GetComponent<VehicleView>() is null)
        {
            var v = root.AddComponent<VehicleView>();
            v.carID = rig.CarId;
            v.steeringWheel = rig.SteeringWheel;
            v.driverView = rig.DriverView;
            v.Spion = rig.Spion;
            (v.viewDistance, v.viewHeight) = rig.CarId switch { 1 => (8f, 3f), 2 => (7.5f, 2.6f), _ => (14f, 4.3f) };
        }
        if (root.GetComponent<CarInput>() is null) root.AddComponent<CarInput>();
        if (root.GetComponent<VehicleView>() is { } view && view.driverFigure is null) view.driverFigure = DriverFigure.Seat(root, rig);
    }
}
