using Jalur.Game.Scenes;

namespace Jalur.Game.World;

public static partial class WorldScene
{
    /// <summary>
    /// Builds the map for the driving scene and hands its root, spawn points, pickup places and surface height to
    /// <paramref name="scene"/>. Installers that run later in the same build reach the lists through
    /// <c>scene.World.GetComponent&lt;SceneData&gt;()</c> (the engine's searches skip a scene still loading).
    /// </summary>
    public static IEnumerable<float> Build(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var data = scene.Engine.CreateObject(RootName).AddComponent<SceneData>();
        foreach (float p in Build(scene.Engine, data)) yield return p;
        scene.World = data.SceneObject;
        scene.SpawnPoints.AddRange(data.Points(SceneDataNames.SpawnPoints));
        scene.PickupPlaces.AddRange(data.Points(SceneDataNames.Pickups));
        var map = data.Layout;
        // The town's pavements stand a kerb above the ground model.
        scene.GroundHeight = (x, z) => map.TownBlocks.FirstOrDefault(b => b.Contains(x, z)) is { } blk ? blk.Height : map.Ground.SurfaceHeight(x, z);
    }
}
