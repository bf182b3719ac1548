/*
 * Paints the dials, pedals, wheel and badges of the driving panel pixel by pixel, so the cockpit
 * needs no image files. CockpitUi asks For for the set; the first call in an engine runs the
 * private constructor and registers the result, and later calls get that same object back. The
 * constructor hands small drawing actions to Paint, which supplies a clear image and wraps it as a
 * sprite. Image y grows downward here, which matters wherever an angle becomes a pixel.
 */
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>The cockpit's pictures, painted in code once per engine.</summary>
public sealed class CockpitSprites
{
    private const string ResourceKey = "Cockpit/Sprites";

    private CockpitSprites()
    {
        Wheel = Paint(256, p =>
        {
            var rim = new Color32(30, 32, 36);
            p.Circle(128, 128, 124, rim, 100);
            p.Circle(128, 128, 100, new Color32(70, 74, 82), 96);
            p.Circle(128, 128, 34, rim);
            p.Circle(128, 128, 22, new Color32(200, 160, 40));
            for (int i = 0; i < 3; i++)
            {
                // The extra half turn points spoke 0 straight up: 270 degrees gives dy = -1, which
                // is up in the image. The other two land at 30 and 150 degrees, lower right and
                // lower left.
                float a = MathF.PI / 2 + i * MathF.Tau / 3 + MathF.PI;
                Spoke(p, 128, 128, a, 30, 104, 14, rim);
            }
            // A marker at the top shows how far the wheel is turned.
            p.Rect(120, 4, 16, 26, new Color32(230, 60, 40));
        });
        Dial = Paint(256, p =>
        {
            p.Circle(128, 128, 126, new Color32(16, 18, 22, 230));
            p.Circle(128, 128, 126, new Color32(120, 124, 130), 119);
            for (int i = 0; i <= 10; i++)
            {
                // Ticks along the needle's sweep, from lower left over the top to lower right.
                float deg = 125f - 25f * i;
                // Needle angles count from straight up, so 90 is added before taking cosine and
                // sine. Tick 0 is 125 + 90 = 215 degrees, lower left once y is flipped; tick 5
                // points straight up. The 125 to -125 sweep must stay equal to startAngle and
                // endAngle in CockpitUi.Gauges, or needle and ticks disagree.
                float a = (deg + 90f) * MathF.PI / 180f;
                bool red = i >= 9;
                Spoke(p, 128, 128, a, i % 2 == 0 ? 92 : 102, 114, i % 2 == 0 ? 5 : 3, red ? new Color32(230, 50, 40) : new Color32(235, 235, 235), flipY: true);
            }
        });
        // Only the upper half is painted, ending at y = 64, so a turn about the picture's centre
        // swings the needle round its base.
        Needle = Paint(16, 128, p =>
        {
            p.Rect(5, 8, 6, 56, new Color32(255, 90, 30));
            p.Rect(7, 0, 2, 10, new Color32(255, 140, 80));
        });
        Pedal = Paint(64, 128, p =>
        {
            p.Rect(0, 0, 64, 128, new Color32(40, 42, 46, 230));
            for (int y = 10; y < 120; y += 16) p.Rect(8, y, 48, 6, new Color32(90, 94, 100));
        });
        // Plain white, so the tint given to the image decides the colour seen; the dashboard lamps
        // rely on this.
        Round = Paint(64, p => p.Circle(32, 32, 31, new Color32(255, 255, 255)));
        ParkingOn = Paint(64, p =>
        {
            p.Circle(32, 32, 31, new Color32(200, 30, 30));
            p.TextCentered("P", 32, 32, 6, new Color32(255, 255, 255));
        });
        ParkingOff = Paint(64, p =>
        {
            p.Circle(32, 32, 31, new Color32(60, 64, 70));
            p.TextCentered("P", 32, 32, 6, new Color32(200, 200, 200));
        });
        Drive = Paint(64, p =>
        {
            p.Circle(32, 32, 31, new Color32(30, 120, 60));
            p.TextCentered("D", 32, 32, 6, new Color32(255, 255, 255));
        });
        Reverse = Paint(64, p =>
        {
            p.Circle(32, 32, 31, new Color32(180, 110, 20));
            p.TextCentered("R", 32, 32, 6, new Color32(255, 255, 255));
        });
    }

    public Sprite Wheel { get; }
    public Sprite Dial { get; }
    public Sprite Needle { get; }
    public Sprite Pedal { get; }
    public Sprite Round { get; }
    public Sprite ParkingOn { get; }
    public Sprite ParkingOff { get; }
    public Sprite Drive { get; }
    public Sprite Reverse { get; }

    public static CockpitSprites For(Engine engine)
    {
        var s = engine.Resources.Load<CockpitSprites>(ResourceKey);
        if (s is null)
        {
            s = new CockpitSprites();
            engine.Resources.Register(ResourceKey, s);
        }
        return s;
    }

    private static Sprite Paint(int size, Action<ImagePainter> draw) => Paint(size, size, draw);

    private static Sprite Paint(int w, int h, Action<ImagePainter> draw)
    {
        var img = new ImageData(w, h);
        // Pixels outside the painted shapes stay transparent, which leaves round pictures without
        // a square behind them.
        img.Fill(new Color32(0, 0, 0, 0));
        draw(new ImagePainter(img));
        return new Sprite(img);
    }

    /// <summary>
    /// Stamps overlapping discs one pixel apart from one radius to the other. The ends are
    /// therefore round and reach half a width further: 30 to 104 at width 14 covers 23 to 111.
    /// </summary>
    private static void Spoke(ImagePainter p, float cx, float cy, float angle, float from, float to, float width, Color32 c, bool flipY = false)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle) * (flipY ? -1f : 1f);
        for (float r = from; r <= to; r += 1f)
            p.Circle(cx + dx * r, cy + dy * r, width / 2f, c);
    }
}
