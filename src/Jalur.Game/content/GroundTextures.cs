using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Tiling pictures for the ground's surfaces, laid in world coordinates: asphalt with grain, cracks and
/// repair patches, grass with blades and bare soil, paving slabs. They are near white, so the surface's own
/// vertex colour still says what it is (town or village asphalt, sand or grass) and the picture adds the wear.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    /// <summary>Metres one asphalt picture covers.</summary>
    public const float AsphaltTile = 14f;

    /// <summary>Metres one paving picture covers: eight slabs of half a metre.</summary>
    public const float PavingTile = 4f;

    public static ImageData Asphalt()
    {
        var img = new ImageData(Size, Size);
        var rnd = new Noise(17);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = 0.86f + 0.1f * rnd.Smooth(x, y, 32) + 0.07f * (rnd.Hash(x, y) - 0.5f);
                Set(img, x, y, n, n, n * 1.01f);
            }
        // Repair patches: darker, newer asphalt with a crisp edge.
        foreach (var (px, py, w, h) in new[] { (20, 150, 70, 44), (160, 40, 54, 90), (120, 200, 96, 30) })
            for (int y = py; y < py + h; y++)
                for (int x = px; x < px + w; x++)
                {
                    float n = 0.77f + 0.04f * (rnd.Hash(x + 7, y) - 0.5f);
                    Set(img, x, y, n, n, n * 1.02f);
                }
        // Cracks: wandering dark hairlines.
        for (int c = 0; c < 7; c++)
        {
            float x = rnd.Hash(c, 91) * Size, y = rnd.Hash(c, 37) * Size, a = rnd.Hash(c, 5) * 6.28f;
            for (int s = 0; s < 90; s++)
            {
                a += (rnd.Hash(c * 97 + s, 3) - 0.5f) * 0.9f;
                x += MathF.Cos(a);
                y += MathF.Sin(a);
                Darken(img, (int)x, (int)y, 0.7f);
            }
        }
        // Oil drops and worn light spots.
        for (int s = 0; s < 10; s++)
            Spot(img, rnd.Hash(s, 11) * Size, rnd.Hash(s, 23) * Size, 4 + rnd.Hash(s, 29) * 8, s % 3 == 0 ? 1.08f : 0.9f);
        return img;
    }

    public static ImageData Grass()
    {
        var img = new ImageData(Size, Size);
        var rnd = new Noise(5);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float blade = rnd.Hash(x, y / 3);
                float n = 0.82f + 0.16f * blade + 0.08f * rnd.Smooth(x, y, 16);
                // Bare soil where the slow noise dips: warmer, less green.
                float soil = Math.Clamp((0.32f - rnd.Smooth(x + 40, y + 90, 64)) * 5f, 0f, 1f);
                Set(img, x, y, n * (1f + 0.25f * soil), n * (1f - 0.12f * soil), n * (1f - 0.3f * soil));
            }
        return img;
    }

    public static ImageData Paving()
    {
        var img = new ImageData(Size, Size);
        var rnd = new Noise(9);
        const int slab = Size / 8;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int sx = x / slab, sy = y / slab;
                bool grout = x % slab < 2 || y % slab < 2;
                float tint = 0.9f + 0.1f * rnd.Hash(sx, sy * 13) + 0.04f * (rnd.Hash(x, y) - 0.5f);
                // Every few slabs is a tactile strip, as on town pavements.
                bool tactile = sx == 1 && (x % 8 < 3) && (y % 8 < 3);
                float n = grout ? 0.62f : tactile ? tint * 0.9f : tint;
                Set(img, x, y, n * (sx == 1 ? 1.05f : 1f), n * (sx == 1 ? 1.0f : 1f), n * (sx == 1 ? 0.82f : 1f));
            }
        return img;
    }

    private static void Set(ImageData img, int x, int y, float r, float g, float b) =>
        img.SetPixel(x, y, new Color32(Byte(r), Byte(g), Byte(b)));

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);

    private static void Darken(ImageData img, int x, int y, float k)
    {
        x = ((x % Size) + Size) % Size;
        y = ((y % Size) + Size) % Size;
        var c = img.GetPixel(x, y);
        img.SetPixel(x, y, new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k)));
    }

    private static void Spot(ImageData img, float cx, float cy, float r, float k)
    {
        for (int y = (int)(cy - r); y <= cy + r; y++)
            for (int x = (int)(cx - r); x <= cx + r; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                if (d < 1) Darken(img, x, y, 1f + (k - 1f) * (1f - d * d));
            }
    }

    /// <summary>Hash and smooth value noise that wrap at <see cref="Size"/>, so the pictures tile.</summary>
    private readonly struct Noise(int seed)
    {
        public float Hash(int x, int y)
        {
            x = ((x % Size) + Size) % Size;
            y = ((y % Size) + Size) % Size;
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        public float Smooth(int x, int y, int cell)
        {
            int x0 = x / cell, y0 = y / cell, period = Size / cell;
            float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Corner(x0, y0, period), b = Corner(x0 + 1, y0, period), c = Corner(x0, y0 + 1, period), d = Corner(x0 + 1, y0 + 1, period);
            float top = a + (b - a) * fx;
            float bottom = c + (d - c) * fx;
            return top + (bottom - top) * fy;
        }

        private float Corner(int a, int b, int period) => Hash((a % period) * 31, (b % period) * 17);
    }
}
