/*
 * Turns a particle array into geometry by rewriting one fixed-size mesh in place. Create lays out
 * normals and indices once; Write then changes only positions and colours, so slot s must keep
 * owning vertices s * 6 to s * 6 + 5. ParticleSystem calls Write and then marks the mesh modified.
 */
using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>The mesh a <see cref="ParticleSystem"/> draws: one octahedron per particle slot, dead slots collapsed.</summary>
internal static class ParticleMesh
{
    private const int Verts = 6;
    private const int Tris = 8;

    private static readonly Vector3[] Corners =
    [
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    ];

    /// <summary>
    /// Each triple's cross product points outward, the same winding MeshWriter produces; reordering
    /// one turns that face inward.
    /// </summary>
    private static readonly int[] Faces =
    [
        0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 4, 3, 0, 1, 3, 4, 5, 3, 1, 0, 3, 5,
    ];

    public static MeshData Create(int slots)
    {
        var data = new MeshData
        {
            Name = "particles",
            Positions = new Vector3[slots * Verts],
            Normals = new Vector3[slots * Verts],
            Uvs = new Vector2[slots * Verts],
            Colors = new Color32[slots * Verts],
            Indices = new int[slots * Tris * 3],
        };
        for (int s = 0; s < slots; s++)
        {
            for (int v = 0; v < Verts; v++) data.Normals[s * Verts + v] = Corners[v];
            for (int i = 0; i < Faces.Length; i++) data.Indices[s * Faces.Length + i] = s * Verts + Faces[i];
        }
        return data;
    }

    public static void Write(MeshData data, ParticleSystem.Particle[] particles, int alive, float startSize, float endSize, Color32 startColor, Color32 endColor)
    {
        var pos = data.Positions;
        var col = data.Colors!;
        int slots = pos.Length / Verts;
        for (int s = 0; s < slots; s++)
        {
            int b = s * Verts;
            // Live particles are packed at the front, so later slots collapse to zero-area
            // triangles and their old colours don't matter.
            if (s >= alive)
            {
                for (int v = 0; v < Verts; v++) pos[b + v] = Vector3.Zero;
                continue;
            }
            ref var p = ref particles[s];
            float t = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
            // Corners lie one unit from the centre, so half the size gives the full width: sizes
            // 0.25 to 0.8 at t = 0.5 give 0.2625.
            float half = 0.5f * (startSize + (endSize - startSize) * t);
            var c = Lerp(startColor, endColor, t);
            for (int v = 0; v < Verts; v++)
            {
                pos[b + v] = p.Position + Corners[v] * half;
                col[b + v] = c;
            }
        }
    }

    /// <summary>
    /// Needs t within 0..1, or the byte casts could overflow; fractions are cut off.
    /// </summary>
    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
