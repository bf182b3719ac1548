using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// A growing low-poly mesh with vertex colours. Faces are given with their outward direction and wound
/// clockwise towards it (the engine's front-face rule), so callers cannot get the winding wrong.
/// </summary>
public sealed class MeshKit
{
    private readonly List<Vector3> _pos = [];
    private readonly List<Vector3> _nrm = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _col = [];
    private readonly List<int> _idx = [];

    public int VertexCount => _pos.Count;
    public int TriangleCount => _idx.Count / 3;
    public bool IsEmpty => _idx.Count == 0;

    /// <summary>Transform applied to everything added from now on (identity by default).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public Color32 Color { get; set; } = new(255, 255, 255);

    /// <summary>
    /// Metres one texture repeat covers when the texture is laid in world coordinates (ground, asphalt, paving:
    /// seamless across pieces); 0 keeps the given UVs. Walls take their run and height, floors their x and z.
    /// </summary>
    public float PlanarUv { get; set; }

    /// <summary>One UV for every vertex added while set: plain shapes on an atlas take a single flat texel.</summary>
    public Vector2? FixedUv { get; set; }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        var wp = Vector3.Transform(p, Transform);
        _pos.Add(wp);
        var tn = Vector3.TransformNormal(n, Transform);
        _nrm.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
        if (FixedUv is { } fixedUv) uv = fixedUv;
        else if (PlanarUv > 0) uv = MathF.Abs(tn.Y) >= 0.5f * tn.Length() ? new Vector2(wp.X, wp.Z) / PlanarUv : new Vector2(wp.X + wp.Z, wp.Y) / PlanarUv;
        _uv.Add(uv);
        _col.Add(Color);
        return _pos.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/> (given in the local frame).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, Vector3.TransformNormal(outward, Transform)) < 0) (b, c) = (c, b);
        _idx.Add(a);
        _idx.Add(b);
        _idx.Add(c);
    }

    /// <summary>A flat quad through four corners in order round its edge, facing <paramref name="n"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 uv0 = default, Vector2 uv1 = default)
    {
        if (uv1 == default) uv1 = Vector2.One;
        int i0 = Vertex(a, n, uv0), i1 = Vertex(b, n, new(uv1.X, uv0.Y)), i2 = Vertex(c, n, uv1), i3 = Vertex(d, n, new(uv0.X, uv1.Y));
        Triangle(i0, i1, i2, n);
        Triangle(i0, i2, i3, n);
    }

    /// <summary>An axis-aligned box (in the current transform) from its centre and full size; <paramref name="skipBottom"/> leaves the floor out.</summary>
    public void Box(Vector3 centre, Vector3 size, bool skipBottom = false, Vector2? uvScale = null)
    {
        var h = size / 2;
        var s = uvScale ?? Vector2.One;
        Vector3 c = centre;
        // +x, -x, +z, -z, +y, -y
        Quad(c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, -h.Z), Vector3.UnitX, Vector2.Zero, new(size.Z * s.X, size.Y * s.Y));
        Quad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), -Vector3.UnitX, Vector2.Zero, new(size.Z * s.X, size.Y * s.Y));
        Quad(c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), Vector3.UnitZ, Vector2.Zero, new(size.X * s.X, size.Y * s.Y));
        Quad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), -Vector3.UnitZ, Vector2.Zero, new(size.X * s.X, size.Y * s.Y));
        Quad(c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), Vector3.UnitY);
        if (!skipBottom)
            Quad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
    }

    /// <summary>A prism or cylinder along a local axis from <paramref name="a"/> to <paramref name="b"/>, radii per end, flat shaded sides.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float ra, float rb, int sides, bool caps = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var ax = axis / len;
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(ax.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, ax));
        var v = Vector3.Cross(ax, u);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var n = Vector3.Normalize(d0 + d1);
            Quad(a + d0 * ra, a + d1 * ra, b + d1 * rb, b + d0 * rb, n, new(i / (float)sides, 0), new((i + 1) / (float)sides, 1));
            if (caps)
            {
                if (rb > 1e-4f) Tri(b, b + d0 * rb, b + d1 * rb, ax);
                if (ra > 1e-4f) Tri(a, a + d1 * ra, a + d0 * ra, -ax);
            }
        }
    }

    /// <summary>A flat round face of <paramref name="sides"/> triangles facing <paramref name="n"/>.</summary>
    public void Disc(Vector3 centre, Vector3 n, float radius, int sides)
    {
        n = Vector3.Normalize(n);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        var v = Vector3.Cross(n, u);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Tri(centre, centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius, centre + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius, n);
        }
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        int i0 = Vertex(a, n, Vector2.Zero), i1 = Vertex(b, n, Vector2.UnitX), i2 = Vertex(c, n, Vector2.One);
        Triangle(i0, i1, i2, n);
    }

    /// <summary>A low-poly ball (octahedron-like) for lamp bulbs, heads and crowns.</summary>
    public void Ball(Vector3 centre, Vector3 radii, int sides = 6)
    {
        var top = centre + new Vector3(0, radii.Y, 0);
        var bottom = centre - new Vector3(0, radii.Y, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radii.X, 0, MathF.Sin(a0) * radii.Z);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radii.X, 0, MathF.Sin(a1) * radii.Z);
            var mid = (p0 + p1) / 2 - centre;
            Tri(top, p0, p1, Vector3.Normalize(mid + new Vector3(0, radii.Y * 0.7f, 0)));
            Tri(bottom, p1, p0, Vector3.Normalize(mid - new Vector3(0, radii.Y * 0.7f, 0)));
        }
    }

    /// <summary>Appends another mesh (its own colours kept) under the current transform.</summary>
    public void Append(MeshData mesh)
    {
        int baseIndex = _pos.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Color = mesh.Colors is { } c && i < c.Length ? c[i] : Color;
            Vertex(mesh.Positions[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero);
        }
        foreach (int i in mesh.Indices) _idx.Add(baseIndex + i);
    }

    /// <summary>Appends another mesh turned inside out (faces and normals reversed), so it reads from the other side.</summary>
    public void AppendFlipped(MeshData mesh)
    {
        int baseIndex = _pos.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Color = mesh.Colors is { } c && i < c.Length ? c[i] : Color;
            Vertex(mesh.Positions[i], mesh.Normals.Length > i ? -mesh.Normals[i] : -Vector3.UnitY, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero);
        }
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            _idx.Add(baseIndex + mesh.Indices[i]);
            _idx.Add(baseIndex + mesh.Indices[i + 2]);
            _idx.Add(baseIndex + mesh.Indices[i + 1]);
        }
    }

    /// <summary>Gives vertices <paramref name="from"/> up to (not including) <paramref name="to"/> one texture coordinate (an atlas's plain texel).</summary>
    public void FlattenUvs(Vector2 uv, int from = 0, int to = int.MaxValue)
    {
        for (int i = from; i < Math.Min(to, _uv.Count); i++) _uv[i] = uv;
    }

    public MeshData ToMesh(string name) => new()
    {
        Name = name,
        Positions = [.. _pos],
        Normals = [.. _nrm],
        Uvs = [.. _uv],
        Colors = [.. _col],
        Indices = [.. _idx],
    };

    /// <summary>
    /// Writes the kit into <paramref name="data"/>'s own arrays, growing them (to a power of two) only when they
    /// are too small; the room left is degenerate triangles on the first vertex. A mesh rebuilt often (the map's
    /// guide line) keeps its arrays and its GPU buffers; call <see cref="Mesh.MarkModified"/> after.
    /// </summary>
    public void CopyInto(MeshData data)
    {
        int vc = Room(data.Positions.Length, _pos.Count), ic = Room(data.Indices.Length, _idx.Count);
        if (data.Positions.Length != vc || data.Normals.Length != vc || data.Uvs.Length != vc || data.Colors?.Length != vc)
        {
            data.Positions = new Vector3[vc];
            data.Normals = new Vector3[vc];
            data.Uvs = new Vector2[vc];
            data.Colors = new Color32[vc];
        }
        if (data.Indices.Length != ic) data.Indices = new int[ic];
        _pos.CopyTo(data.Positions);
        _nrm.CopyTo(data.Normals);
        _uv.CopyTo(data.Uvs);
        _col.CopyTo(data.Colors!);
        // The spare vertices sit on the first one, so the bounds stay those of the real shape.
        var first = _pos.Count > 0 ? _pos[0] : Vector3.Zero;
        Array.Fill(data.Positions, first, _pos.Count, vc - _pos.Count);
        _idx.CopyTo(data.Indices);
        Array.Clear(data.Indices, _idx.Count, ic - _idx.Count);
    }

    // Keeps the present size while it holds the count: a line that shrinks and grows again keeps its arrays.
    private static int Room(int have, int need)
    {
        if (have >= need) return have;
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, need));
    }

    public void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
        Transform = Matrix4x4.Identity;
        PlanarUv = 0;
        FixedUv = null;
    }

    /// <summary>Translation, yaw (degrees) and uniform scale as a transform for <see cref="Transform"/>.</summary>
    public static Matrix4x4 Place(Vector3 position, float yawDeg, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180)) * Matrix4x4.CreateTranslation(position);
}
