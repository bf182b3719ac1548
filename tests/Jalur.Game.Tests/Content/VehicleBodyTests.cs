/*
 * Checks the built vehicle bodies by measuring their geometry: open wheel arches, roof and floor
 * at the seats, headroom for the driver, and number plates. Shell collects the body's triangles
 * and FirstHit sends a ray through them, so most geometric tests come down to comparing the
 * distance to the shell with the distance to a tyre or seat. The plate tests check the generated
 * texts first, then use texture coordinates to find which way the text runs on the body.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Kind = Jalur.Game.Content.VehicleKind;

namespace Jalur.Game.Tests.Content;

public sealed partial class VehicleBodyTests
{
    // The opaque shell: every renderer under the body object (painted body, trim, paint), in the vehicle's frame.
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Shell(SceneObject vehicle)
    {
        var tris = new List<(Vector3, Vector3, Vector3)>();
        var body = vehicle.Transform.Find(VehicleNames.Body)!.SceneObject;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            var d = r.Mesh!.Data;
            // World coordinates stand in for the vehicle's frame, which holds only while the
            // vehicle is left unmoved at the origin.
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < d.Indices.Length; i += 3)
                tris.Add((Vector3.Transform(d.Positions[d.Indices[i]], m), Vector3.Transform(d.Positions[d.Indices[i + 1]], m), Vector3.Transform(d.Positions[d.Indices[i + 2]], m)));
        }
        return tris;
    }

    // Distance along the ray to the first triangle it meets (both faces), or infinity.
    private static float FirstHit(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 from, Vector3 dir)
    {
        // A miss stays at infinity. It therefore passes a test that wants the way clear and fails
        // one that wants a surface within reach.
        float best = float.PositiveInfinity;
        foreach (var (a, b, c) in tris)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs parallel to the triangle, or that
            // the triangle has no area, and dividing by it would give nonsense. Taking the
            // absolute value accepts triangles seen from either face.
            if (MathF.Abs(det) < 1e-9f) continue;
            var t0 = from - a;
            float u = Vector3.Dot(t0, p) / det;
            // Here u and v are the hit point's shares along the two edges. It lies inside only if
            // neither is negative and their sum is at most 1.
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(t0, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, q) / det;
            // Only hits ahead of the start count. The result is a distance only for a direction of
            // length 1, which all callers pass.
            if (t > 0 && t < best) best = t;
        }
        return best;
    }

    private static SceneObject Build(Kind kind) => VehicleFactory.Build(new Engine(new EngineOptions { Headless = true }), kind, 3);

    [Theory]
    [InlineData(Kind.Bus)]
    [InlineData(Kind.Angkot)]
    [InlineData(Kind.Polisi)]
    [InlineData(Kind.CityCar)]
    [InlineData(Kind.Pickup)]
    [InlineData(Kind.Truck)]
    [InlineData(Kind.Minibus)]
    public void Every_tyre_shows_through_its_arch_from_the_side(Kind kind)
    {
        var v = Build(kind);
        var spec = v.GetComponent<VehicleRig>()!.Spec;
        var shell = Shell(v);
        float tyreOuter = spec.Track / 2 + 0.1f;
        // Both axles are probed from both sides, at hub height and at 1.6 radii, in the upper part
        // of the tyre where the arch comes close.
        foreach (float z in new[] { spec.FrontAxle, spec.RearAxle })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float y in new[] { spec.WheelRadius, spec.WheelRadius * 1.6f })
                {
                    // The ray starts 2 m outside the body. With a half width of 1.25 and a tyre
                    // face at 1.15 the tyre is 2.1 m away, so a side panel met at 2 m would cover
                    // it and fail.
                    float hit = FirstHit(shell, new Vector3(sx * (spec.HalfWidth + 2), y, z), new Vector3(-sx, 0, 0));
                    Assert.True(hit > spec.HalfWidth + 2 - tyreOuter, $"{kind}: the shell covers the tyre at z {z}, y {y:0.00} on side {sx}.");
                }
    }

    [Theory]
    [InlineData(Kind.Bus)]
    [InlineData(Kind.Angkot)]
    [InlineData(Kind.Polisi)]
    public void Every_seat_has_a_roof_over_it_and_a_floor_under_it(Kind kind)
    {
        var v = Build(kind);
        var rig = v.GetComponent<VehicleRig>()!;
        var shell = Shell(v);
        Assert.NotEmpty(rig.Seats);
        foreach (var seat in rig.Seats)
        {
            var at = seat.LocalPosition;
            float top = rig.Spec.Height + 1;
            // The ray falls from 1 m above the vehicle's height and must meet something before it
            // reaches the seat; the next one rises from 1 m below zero in the same way.
            Assert.True(FirstHit(shell, at with { Y = top }, -Vector3.UnitY) < top - at.Y, $"{kind}: nothing opaque over the seat at {at}.");
            Assert.True(FirstHit(shell, at with { Y = -1 }, Vector3.UnitY) < at.Y + 1, $"{kind}: no floor under the seat at {at}.");
        }
    }

    [Theory]
    [InlineData(Kind.Bus)]
    [InlineData(Kind.Angkot)]
    [InlineData(Kind.Polisi)]
    public void The_seated_driver_keeps_his_head_under_the_roof(Kind kind)
    {
        var v = Build(kind);
        var rig = v.GetComponent<VehicleRig>()!;
        var driver = Jalur.Game.Cockpit.DriverFigure.Seat(v, rig)!;
        // A few ticks let the figure take its seated pose before its vertices are measured.
        for (int i = 0; i < 5; i++) v.Engine.Tick(0.02);
        float head = float.NegativeInfinity;
        foreach (var r in driver.GetComponentsInChildren<MeshRenderer>())
            foreach (var p in r.Mesh!.Data.Positions)
                head = MathF.Max(head, Vector3.Transform(p, r.Transform.LocalToWorld).Y);
        var seat = rig.DriverSeat!.Position;
        float top = rig.Spec.Height + 1;
        // The roof height is the start height less the distance fallen: from 4.2 m, a hit after
        // 1.3 m puts it at 2.9 m. With no roof at all the result is minus infinity, and the test
        // fails.
        float roof = top - FirstHit(Shell(v), seat with { Y = top }, -Vector3.UnitY);
        Assert.True(head < roof - 0.01f, $"{kind}: the driver's head reaches {head:0.00} m, the roof over him is at {roof:0.00} m.");
    }

    /// <summary>
    /// One or two letters, a number from 1 to 9999 without leading zeros, then one to three
    /// letters, as in B 7214 TJN.
    /// </summary>
    [GeneratedRegex(@"^[A-Z]{1,2} [1-9][0-9]{0,3} [A-Z]{1,3}$")]
    private static partial Regex PlatePattern();

    [Fact]
    public void Plates_read_in_the_Indonesian_style_and_fit_their_cell()
    {
        Assert.Equal("B 7214 TJN", NumberPlates.Number(0));
        var seen = new HashSet<string>();
        for (int n = 0; n < VehicleAtlas.Plates; n++)
        {
            string text = NumberPlates.Number(n);
            Assert.Matches(PlatePattern(), text);
            Assert.True(text.Length <= NumberPlates.MaxLength, text);
            // The validity text is a month from 01 to 12, a dot and two digits.
            Assert.Matches(@"^(0[1-9]|1[0-2])\.\d\d$", NumberPlates.Valid(n));
            seen.Add(text);
        }
        // Some repeats are allowed, but more than nine tenths of the plates must differ; the
        // division rounds down.
        Assert.True(seen.Count > VehicleAtlas.Plates * 9 / 10, "plates repeat too often");
    }

    [Theory]
    [InlineData(Kind.Bus)]
    [InlineData(Kind.CityCar)]
    public void Plates_read_left_to_right_from_in_front_and_from_behind(Kind kind)
    {
        var v = Build(kind);
        // Traffic draws its trim in the body's one mesh; the player's vehicles keep a trim child.
        var body = v.Transform.Find(VehicleNames.Body)!;
        var trim = (body.Find("Trim") ?? body).SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Data;
        // The player's bus carries plate 0, traffic plate 3 + its variant.
        var (min, max) = VehicleAtlas.PlateRect(kind == Kind.Bus ? 0 : 6);
        var front = new List<(float X, float U)>();
        var rear = new List<(float X, float U)>();
        for (int i = 0; i < trim.Positions.Length; i++)
        {
            var uv = trim.Uvs[i];
            // Only vertices whose texture coordinates lie in this plate's cell of the atlas are
            // kept, with a small margin for rounding. They are then split into front and rear by
            // the sign of z.
            if (uv.X < min.X - 1e-4f || uv.X > max.X + 1e-4f || uv.Y < min.Y - 1e-4f || uv.Y > max.Y + 1e-4f) continue;
            (trim.Positions[i].Z > 0 ? front : rear).Add((trim.Positions[i].X, uv.X));
        }
        Assert.NotEmpty(front);
        Assert.NotEmpty(rear);
        // Facing the front, the vehicle's left (−x) is on the reader's right: the text starts at +x.
        Assert.True(front.OrderBy(p => p.U).First().X > 0);
        // The smallest U is where the text begins. A reader behind the vehicle faces the same way
        // as it does, so the text starts on its left, at −x.
        Assert.True(rear.OrderBy(p => p.U).First().X < 0);
    }
}
