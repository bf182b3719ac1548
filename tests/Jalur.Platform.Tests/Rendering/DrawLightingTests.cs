/*
 * Checks how lights are chosen for a draw, how a draw's needs become a shader variant, and which
 * meshes count as flat-faced. FrameLighting collects the lights of one view and answers a pick
 * with a bit mask, where bit k stands for the k-th light added since BeginView. LitVariant brings
 * its arguments to a normal form and gives it an index, which is tested here without a GPU. The
 * compiling of the variants runs in a child process through ChildProbe, and its printed output is
 * what gets checked.
 */
using System.Numerics;
using Jalur.Platform.Rendering;
using Jalur.Platform.Rendering.Gpu;

namespace Jalur.Platform.Tests.Rendering;

/// <summary>Which lights each draw takes, and which shader variant a draw's needs come to.</summary>
public class DrawLightingTests
{
    // Four point lights of range 10 along x, already in view order (nearest first).
    private static FrameLighting Street(int perDraw)
    {
        var f = new FrameLighting { MaxPerDraw = perDraw };
        f.BeginView();
        foreach (float x in new[] { 0f, 30f, 60f, 64f })
            f.AddLight(new Vector3(x, 5, 0), 10, Vector3.One, Vector3.UnitZ, -2);
        return f;
    }

    /// <summary>
    /// The lights hang at y = 5 and the bounds reach up to y = 2, so height counts too. For x from
    /// -12 to -9 the nearest point to the first light is 9 away along x and 3 below it, about 9.5
    /// in all and just inside the range of 10.
    /// </summary>
    [Theory]
    [InlineData(-40, -30, 2, 0b0000ul)] // out of every range
    [InlineData(-12, -9, 2, 0b0001ul)] // reaches the first light's range only just
    [InlineData(25, 35, 2, 0b0010ul)]
    [InlineData(50, 70, 2, 0b1100ul)]
    [InlineData(-5, 70, 2, 0b0011ul)] // all four reach it: the two nearest the view
    [InlineData(-5, 70, 3, 0b0111ul)]
    [InlineData(-5, 70, 0, 0b0000ul)]
    public void A_draw_takes_the_lights_whose_range_reaches_its_bounds_nearest_first_up_to_the_bound(float minX, float maxX, int perDraw, ulong expected)
    {
        var f = Street(perDraw);
        Assert.Equal(expected, f.Pick(new Vector3(minX, 0, -1), new Vector3(maxX, 2, 1)));
    }

    [Fact]
    public void Without_culling_every_draw_takes_the_nearest_lights_and_a_new_view_starts_empty()
    {
        var f = Street(2);
        Assert.Equal(0b11ul, f.PickNearest());
        // The stamp has to change with the view, so that a mask picked under the old one can be
        // told from a current one.
        int stamp = f.Stamp;
        f.BeginView();
        Assert.NotEqual(stamp, f.Stamp);
        Assert.Equal(0, f.LightCount);
        Assert.Equal(0ul, f.PickNearest());
        // These bounds enclose all four street lights, so an empty mask shows that BeginView
        // dropped them.
        Assert.Equal(0ul, f.Pick(new Vector3(-100), new Vector3(100)));
    }

    [Fact]
    public void Lights_past_the_candidate_bound_are_dropped_and_a_pick_never_reaches_past_it()
    {
        var f = new FrameLighting { MaxPerDraw = ShaderSource.MaxLights };
        for (int i = 0; i < FrameLighting.MaxCandidates + 5; i++)
            f.AddLight(new Vector3(i, 0, 0), 0.5f, Vector3.One, Vector3.UnitZ, -2);
        Assert.Equal(FrameLighting.MaxCandidates, f.LightCount);
        // Lights stand 1 apart with range 0.5. The box starts 0.2 before the last light kept and
        // 0.8 past the one before it, so a single bit is due. The five dropped lights stand inside
        // the box as well and must add no bits.
        ulong far = f.Pick(new Vector3(FrameLighting.MaxCandidates - 1.2f, -1, -1), new Vector3(FrameLighting.MaxCandidates + 10, 1, 1));
        Assert.Equal(1ul << (FrameLighting.MaxCandidates - 1), far);
    }

    [Fact]
    public void Every_combination_of_needs_has_its_own_variant_and_unlit_ones_take_no_shadow_or_lights()
    {
        // Maps each index to the first variant that gave it. Two combinations may share an index
        // only when they compare equal, as unlit ones do whatever taps and lights they were given.
        var seen = new Dictionary<int, LitVariant>();
        foreach (bool instanced in new[] { false, true })
        foreach (bool textured in new[] { false, true })
        foreach (bool emissive in new[] { false, true })
        foreach (bool mapped in new[] { false, true })
        foreach (bool unlit in new[] { false, true })
        foreach (bool faces in new[] { false, true })
        foreach (int taps in new[] { 0, 1, 9 })
        for (int lights = 0; lights <= ShaderSource.MaxLights; lights++)
        {
            var v = new LitVariant(instanced, textured, emissive, mapped, unlit, taps, lights, faces);
            Assert.InRange(v.Index, 0, LitVariant.Count - 1);
            if (seen.TryGetValue(v.Index, out var other)) Assert.Equal(other, v);
            else seen[v.Index] = v;
        }
        // The constructor corrects its arguments: unlit clears taps and lights, 4 taps become 9,
        // and 99 lights are cut to the maximum. An emission map without emission adds no define.
        var flat = new LitVariant(true, true, true, true, true, 9, 8);
        Assert.Equal((0, 0), (flat.ShadowTaps, flat.Lights));
        Assert.DoesNotContain("EMISSION_MAP", new LitVariant(false, false, false, true, false, 0, 0).Defines());
        Assert.Equal(9, new LitVariant(false, false, false, false, false, 4, 0).ShadowTaps);
        Assert.Equal(ShaderSource.MaxLights, new LitVariant(false, false, false, false, false, 1, 99).Lights);
    }

    [Fact]
    public async Task Every_variant_of_the_lit_shader_compiles_on_the_real_renderer()
    {
        var (code, output, errors) = await ChildProbe.Run(TimeSpan.FromMinutes(3), "shaders");
        Assert.True(code == 0, $"exit {code}: {output} {errors}");
        Assert.DoesNotContain("failed", output);
        // The back-reference demands the same number twice, so "built 7 of 8" fails; the word
        // boundary keeps "built 7 of 70" from passing.
        Assert.Matches(@"built (\d+) of \1\b", output);
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("plane", true)]
    [InlineData("two-coloured boxes", true)]
    [InlineData("cylinder", false)]
    [InlineData("box with one corner recoloured", false)]
    public void Only_meshes_whose_faces_are_flat_in_normal_and_colour_count_as_flat(string shape, bool flat)
    {
        // The two-coloured case shows that the rule goes by face: the mesh holds two colours, but
        // no face mixes them. The recoloured box falls to the default arm.
        var box = MeshBuilder.Box(Vector3.One);
        var data = shape switch
        {
            "box" => box,
            "plane" => MeshBuilder.Plane(10, 10, 4),
            "two-coloured boxes" => MeshBuilder.Merge([
                new MeshPart(box, Matrix4x4.CreateRotationY(0.3f)),
                new MeshPart(box, Matrix4x4.CreateTranslation(0, 2, 0), new Color32(200, 40, 40))]),
            "cylinder" => MeshBuilder.Cylinder(1, 2, 8),
            _ => Recoloured(box),
        };
        var mesh = new Mesh(data);
        Assert.Equal(flat, mesh.FlatFaces);
        // Edited in place, the answer follows the data.
        if (flat)
        {
            // FlatFaces was read just above, so an answer kept from then would still say true
            // here.
            mesh.Data = Recoloured(data);
            Assert.False(mesh.FlatFaces);
        }
    }

    /// <summary>
    /// Makes a copy with white vertices and one black one. The black vertex is looked up through
    /// the first index, so the first triangle surely uses it and has corners of two colours.
    /// </summary>
    private static MeshData Recoloured(MeshData d)
    {
        var colors = new Color32[d.VertexCount];
        Array.Fill(colors, new Color32(255, 255, 255));
        colors[d.Indices[0]] = new Color32(0, 0, 0);
        return new MeshData { Positions = d.Positions, Normals = d.Normals, Uvs = d.Uvs, Colors = colors, Indices = d.Indices };
    }
}
