using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>Copies a <see cref="MeshData"/> into a raylib mesh and its GPU buffers (16-bit indices).</summary>
internal static unsafe class MeshUpload
{
    /// <summary>Largest vertex count one GPU mesh can address with raylib's 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public static Raylib_cs.Mesh Upload(MeshData data)
    {
        int n = data.Positions.Length;
        if (n > MaxVertices) throw new InvalidOperationException($"Mesh \"{data.Name}\" has {n} vertices; split it below {MaxVertices}.");
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = data.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, data.Indices.Length) * 2)),
            // Always upload colours: raylib's instanced draw gives a missing colour attribute no default,
            // which would make every instance transparent black.
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        Fill(mesh, data);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// New contents of a mesh already uploaded with the same vertex and index counts (a particle effect's, every
    /// frame), written into its buffers; false when the sizes differ and it must be uploaded anew.
    /// </summary>
    public static bool TryRefresh(Raylib_cs.Mesh mesh, MeshData data)
    {
        int n = data.Positions.Length;
        if (mesh.VaoId == 0 || n != mesh.VertexCount || data.Indices.Length == 0 || data.Indices.Length != mesh.TriangleCount * 3 || mesh.Colors == null) return false;
        Fill(mesh, data);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, mesh.TexCoords, n * 8, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, mesh.Indices, data.Indices.Length * 2, 0);
        return true;
    }

    private static void Fill(Raylib_cs.Mesh mesh, MeshData data)
    {
        int n = data.Positions.Length;
        fixed (Vector3* p = data.Positions) Buffer.MemoryCopy(p, mesh.Vertices, n * 12L, n * 12L);
        for (int i = 0; i < n; i++)
        {
            var nn = i < data.Normals.Length ? data.Normals[i] : Vector3.UnitY;
            mesh.Normals[i * 3] = nn.X;
            mesh.Normals[i * 3 + 1] = nn.Y;
            mesh.Normals[i * 3 + 2] = nn.Z;
            var uv = i < data.Uvs.Length ? data.Uvs[i] : default;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        if (data.Colors is { } colors && colors.Length == n)
            fixed (Color32* c = colors) Buffer.MemoryCopy(c, mesh.Colors, n * 4L, n * 4L);
        else
            new Span<byte>(mesh.Colors, n * 4).Fill(255);
    }
}
