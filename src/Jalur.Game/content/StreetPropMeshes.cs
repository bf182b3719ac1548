using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// What stands along an Indonesian street besides trees: warung stalls under zinc roofs, parked motorbikes and
/// cars, and the concrete electricity poles whose wires run from one to the next. Low-poly, written at the
/// kit's current transform with the origin on the ground and local +z towards the road.
/// </summary>
public static class StreetPropMeshes
{
    /// <summary>Heights of the cross-arm that carries three wires and of the single cable below it.</summary>
    public const float TopWire = 8.6f, LowWire = 7.0f;

    /// <summary>How far out from the pole's centre line the cross-arm holds the outer wires.</summary>
    public const float ArmHalf = 0.75f;

    private static readonly Color32[] Tarps = [new(40, 110, 190), new(210, 60, 50), new(240, 190, 40)];
    private static readonly Color32[] Paints = [new(200, 30, 36), new(30, 30, 34), new(30, 80, 170), new(230, 230, 226)];

    /// <summary>A warung: timber posts, a zinc roof sloping to the back, a counter with a painted front and a bench.</summary>
    public static void Warung(MeshKit k, float seed)
    {
        int v = (int)(seed * 3) % 3;
        k.Color = Palette.Trunk;
        foreach (var (x, z, h) in new[] { (-1.6f, 1.1f, 2.5f), (1.6f, 1.1f, 2.5f), (-1.6f, -1.1f, 2.2f), (1.6f, -1.1f, 2.2f) })
            k.Box(new Vector3(x, h / 2, z), new Vector3(0.1f, h, 0.1f), true);
        Zinc(k, new Vector3(-1.9f, 2.55f, 1.5f), new Vector3(1.9f, 2.2f, -1.4f));
        k.Color = new Color32(236, 226, 200);
        k.Box(new Vector3(0, 0.5f, 0.7f), new Vector3(2.8f, 1f, 0.6f), true);
        // The counter's front carries the stall's colour; a jar shelf and a bench in front.
        k.Color = Tarps[v];
        k.Box(new Vector3(0, 0.55f, 1.01f), new Vector3(2.8f, 0.5f, 0.02f), true);
        k.Color = new Color32(250, 250, 240);
        k.Box(new Vector3(0, 2.15f, 1.16f), new Vector3(3.0f, 0.35f, 0.03f), true);
        k.Color = new Color32(210, 190, 120);
        for (int i = 0; i < 4; i++) k.Box(new Vector3(-0.9f + i * 0.6f, 1.13f, 0.7f), new Vector3(0.26f, 0.26f, 0.26f), true);
        k.Color = Palette.Trunk;
        k.Box(new Vector3(0, 0.42f, 1.7f), new Vector3(2.4f, 0.06f, 0.35f));
        k.Box(new Vector3(-1.0f, 0.2f, 1.7f), new Vector3(0.06f, 0.4f, 0.3f), true);
        k.Box(new Vector3(1.0f, 0.2f, 1.7f), new Vector3(0.06f, 0.4f, 0.3f), true);
    }

    /// <summary>A market stall: four poles, a pitched tarp in the stall's colour, a table of produce in crates.</summary>
    public static void PasarStall(MeshKit k, float seed)
    {
        int v = (int)(seed * 3) % 3;
        k.Color = Palette.Trunk;
        foreach (var (x, z) in new[] { (-1.9f, 1.4f), (1.9f, 1.4f), (-1.9f, -1.4f), (1.9f, -1.4f) })
            k.Box(new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f), true);
        k.Color = Tarps[v];
        var ridge0 = new Vector3(-2.1f, 2.9f, 0);
        var ridge1 = new Vector3(2.1f, 2.9f, 0);
        var front0 = new Vector3(-2.1f, 2.35f, 1.7f);
        var front1 = new Vector3(2.1f, 2.35f, 1.7f);
        var back0 = new Vector3(-2.1f, 2.35f, -1.7f);
        var back1 = new Vector3(2.1f, 2.35f, -1.7f);
        foreach (var n in new[] { 1f, -1f })
        {
            k.Quad(front0, front1, ridge1, ridge0, Vector3.Normalize(new Vector3(0, n, n * 0.3f)));
            k.Quad(back1, back0, ridge0, ridge1, Vector3.Normalize(new Vector3(0, n, -n * 0.3f)));
        }
        k.Color = new Color32(170, 130, 90);
        k.Box(new Vector3(0, 0.8f, 0.6f), new Vector3(3.4f, 0.08f, 1.1f));
        k.Box(new Vector3(0, 0.4f, 0.6f), new Vector3(3.2f, 0.8f, 0.05f), true);
        Color32[] produce = [new(200, 40, 30), new(70, 150, 40), new(240, 200, 40), new(230, 120, 30)];
        for (int i = 0; i < 5; i++)
        {
            k.Color = new Color32(150, 110, 70);
            var at = new Vector3(-1.35f + i * 0.68f, 0.95f, 0.6f);
            k.Box(at, new Vector3(0.55f, 0.22f, 0.7f));
            // Produce heaped in the crate: a few rounded lumps over a bed of the same colour.
            var colour = produce[(i + v) % produce.Length];
            k.Color = colour;
            k.Box(at + new Vector3(0, 0.11f, 0), new Vector3(0.48f, 0.02f, 0.62f), true);
            k.Color = new Color32((byte)(colour.R * 0.85f), (byte)(colour.G * 0.85f), (byte)(colour.B * 0.85f));
            for (int j = 0; j < 4; j++)
                k.Ball(at + new Vector3((j % 2 - 0.5f) * 0.22f, 0.15f + j / 2 * 0.03f, (j / 2 - 0.5f) * 0.26f), new Vector3(0.12f, 0.07f, 0.13f));
        }
    }

    /// <summary>A corrugated zinc sheet from its high front-left corner to its low back-right one.</summary>
    public static void Zinc(MeshKit k, Vector3 front, Vector3 back)
    {
        int ribs = Math.Max(2, (int)((back.X - front.X) / 0.3f));
        float step = (back.X - front.X) / ribs;
        for (int i = 0; i < ribs; i++)
        {
            float x0 = front.X + i * step, x1 = x0 + step;
            // Alternate light and shaded ribs: read as corrugation without the triangles of real waves.
            k.Color = i % 2 == 0 ? new Color32(168, 172, 176) : new Color32(138, 142, 146);
            var a = new Vector3(x0, front.Y, front.Z);
            var b = new Vector3(x1, front.Y, front.Z);
            var c = new Vector3(x1, back.Y, back.Z);
            var d = new Vector3(x0, back.Y, back.Z);
            var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            if (n.Y < 0) n = -n;
            k.Quad(a, b, c, d, n);
            k.Quad(a, b, c, d, -n);
        }
    }

    /// <summary>A parked motorbike standing on its side stand, front wheel towards local +z.</summary>
    public static void Motorbike(MeshKit k, float seed)
    {
        var paint = Paints[(int)(seed * 4) % 4];
        var bike = new MeshKit { Color = new Color32(24, 24, 26) };
        foreach (float z in new[] { 0.68f, -0.62f })
        {
            bike.Color = new Color32(24, 24, 26);
            bike.Cylinder(new Vector3(-0.055f, 0.3f, z), new Vector3(0.055f, 0.3f, z), 0.3f, 0.3f, 12);
            bike.Color = Palette.Metal;
            foreach (float x in new[] { -0.057f, 0.057f }) bike.Disc(new Vector3(x, 0.3f, z), new Vector3(MathF.Sign(x), 0, 0), 0.17f, 8);
        }
        VehicleFactory.BikeFrame(bike, paint);
        bike.Color = new Color32(255, 250, 220);
        bike.Box(new Vector3(0, 1.0f, 0.62f), new Vector3(0.14f, 0.08f, 0.03f));
        bike.Color = new Color32(200, 30, 24);
        bike.Box(new Vector3(0, 0.74f, -0.74f), new Vector3(0.12f, 0.06f, 0.03f));
        // The same bike as in the traffic, leant a little onto its side stand.
        var keep = k.Transform;
        k.Transform = Matrix4x4.CreateRotationZ(0.12f) * keep;
        k.Append(bike.ToMesh("bike"));
        k.Transform = keep;
        k.Color = Palette.Metal;
        k.Cylinder(new Vector3(0.1f, 0.3f, -0.05f), new Vector3(0.28f, 0.01f, -0.1f), 0.015f, 0.015f, 4, false);
    }

    /// <summary>A parked small car: the traffic's city car shell with its glass, lamps and four wheels. About 4 m along local +z.</summary>
    public static void ParkedCar(MeshKit k, float seed)
    {
        var paint = Paints[(int)(seed * 4 + 1) % 4];
        var spec = VehicleSpec.For(VehicleKind.CityCar);
        var glass = new MeshKit { Color = new Color32(30, 40, 52) };
        k.Color = paint;
        BodyLoft.Build(spec, k, glass, null);
        k.Append(glass.ToMesh("glass"));
        var f = spec.Sections[0];
        var r = spec.Sections[^1];
        foreach (float sx in new[] { -1f, 1f })
        {
            k.Color = new Color32(230, 230, 220);
            k.Box(new Vector3(sx * (f.HalfWidth - 0.24f), (f.Bottom + f.Belt) / 2 + 0.1f, f.Z + 0.02f), new Vector3(0.3f, 0.12f, 0.04f));
            k.Color = new Color32(120, 16, 14);
            k.Box(new Vector3(sx * (r.HalfWidth - 0.18f), (r.Bottom + r.Belt) / 2 + 0.12f, r.Z - 0.02f), new Vector3(0.26f, 0.11f, 0.04f));
        }
        k.Color = new Color32(22, 22, 24);
        foreach (float z in new[] { spec.FrontAxle, spec.RearAxle })
            foreach (float x in new[] { -spec.Track / 2, spec.Track / 2 })
            {
                k.Cylinder(new Vector3(x - 0.11f, spec.WheelRadius, z), new Vector3(x + 0.11f, spec.WheelRadius, z), spec.WheelRadius, spec.WheelRadius, 10);
                k.Color = Palette.Metal;
                k.Disc(new Vector3(x + MathF.Sign(x) * 0.112f, spec.WheelRadius, z), new Vector3(MathF.Sign(x), 0, 0), spec.WheelRadius * 0.6f, 8);
                k.Color = new Color32(22, 22, 24);
            }
    }

    /// <summary>A concrete electricity pole with its cross-arm (across local x) and a transformer box on some.</summary>
    public static void PowerPole(MeshKit k, float seed)
    {
        k.Color = new Color32(176, 172, 164);
        k.Cylinder(Vector3.Zero, new Vector3(0, 9.0f, 0), 0.16f, 0.1f, 6, false);
        k.Color = Palette.DarkMetal;
        k.Box(new Vector3(0, TopWire - 0.05f, 0), new Vector3(ArmHalf * 2 + 0.2f, 0.08f, 0.08f));
        k.Box(new Vector3(0, LowWire - 0.05f, 0), new Vector3(0.6f, 0.06f, 0.06f));
        k.Color = new Color32(230, 230, 220);
        foreach (float x in new[] { -ArmHalf, 0f, ArmHalf }) k.Box(new Vector3(x, TopWire + 0.05f, 0), new Vector3(0.06f, 0.12f, 0.06f));
        if (seed > 0.6f)
        {
            k.Color = new Color32(120, 126, 120);
            k.Box(new Vector3(0, 6.0f, -0.35f), new Vector3(0.6f, 0.9f, 0.5f));
        }
    }

    /// <summary>
    /// One wire sagging from <paramref name="a"/> to <paramref name="b"/>: a few segments of a thin cross of two
    /// ribbons, so it reads from the road and from above.
    /// </summary>
    public static void Wire(MeshKit k, Vector3 a, Vector3 b, float sag)
    {
        const int segments = 6;
        const float r = 0.018f;
        k.Color = new Color32(28, 28, 30);
        var prev = a;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            var p = Vector3.Lerp(a, b, t) - Vector3.UnitY * (sag * 4 * t * (1 - t));
            var along = p - prev;
            var side = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY)) * r;
            var up = Vector3.UnitY * r;
            k.Quad(prev - side, prev + side, p + side, p - side, Vector3.UnitY);
            k.Quad(prev - side, prev + side, p + side, p - side, -Vector3.UnitY);
            k.Quad(prev - up, prev + up, p + up, p - up, side);
            k.Quad(prev - up, prev + up, p + up, p - up, -side);
            prev = p;
        }
    }
}
