using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>The visible polygon of a filled image, in the element frame, with matching texture coordinates.</summary>
public static class ImageFill
{
    /// <summary>
    /// Writes the convex pieces of the filled area: each piece is a polygon of <c>count</c> points appended to
    /// <paramref name="points"/>/<paramref name="uvs"/> (uv v grows downwards), listed in <paramref name="pieces"/>.
    /// </summary>
    public static void Build(UiRect r, FillMethod method, int origin, float amount, bool clockwise,
        List<Vector2> points, List<Vector2> uvs, List<int> pieces)
    {
        points.Clear();
        uvs.Clear();
        pieces.Clear();
        amount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        switch (method)
        {
            case FillMethod.None:
                Quad(r, 0, 0, 1, 1, points, uvs, pieces);
                break;
            case FillMethod.Horizontal:
                if (amount <= 0f) return;
                if (origin == 1) Quad(r, 1 - amount, 0, 1, 1, points, uvs, pieces);
                else Quad(r, 0, 0, amount, 1, points, uvs, pieces);
                break;
            case FillMethod.Vertical:
                if (amount <= 0f) return;
                if (origin == 1) Quad(r, 0, 1 - amount, 1, 1, points, uvs, pieces);
                else Quad(r, 0, 0, 1, amount, points, uvs, pieces);
                break;
            case FillMethod.Radial360:
                Radial(r, origin, amount, clockwise, points, uvs, pieces);
                break;
        }
    }

    /// <summary>Area of the pieces (shoelace), for checks.</summary>
    public static float Area(List<Vector2> points, List<int> pieces)
    {
        float total = 0;
        int at = 0;
        foreach (int n in pieces)
        {
            float a = 0;
            for (int i = 0; i < n; i++)
            {
                var p = points[at + i];
                var q = points[at + (i + 1) % n];
                a += p.X * q.Y - q.X * p.Y;
            }
            total += MathF.Abs(a) / 2;
            at += n;
        }
        return total;
    }

    private static void Quad(UiRect r, float u0, float v0, float u1, float v1, List<Vector2> points, List<Vector2> uvs, List<int> pieces)
    {
        Add(r, new Vector2(u0, v0), points, uvs);
        Add(r, new Vector2(u1, v0), points, uvs);
        Add(r, new Vector2(u1, v1), points, uvs);
        Add(r, new Vector2(u0, v1), points, uvs);
        pieces.Add(4);
    }

    /// <summary>Fractions of the rect (0..1, y up) to a point and its uv.</summary>
    private static void Add(UiRect r, Vector2 f, List<Vector2> points, List<Vector2> uvs)
    {
        points.Add(new Vector2(r.X + f.X * r.Width, r.Y + f.Y * r.Height));
        uvs.Add(new Vector2(f.X, 1f - f.Y));
    }

    private static void Radial(UiRect r, int origin, float amount, bool clockwise, List<Vector2> points, List<Vector2> uvs, List<int> pieces)
    {
        if (amount <= 0f) return;
        // Sweep in eight slices of 45°, each a triangle from the centre; the last one partial.
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float dir = clockwise ? -1f : 1f;
        float total = amount * MathF.Tau;
        const int slices = 8;
        float step = MathF.Tau / slices;
        for (int i = 0; i < slices; i++)
        {
            float a0 = i * step;
            if (a0 >= total) break;
            float a1 = MathF.Min(total, a0 + step);
            Add(r, new Vector2(0.5f, 0.5f), points, uvs);
            Add(r, Edge(start + dir * a0), points, uvs);
            Add(r, Edge(start + dir * a1), points, uvs);
            pieces.Add(3);
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square (fractions).</summary>
    private static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }
}
