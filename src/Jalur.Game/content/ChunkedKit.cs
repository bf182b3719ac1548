using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// World-space geometry sorted into square cells, and within a cell into smaller pieces, one <see cref="MeshKit"/>
/// per piece. Each cell becomes one object holding a static child per piece whose pivot sits in the piece: the
/// renderer merges a cell's pieces into one batch per material and draws only the pieces in view, nearest first,
/// so the half of a town block behind the camera is neither transformed nor binned.
/// </summary>
public sealed class ChunkedKit
{
    /// <summary>Matches the static batcher's cell edge, so one chunk never straddles two batches.</summary>
    public const float CellSize = 256f;

    /// <summary>Edge of a piece: a street or two of buildings, culled on its own.</summary>
    public const float PieceSize = 64f;

    private const int PiecesPerCell = (int)(CellSize / PieceSize);

    private readonly Dictionary<(int X, int Z), MeshKit> _pieces = [];

    public ChunkedKit(string name) => Name = name;

    public string Name { get; }

    /// <summary>Lays textures in world coordinates, this many metres a repeat (see <see cref="MeshKit.PlanarUv"/>); 0 keeps given UVs.</summary>
    public float PlanarUv { get; init; }

    public int TriangleCount => _pieces.Values.Sum(k => k.TriangleCount);

    public static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private static (int X, int Z) PieceOf(Vector3 p) => ((int)MathF.Floor(p.X / PieceSize), (int)MathF.Floor(p.Z / PieceSize));

    /// <summary>The kit of the piece holding <paramref name="anchor"/>; write into it in world coordinates.</summary>
    public MeshKit At(Vector3 anchor)
    {
        var c = PieceOf(anchor);
        if (!_pieces.TryGetValue(c, out var k)) _pieces[c] = k = new MeshKit();
        k.Transform = Matrix4x4.Identity;
        k.PlanarUv = PlanarUv;
        return k;
    }

    /// <summary>One child of <paramref name="parent"/> per non-empty cell, its pieces static children drawn with <paramref name="material"/>.</summary>
    public List<SceneObject> Emit(SceneObject parent, Material material, bool shadows = true, int layer = 0) =>
        [.. EmitByCell(parent, material, shadows, layer).Values];

    /// <summary>As <see cref="Emit"/>, keyed by cell.</summary>
    public Dictionary<(int X, int Z), SceneObject> EmitByCell(SceneObject parent, Material material, bool shadows = true, int layer = 0)
    {
        var made = new Dictionary<(int X, int Z), SceneObject>();
        // Pieces in a fixed order (row by row), so the batches come out the same on every start.
        foreach (var ((px, pz), kit) in _pieces.OrderBy(kv => kv.Key.Z).ThenBy(kv => kv.Key.X))
        {
            if (kit.IsEmpty) continue;
            var cell = (X: (int)MathF.Floor(px / (float)PiecesPerCell), Z: (int)MathF.Floor(pz / (float)PiecesPerCell));
            if (!made.TryGetValue(cell, out var holder))
            {
                holder = parent.CreateChild($"{Name} {cell.X},{cell.Z}", new Vector3((cell.X + 0.5f) * CellSize, 0, (cell.Z + 0.5f) * CellSize));
                holder.Layer = layer;
                made[cell] = holder;
            }
            var origin = new Vector3((px + 0.5f) * PieceSize, 0, (pz + 0.5f) * PieceSize);
            var data = kit.ToMesh($"{Name} {px},{pz}");
            var pos = data.Positions;
            for (int i = 0; i < pos.Length; i++) pos[i] -= origin;
            var o = holder.CreateChild(data.Name);
            o.Transform.Position = origin;
            o.Layer = layer;
            Art.Draw(o, data, material, isStatic: true, shadows: shadows);
        }
        _pieces.Clear();
        return made;
    }
}
