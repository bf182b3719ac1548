using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// One texture for every vehicle's unpainted trim: a white corner for plain vertex-coloured parts, a grid of number
/// plates and the dashboard's dial faces. Trim, plates and dials then share one material and one draw per vehicle.
/// </summary>
public static class VehicleAtlas
{
    public const int Size = 512;
    public const int PlateWidth = 128, PlateHeight = 40, PlateTop = 16;
    public const int PlateColumns = Size / PlateWidth, PlateRows = 9;
    public const int Plates = PlateColumns * PlateRows;
    public const int DialSize = 128, DialTop = PlateTop + PlateRows * PlateHeight;

    /// <summary>The dial faces, in the order <see cref="DialRect"/> takes.</summary>
    public enum Dial { Speed, Rpm3, Rpm8 }

    /// <summary>What each face reads at full scale (km/h, rpm).</summary>
    public static float FullScale(Dial dial) => dial switch { Dial.Speed => 140f, Dial.Rpm3 => 3000f, _ => 8000f };

    /// <summary>A texel in the white corner: plain trim samples it and keeps its vertex colour.</summary>
    public static Vector2 White => new(4f / Size, 4f / Size);

    /// <summary>UV corners (top-left, bottom-right) of plate <paramref name="n"/> (any integer, wrapped into the grid).</summary>
    public static (Vector2 Min, Vector2 Max) PlateRect(int n)
    {
        int i = (int)((uint)n % Plates);
        int x = i % PlateColumns * PlateWidth, y = PlateTop + i / PlateColumns * PlateHeight;
        return (new Vector2(x + 2f, y + 2f) / Size, new Vector2(x + PlateWidth - 2f, y + PlateHeight - 2f) / Size);
    }

    /// <summary>The bus's destination board: amber letters on black, in the corner beside the dials.</summary>
    public const string Destination = "JALUR NUSANTARA";

    public const int SignX = 3 * DialSize, SignWidth = DialSize, SignHeight = 16;

    public static (Vector2 Min, Vector2 Max) SignRect => (new Vector2(SignX + 1, DialTop + 1) / Size, new Vector2(SignX + SignWidth - 1, DialTop + SignHeight - 1) / Size);

    public static (Vector2 Min, Vector2 Max) DialRect(Dial dial)
    {
        float x = (int)dial * DialSize;
        return (new Vector2(x + 1, DialTop + 1) / Size, new Vector2(x + DialSize - 1, DialTop + DialSize - 1) / Size);
    }

    public static ImageData Paint()
    {
        var img = new ImageData(Size, Size);
        var p = new ImagePainter(img);
        p.Fill(new Color32(255, 255, 255));
        for (int i = 0; i < Plates; i++) PaintPlate(p, i);
        PaintDial(p, Dial.Speed, "KM/H", 7, 20, 2, 1f);
        PaintDial(p, Dial.Rpm3, "X1000 RPM", 3, 1, 5, 0.8f);
        PaintDial(p, Dial.Rpm8, "X1000 RPM", 8, 1, 2, 0.8f);
        p.Rect(SignX, DialTop, SignWidth, SignHeight, new Color32(12, 12, 12));
        p.TextCentered(Destination, SignX + SignWidth / 2, DialTop + SignHeight / 2, 1, new Color32(255, 170, 30));
        return img;
    }

    // Black plate, thin white rim, white characters and the stamp line beneath.
    private static void PaintPlate(ImagePainter p, int n)
    {
        int x = n % PlateColumns * PlateWidth, y = PlateTop + n / PlateColumns * PlateHeight;
        var white = new Color32(240, 240, 236);
        p.Rect(x, y, PlateWidth, PlateHeight, new Color32(16, 16, 18));
        p.Rect(x + 3, y + 3, PlateWidth - 6, 1, white);
        p.Rect(x + 3, y + PlateHeight - 4, PlateWidth - 6, 1, white);
        p.Rect(x + 3, y + 3, 1, PlateHeight - 6, white);
        p.Rect(x + PlateWidth - 4, y + 3, 1, PlateHeight - 6, white);
        p.TextCentered(NumberPlates.Number(n), x + PlateWidth / 2, y + 15, 2, white, PlateWidth - 8);
        p.Rect(x + 20, y + 27, PlateWidth - 40, 1, new Color32(120, 120, 120));
        p.TextCentered(NumberPlates.Valid(n), x + PlateWidth / 2, y + 33, 1, white);
    }

    // A dark dial: ticks round 250 degrees from lower left to lower right, numbers at the major ticks, red from
    // <paramref name="red"/> of full scale on.
    private static void PaintDial(ImagePainter p, Dial dial, string unit, int majors, int labelStep, int minorsPer, float red)
    {
        int x = (int)dial * DialSize, y = DialTop, c = DialSize / 2;
        var ink = new Color32(235, 235, 225);
        var warn = new Color32(230, 50, 40);
        p.Rect(x, y, DialSize, DialSize, new Color32(40, 40, 44));
        p.Circle(x + c, y + c, c - 2, new Color32(170, 170, 176));
        p.Circle(x + c, y + c, c - 6, new Color32(20, 22, 26));
        int ticks = majors * minorsPer;
        for (int i = 0; i <= ticks; i++)
        {
            float share = i / (float)ticks, a = DialAngle(share);
            bool major = i % minorsPer == 0;
            float r0 = c - (major ? 19 : 14), r1 = c - 9;
            var col = share > red + 1e-3f ? warn : ink;
            for (float r = r0; r <= r1; r += 0.5f)
                p.Rect(x + c + (int)(MathF.Cos(a) * r), y + c - (int)(MathF.Sin(a) * r), major ? 2 : 1, major ? 2 : 1, col);
            if (major)
            {
                string label = (i / minorsPer * labelStep).ToString(System.Globalization.CultureInfo.InvariantCulture);
                p.TextCentered(label, x + c + (int)(MathF.Cos(a) * (c - 31)), y + c - (int)(MathF.Sin(a) * (c - 31)), 1, ink);
            }
        }
        p.TextCentered(unit, x + c, y + c + 28, 1, new Color32(200, 200, 190));
    }

    /// <summary>The face's angle (radians, counter-clockwise from +x) at a share of full scale: 215° at 0 down to −35° at full.</summary>
    public static float DialAngle(float share) => (215f - 250f * share) * MathF.PI / 180f;
}
