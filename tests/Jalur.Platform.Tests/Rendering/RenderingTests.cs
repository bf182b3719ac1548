/*
 * Runs a TestEngine without a GPU and checks what the renderer decides, through visibility flags,
 * frame statistics and the draw lists themselves. Most tests place boxes with Prop, run frames
 * with t.Frames and then read g.Stats or IsVisible, which describe the frame just rendered. The
 * draw group test instead drives its own DrawList by hand, so that it controls when Build and Trim
 * happen. The last test runs no frame at all, because the scene's live list has to follow each
 * change at once.
 */
using System.Numerics;
using Jalur.Platform.Rendering;
using Jalur.Platform.Tests.Core;

namespace Jalur.Platform.Tests.Rendering;

/// <summary>What a headless engine's renderer decides without a GPU: materials, culling, batching, camera maths.</summary>
public class RenderingTests
{
    /// <summary>
    /// Puts one renderer in the scene through SharedMaterial, so props given the same material
    /// object can be drawn together. IsStatic is set last, when position, mesh and material are
    /// already in place.
    /// </summary>
    private static MeshRenderer Prop(Engine e, Mesh mesh, Material material, Vector3 at, bool isStatic = false)
    {
        var r = e.CreateObject("Prop").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void A_shared_material_changes_everywhere_and_a_read_material_is_the_renderers_own_copy()
    {
        using var t = new TestEngine();
        var mesh = new Mesh(MeshBuilder.Box(Vector3.One));
        var paint = new Material(name: "Paint") { Color = Color.White };
        var a = Prop(t.Engine, mesh, paint, Vector3.Zero);
        var b = Prop(t.Engine, mesh, paint, Vector3.One);

        // The first read of Material gives this renderer its own copy and later reads return that
        // same copy. Renderer b is never read this way and so stays on the shared paint.
        var own = a.Material!;
        Assert.Same(own, a.Material);
        Assert.NotSame(paint, own);
        own.Color = new Color(1, 0, 0);
        Assert.Equal(Color.White, paint.Color);
        Assert.Same(paint, b.SharedMaterial);

        paint.SetColor(Material.EmissionColorName, new Color(2, 2, 2));
        Assert.Equal(new Color(2, 2, 2), b.SharedMaterial!.GetColor(Material.EmissionColorName));
        // The copy was taken before the emission changed, so later edits to the shared paint do
        // not reach it.
        Assert.NotEqual(new Color(2, 2, 2), a.Material!.GetColor(Material.EmissionColorName));

        a.SharedMaterial = paint;
        Assert.Same(paint, a.SharedMaterial);
        // Assigning SharedMaterial drops the private copy, and this read makes a new one from
        // paint.
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Only_objects_in_view_and_within_the_draw_distance_are_drawn_and_repeats_share_a_call()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        var mesh = new Mesh(MeshBuilder.Box(Vector3.One));
        var paint = new Material(name: "Paint");
        // Ten moving boxes stand 20 m ahead, five are behind the eye and one is 900 m out, past
        // the draw distance of 500.
        var ahead = Enumerable.Range(0, 10).Select(i => Prop(t.Engine, mesh, paint, new Vector3(i - 5, 0, 20))).ToList();
        var behind = Enumerable.Range(0, 5).Select(i => Prop(t.Engine, mesh, paint, new Vector3(i, 0, -20))).ToList();
        var far = Prop(t.Engine, mesh, paint, new Vector3(0, 0, 900));
        // Static walls inside one batching cell: one merged call.
        var walls = Enumerable.Range(0, 6).Select(i => Prop(t.Engine, mesh, paint, new Vector3(i * 2 + 1, 0, 30), isStatic: true)).ToList();
        g.DrawDistance = 500;
        t.Frames(1);

        Assert.All(ahead.Concat(walls), r => Assert.True(r.IsVisible));
        Assert.All(behind.Append(far), r => Assert.False(r.IsVisible));
        // The 16 are the ten boxes ahead and the six walls. The boxes share one call as repeats of
        // a mesh and material, and the walls add one merged call, which makes 2.
        Assert.Equal(16, g.Stats.ObjectsDrawn);
        Assert.Equal(2, g.Stats.DrawCalls);

        g.BatchingEnabled = false;
        t.Frames(1);
        // With batching off each visible object costs its own call.
        Assert.Equal(16, g.Stats.DrawCalls);

        cam.Enabled = false;
        t.Frames(1);
        Assert.Equal(0, g.Stats.Cameras);
        // Without a camera nothing may stay marked visible from the frame before.
        Assert.All(ahead, r => Assert.False(r.IsVisible));
    }

    [Fact]
    public void A_draw_group_is_trimmed_only_after_a_whole_period_unused_and_its_mesh_coming_back_allocates_nothing()
    {
        using var t = new TestEngine();
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        // Matrices here multiply row vectors, so the view comes before the projection.
        var frustum = new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        var mesh = new Mesh(MeshBuilder.Box(Vector3.One));
        var car = Prop(t.Engine, mesh, new Material(name: "Paint"), new Vector3(0, 0, 30));
        var list = new DrawList();
        void Build(float z)
        {
            car.Transform.Position = new Vector3(0, 0, z);
            // A layer mask of -1 has every bit set and lets all layers through; 500 is the draw
            // distance.
            list.Build(t.Engine.Graphics.Scene, frustum, Vector3.Zero, 500, -1, batching: true, shadowPass: false);
        }

        Build(30);
        Build(-30);
        // The group has nothing to draw now and leaves Groups, but GroupCount still counts it
        // until a trim removes it.
        Assert.Empty(list.Groups);
        // Out of view at the trim but drawn since the last one: kept.
        list.Trim();
        Assert.Equal(1, list.GroupCount);
        // This is the only build since the last trim and the car is behind the eye, so the group
        // has gone a whole period unused.
        Build(-30);
        list.Trim();
        Assert.Equal(0, list.GroupCount);

        // The counter covers this thread alone. A result of zero means the returning mesh is
        // served from memory the list already holds, although its group was just trimmed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Build(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var g = Assert.Single(list.Groups);
        Assert.Same(mesh, g.Mesh);
        Assert.Equal(1, g.Count);
    }

    [Fact]
    public void Screen_points_and_rays_agree_with_where_the_camera_looks()
    {
        using var t = new TestEngine();
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, 0);
        cam.Transform.LookAt(new Vector3(10, 2, 0));
        t.Frames(1);

        var centre = cam.WorldToScreenPoint(new Vector3(10, 2, 0));
        Assert.Equal(cam.PixelWidth / 2f, centre.X, 1);
        Assert.Equal(cam.PixelHeight / 2f, centre.Y, 1);
        // Z is the distance ahead of the camera: from x 0 to x 10.
        Assert.Equal(10f, centre.Z, 2);
        // Facing +x with y up and z forward, x right at rest, the camera's right is −z: a point there lands right of centre.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), cam.Transform.Right) < 1e-3f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 2, -3)).X > centre.X);
        // Screen y grows upwards, so a higher point gets a larger y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 5, 0)).Y > centre.Y);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), dir) < 1e-3f);
        // The ray runs level along x, so its height is 2 wherever along it the origin lies.
        Assert.Equal(2f, origin.Y, 2);
    }

    [Fact]
    public void Renderers_hidden_and_shown_in_any_order_are_each_in_the_live_list_once()
    {
        using var t = new TestEngine();
        var mesh = new Mesh(MeshBuilder.Box(Vector3.One));
        var paint = new Material(name: "Paint");
        var props = Enumerable.Range(0, 6).Select(i => Prop(t.Engine, mesh, paint, new Vector3(i, 0, 0))).ToList();
        var live = t.Engine.Graphics.Scene.Dynamic;

        // The hiding order differs from the list order, so removals hit the middle and the end of
        // the list. In the end only prop 0, still hidden, and prop 2, now static, should be
        // missing.
        foreach (int i in new[] { 1, 4, 0 }) props[i].SceneObject.SetActive(false);
        props[4].SceneObject.SetActive(true);
        props[5].Enabled = false;
        props[5].Enabled = true;
        props[2].IsStatic = true;
        props[1].SceneObject.SetActive(true);

        var expected = new[] { props[1], props[3], props[4], props[5] };
        Assert.Equal(expected.Length, live.Count);
        Assert.All(expected, r => Assert.Single(live, x => ReferenceEquals(x, r)));
        // A renderer's DynamicSlot must match its real position in the list even after others were
        // removed, and -1 means it is not in the list.
        Assert.All(live, r => Assert.Equal(live.IndexOf(r), r.DynamicSlot));
        Assert.Equal(-1, props[0].DynamicSlot);
        Assert.Equal(-1, props[2].DynamicSlot);
    }
}
