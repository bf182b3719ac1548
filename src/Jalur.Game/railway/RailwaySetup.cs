using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Ferry;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Railway;

/// <summary>
/// Puts the railway into service in the driving scene: each level crossing gets its barrier logic and its hold
/// on walkers, and a train runs the line on the world clock. Player vehicles get the crossing manager through
/// <see cref="ConfigureVehicle"/>.
/// </summary>
public static class RailwaySetup
{
    public const string TrainName = "Kereta Api";
    public const int Cars = 6;

    public static void ConfigureVehicle(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.CarId < 0) return;
        if (vehicle.GetComponent<KAManager>() is null) vehicle.AddComponent<KAManager>();
    }

    public static Kereta? Install(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var data = scene.World?.GetComponent<SceneData>();
        var line = data?.Layout.RailwayLine;
        if (data is null || line is null || line.Length < 2)
        {
            scene.Engine.Log.Warning("No railway in this world; no train runs.");
            return null;
        }
        var crossings = new List<SceneObject>();
        var t = scene.World!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Find(SceneDataNames.RailwayCrossings) is { } group)
                for (int k = 0; k < group.ChildCount; k++) crossings.Add(group.GetChild(k).SceneObject);
        return Install(scene.Engine, line, crossings, ContentMaterials.For(scene.Engine).World);
    }

    /// <summary>Runs a train on <paramref name="line"/> through the given crossing objects (children as the world builds them).</summary>
    public static Kereta Install(Engine engine, IReadOnlyList<Vector3> line, IReadOnlyList<SceneObject> crossings, Material material)
    {
        var path = new RoutePath(line);
        var root = engine.CreateObject(TrainName);
        var train = root.AddComponent<Kereta>();
        train.Line = path;
        float length = TrainBuilder.Build(root, train, Cars, material);
        train.Timetable = new TrainTimetable(path.Length, length);
        var horn = root.CreateChild("Klakson").AddComponent<AudioSource>();
        horn.Clip = WorldSounds.TrainHorn;
        horn.SpatialBlend = 1f;
        horn.MinDistance = 20f;
        horn.MaxDistance = 700f;
        train.Horn = horn;
        foreach (var c in crossings)
        {
            var x = c.GetComponent<Perlintasan>() ?? c.AddComponent<Perlintasan>();
            x.Collect();
            x.LineDistance = path.DistanceOf(c.Transform.Position);
            train.Crossings.Add(x);
            var hold = c.GetComponent<WalkerHold>() ?? c.AddComponent<WalkerHold>();
            hold.Crossing = x;
            hold.TrackDirection = path.At(x.LineDistance).Direction;
        }
        engine.Log.Info($"Railway: a train of {Cars} cars ({length:0} m) on {path.Length:0} m of line through {crossings.Count} crossings, every {train.Timetable.Period:0} s there and back.");
        return train;
    }
}
