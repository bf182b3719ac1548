/*
 * Fills the map with its buildings and props, in two separate passes over the MapLayout. Buildings
 * writes each building twice, detailed and plain, into per-cell batches, while Props makes one
 * object per prop from a small cache of shared meshes. Both passes hand their cells to WorldLod,
 * which later switches those objects on and off by camera distance. Lamps and fences also get a
 * trigger from Breakaway.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

public static partial class WorldScene
{
    /// <summary>
    /// MeshFor turns variants 0, 1 and 2 into seeds of 0.15, 0.48 and 0.82.
    /// </summary>
    private const int PropVariants = 3;

    /// <summary>
    /// Near and far copies are filed under the same position, so their cell keys match when they
    /// are paired at the end. The collider hangs on an object of its own, so it stays in place
    /// whichever copy is shown.
    /// </summary>
    private static void Buildings(SceneObject root, MapLayout map, ContentMaterials mats, WorldLod lod)
    {
        var group = root.CreateChild("Bangunan");
        group.Layer = WorldLayers.Structures;
        var chunks = new ChunkedKit("Bangunan");
        var farChunks = new ChunkedKit("Bangunan Jauh");
        var walls = new List<MeshPart>();
        foreach (var b in map.Buildings)
        {
            BuildingMeshes.Write(chunks.At(b.Position), b, far: false);
            BuildingMeshes.Write(farChunks.At(b.Position), b, far: true);
            // The box is a metre taller than the building and its centre is lowered by half a
            // metre: at a height of 8 it runs from -1 to 8, so the wall starts below the
            // building's base.
            var box = MeshBuilder.Box(new Vector3(b.Width, b.Height + 1, b.Depth));
            walls.Add(new MeshPart(box, Matrix4x4.CreateRotationY(b.Yaw * MathF.PI / 180) * Matrix4x4.CreateTranslation(b.Position + Vector3.UnitY * (b.Height / 2 - 0.5f))));
        }
        var colliders = group.CreateChild("Collider");
        colliders.Layer = WorldLayers.Structures;
        var mesh = MeshBuilder.Merge(walls);
        mesh.Name = "Bangunan collider";
        colliders.AddComponent<MeshCollider>().Mesh = mesh;
        var near = chunks.EmitByCell(group, mats.Facade, shadows: true, layer: WorldLayers.Structures);
        var far = farChunks.EmitByCell(group, mats.Facade, shadows: true, layer: WorldLayers.Structures);
        // AddBuildings hides the far copy at once. A cell missing from the far set is not
        // registered, so its detailed copy stays drawn at any distance.
        foreach (var (cell, o) in near)
            if (far.TryGetValue(cell, out var f)) lod.AddBuildings(cell, o, f);
    }

    // A trigger around the foot: a vehicle running into it knocks the post or fence over rather than stopping on it.
    private static void Breakaway(SceneObject o, PropKind kind)
    {
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = kind == PropKind.StreetLamp ? new Vector3(0.5f, 2.5f, 0.5f) : new Vector3(2f, 1.2f, 0.4f);
        // Half the height up, so the box stands on the prop's origin: 1.25 for a lamp, 0.6 for a
        // fence.
        trigger.Center = new Vector3(0f, trigger.Size.Y / 2, 0f);
        o.AddComponent<Knockable>();
    }

    /// <summary>Trees, bushes, rocks, lamps and the street's things: a few mesh variants each, one static renderer per prop.</summary>
    private static void Props(SceneObject root, MapLayout map, ContentMaterials mats, WorldLod lod)
    {
        var group = root.CreateChild("Tanaman");
        var small = new Dictionary<(int X, int Z), SceneObject>();
        var meshes = new Dictionary<(PropKind, int), Mesh>();
        Mesh? glow = null;
        // Builds a mesh on the first request and returns the cached one afterwards. The first lamp
        // also fills glow, since the bulb is drawn with a different material and so needs a
        // separate mesh.
        Mesh MeshFor(PropKind kind, int v)
        {
            if (meshes.TryGetValue((kind, v), out var m)) return m;
            var k = new MeshKit();
            float seed = v / (float)PropVariants + 0.15f;
            switch (kind)
            {
                case PropKind.Palm: PropMeshes.Palm(k, seed); break;
                case PropKind.Tree: PropMeshes.Tree(k, seed); break;
                case PropKind.Bush: PropMeshes.Bush(k, seed); break;
                case PropKind.Rock: PropMeshes.Rock(k, seed); break;
                case PropKind.Warung: StreetPropMeshes.Warung(k, seed); break;
                case PropKind.Motorbike: StreetPropMeshes.Motorbike(k, seed); break;
                case PropKind.ParkedCar: StreetPropMeshes.ParkedCar(k, seed); break;
                case PropKind.PowerPole: StreetPropMeshes.PowerPole(k, seed); break;
                case PropKind.PasarStall: StreetPropMeshes.PasarStall(k, seed); break;
                case PropKind.StreetLamp:
                    var g = new MeshKit();
                    PropMeshes.StreetLamp(k, g);
                    glow ??= new Mesh(g.ToMesh("Lampu Jalan Nyala"));
                    break;
                default: k.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 0.1f)); break;
            }
            return meshes[(kind, v)] = new Mesh(k.ToMesh($"{kind}-{v}"));
        }
        int n = 0;
        foreach (var p in map.Props)
        {
            // Lamps keep variant 0 and leave the counter alone, so one mesh serves them all. The
            // other kinds share one counter: a palm, a bush and a rock in a row get variants 0, 1
            // and 2.
            int v = p.Kind == PropKind.StreetLamp ? 0 : n++ % PropVariants;
            var parent = group;
            // Small things are only drawn near the camera (the level of detail hides their cells further off).
            if (p.Kind is PropKind.Bush or PropKind.Rock or PropKind.Motorbike or PropKind.ParkedCar or PropKind.Warung or PropKind.PasarStall)
            {
                var cell = ChunkedKit.CellOf(p.Position);
                // On a miss parent comes back null and is replaced at once. WorldLod holds a
                // single small-props object per cell, so a second group for the same cell would
                // displace the first.
                if (!small.TryGetValue(cell, out parent!))
                {
                    small[cell] = parent = group.CreateChild($"Semak {cell.X},{cell.Z}");
                    lod.AddSmallProps(cell, parent);
                }
            }
            var o = parent.CreateChild(p.Kind.ToString());
            o.Transform.Position = p.Position;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180);
            // Lamps stay unscaled because WorldLighting hangs its light at a fixed local offset,
            // 7.8 up, which a scale would shift.
            if (p.Kind != PropKind.StreetLamp) o.Transform.LocalScale = new Vector3(p.Scale);
            // Static: merged into their cell's batches, a street of them is a few draws; a knocked-over one is drawn
            // on its own while it is away from where it was merged.
            Art.Draw(o, MeshFor(p.Kind, v), mats.World, isStatic: true,
                shadows: p.Kind is PropKind.Palm or PropKind.Tree or PropKind.StreetLamp or PropKind.Warung or PropKind.ParkedCar);
            if (p.Kind == PropKind.StreetLamp)
            {
                // WorldLighting.Awake finds lamps by this exact name on the object that carries
                // the renderer; under another name a lamp would get no light at dusk.
                o.Name = "Lampu Jalan";
                o.Layer = WorldLayers.Structures;
                // glow is set by now, because the draw above has already asked MeshFor for the
                // lamp.
                Art.Draw(o.CreateChild("Bola Lampu"), glow!, mats.StreetLight, isStatic: true, shadows: false);
            }
            if (p.Kind is PropKind.StreetLamp or PropKind.Fence) Breakaway(o, p.Kind);
        }
    }
}
