using Jalur.Game.Cameras;
using Jalur.Game.Lobby;
using Jalur.Game.Scenes;
using Jalur.Platform;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The cockpit's part of the driving scene: the driving camera takes over the scene camera, the hub and
/// the controls panel bind to the lobby's Player, and the wheel and button sets sit where the lobby shows
/// the stored control set.
/// </summary>
public static class DrivingCockpit
{
    public static CockpitRig Install(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var camObject = scene.Camera.SceneObject;
        if (camObject.GetComponent<FollowCamera>() is { } simple)
        {
            simple.Enabled = false;
            engine.Destroy(simple);
        }
        var camera = camObject.GetComponent<CameraController>() ?? camObject.AddComponent<CameraController>();
        CockpitInstaller.Tune(camera);
        // The player hears the world from the driving camera: the cab in the driver's seat, the bus from behind.
        if (camObject.GetComponent<Jalur.Platform.Audio.AudioListener>() is null) camObject.AddComponent<Jalur.Platform.Audio.AudioListener>();
        // The map's roadside camera points (the layout is deterministic: the same places the world was built from).
        var map = scene.World?.GetComponent<World.SceneData>()?.Layout ?? World.MapLayoutFactory.Create();
        foreach (var p in map.CameraPoints) camera.Cinematic.cameraPoints.Add(p.Position);
        scene.Lobby.cameraControl = new LobbyCamera(camera);

        // The cockpit follows this engine's own bus: the class-wide Player is shared by every engine of the process.
        var rig = CockpitInstaller.Install(engine, camera);
        var panel = rig.Panel;
        panel.Root.Transform.SetParent(scene.PanelKontrol.Transform, false);
        panel.WheelSet.Transform.SetParent(scene.KontrolSetir.Transform, false);
        panel.ButtonSet.Transform.SetParent(scene.KontrolTombol.Transform, false);
        // The lobby shows and hides the wheel and button sets through their new parents.
        panel.WheelSet.SetActive(true);
        panel.ButtonSet.SetActive(true);
        panel.LobbyPicksSets = true;
        return rig;
    }

    /// <summary>The lobby hands the spawned bus to the driving camera through this.</summary>
    private sealed class LobbyCamera(CameraController camera) : IDrivingCamera
    {
        public Transform? target
        {
            get => camera.target;
            set => camera.target = value;
        }
    }
}
