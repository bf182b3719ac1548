using System.Numerics;

namespace Jalur.Platform;

/// <summary>
/// An indexed triangle mesh held in managed memory. Content code builds these; the renderer uploads them
/// and the physics engine turns them into static triangle colliders. Triangles wind clockwise seen from
/// the front (the side the normal points to), in this engine's y-up, z-forward frame.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color32[]? Colors { get; set; }

    public int[] Indices { get; set; } = [];

    public string Name { get; set; } = "";

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the positions (zero-size at the origin when empty).</summary>
    public (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
