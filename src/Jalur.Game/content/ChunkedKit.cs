using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// World-space geometry sorted into square cells, one <see cref="MeshKit"/> per cell. Each cell becomes one
/// static object whose pivot sits in the cell, so the renderer's static batches cull and merge by area.
/// </summary>
public sealed class ChunkedKit
{
    /// <summary>Matches the static batcher's cell edge, so one chunk never straddles two batches.</summary>
    public const float CellSize = 256f;

    private readonly Dictionary<(int X, int Z), MeshKit> _cells = [];

    public ChunkedKit(string name) => Name = name;

    public string Name { get; }

    /// <summary>Lays textures in world coordinates, this many metres a repeat (see <see cref="MeshKit.PlanarUv"/>); 0 keeps given UVs.</summary>
    public float PlanarUv { get; init; }

    public int TriangleCount => _cells.Values.Sum(k => k.TriangleCount);

    public static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>The kit of the cell holding <paramref name="anchor"/>; write into it in world coordinates.</summary>
    public MeshKit At(Vector3 anchor)
    {
        var c = CellOf(anchor);
        if (!_cells.TryGetValue(c, out var k)) _cells[c] = k = new MeshKit();
        k.Transform = Matrix4x4.Identity;
        k.PlanarUv = PlanarUv;
        return k;
    }

    /// <summary>One static child of <paramref name="parent"/> per non-empty cell, drawn with <paramref name="material"/>.</summary>
    public List<SceneObject> Emit(SceneObject parent, Material material, bool shadows = true, int layer = 0) =>
        [.. EmitByCell(parent, material, shadows, layer).Values];

    /// <summary>As <see cref="Emit"/>, keyed by cell.</summary>
    public Dictionary<(int X, int Z), SceneObject> EmitByCell(SceneObject parent, Material material, bool shadows = true, int layer = 0)
    {
        var made = new Dictionary<(int X, int Z), SceneObject>();
        foreach (var ((x, z), kit) in _cells)
        {
            if (kit.IsEmpty) continue;
            var origin = new Vector3((x + 0.5f) * CellSize, 0, (z + 0.5f) * CellSize);
            var data = kit.ToMesh($"{Name} {x},{z}");
            var pos = data.Positions;
            for (int i = 0; i < pos.Length; i++) pos[i] -= origin;
            var o = parent.CreateChild($"{Name} {x},{z}", origin);
            o.Layer = layer;
            Art.Draw(o, data, material, isStatic: true, shadows: shadows);
            made[(x, z)] = o;
        }
        _cells.Clear();
        return made;
    }
}
