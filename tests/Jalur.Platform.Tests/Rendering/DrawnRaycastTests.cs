/*
 * Casts a ray along z at a box 10 m ahead and checks that the drawn-geometry raycast honours
 * visibility, layer mask, ignored branch and rotation.
 */
using System.Numerics;
using Jalur.Platform.Rendering;

namespace Jalur.Platform.Tests.Rendering;

public sealed class DrawnRaycastTests
{
    [Theory]
    [InlineData("shown", true)]
    [InlineData("hidden", false)]
    [InlineData("ignored", false)]
    [InlineData("other layer", false)]
    [InlineData("turned", true)]
    public void A_ray_finds_the_drawn_faces_of_shown_renderers_only(string case_, bool hits)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var holder = engine.CreateObject("Holder");
        var o = holder.CreateChild("Roof");
        o.Transform.Position = new Vector3(0, 0, 10);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Box(new Vector3(4, 4, 2)));
        // The turned case is the one left non-static, so both static and moving renderers are
        // tested.
        r.IsStatic = case_ != "turned";
        if (case_ == "hidden") o.SetActive(false);
        if (case_ == "other layer") o.Layer = 5;
        // Turned a quarter about y, the 2 m depth faces the ray sideways: the near face is 2 m from the centre.
        if (case_ == "turned") o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        engine.Tick(0.02);

        // The mask leaves out layer 5. The ignored transform is the roof's parent, so ignoring
        // must cover its children. The 2 m deep box has its near face at 9; on a miss the distance
        // comes back as the full 50.
        bool hit = engine.Graphics.RaycastDrawn(Vector3.Zero, Vector3.UnitZ, 50f, ~(1 << 5), case_ == "ignored" ? holder.Transform : null, out float d);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(case_ == "turned" ? 8f : 9f, d, 3);
        else Assert.Equal(50f, d);
    }
}
