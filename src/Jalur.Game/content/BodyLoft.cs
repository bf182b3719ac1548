using System.Numerics;

namespace Jalur.Game.Content;

/// <summary>
/// Turns a vehicle's body sections into the painted shell (livery UVs: u along the body, front at u = 0 on
/// the left side and at u = 1 on the right, v from the roof line down to the sill), the glass and, for
/// vehicles with a cockpit, an inner lining so the shell reads from inside.
/// </summary>
public static class BodyLoft
{
    public static void Build(VehicleSpec spec, MeshKit body, MeshKit glass, MeshKit? inner)
    {
        var s = spec.Sections;
        float top = spec.Height, bottom = s.Min(x => x.Bottom), len = spec.Length, front = spec.FrontZ;
        float V(float y) => (top - y) / (top - bottom);
        float U(float z, bool left) => left ? (front - z) / len : 1 - (front - z) / len;

        foreach (bool left in new[] { true, false }) LowerSide(spec, body, inner, left, U, V);
        for (int i = 0; i < s.Length - 1; i++)
        {
            var a = s[i];
            var b = s[i + 1];
            foreach (bool left in new[] { true, false })
            {
                float sx = left ? -1 : 1;
                var n = new Vector3(sx, 0, 0);
                // Upper side: belt to roof line, glass where the segment has windows.
                var target = a.SideGlass ? glass : body;
                SideQuad(target, a.SideGlass ? null : inner, new(sx * a.HalfWidth, a.Belt, a.Z), new(sx * b.HalfWidth, b.Belt, b.Z),
                    new(sx * b.TopHalfWidth, b.Top, b.Z), new(sx * a.TopHalfWidth, a.Top, a.Z), Vector3.Normalize(n + Vector3.UnitY * 0.15f), U, V, left);
            }
            // Top: roof, bonnet, or a sloped windscreen.
            var t0 = new Vector3(-a.TopHalfWidth, a.Top, a.Z);
            var t1 = new Vector3(a.TopHalfWidth, a.Top, a.Z);
            var t2 = new Vector3(b.TopHalfWidth, b.Top, b.Z);
            var t3 = new Vector3(-b.TopHalfWidth, b.Top, b.Z);
            var up = Vector3.Normalize(Vector3.Cross(t3 - t0, t1 - t0));
            if (up.Y < 0) up = -up;
            var topTarget = a.TopGlass ? glass : body;
            topTarget.Quad(t0, t1, t2, t3, up, new Vector2(0.45f, 0.02f), new Vector2(0.55f, 0.06f));
            if (inner is not null && !a.TopGlass) inner.Quad(t0, t1, t2, t3, -up);
            // Floor pan.
            body.Quad(new(-a.HalfWidth, a.Bottom, a.Z), new(a.HalfWidth, a.Bottom, a.Z), new(b.HalfWidth, b.Bottom, b.Z), new(-b.HalfWidth, b.Bottom, b.Z), -Vector3.UnitY,
                new Vector2(0.5f, 0.98f), new Vector2(0.52f, 0.99f));
        }
        Cap(body, glass, inner, s[0], Vector3.UnitZ, spec.FrontGlass, V);
        Cap(body, glass, inner, s[^1], -Vector3.UnitZ, spec.RearGlass, V, RearGlassFrom(spec));
    }

    /// <summary>
    /// The livery's UV at a point on (or just off) the body's side, as the shell maps it: so a panel laid over the
    /// side (a door) carries on the picture beneath it.
    /// </summary>
    public static Vector2 LiveryUv(VehicleSpec spec, Vector3 p)
    {
        float top = spec.Height, bottom = spec.Sections.Min(x => x.Bottom), len = spec.Length, front = spec.FrontZ;
        float u = (front - p.Z) / len;
        return new Vector2(p.X < 0 ? u : 1 - u, (top - p.Y) / (top - bottom));
    }

    /// <summary>How far the wheel arch reaches round the axle: a little clearance over the tyre.</summary>
    public static float ArchRadius(VehicleSpec spec) => spec.WheelRadius * 1.18f;

    /// <summary>Straight pieces round each arch: fewer on traffic, which comes in numbers.</summary>
    public static int ArchSteps(VehicleSpec spec) => spec.IsPlayerVehicle ? 10 : 6;

    /// <summary>The body's cross-section at <paramref name="z"/>, between the two sections either side of it.</summary>
    public static BodySection At(VehicleSpec spec, float z)
    {
        var s = spec.Sections;
        if (z >= s[0].Z) return s[0];
        for (int i = 0; i < s.Length - 1; i++)
        {
            var a = s[i];
            var b = s[i + 1];
            if (z < b.Z) continue;
            float t = a.Z - b.Z < 1e-5f ? 0 : (a.Z - z) / (a.Z - b.Z);
            return new BodySection(z, L(a.Bottom, b.Bottom, t), L(a.Belt, b.Belt, t), L(a.Top, b.Top, t), L(a.HalfWidth, b.HalfWidth, t), L(a.TopHalfWidth, b.TopHalfWidth, t), a.SideGlass, a.TopGlass);
        }
        return s[^1];
    }

    private static float L(float a, float b, float t) => a + (b - a) * t;

    // Sill to belt along the whole body, cut round each wheel: the panel's lower edge follows the arch over the
    // axle, so the tyres show from the side instead of hiding behind a flat skirt.
    private static void LowerSide(VehicleSpec spec, MeshKit body, MeshKit? inner, bool left, Func<float, bool, float> u, Func<float, float> v)
    {
        float sx = left ? -1 : 1, ra = ArchRadius(spec), axleY = spec.WheelRadius;
        var zs = new SortedSet<float>(spec.Sections.Select(x => x.Z));
        float[] axles = [spec.FrontAxle, spec.RearAxle];
        int steps = ArchSteps(spec);
        foreach (float axle in axles)
            for (int k = 0; k <= steps; k++) zs.Add(axle - ra + 2 * ra * k / steps);
        var list = zs.Reverse().ToArray();
        var n = new Vector3(sx, 0, 0);
        for (int i = 0; i < list.Length - 1; i++)
        {
            float z0 = list[i], z1 = list[i + 1], mid = (z0 + z1) / 2;
            var a = At(spec, z0);
            var b = At(spec, z1);
            float arch = axles.FirstOrDefault(x => MathF.Abs(mid - x) < ra, float.NaN);
            float y0 = a.Bottom, y1 = b.Bottom;
            if (!float.IsNaN(arch))
            {
                y0 = MathF.Max(a.Bottom, axleY + MathF.Sqrt(MathF.Max(0, ra * ra - (z0 - arch) * (z0 - arch))));
                y1 = MathF.Max(b.Bottom, axleY + MathF.Sqrt(MathF.Max(0, ra * ra - (z1 - arch) * (z1 - arch))));
            }
            if (y0 >= a.Belt - 0.02f || y1 >= b.Belt - 0.02f) continue;
            SideQuad(body, inner, new(sx * a.HalfWidth, y0, z0), new(sx * b.HalfWidth, y1, z1), new(sx * b.HalfWidth, b.Belt, z1), new(sx * a.HalfWidth, a.Belt, z0), n, u, v, left);
        }
    }

    private static void SideQuad(MeshKit kit, MeshKit? inner, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n,
        Func<float, bool, float> u, Func<float, float> v, bool left)
    {
        int i0 = kit.Vertex(a, n, new(u(a.Z, left), v(a.Y)));
        int i1 = kit.Vertex(b, n, new(u(b.Z, left), v(b.Y)));
        int i2 = kit.Vertex(c, n, new(u(c.Z, left), v(c.Y)));
        int i3 = kit.Vertex(d, n, new(u(d.Z, left), v(d.Y)));
        kit.Triangle(i0, i1, i2, n);
        kit.Triangle(i0, i2, i3, n);
        inner?.Quad(a, b, c, d, -n);
    }

    /// <summary>Share of the rear cap's height above the belt that stays body under the back window (a bus's engine cover).</summary>
    public static float RearGlassFrom(VehicleSpec spec) => spec.Kind == VehicleKind.Bus ? 0.35f : 0f;

    private static void Cap(MeshKit body, MeshKit glass, MeshKit? inner, BodySection s, Vector3 n, bool glassAbove, Func<float, float> v, float glassFrom = 0f)
    {
        var uv0 = new Vector2(0.35f, v(s.Belt));
        var uv1 = new Vector2(0.65f, v(s.Bottom));
        body.Quad(new(-s.HalfWidth, s.Bottom, s.Z), new(s.HalfWidth, s.Bottom, s.Z), new(s.HalfWidth, s.Belt, s.Z), new(-s.HalfWidth, s.Belt, s.Z), n, uv0, uv1);
        // The glass may start part-way up, with body below it.
        float y = s.Belt + (s.Top - s.Belt) * (glassAbove ? glassFrom : 0f), hw = s.HalfWidth + (s.TopHalfWidth - s.HalfWidth) * (glassAbove ? glassFrom : 0f);
        if (y > s.Belt)
            body.Quad(new(-s.HalfWidth, s.Belt, s.Z), new(s.HalfWidth, s.Belt, s.Z), new(hw, y, s.Z), new(-hw, y, s.Z), n, new Vector2(0.35f, v(y)), new Vector2(0.65f, v(s.Belt)));
        var upper = glassAbove ? glass : body;
        upper.Quad(new(-hw, y, s.Z), new(hw, y, s.Z), new(s.TopHalfWidth, s.Top, s.Z), new(-s.TopHalfWidth, s.Top, s.Z), n,
            new Vector2(0.35f, v(s.Top)), new Vector2(0.65f, v(y)));
        if (inner is not null)
        {
            inner.Quad(new(-s.HalfWidth, s.Bottom, s.Z), new(s.HalfWidth, s.Bottom, s.Z), new(s.HalfWidth, s.Belt, s.Z), new(-s.HalfWidth, s.Belt, s.Z), -n);
            if (y > s.Belt) inner.Quad(new(-s.HalfWidth, s.Belt, s.Z), new(s.HalfWidth, s.Belt, s.Z), new(hw, y, s.Z), new(-hw, y, s.Z), -n);
            if (!glassAbove)
                inner.Quad(new(-s.HalfWidth, s.Belt, s.Z), new(s.HalfWidth, s.Belt, s.Z), new(s.TopHalfWidth, s.Top, s.Z), new(-s.TopHalfWidth, s.Top, s.Z), -n);
        }
    }
}
