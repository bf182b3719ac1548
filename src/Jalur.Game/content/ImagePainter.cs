/*
 * Draws shapes, gradients and pixel-font text straight into the image it is given. Apart from
 * Fill, the drawing methods end in Blend, either directly or through Rect, and Blend does the
 * clipping and the alpha mixing. Shapes may therefore reach past the edges, and later calls paint
 * over earlier ones, so callers draw from background to foreground.
 */
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>Simple raster drawing on an <see cref="ImageData"/> (row 0 at the top), with alpha blending.</summary>
public sealed class ImagePainter(ImageData image)
{
    public ImageData Image { get; } = image;
    public int W => Image.Width;
    public int H => Image.Height;

    public void Blend(int x, int y, Color32 c)
    {
        // The cast turns a negative coordinate into a huge unsigned one, so a single comparison
        // per axis rejects both sides: x = -1 becomes 4294967295.
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        if (c.A == 255) { Image.SetPixel(x, y, c); return; }
        var d = Image.GetPixel(x, y);
        int a = c.A;
        // Integer mix that rounds down: black with alpha 90 over a red of 244 gives 244 * 165 /
        // 255 = 157. The result is written as fully opaque.
        Image.SetPixel(x, y, new Color32((byte)((c.R * a + d.R * (255 - a)) / 255), (byte)((c.G * a + d.G * (255 - a)) / 255), (byte)((c.B * a + d.B * (255 - a)) / 255), 255));
    }

    public void Fill(Color32 c) => Image.Fill(c);

    public void Rect(int x, int y, int w, int h, Color32 c)
    {
        // Clipping the loop bounds here saves walking pixels that Blend would reject; a zero or
        // negative size draws nothing.
        for (int j = Math.Max(0, y); j < Math.Min(H, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(W, x + w); i++) Blend(i, j, c);
    }

    /// <summary>Vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over rows y..y+h.</summary>
    public void VGradient(int y, int h, Color32 top, Color32 bottom)
    {
        for (int j = 0; j < h; j++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour: 4 rows use 0, 1/3,
            // 2/3 and 1. A single row takes the top colour, which avoids 0 / 0.
            var c = Color.Lerp(top.ToColor(), bottom.ToColor(), h <= 1 ? 0 : j / (float)(h - 1)).ToColor32();
            Rect(0, y + j, W, 1, c);
        }
    }

    public void HGradient(Color32 left, Color32 right)
    {
        for (int i = 0; i < W; i++)
        {
            var c = Color.Lerp(left.ToColor(), right.ToColor(), i / (float)(W - 1)).ToColor32();
            for (int j = 0; j < H; j++) Blend(i, j, c);
        }
    }

    /// <summary>A band between two lines of slope <paramref name="slope"/> (rows per column), offset at x = 0.</summary>
    public void SlantBand(float y0, float thickness, float slope, Color32 c)
    {
        for (int i = 0; i < W; i++)
        {
            // A negative slope climbs to the right. With y0 = 60 and slope 0.12 the top edge is at
            // 90.6 in column 255.
            float top = y0 + slope * i;
            for (int j = (int)MathF.Max(0, top); j < MathF.Min(H, top + thickness); j++) Blend(i, j, c);
        }
    }

    /// <summary>A wavy band: centre row y0 + amp·sin(phase + i·freq).</summary>
    public void Wave(float y0, float thickness, float amp, float freq, float phase, Color32 c)
    {
        for (int i = 0; i < W; i++)
        {
            float mid = y0 + amp * MathF.Sin(phase + i * freq);
            for (int j = (int)MathF.Max(0, mid - thickness / 2); j < MathF.Min(H, mid + thickness / 2); j++) Blend(i, j, c);
        }
    }

    public void Circle(float cx, float cy, float r, Color32 c, float inner = 0)
    {
        for (int j = (int)MathF.Max(0, cy - r); j <= MathF.Min(H - 1, cy + r); j++)
            for (int i = (int)MathF.Max(0, cx - r); i <= MathF.Min(W - 1, cx + r); i++)
            {
                // Distance is measured to the pixel's own coordinates, with both limits included;
                // an inner radius above 0 leaves a hole and gives a ring.
                float d = MathF.Sqrt((i - cx) * (i - cx) + (j - cy) * (j - cy));
                if (d <= r && d >= inner) Blend(i, j, c);
            }
    }

    /// <summary>Triangle filled by its bounding-box test (mountains, chevrons).</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color32 col)
    {
        int x0 = (int)MathF.Max(0, MathF.Min(ax, MathF.Min(bx, cx))), x1 = (int)MathF.Min(W - 1, MathF.Max(ax, MathF.Max(bx, cx)));
        int y0 = (int)MathF.Max(0, MathF.Min(ay, MathF.Min(by, cy))), y1 = (int)MathF.Min(H - 1, MathF.Max(ay, MathF.Max(by, cy)));
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                // Each value tells by its sign on which side of one edge the pixel lies, with 0 on
                // the edge itself. For corners (0,0), (10,0), (0,10), pixel (2,2) gives 20, 60, 20
                // and is painted; pixel (8,8) gives 80, -60, 80 and is not.
                float d1 = (i - bx) * (ay - by) - (ax - bx) * (j - by);
                float d2 = (i - cx) * (by - cy) - (bx - cx) * (j - cy);
                float d3 = (i - ax) * (cy - ay) - (cx - ax) * (j - ay);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                // Rejecting only mixed signs accepts corners listed in either turning direction
                // and keeps pixels on the edges.
                if (!(neg && pos)) Blend(i, j, col);
            }
    }

    /// <summary>Draws text with its top-left corner at (x, y), each font pixel a scale×scale block.</summary>
    public void Text(string text, int x, int y, int scale, Color32 c, Color32? shadow = null)
    {
        // The shadow goes down first so the letters cover it; the inner call passes no shadow, so
        // it recurses once. At scale 4 the offset is 2 pixels.
        if (shadow is { } s) Text(text, x + Math.Max(1, scale / 2), y + Math.Max(1, scale / 2), scale, s);
        int pen = x;
        foreach (char ch in text)
        {
            for (int gy = 0; gy < PixelFont.GlyphHeight; gy++)
                for (int gx = 0; gx < PixelFont.GlyphWidth; gx++)
                    if (PixelFont.Pixel(ch, gx, gy)) Rect(pen + gx * scale, y + gy * scale, scale, scale, c);
            // The extra font column is the gap between letters.
            pen += (PixelFont.GlyphWidth + 1) * scale;
        }
    }

    /// <summary>Text centred on (cx, cy), scaled down if it would not fit in <paramref name="maxWidth"/>.</summary>
    public void TextCentered(string text, int cx, int cy, int scale, Color32 c, int maxWidth = int.MaxValue, Color32? shadow = null)
    {
        while (scale > 1 && PixelFont.Measure(text) * scale > maxWidth) scale--;
        // Measure counts font pixels, hence the scaling. Text still too wide at scale 1 is drawn
        // anyway, spilling equally to both sides.
        int w = PixelFont.Measure(text) * scale, h = PixelFont.GlyphHeight * scale;
        Text(text, cx - w / 2, cy - h / 2, scale, c, shadow);
    }
}
