using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Builders of low-poly indexed meshes: primitives, meshes from vertex lists, merging and vertex colours.
/// All primitives are centred on the origin, wind clockwise seen from outside and carry unit normals.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given full size: 24 vertices, 12 triangles, hard edges.</summary>
    public static MeshData Box(Vector3 size)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face; u runs left to right seen from outside, v bottom to top.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(v, n);
            int a = w.Vertex((n - u - v) * h, n, new Vector2(0, 1));
            int b = w.Vertex((n + u - v) * h, n, new Vector2(1, 1));
            int c = w.Vertex((n + u + v) * h, n, new Vector2(1, 0));
            int d = w.Vertex((n - u + v) * h, n, new Vector2(0, 0));
            w.Quad(a, b, c, d);
        }
        return w.ToMeshData("Box");
    }

    /// <summary>A box of edge length 1.</summary>
    public static MeshData Box() => Box(Vector3.One);

    /// <summary>A flat grid in the XZ plane facing +y, <paramref name="cells"/> squares along each side.</summary>
    public static MeshData Plane(float width, float depth, int cells = 1)
    {
        cells = Math.Clamp(cells, 1, 250);
        var w = new MeshWriter();
        for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
        {
            float fx = x / (float)cells, fz = z / (float)cells;
            w.Vertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, 1 - fz));
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int i = z * row + x;
            w.Quad(i, i + 1, i + row + 1, i + row);
        }
        return w.ToMeshData("Plane");
    }

    /// <summary>A capped cylinder along y of the given radius and full height.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 128);
        var w = new MeshWriter();
        float hh = height * 0.5f;
        int start = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            w.Vertex(n * radius + new Vector3(0, -hh, 0), n, new Vector2(i / (float)segments, 1));
            w.Vertex(n * radius + new Vector3(0, hh, 0), n, new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b = start + i * 2;
            w.Quad(b, b + 2, b + 3, b + 1);
        }
        Cap(w, radius, hh, segments, Vector3.UnitY);
        Cap(w, radius, -hh, segments, -Vector3.UnitY);
        return w.ToMeshData("Cylinder");
    }

    /// <summary>A latitude/longitude sphere.</summary>
    public static MeshData Sphere(float radius, int segments = 12, int rings = 8)
        => RoundShape("Sphere", radius, 0, Math.Clamp(segments, 3, 128), Math.Clamp(rings, 2, 128) / 2 * 2);

    /// <summary>A capsule along y of the given radius and full height (caps included).</summary>
    public static MeshData Capsule(float radius, float height, int segments = 12, int rings = 8)
        => RoundShape("Capsule", radius, MathF.Max(0, height * 0.5f - radius), Math.Clamp(segments, 3, 128), Math.Clamp(rings, 2, 128) / 2 * 2);

    /// <summary>
    /// A mesh from a vertex list and triangle indices (three per triangle, clockwise seen from the front).
    /// Normals are computed smooth from the faces when not given; missing uvs become zero.
    /// </summary>
    public static MeshData FromVertices(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Vector2>? uvs = null, IReadOnlyList<Vector3>? normals = null)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Count) throw new ArgumentException($"Index {i} is outside the {positions.Count} vertices.", nameof(indices));
        var mesh = new MeshData
        {
            Positions = [.. positions],
            Indices = [.. indices],
            Uvs = uvs is { } u && u.Count == positions.Count ? [.. u] : new Vector2[positions.Count],
        };
        if (normals is { } n && n.Count == positions.Count) mesh.Normals = [.. n];
        else RecalculateNormals(mesh);
        return mesh;
    }

    /// <summary>Smooth normals from the area-weighted face normals around each vertex.</summary>
    public static void RecalculateNormals(MeshData mesh)
    {
        var normals = new Vector3[mesh.Positions.Length];
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            normals[idx[t]] += n;
            normals[idx[t + 1]] += n;
            normals[idx[t + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        mesh.Normals = normals;
    }

    /// <summary>A copy with every vertex coloured <paramref name="color"/> (multiplied with the material colour).</summary>
    public static MeshData WithColor(MeshData mesh, Color32 color)
    {
        var copy = Transformed(mesh, Matrix4x4.Identity);
        copy.Colors = Enumerable.Repeat(color, mesh.Positions.Length).ToArray();
        return copy;
    }

    /// <summary>A copy moved by <paramref name="transform"/>; a mirroring transform keeps the faces outward.</summary>
    public static MeshData Transformed(MeshData mesh, Matrix4x4 transform) => Merge([new MeshPart(mesh, transform)]);

    /// <summary>
    /// One mesh holding all parts, each moved by its transform and optionally tinted through vertex colours.
    /// Used for static batching and for assembling props from primitives.
    /// </summary>
    public static MeshData Merge(IReadOnlyList<MeshPart> parts)
    {
        int vertices = 0, indices = 0;
        bool anyColor = false;
        foreach (var part in parts)
        {
            vertices += part.Mesh.Positions.Length;
            indices += part.Mesh.Indices.Length;
            anyColor |= part.Tint.HasValue || part.Mesh.Colors != null;
        }
        var result = new MeshData
        {
            Name = parts.Count == 1 ? parts[0].Mesh.Name : "Merged",
            Positions = new Vector3[vertices],
            Normals = new Vector3[vertices],
            Uvs = new Vector2[vertices],
            Colors = anyColor ? new Color32[vertices] : null,
            Indices = new int[indices],
        };
        int vo = 0, io = 0;
        foreach (var part in parts)
        {
            var m = part.Mesh;
            var t = part.Transform;
            Matrix4x4.Invert(t, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = t.GetDeterminant() < 0;
            for (int i = 0; i < m.Positions.Length; i++)
            {
                result.Positions[vo + i] = Vector3.Transform(m.Positions[i], t);
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                result.Normals[vo + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                result.Uvs[vo + i] = i < m.Uvs.Length ? m.Uvs[i] : default;
                if (result.Colors != null)
                {
                    var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : new Color32(255, 255, 255);
                    result.Colors[vo + i] = part.Tint is { } tint ? Multiply(c, tint) : c;
                }
            }
            for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                result.Indices[io + i] = m.Indices[i] + vo;
                result.Indices[io + i + 1] = m.Indices[flip ? i + 2 : i + 1] + vo;
                result.Indices[io + i + 2] = m.Indices[flip ? i + 1 : i + 2] + vo;
            }
            vo += m.Positions.Length;
            io += m.Indices.Length;
        }
        return result;
    }

    private static Color32 Multiply(Color32 a, Color32 b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static void Cap(MeshWriter w, float radius, float y, int segments, Vector3 n)
    {
        int centre = w.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = w.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            w.Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            w.Triangle(centre, first + i, first + (i + 1) % segments, n);
    }

    // Rings from pole to pole; the upper half is lifted and the lower half lowered by `stretch`,
    // which turns a sphere into a capsule with the cylinder between the two equator rings.
    private static MeshData RoundShape(string name, float radius, float stretch, int segments, int rings)
    {
        var w = new MeshWriter();
        var rows = new List<int>();
        int half = rings / 2;
        for (int r = 0; r <= rings + (stretch > 0 ? 1 : 0); r++)
        {
            int ring = r <= half ? r : r - (stretch > 0 ? 1 : 0);
            float lift = stretch > 0 ? (r <= half ? stretch : -stretch) : 0;
            float phi = ring * MathF.PI / rings;
            rows.Add(w.VertexCount);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                float v = (n.Y * radius + lift + radius + stretch) / (2 * (radius + stretch));
                w.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2(s / (float)segments, 1 - v));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = rows[r] + s, b = rows[r + 1] + s;
            w.Quad(a, a + 1, b + 1, b);
        }
        return w.ToMeshData(name);
    }
}
