/*
 * Keeps a picture as one byte array, four bytes per pixel in R, G, B, A order, row after row. Rgba
 * exposes that array itself, so writing to it changes the picture.
 */
namespace Jalur.Platform;

/// <summary>An RGBA8 picture in managed memory, row 0 at the top.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Color32 GetPixel(int x, int y)
    {
        // Coordinates must lie inside the picture. With width 10, pixel (3, 2) starts at byte 92.
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        // Cast to uint, a negative coordinate becomes huge, so one comparison per axis rejects
        // both sides and drawing over the edge is ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R;
        Rgba[i + 1] = c.G;
        Rgba[i + 2] = c.B;
        Rgba[i + 3] = c.A;
    }

    public void Fill(Color32 c)
    {
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            Rgba[i] = c.R;
            Rgba[i + 1] = c.G;
            Rgba[i + 2] = c.B;
            Rgba[i + 3] = c.A;
        }
    }
}
