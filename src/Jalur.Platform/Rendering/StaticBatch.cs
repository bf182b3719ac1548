using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Static renderers of one area, layer and material merged into one mesh (one draw call). Each member's
/// triangles stay one run of the merged indices, so a frame can draw only the members in view, nearest first.
/// </summary>
internal sealed class StaticBatch
{
    private readonly int[] _memberStart;

    public StaticBatch(Mesh mesh, Material material, int layer, bool castShadows, List<MeshRenderer> members, int[] memberStart, Vector3 min, Vector3 max)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        CastShadows = castShadows;
        Members = members;
        _memberStart = memberStart;
        Min = min;
        Max = max;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Layer { get; }
    public bool CastShadows { get; }
    public List<MeshRenderer> Members { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public int TrianglesOf(int member) => (_memberStart[member + 1] - _memberStart[member]) / 3;

    /// <summary>
    /// Writes the indices of the given members, in the given order (or reversed), into <paramref name="into"/>
    /// (grown when short); returns how many were written.
    /// </summary>
    public int WriteIndices(ReadOnlySpan<int> members, bool reversed, ref ushort[] into)
    {
        var all = Mesh.Data.Indices;
        int total = 0;
        foreach (int m in members) total += _memberStart[m + 1] - _memberStart[m];
        if (into.Length < total) into = new ushort[Math.Max(total, into.Length * 2)];
        int n = 0;
        for (int k = 0; k < members.Length; k++)
        {
            int m = members[reversed ? members.Length - 1 - k : k];
            for (int i = _memberStart[m], end = _memberStart[m + 1]; i < end; i++) into[n++] = (ushort)all[i];
        }
        return n;
    }
}
