using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>Static renderers of one area, layer and material merged into one mesh (one draw call).</summary>
internal sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material material, int layer, bool castShadows, List<MeshRenderer> members, Vector3 min, Vector3 max)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        CastShadows = castShadows;
        Members = members;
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
}
