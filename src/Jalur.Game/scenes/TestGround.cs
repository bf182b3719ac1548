/*
 * Builds a simple flat world in steps, as an iterator, and fills in the parts of DrivingScene that
 * later setup reads: World, GroundHeight, SpawnPoints and PickupPlaces. Everything is laid out
 * around the map's first spawn point, or the zero point if the map has none, and a single height
 * serves the ground, the apron and the pickups. The two lists are added to, not replaced, and are
 * complete only once the enumeration has run to its end.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Scenes;

/// <summary>
/// A flat ground around the map's terminal with its 11 spawn points, a sun and the map's money pickup
/// places near it: enough to enter a room and drive until the world's own builder takes its place.
/// </summary>
public static class TestGround
{
    public const float Size = 600f;

    public static IEnumerable<float> Build(DrivingScene scene)
    {
        var engine = scene.Engine;
        var root = engine.CreateObject("World");
        scene.World = root;
        var map = MapLayoutFactory.Create();
        yield return 0.4f;

        var centre = map.SpawnPoints.Count > 0 ? map.SpawnPoints[0].Position : Vector3.Zero;
        // The ground lies 0.6 below the first spawn point, so a spawn at Y 10 gives a height of
        // 9.4. GroundHeight returns this value for any point.
        float height = centre.Y - 0.6f;
        scene.GroundHeight = (_, _) => height;
        var ground = root.CreateChild("Ground", new Vector3(centre.X, height, centre.Z));
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Plane(Size, Size, 12), "Test ground");
        r.SharedMaterial = new Material(name: "Test ground") { Color = new Color(0.42f, 0.5f, 0.36f) };
        r.CastShadows = false;
        r.IsStatic = true;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(Size, 1f, Size);
        // The collider is 1 thick, so lowering its centre by half puts its top level with the
        // visible plane.
        floor.Center = new Vector3(0, -0.5f, 0);
        // Only a drawn surface, with no collider of its own: vehicles rest on the floor's box. The
        // small lift keeps it from coinciding with the ground plane and flickering.
        var apron = root.CreateChild("Apron", new Vector3(centre.X + 80, height + 0.01f, centre.Z + 50));
        var a = apron.AddComponent<MeshRenderer>();
        a.Mesh = new Mesh(MeshBuilder.Box(new Vector3(200, 0.02f, 130)), "Apron");
        a.SharedMaterial = new Material(name: "Asphalt") { Color = new Color(0.24f, 0.24f, 0.26f) };
        a.CastShadows = false;
        a.IsStatic = true;

        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);

        var spawns = root.CreateChild("SpawnPoints");
        // DrivingScene promises at least 11 spawn points. A map with fewer has its whole list
        // replaced, not topped up, though the centre still comes from its first point.
        var poses = map.SpawnPoints.Count >= 11 ? map.SpawnPoints : Fallback(centre);
        for (int i = 0; i < poses.Count; i++)
        {
            var p = spawns.CreateChild("Spawn" + i, poses[i].Position);
            p.Transform.Rotation = poses[i].Rotation;
            scene.SpawnPoints.Add(p.Transform);
        }
        var pickups = root.CreateChild("Pickups");
        foreach (var p in map.Pickups)
        {
            // Skips places within 5 of the ground's edge or beyond it. With Size 600 the limit is
            // 295 on each axis: an offset of 295 is kept, 296 is dropped.
            if (MathF.Abs(p.Position.X - centre.X) > Size / 2 - 5 || MathF.Abs(p.Position.Z - centre.Z) > Size / 2 - 5) continue;
            // Takes only X and Z from the map and sets the height from the flat ground. The count
            // before adding serves as the number in the name, so skipped places leave no gaps.
            var o = pickups.CreateChild("Pickup" + scene.PickupPlaces.Count, new Vector3(p.Position.X, height + 1.2f, p.Position.Z));
            scene.PickupPlaces.Add(o.Transform);
        }
        // A short row ahead of the first player's spawn point so the first drive meets money straight away.
        var ahead = poses[Math.Min(1, poses.Count - 1)];
        for (int i = 0; i < 5; i++)
        {
            // Gives distances of 20, 35, 50, 65 and 80 from the chosen pose. These are added after
            // the map's own places, so their indices follow on.
            var at = ahead.Offset(20 + 15 * i, 0).Position;
            var o = pickups.CreateChild("Pickup" + scene.PickupPlaces.Count, new Vector3(at.X, height + 1.2f, at.Z));
            scene.PickupPlaces.Add(o.Transform);
        }
        yield return 1f;
    }

    private static List<Pose> Fallback(Vector3 centre)
    {
        var list = new List<Pose>();
        // Eleven poses 10 apart along Z, from the centre to 100 beyond it, all with the same
        // heading.
        for (int i = 0; i < 11; i++) list.Add(new Pose(centre + new Vector3(0, 0, 10 * i), 90));
        return list;
    }
}
