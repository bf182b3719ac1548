/*
 * Produces the stock livery picture for a vehicle kind and a livery number. Bus and Angkot choose
 * a base and an accent colour, let Pattern paint one of six backgrounds, then write their
 * lettering on top; Polisi paints its own stripes instead. The same number always gives the same
 * picture, since everything is derived from it by remainders. ContentMaterials.LiveryImage chooses
 * among the three painters by vehicle id.
 */
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Paints the stock liveries. The picture wraps the body sides: x runs along the body (front at x = 0 on the
/// left side, so text reads the right way on both sides), y from the roof line (top) to the sill (bottom).
/// The window band covers roughly rows 8–45 % of the height, so names and stripes sit below it.
/// </summary>
public static class LiveryPainter
{
    /// <summary>
    /// Number of liveries registered per vehicle id, numbered from 0. Bases and Accents are indexed
    /// by n % Count, so each needs at least this many entries.
    /// </summary>
    public const int Count = 12;

    private static readonly string[] BusNames =
    [
        "JALUR NUSANTARA", "PO MERPATI SENJA", "PO ANGIN SELATAN", "PO BUKIT HIJAU", "PO CAHAYA PANTAI", "PO RAJA SAMUDRA",
        "PO BULAN EMAS", "PO TIRTA LAUT", "PO ELANG PERKASA", "PO SEROJA INDAH", "PO KENARI TRANS", "PO LINTAS PULAU",
    ];

    private static readonly string[] AngkotRoutes =
    [
        "TERMINAL - PELABUHAN", "KOTA - SUKAMAJU", "PASAR - CIBODAS", "TERMINAL - ALUN-ALUN", "LINGKAR KOTA", "PELABUHAN - PASAR",
        "SUKAMAJU - TERMINAL", "CIBODAS - KOTA", "ALUN-ALUN - PASAR", "KOTA - PULAU", "TERMINAL - SUKAMAJU", "PASAR BARU - KOTA",
    ];

    /// <summary>
    /// Read together with Accents at the same index, so the two lists must stay in step; only the
    /// buses use them.
    /// </summary>
    private static readonly Color32[] Bases =
    [
        new(244, 244, 240), new(28, 70, 150), new(200, 30, 40), new(24, 120, 70), new(250, 200, 40), new(30, 30, 40),
        new(240, 120, 30), new(110, 40, 130), new(0, 150, 170), new(236, 236, 230), new(150, 20, 30), new(60, 160, 220),
    ];

    private static readonly Color32[] Accents =
    [
        new(220, 40, 40), new(250, 210, 50), new(255, 255, 255), new(250, 200, 40), new(200, 30, 40), new(240, 170, 30),
        new(40, 40, 60), new(250, 220, 90), new(255, 255, 255), new(24, 100, 180), new(250, 210, 60), new(255, 255, 255),
    ];

    /// <summary>
    /// Expects k from 0 to 1, as the products are cast straight to bytes; alpha is kept. A channel
    /// of 250 at 0.7 becomes 175.
    /// </summary>
    private static Color32 Dark(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Weighted brightness that decides between dark and white lettering. Base (250, 200, 40)
    /// scores about 197 and gets dark text; (240, 120, 30) scores about 146 and just stays with
    /// white.
    /// </summary>
    private static bool IsLight(Color32 c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 150;

    public static ImageData Bus(int n)
    {
        var img = new ImageData(512, 256);
        var p = new ImagePainter(img);
        var b = Bases[n % Count];
        var a = Accents[n % Count];
        Pattern(p, n, b, a, 0.5f);
        var text = IsLight(b) ? new Color32(30, 30, 40) : new Color32(255, 255, 255);
        // Row 166 of 256 is about 65 % down, clear of the window band. The width limit of 480
        // leaves 16 pixels free at each end, and the shadow is translucent so the pattern shows
        // through.
        p.TextCentered(BusNames[n % BusNames.Length], 256, 166, 4, text, 480, new Color32(0, 0, 0, 90));
        p.TextCentered("EKSEKUTIF  AC  TOILET", 256, 210, 2, text, 480);
        return img;
    }

    public static ImageData Angkot(int n)
    {
        var img = new ImageData(256, 128);
        var p = new ImagePainter(img);
        Color32[] routeColours = [new(30, 100, 200), new(30, 150, 70), new(220, 40, 40), new(250, 190, 30), new(240, 120, 30), new(120, 180, 220)];
        var b = routeColours[n % routeColours.Length];
        // Both the six route colours and the six patterns repeat after n = 5, so the accent marks
        // the second half: liveries 0 and 6 share base and design but have white and yellow
        // accents.
        var a = n < 6 ? new Color32(255, 255, 255) : new Color32(250, 220, 60);
        Pattern(p, n, b, a, 0.5f);
        var text = IsLight(b) ? new Color32(20, 20, 30) : new Color32(255, 255, 255);
        p.TextCentered(AngkotRoutes[n % AngkotRoutes.Length], 128, 84, 2, text, 240);
        p.TextCentered($"T{n + 1:00}", 128, 110, 2, text, 240);
        return img;
    }

    public static ImageData Polisi(int n)
    {
        var img = new ImageData(256, 128);
        var p = new ImagePainter(img);
        // Livery numbers 2, 5, 8 and 11 get the dark ground, which also switches the lettering to
        // white below.
        bool dark = n % 3 == 2;
        var b = dark ? new Color32(30, 40, 70) : new Color32(245, 245, 245);
        p.Fill(b);
        Color32[] stripes = [new(30, 60, 160), new(190, 230, 40), new(240, 200, 30), new(220, 40, 40)];
        var s1 = stripes[n % stripes.Length];
        // The second stripe changes once per group of four, while the first stripe and the design
        // change with each number. For n = 5 the first is stripes[1] and the second stripes[(1 +
        // 1) % 4] = stripes[2].
        var s2 = stripes[(n / 4 + 1) % stripes.Length];
        switch (n % 4)
        {
            case 0: p.Rect(0, 70, 256, 14, s1); p.Rect(0, 86, 256, 5, s2); break;
            // Sixteen blocks 8 wide at a pitch of 16 fill the 256 columns, with the ground showing
            // in the gaps.
            case 1: for (int i = 0; i < 16; i++) p.Rect(i * 16, 74, 8, 14, i % 2 == 0 ? s1 : s2); break;
            case 2: p.SlantBand(60, 18, 0.12f, s1); p.SlantBand(80, 6, 0.12f, s2); break;
            // The livery number is the phase, so numbers 3, 7 and 11 have their waves shifted
            // differently; both bands share it and run parallel.
            default: p.Wave(80, 12, 6, 0.05f, n, s1); p.Wave(94, 4, 6, 0.05f, n, s2); break;
        }
        var text = dark ? new Color32(255, 255, 255) : new Color32(20, 40, 120);
        p.TextCentered(n % 2 == 0 ? "POLISI" : "PATROLI", 128, 104, 3, text, 240);
        p.TextCentered("LANTAS  110", 128, 120, 1, text, 240);
        return img;
    }

    /// <summary>One of six background designs, chosen by the livery number.</summary>
    private static void Pattern(ImagePainter p, int n, Color32 b, Color32 a, float belt)
    {
        // Sizes below are fractions of the picture, so the same designs fit the 512 by 256 bus and
        // the 256 by 128 minibus.
        int h = p.H, w = p.W;
        switch (n % 6)
        {
            case 0: // plain with a sweeping double stripe
                p.Fill(b);
                // The stripe rises to the right: on the bus picture its top edge goes from row 200
                // to about row 138, still below the windows.
                p.SlantBand(h * 0.78f, h * 0.06f, -0.12f, a);
                p.SlantBand(h * 0.88f, h * 0.03f, -0.12f, Dark(a, 0.7f));
                break;
            case 1: // gradient from the sill up
                p.VGradient(0, h, Dark(b, 0.6f), b);
                // The frequency is 18 / w, so a wave has 18 radians, nearly three full periods, at
                // either picture size.
                p.Wave(h * 0.84f, h * 0.05f, h * 0.04f, 6f / w * 3, n, a);
                break;
            case 2: // waves of the sea
                p.Fill(b);
                for (int k = 0; k < 3; k++) p.Wave(h * (0.72f + k * 0.08f), h * 0.035f, h * 0.03f, 12f / w, k * 1.3f, k % 2 == 0 ? a : Dark(a, 0.8f));
                break;
            case 3: // chevrons pointing forward
                p.Fill(b);
                for (int k = 0; k < 5; k++)
                {
                    // A pitch of 0.08 and a width of 0.06 leave gaps of 0.02; the five triangles
                    // span 5 % to 43 % of the width.
                    float x = w * (0.05f + k * 0.08f);
                    p.Triangle(x, h * 0.62f, x + w * 0.06f, h * 0.8f, x, h * 0.98f, k % 2 == 0 ? a : Dark(a, 0.75f));
                }
                break;
            case 4: // batik-style dots (kawung) in the belt
                p.Fill(b);
                p.Rect(0, (int)(h * belt + h * 0.2f), w, (int)(h * 0.28f), Dark(a, 0.85f));
                // Rings in the base colour, a pitch of h / 8 apart, starting half a pitch in so
                // that the row is evenly spaced at both ends; the band shows through their
                // centres.
                for (int x = h / 16; x < w; x += h / 8)
                    p.Circle(x, h * 0.84f, h * 0.04f, b, h * 0.02f);
                break;
            default: // mountains at dawn
                p.VGradient(0, h, b, Dark(b, 0.8f));
                // Drawn back to front: the sun, then the mountains that cover part of it, the
                // nearer one darker. The last corner lies beyond the right edge and is clipped by
                // Triangle.
                p.Circle(w * 0.8f, h * 0.75f, h * 0.12f, a);
                p.Triangle(w * 0.45f, h, w * 0.62f, h * 0.6f, w * 0.8f, h, Dark(b, 0.5f));
                p.Triangle(w * 0.65f, h, w * 0.85f, h * 0.56f, w * 1.05f, h, Dark(b, 0.4f));
                break;
        }
    }
}
