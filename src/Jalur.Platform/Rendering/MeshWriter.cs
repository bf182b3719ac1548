using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Growing vertex and index lists behind <see cref="MeshBuilder"/>. Triangles are given with the outward
/// direction they should face and are wound clockwise towards it, so builders cannot get the winding wrong.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>; degenerate triangles are dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the triangle facing the mean of its vertex normals.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public MeshData ToMeshData(string name) => new()
    {
        Name = name,
        Positions = [.. _positions],
        Normals = [.. _normals],
        Uvs = [.. _uvs],
        Indices = [.. _indices],
    };
}
