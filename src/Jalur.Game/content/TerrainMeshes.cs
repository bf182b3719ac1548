using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// The ground as a height grid over the whole map: smooth-shaded, vertex-coloured by height, slope and a
/// little noise (beach sand at the coast, dry grass on the ridges). A coarser copy serves as the collider.
/// </summary>
public sealed class TerrainMeshes
{
    public const float Spacing = 8f;
    public const float ColliderSpacing = 16f;

    /// <summary>
    /// Points per side, one more than the quads per side, because both map edges carry a point.
    /// </summary>
    private readonly int _n;
    private readonly float _min;
    /// <summary>
    /// Row by row: the point at column i (x) and row k (z) lies at k * _n + i.
    /// </summary>
    private readonly float[] _h;

    public TerrainMeshes(GroundModel ground)
    {
        _min = -Terrain.HalfSize;
        _n = (int)MathF.Round(2 * Terrain.HalfSize / Spacing) + 1;
        _h = new float[_n * _n];
        // Each k fills only its own row, so the writes need no lock, but ground.Height runs on
        // several threads at once and has to allow that.
        Parallel.For(0, _n, k =>
        {
            float z = _min + k * Spacing;
            for (int i = 0; i < _n; i++) _h[k * _n + i] = ground.Height(_min + i * Spacing, z);
        });
    }

    /// <summary>
    /// Clamping lets the normals ask for a neighbour beyond the map edge; they get the edge height
    /// instead of an index error.
    /// </summary>
    public float HeightAt(int i, int k) => _h[Math.Clamp(k, 0, _n - 1) * _n + Math.Clamp(i, 0, _n - 1)];

    /// <summary>
    /// Writes the drawn ground; quads for which <paramref name="covered"/> holds (given the quad's min and max
    /// corner on the ground) are left out, since something solid always hides them and they only cost fill.
    /// </summary>
    public void WriteVisual(ChunkedKit chunks, Func<Vector2, Vector2, bool>? covered = null)
    {
        // A block per piece, so ground behind the camera is culled with the rest of its piece.
        int per = (int)(ChunkedKit.PieceSize / Spacing);
        for (int k0 = 0; k0 < _n - 1; k0 += per)
            for (int i0 = 0; i0 < _n - 1; i0 += per)
            {
                int i1 = Math.Min(i0 + per, _n - 1), k1 = Math.Min(k0 + per, _n - 1);
                var centre = new Vector3(_min + (i0 + i1) / 2f * Spacing, 0, _min + (k0 + k1) / 2f * Spacing);
                var kit = chunks.At(centre);
                int w = i1 - i0 + 1;
                int first = kit.VertexCount;
                for (int k = k0; k <= k1; k++)
                    for (int i = i0; i <= i1; i++)
                    {
                        float x = _min + i * Spacing, z = _min + k * Spacing, h = HeightAt(i, k);
                        var n = Vector3.Normalize(new Vector3(HeightAt(i - 1, k) - HeightAt(i + 1, k), 2 * Spacing, HeightAt(i, k - 1) - HeightAt(i, k + 1)));
                        kit.Color = Colour(x, z, h, n.Y);
                        kit.Vertex(new Vector3(x, h, z), n, new Vector2(x / 16f, z / 16f));
                    }
                for (int k = 0; k < k1 - k0; k++)
                    for (int i = 0; i < w - 1; i++)
                    {
                        int a = first + k * w + i, b = a + 1, c = a + w, d = c + 1;
                        var q0 = new Vector2(_min + (i0 + i) * Spacing, _min + (k0 + k) * Spacing);
                        if (covered is not null && covered(q0, q0 + new Vector2(Spacing))) continue;
                        kit.Triangle(a, c, d, Vector3.UnitY);
                        kit.Triangle(a, d, b, Vector3.UnitY);
                    }
            }
    }

    /// <summary>Collider meshes in world coordinates, one per cell, at <see cref="ColliderSpacing"/>.</summary>
    public List<MeshData> ColliderMeshes()
    {
        // Each second grid point is taken. A block's quad count must be a multiple of this step,
        // or the loops stop short of its far edge.
        int step = (int)(ColliderSpacing / Spacing);
        int per = (int)(ChunkedKit.CellSize / Spacing);
        var list = new List<MeshData>();
        for (int k0 = 0; k0 < _n - 1; k0 += per)
            for (int i0 = 0; i0 < _n - 1; i0 += per)
            {
                int i1 = Math.Min(i0 + per, _n - 1), k1 = Math.Min(k0 + per, _n - 1);
                var pos = new List<Vector3>();
                var idx = new List<int>();
                int w = 0;
                for (int k = k0; k <= k1; k += step)
                {
                    w = 0;
                    for (int i = i0; i <= i1; i += step, w++) pos.Add(new Vector3(_min + i * Spacing, HeightAt(i, k), _min + k * Spacing));
                }
                int rows = pos.Count / w;
                for (int k = 0; k < rows - 1; k++)
                    for (int i = 0; i < w - 1; i++)
                    {
                        int a = k * w + i, b = a + 1, c = a + w, d = c + 1;
                        idx.AddRange([a, c, d, a, d, b]);
                    }
                list.Add(new MeshData { Name = "Terrain collider", Positions = [.. pos], Indices = [.. idx] });
            }
        return list;
    }

    private static Color32 Colour(float x, float z, float h, float up)
    {
        // Stays within 0 to 1, as the two waves add at most 0.25 each around 0.5.
        float noise = 0.5f + 0.25f * MathF.Sin(x * 0.021f + z * 0.017f) + 0.25f * MathF.Sin(x * 0.0063f - z * 0.0081f + 1.7f);
        Color32 c;
        if (h < -0.5f) c = Mix(Palette.Sand, new Color32(120, 110, 90), Math.Clamp(-h / 8, 0, 1));
        else if (h < 1.6f) c = Palette.Sand;
        else if (h < 2.6f) c = Mix(Palette.Sand, Palette.Grass, (h - 1.6f));
        else c = Mix(Palette.Grass, Palette.GrassDry, Math.Clamp(noise * 0.8f + (h - 14) / 30, 0, 1));
        // Steep ground turns to soil, up to 80 %: an up of 0.89 gives (0.93 - 0.89) * 6 = 0.24.
        // The height test keeps the beach bands sandy.
        if (up < 0.93f && h > 2.6f) c = Mix(c, Palette.Soil, Math.Clamp((0.93f - up) * 6, 0, 0.8f));
        return c;
    }

    private static Color32 Mix(Color32 a, Color32 b, float t)
    {
        // Keeps each channel between its two end values, so the byte casts can't overflow;
        // fractions are cut off.
        t = Math.Clamp(t, 0, 1);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
    }
}
