using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>Procedural pictures for the world: the facade atlas and the strobe flip-book sheet.</summary>
public static class WorldTextures
{
    /// <summary>Facade atlas cells (4 × 2 of 256 px): each one storey, about 4 m wide.</summary>
    public enum FacadeCell
    {
        ShopUpper = 0,
        ShopGround = 1,
        Tower = 2,
        House = 3,
        Warehouse = 4,
        Arches = 5,
        SideWall = 6,
        Roof = 7,
    }

    /// <summary>UV rectangle (min, max) of a facade cell; v = 0 is the top of the picture.</summary>
    public static (Vector2 Min, Vector2 Max) Cell(FacadeCell cell)
    {
        int i = (int)cell;
        float u = (i % 4) / 4f, v = (i / 4) / 2f;
        const float pad = 2f / 1024;
        return (new Vector2(u + pad, v + pad * 2), new Vector2(u + 0.25f - pad, v + 0.5f - pad * 2));
    }

    public static ImageData Facades()
    {
        var img = new ImageData(1024, 512);
        var p = new ImagePainter(img);
        p.Fill(new Color32(255, 255, 255));
        var glass = new Color32(60, 80, 100);
        var glassLit = new Color32(90, 120, 150);
        var frame = new Color32(200, 200, 196);
        var dark = new Color32(70, 64, 60);
        // Shop upper storey: two tall windows with sills and a balcony line.
        Cellp(p, 0, (x, y) =>
        {
            p.Rect(x, y + 200, 256, 12, new Color32(220, 216, 206));
            foreach (int wx in new[] { 36, 148 })
            {
                p.Rect(x + wx - 4, y + 60, 80, 118, frame);
                p.Rect(x + wx, y + 64, 72, 110, glass);
                p.Rect(x + wx + 34, y + 64, 4, 110, frame);
                p.Rect(x + wx, y + 64, 72, 30, glassLit);
            }
            p.Rect(x, y + 240, 256, 16, new Color32(190, 186, 176));
        });
        // Shop ground storey: rolling shutter and a signboard strip.
        Cellp(p, 1, (x, y) =>
        {
            p.Rect(x, y + 20, 256, 50, new Color32(200, 60, 50));
            p.Rect(x + 10, y + 30, 236, 30, new Color32(250, 236, 200));
            p.Rect(x + 20, y + 90, 216, 166, new Color32(150, 154, 158));
            for (int k = 0; k < 166; k += 10) p.Rect(x + 20, y + 90 + k, 216, 3, new Color32(118, 122, 126));
        });
        // Office tower: glass grid.
        Cellp(p, 2, (x, y) =>
        {
            p.Rect(x, y, 256, 256, new Color32(210, 214, 218));
            for (int k = 0; k < 4; k++) p.Rect(x + 8 + k * 62, y + 30, 54, 200, k % 2 == 0 ? glass : glassLit);
        });
        // House: one window with shutters and a door.
        Cellp(p, 3, (x, y) =>
        {
            p.Rect(x, y + 220, 256, 36, new Color32(170, 150, 130));
            p.Rect(x + 30, y + 80, 90, 90, frame);
            p.Rect(x + 36, y + 86, 78, 78, glass);
            p.Rect(x + 160, y + 90, 64, 166, new Color32(120, 80, 50));
            p.Rect(x + 168, y + 100, 48, 60, new Color32(140, 96, 60));
        });
        // Warehouse: corrugated panels.
        Cellp(p, 4, (x, y) =>
        {
            for (int k = 0; k < 256; k += 16) p.Rect(x + k, y, 8, 256, new Color32(226, 228, 230));
            p.Rect(x, y + 240, 256, 16, new Color32(150, 150, 150));
        });
        // Arches (terminal, mosque).
        Cellp(p, 5, (x, y) =>
        {
            foreach (int ax in new[] { 64, 192 })
            {
                p.Rect(x + ax - 44, y + 110, 88, 146, dark);
                p.Circle(x + ax, y + 110, 44, dark);
            }
            p.Rect(x, y, 256, 24, new Color32(60, 130, 90));
        });
        // Side wall: small vent window.
        Cellp(p, 6, (x, y) =>
        {
            p.Rect(x + 100, y + 90, 56, 40, glass);
            p.Rect(x, y + 240, 256, 16, new Color32(190, 186, 176));
        });
        // Roof tiles.
        Cellp(p, 7, (x, y) =>
        {
            p.Fill2(x, y, new Color32(176, 76, 48));
            for (int k = 0; k < 256; k += 20) p.Rect(x, y + k, 256, 4, new Color32(140, 56, 36));
        });
        return img;
    }

    /// <summary>
    /// The facade atlas's night: black, with the glass of windows and the shop fronts in warm light, laid over
    /// <see cref="Facades"/> cell for cell as its emission map. Some windows stay dark so a street does not read as one lamp.
    /// </summary>
    public static ImageData FacadeLights()
    {
        var img = new ImageData(1024, 512);
        var p = new ImagePainter(img);
        p.Fill(new Color32(0, 0, 0));
        var warm = new Color32(255, 214, 150);
        var cool = new Color32(200, 220, 255);
        Cellp(p, 0, (x, y) =>
        {
            p.Rect(x + 36, y + 64, 72, 110, warm);
            p.Rect(x + 148, y + 64, 72, 110, new Color32(120, 96, 70));
        });
        Cellp(p, 1, (x, y) =>
        {
            p.Rect(x + 10, y + 30, 236, 30, new Color32(255, 244, 220));
            p.Rect(x + 20, y + 90, 216, 166, new Color32(230, 196, 140));
        });
        Cellp(p, 2, (x, y) =>
        {
            for (int k = 0; k < 4; k++)
                for (int r = 0; r < 5; r++)
                    if ((k * 3 + r * 7) % 5 < 2) p.Rect(x + 8 + k * 62, y + 30 + r * 40, 54, 36, r % 2 == 0 ? cool : warm);
        });
        Cellp(p, 3, (x, y) => p.Rect(x + 36, y + 86, 78, 78, warm));
        Cellp(p, 5, (x, y) =>
        {
            foreach (int ax in new[] { 64, 192 })
            {
                p.Rect(x + ax - 40, y + 114, 80, 142, new Color32(200, 220, 190));
                p.Circle(x + ax, y + 112, 40, new Color32(200, 220, 190));
            }
        });
        Cellp(p, 6, (x, y) => p.Rect(x + 100, y + 90, 56, 40, new Color32(150, 120, 80)));
        return img;
    }

    private static void Fill2(this ImagePainter p, int x, int y, Color32 c) => p.Rect(x, y, 256, 256, c);

    private static void Cellp(ImagePainter p, int cell, Action<int, int> draw) => draw((cell % 4) * 256, (cell / 4) * 256);

    /// <summary>A 4 × 2 flip-book of light-bar flashes for the strobe lamps' emission map.</summary>
    public static ImageData StrobeSheet()
    {
        var img = new ImageData(256, 128);
        var p = new ImagePainter(img);
        p.Fill(new Color32(0, 0, 0));
        for (int f = 0; f < 8; f++)
        {
            int x = (f % 4) * 64, y = (f / 4) * 64;
            for (int k = 0; k < 4; k++)
                if (((f + k) & 1) == 0 || f == k) p.Rect(x + k * 16 + 2, y + 8, 12, 48, new Color32(255, 255, 255));
        }
        return img;
    }
}
