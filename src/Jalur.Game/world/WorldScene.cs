// Entry point for the driving scene's builder: call WorldScene.Build(engine) from the "Multiplayer" scene
// builder and yield its progress (0..1) on to the loading bar. Other code reads the map through SceneData.Find.
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// Turns the <see cref="MapLayout"/> into scene objects: sky and sun, ground and roads with their colliders,
/// the sea and its "Laut" trigger, town pavements, buildings, trees and street furniture, signs, stops,
/// the harbour, the railway and the signals, and the <see cref="SceneData"/> lists on the root "World".
/// Static geometry is merged per area; repeated props share meshes so they draw instanced.
/// </summary>
public static partial class WorldScene
{
    public const string RootName = "World";

    /// <summary>Builds the map into the scene being loaded (or the live scene), yielding progress 0..1.</summary>
    public static IEnumerable<float> Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Build(engine, engine.CreateObject(RootName).AddComponent<SceneData>());
    }

    // Objects of a scene being loaded are dormant (not found by the engine's searches), so the data is handed on directly.
    private static IEnumerable<float> Build(Engine engine, SceneData data)
    {
        var root = data.SceneObject;
        yield return 0.02f;

        var map = MapLayoutFactory.Create();
        yield return 0.15f;

        var mats = ContentMaterials.For(engine);
        Sky(engine, root);
        var terrain = new TerrainMeshes(map.Ground);
        yield return 0.3f;
        Ground(root, terrain, mats, map);
        yield return 0.45f;
        Roads(root, map, mats);
        Sea(root, mats);
        yield return 0.55f;
        Town(root, map, mats);
        yield return 0.65f;
        var lod = root.AddComponent<WorldLod>();
        Buildings(root, map, mats, lod);
        yield return 0.75f;
        Props(root, map, mats, lod);
        yield return 0.85f;
        Structures(root, map, mats);
        yield return 0.95f;
        data.Fill(map);
        root.AddComponent<WorldLighting>();
        root.AddComponent<WetSpray>();
        root.CreateChild("Hujan").AddComponent<RainFall>();
        yield return 1f;
    }

    private static void Sky(Engine engine, SceneObject root)
    {
        // Sky colours and the sun's angle are the world lighting's (day or dusk), applied when it wakes.
        engine.Graphics.Fog = true;
        root.CreateChild("Matahari").AddComponent<Light>().Type = LightType.Directional;
    }

    private static void Ground(SceneObject root, TerrainMeshes terrain, ContentMaterials mats, MapLayout map)
    {
        var group = root.CreateChild("Tanah");
        var chunks = new ChunkedKit("Tanah");
        // Town blocks and the terminal yard are paved over edge to edge: no ground is drawn under them.
        var paved = map.TownBlocks.Append(map.Terminal).ToList();
        terrain.WriteVisual(chunks, (min, max) => paved.Any(b => min.X >= b.Min.X && max.X <= b.Max.X && min.Y >= b.Min.Y && max.Y <= b.Max.Y));
        foreach (var o in chunks.Emit(group, mats.Ground, shadows: false, layer: WorldLayers.Terrain)) o.Layer = WorldLayers.Terrain;
        // One body for the whole ground: pairs between shapes of one body are never formed, so the map's
        // static triangles do not flood the physics' pair search when the scene arrives.
        var collider = group.CreateChild("Collider");
        collider.Layer = WorldLayers.Terrain;
        collider.AddComponent<MeshCollider>().Mesh = Merge(terrain.ColliderMeshes(), "Tanah collider");
    }

    private static void Roads(SceneObject root, MapLayout map, ContentMaterials mats)
    {
        var group = root.CreateChild("Jalan");
        group.Layer = WorldLayers.Road;
        // Paint shares the asphalt's picture: the lines show the same grain and wear as the road under them.
        var chunks = new ChunkedKit("Jalan") { PlanarUv = GroundTextures.AsphaltTile };
        var colliders = new List<MeshData>();
        RoadMeshes.Write(map, chunks, colliders);
        chunks.Emit(group, mats.Road, shadows: false, layer: WorldLayers.Road);
        var collider = group.CreateChild("Collider");
        collider.Layer = WorldLayers.Road;
        collider.AddComponent<MeshCollider>().Mesh = Merge(colliders, "Jalan collider");
    }

    private static MeshData Merge(List<MeshData> meshes, string name)
    {
        var merged = MeshBuilder.Merge(meshes.Where(m => m.Indices.Length > 0).Select(m => new MeshPart(m, System.Numerics.Matrix4x4.Identity)).ToList());
        merged.Name = name;
        return merged;
    }

    private static void Sea(SceneObject root, ContentMaterials mats)
    {
        var group = root.CreateChild("Laut");
        group.Layer = WorldLayers.Water;
        var chunks = new ChunkedKit("Air Laut");
        const float x0 = 960, x1 = 1840, step = 64;
        for (float z = -Terrain.HalfSize; z < Terrain.HalfSize; z += step)
            for (float x = x0; x < x1; x += step)
            {
                var kit = chunks.At(new Vector3(x + step / 2, 0, z + step / 2));
                kit.Color = Palette.Water;
                float y = Terrain.SeaLevel + 0.05f;
                kit.Quad(new Vector3(x, y, z), new Vector3(x, y, z + step), new Vector3(x + step, y, z + step), new Vector3(x + step, y, z), Vector3.UnitY,
                    new Vector2(x / 32, z / 32), new Vector2((x + step) / 32, (z + step) / 32));
            }
        chunks.Emit(group, mats.Sea, shadows: false, layer: WorldLayers.Water);
        // Anything that sinks below the surface over the strait is in the sea.
        var trigger = group.CreateChild("Laut Trigger", new Vector3((Terrain.MainlandCoastX + Terrain.IslandCoastX) / 2, -6.2f, 0));
        trigger.Tag = "Laut";
        trigger.Layer = WorldLayers.Water;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Terrain.IslandCoastX - Terrain.MainlandCoastX, 11f, 2 * Terrain.HalfSize);
    }

    private static void Town(SceneObject root, MapLayout map, ContentMaterials mats)
    {
        var group = root.CreateChild("Trotoar");
        group.Layer = WorldLayers.Road;
        var chunks = new ChunkedKit("Trotoar") { PlanarUv = GroundTextures.PavingTile };
        var lawns = new ChunkedKit("Taman") { PlanarUv = 16f };
        foreach (var blk in map.TownBlocks)
        {
            var c = new Vector3((blk.Min.X + blk.Max.X) / 2, 0, (blk.Min.Y + blk.Max.Y) / 2);
            var kit = chunks.At(c);
            float top = blk.Height, bottom = top - 0.6f;
            var size = new Vector3(blk.Max.X - blk.Min.X, top - bottom, blk.Max.Y - blk.Min.Y);
            // The kerb stones are painted in bands, white between the black (red towards the corners).
            kit.Color = Palette.KerbPaintWhite;
            kit.Box(new Vector3(c.X, (top + bottom) / 2 - 0.01f, c.Z), size, skipBottom: true);
            KerbBands(kit, blk.Min, blk.Max, top);
            // Pavement band and the lawn inside it, as a slightly raised top.
            kit.Color = Palette.Pavement;
            kit.Box(new Vector3(c.X, top + 0.005f, c.Z), new Vector3(size.X - 0.6f, 0.01f, size.Z - 0.6f), skipBottom: true);
            var lawn = lawns.At(c);
            bool park = blk.Name == "Blok-22";
            lawn.Color = park ? new Color32(104, 138, 66) : new Color32(120, 132, 84);
            lawn.Box(new Vector3(c.X, top + 0.015f, c.Z), new Vector3(size.X - 30, 0.01f, size.Z - 30), skipBottom: true);
            if (park)
            {
                // The pasar stands on a paved square, worn to bare earth along its lane.
                kit.Color = Palette.Pavement;
                kit.Box(new Vector3(c.X, top + 0.025f, c.Z + 28.5f), new Vector3(44f, 0.01f, 17f), skipBottom: true);
                kit.Color = new Color32(150, 128, 100);
                kit.Box(new Vector3(c.X, top + 0.032f, c.Z + 28.5f), new Vector3(40f, 0.004f, 4.5f), skipBottom: true);
            }
            var o = group.CreateChild(blk.Name + " Collider", c with { Y = (top + bottom) / 2 });
            o.Layer = WorldLayers.Road;
            o.AddComponent<BoxCollider>().Size = size;
        }
        chunks.Emit(group, mats.Pavement, shadows: false, layer: WorldLayers.Road);
        lawns.Emit(group, mats.Ground, shadows: false, layer: WorldLayers.Road);
    }

    /// <summary>Length of one painted band along a kerb.</summary>
    public const float KerbBand = 1.0f;

    // Near a corner the bands are red: no stopping at the junction.
    private const float KerbRedReach = 8f;

    /// <summary>The dark bands on the four kerbs of a block: on the face and over the kerb stone's top.</summary>
    private static void KerbBands(MeshKit kit, Vector2 min, Vector2 max, float top)
    {
        Vector2[] corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (int e = 0; e < 4; e++)
        {
            var a = corners[e];
            var b = corners[(e + 1) % 4];
            float len = Vector2.Distance(a, b);
            if (len < 2 * KerbBand) continue;
            var along = (b - a) / len;
            // Corners run anticlockwise seen from above, so the outside is on the right of each edge.
            var out2 = new Vector2(along.Y, -along.X);
            var outward = new Vector3(out2.X, 0, out2.Y);
            int bands = (int)(len / KerbBand);
            float pad = (len - bands * KerbBand) / 2;
            for (int i = 1; i < bands; i += 2)
            {
                float s0 = pad + i * KerbBand, s1 = s0 + KerbBand;
                float fromCorner = MathF.Min(s0, len - s1);
                kit.Color = fromCorner < KerbRedReach ? Palette.KerbPaintRed : Palette.KerbPaintBlack;
                var p0 = a + along * s0;
                var p1 = a + along * s1;
                var f0 = new Vector3(p0.X, top, p0.Y) + outward * 0.006f;
                var f1 = new Vector3(p1.X, top, p1.Y) + outward * 0.006f;
                var down = new Vector3(0, -0.45f, 0);
                kit.Quad(f0 + down, f1 + down, f1, f0, outward);
                var inset = -outward * 0.28f;
                var lift = new Vector3(0, 0.003f, 0);
                kit.Quad(f0 + lift, f1 + lift, f1 + inset + lift, f0 + inset + lift, Vector3.UnitY);
            }
        }
    }
}
