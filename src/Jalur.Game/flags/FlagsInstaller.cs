using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Flags;

/// <summary>
/// Flags on poles at the map's landmarks: the harbour quays, the bus terminal, the town square by the town
/// hall, and one on the ferry, sailing with it.
/// </summary>
public static class FlagsInstaller
{
    public const float PoleHeight = 7f;

    public static List<FlagAnimatedMesh> Install(DrivingScene scene)
    {
        var engine = scene.Engine;
        var layout = scene.World?.GetComponent<SceneData>()?.Layout;
        var flags = new List<FlagAnimatedMesh>();
        if (layout is null) return flags;
        var root = engine.CreateObject("Bendera");
        float Ground(Vector2 p) => layout.Ground.Height(p.X, p.Y);
        void Row(Vector2 at, Vector2 along, int count, float yaw)
        {
            for (int i = 0; i < count; i++)
            {
                var p = at + along * (i - (count - 1) / 2f) * 4f;
                flags.Add(Flag(engine, root.Transform, new Vector3(p.X, Ground(p), p.Y), yaw, PoleHeight));
            }
        }
        foreach (var b in layout.FerryBerths)
        {
            // Inland of the quay edge, a row across the yard.
            var q = b.Quay.Offset(-18f, 0f);
            Row(new Vector2(q.Position.X, q.Position.Z), new Vector2(q.Left.X, q.Left.Z), 3, b.Quay.Yaw + 90f);
        }
        var t = layout.Terminal;
        Row(new Vector2(t.Min.X + 12f, (t.Min.Y + t.Max.Y) / 2f + 14f), Vector2.UnitY, 3, 0f);
        // The town hall faces the square at the middle of the town grid.
        var square = TownSquare(layout);
        if (square is { } s) Row(s, Vector2.UnitX, 3, 0f);
        if (Ferry.FerrySetup.Find(scene.World) is { } ferry) flags.Add(OnFerry(engine, ferry.Transform));
        return flags;
    }

    /// <summary>A flag on its pole at <paramref name="at"/>, the cloth turned to <paramref name="yaw"/>.</summary>
    public static FlagAnimatedMesh Flag(Engine engine, Transform parent, Vector3 at, float yaw, float height)
    {
        var mats = ContentMaterials.For(engine);
        var pole = parent.SceneObject.CreateChild("Tiang", Vector3.Zero);
        pole.Transform.Position = at;
        pole.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        Art.Draw(pole, FlagMeshes.Pole(height), mats.World);
        var cloth = pole.CreateChild("Kain", new Vector3(0.05f, height - FlagMeshes.Height - 0.1f, 0f));
        var container = FlagMeshes.Container(engine);
        Art.Draw(cloth, container.Transform.GetChild(0).SceneObject.GetComponent<Jalur.Platform.Rendering.MeshRenderer>()!.Mesh!, mats.World, shadows: false);
        var flag = cloth.AddComponent<FlagAnimatedMesh>();
        flag.meshContainerFBX = container.Transform;
        flag.playSpeed = 14f;
        flag.playSpeedRandom = 3f;
        flag.randomSpeedLoop = true;
        return flag;
    }

    private static FlagAnimatedMesh OnFerry(Engine engine, Transform ferry)
    {
        float top = 0f;
        foreach (var r in ferry.SceneObject.GetComponentsInChildren<Jalur.Platform.Rendering.MeshRenderer>())
            top = MathF.Max(top, r.WorldBounds.Max.Y - ferry.Position.Y);
        var flag = Flag(engine, ferry, ferry.Position, 0f, 4f);
        var pole = flag.Transform.Parent!;
        pole.LocalPosition = new Vector3(0f, MathF.Min(top, 14f), 0f);
        pole.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        return flag;
    }

    private static Vector2? TownSquare(MapLayout map)
    {
        if (map.TownBlocks.Count == 0) return null;
        var all = map.TownBlocks;
        var centre = new Vector2(all.Average(b => (b.Min.X + b.Max.X) / 2), all.Average(b => (b.Min.Y + b.Max.Y) / 2));
        // The block nearest the middle; the flags stand on its kerb side facing the middle junction.
        var block = all.OrderBy(b => Vector2.Distance((b.Min + b.Max) / 2, centre)).First();
        var mid = (block.Min + block.Max) / 2;
        var toward = centre - mid;
        var corner = new Vector2(toward.X >= 0 ? block.Max.X - 10f : block.Min.X + 10f, toward.Y >= 0 ? block.Max.Y - 6f : block.Min.Y + 6f);
        return corner;
    }
}
