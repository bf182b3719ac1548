using Jalur.Game.Scenes;

namespace Jalur.Game.Cameras;

/// <summary>
/// The cameras' part of the driving scene beyond the controller itself: the look keys' turn and the cab's
/// look-round on the driving camera, the rear-view mirrors of the player's bus and the stops' name boards.
/// </summary>
public static class CamerasInstaller
{
    public static RearMirrors Install(DrivingScene scene)
    {
        var cam = scene.Camera.SceneObject;
        if (cam.GetComponent<CameraRotate>() is null) cam.AddComponent<CameraRotate>();
        if (cam.GetComponent<CameraLook>() is null) cam.AddComponent<CameraLook>();
        var mirrors = scene.Engine.CreateObject("Spion").AddComponent<RearMirrors>();
        mirrors.ExcludedLayers = Map.MapLayer.Mask;
        if (scene.World?.GetComponent<World.SceneData>()?.Layout is { } layout) mirrors.SceneObject.AddComponent<StopLabels>().Map = layout;
        return mirrors;
    }
}
