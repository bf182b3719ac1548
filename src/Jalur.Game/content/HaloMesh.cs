using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// A soft glow around lamp lenses: three crossed quads per lens (seen from the front, the side and above), bright
/// and opaque at the lens and fading to nothing at the rim, drawn with a transparent unlit glow material.
/// </summary>
public static class HaloMesh
{
    public static MeshData Around(IReadOnlyList<Vector3> centres, float radius, string name = "halo")
    {
        var positions = new List<Vector3>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        var centreColour = new Color32(255, 255, 255, 200);
        var rimColour = new Color32(255, 255, 255, 0);
        foreach (var c in centres)
        {
            foreach (var (a, b) in new[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitY) })
            {
                // A fan of eight round the centre: the fade reads as round rather than square.
                int first = positions.Count;
                positions.Add(c);
                colors.Add(centreColour);
                for (int i = 0; i < 8; i++)
                {
                    float t = i * MathF.PI / 4f;
                    positions.Add(c + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius);
                    colors.Add(rimColour);
                }
                for (int i = 0; i < 8; i++)
                {
                    indices.Add(first);
                    indices.Add(first + 1 + i);
                    indices.Add(first + 1 + (i + 1) % 8);
                }
            }
        }
        return new MeshData
        {
            Name = name,
            Positions = [.. positions],
            Normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray(),
            Uvs = new Vector2[positions.Count],
            Colors = [.. colors],
            Indices = [.. indices],
        };
    }
}
