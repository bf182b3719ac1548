/*
 * Cuts an oversized mesh into self-contained parts by walking its triangles in order and
 * renumbering the vertices they use. Vertices shared within a part are stored once, while those
 * used by several parts are copied into each. A mesh within the limit comes back as the same
 * object, not a copy.
 */
namespace Jalur.Platform.Rendering;

/// <summary>Splits meshes too large for 16-bit indices into parts that fit.</summary>
internal static class Gpu16
{
    public static List<MeshData> Split(MeshData data)
    {
        if (data.VertexCount <= Gpu.MeshUpload.MaxVertices) return [data];
        var parts = new List<MeshData>();
        var remap = new Dictionary<int, int>();
        var indices = new List<int>();
        var source = new List<int>();
        void Flush()
        {
            if (indices.Count == 0) return;
            var part = new MeshData
            {
                Name = data.Name,
                Positions = source.Select(i => data.Positions[i]).ToArray(),
                Normals = source.Select(i => i < data.Normals.Length ? data.Normals[i] : System.Numerics.Vector3.UnitY).ToArray(),
                Uvs = source.Select(i => i < data.Uvs.Length ? data.Uvs[i] : default).ToArray(),
                Colors = data.Colors is { } c ? source.Select(i => c[i]).ToArray() : null,
                Indices = [.. indices],
            };
            parts.Add(part);
            remap.Clear();
            indices.Clear();
            source.Clear();
        }
        for (int t = 0; t + 2 < data.Indices.Length; t += 3)
        {
            // Reserves room for three new vertices, even if some are already mapped, so a triangle
            // never straddles two parts.
            if (source.Count + 3 > Gpu.MeshUpload.MaxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = data.Indices[t + k];
                // Triangles 5,9,7 and 7,9,4 give source 5,9,7,4 and local indices 0,1,2,2,1,3.
                if (!remap.TryGetValue(v, out int local))
                {
                    local = source.Count;
                    source.Add(v);
                    remap[v] = local;
                }
                indices.Add(local);
            }
        }
        Flush();
        return parts;
    }
}
