using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Scenes;

/// <summary>
/// Builds the driving scene "Multiplayer": the world, its camera, the lobby with its screens, then each
/// subsystem's own part through one installer call. The lobby spawns the bus when a room is joined.
/// </summary>
public static class DrivingSceneBuilder
{
    public static IEnumerable<float> Build(Engine engine)
    {
        var scene = new DrivingScene(engine);
        foreach (float p in World.WorldScene.Build(scene)) yield return 0.6f * p;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 1500f;
        scene.Camera = camera;
        cam.AddComponent<Jalur.Platform.Audio.AudioListener>();
        var follow = cam.AddComponent<FollowCamera>();
        if (scene.SpawnPoints.Count > 0)
        {
            follow.IdleFocus = scene.SpawnPoints[scene.SpawnPoints.Count / 2].Position;
            cam.Transform.Position = follow.IdleFocus + new System.Numerics.Vector3(-38, 22, -30);
            cam.Transform.LookAt(follow.IdleFocus);
        }
        yield return 0.7f;

        LobbyScreens.Build(scene);
        scene.Lobby.cameraControl = follow;
        scene.Lobby.WorldCamera = camera;
        yield return 0.85f;

        // Each subsystem adds its part of the driving scene here: one installer call each.
        PickupSetup.Install(scene);
        Passengers.StopsSetup.Install(scene);
        Cockpit.DrivingCockpit.Install(scene);
        SharedTraffic.RoomTraffic.Install(Traffic.TrafficInstaller.Install(scene));
        Ferry.FerrySetup.Install(scene);
        Map.MapInstaller.Install(scene);
        Media.MediaInstaller.Install(scene);
        Cameras.CamerasInstaller.Install(scene);
        Lines.LinesSetup.Install(scene);
        Flags.FlagsInstaller.Install(scene);
        Railway.RailwaySetup.Install(scene);
        Ferry.CraneSetup.Install(scene);
        Capture.CaptureSetup.Install(scene);

        scene.Lobby.spawn = [.. scene.SpawnPoints];
        yield return 1f;
    }
}
