/*
 * Checks how static renderers sharing a cell and material are merged into batches, and how a batch
 * follows later changes to its members. A test places a camera and some walls, runs frames through
 * TestEngine so that the batches are built, then reads the counters in Graphics.Stats. Where order
 * or membership matters it also builds a DrawList of its own from the same scene and camera, which
 * shows what the counters cannot. Hiding or moving a member must leave the batch in place, whereas
 * changing its mesh, shadow flag, layer or static flag changes what the batches hold.
 */
using System.Numerics;
using Jalur.Platform.Rendering;
using Jalur.Platform.Tests.Core;

namespace Jalur.Platform.Tests.Rendering;

/// <summary>Merged static batches draw only their members in view, nearest first.</summary>
public class StaticBatchTests
{
    [Fact]
    public void A_batch_draws_only_its_members_in_view_nearest_first_or_farthest_first()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, 100);
        cam.Transform.LookAt(new Vector3(1, 1, 160));
        var paint = new Material(name: "Wall");
        // One cell, one material: one batch. Added far, behind, near, middle.
        var box = new Mesh(MeshBuilder.Box(Vector3.One));
        // By index: wall 0 is 100 m ahead of the eye, wall 1 is 40 m behind it, wall 2 is 10 m
        // ahead and wall 3 is 50 m ahead. The order of adding is thus neither nearest first nor
        // farthest first.
        float[] zs = [200, 60, 110, 150];
        var walls = zs.Select(z =>
        {
            var r = t.Engine.CreateObject("Wall").AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(1, 1, z);
            r.Mesh = box;
            r.SharedMaterial = paint;
            r.IsStatic = true;
            return r;
        }).ToList();
        t.Frames(1);

        // One call covers the whole batch, yet objects and triangles count just the three members
        // in view.
        Assert.Equal(1, g.Stats.DrawCalls);
        Assert.Equal(3, g.Stats.ObjectsDrawn);
        Assert.Equal(3 * box.TriangleCount, g.Stats.Triangles);
        Assert.Equal([true, false, true, true], walls.Select(w => w.IsVisible));

        var list = new DrawList();
        var view = cam.WorldToCameraMatrix;
        list.Build(g.Scene, new Frustum(view * cam.ProjectionMatrix), cam.Transform.Position, 500, -1, batching: true, shadowPass: false);
        var d = Assert.Single(list.StaticBatches);
        // Too short on purpose: the array goes in by reference so that WriteIndices can put a
        // larger one in its place.
        var indices = new ushort[3];
        int n = d.Batch.WriteIndices(list.MembersOf(d), reversed: false, ref indices);
        // Three members times three indices for each triangle; with 12 triangles in a box that is
        // 108.
        Assert.Equal(3 * 3 * box.TriangleCount, n);
        // Member k owns the vertices from k × 24 on (boxes have 24 vertices): read back which wall each run is.
        int[] Order(ushort[] ix) => Enumerable.Range(0, 3).Select(k => ix[k * 3 * box.TriangleCount] / box.VertexCount).ToArray();
        // The first index of each run, divided by 24, names the wall: a run that starts anywhere
        // from 48 to 71 belongs to wall 2.
        Assert.Equal([2, 3, 0], Order(indices));
        d.Batch.WriteIndices(list.MembersOf(d), reversed: true, ref indices);
        Assert.Equal([0, 3, 2], Order(indices));
    }

    [Fact]
    public void A_wide_ground_under_the_eye_is_drawn_after_the_nearer_buildings_standing_on_it()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(100, 2, 100);
        cam.Transform.LookAt(new Vector3(100, 2, 200));
        MeshRenderer Static(string name, MeshData mesh, Vector3 at)
        {
            var r = t.Engine.CreateObject(name).AddComponent<MeshRenderer>();
            r.Transform.Position = at;
            r.Mesh = new Mesh(mesh);
            r.SharedMaterial = new Material(name: name);
            r.IsStatic = true;
            return r;
        }
        // The ground's nearest point is 2 m below the eye, the wall's 30 m ahead; the wall still hides part of it.
        Static("Ground", MeshBuilder.Plane(400, 400, 4), new Vector3(0, 0, 0));
        // The ground is made first and is nearer by its closest point, so neither order of
        // creation nor that distance alone would put the wall in front. Their materials differ,
        // which gives two batches to sort.
        Static("Wall", MeshBuilder.Box(new Vector3(20, 10, 1)), new Vector3(100, 5, 130));
        t.Frames(1);

        var list = new DrawList();
        list.Build(g.Scene, new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix), cam.Transform.Position, 500, -1, batching: true, shadowPass: false);
        Assert.Equal(["Wall", "Ground"], list.StaticBatches.Select(d => d.Batch.Material.Name));
    }

    /// <summary>
    /// These texts are matched again in Show and in the count of hidden walls below. A new one
    /// without a case of its own would fall to the default and merely disable the renderer.
    /// </summary>
    public static TheoryData<string> HideWays => ["object inactive", "parent inactive", "renderer disabled"];

    [Theory]
    [MemberData(nameof(HideWays))]
    public void Hiding_and_showing_a_batched_object_keeps_its_batch_allocates_nothing_and_draws_right(string way)
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, 0);
        cam.Transform.LookAt(new Vector3(1, 1, 50));
        var box = new Mesh(MeshBuilder.Box(Vector3.One));
        var paint = new Material(name: "Wall");
        var block = t.Engine.CreateObject("Block");
        var walls = Enumerable.Range(0, 3).Select(i =>
        {
            var r = t.Engine.CreateObject("Wall").AddComponent<MeshRenderer>();
            r.Transform.SetParent(block.Transform);
            r.Transform.Position = new Vector3(1, 1, 20 + 10 * i);
            r.Mesh = box;
            r.SharedMaterial = paint;
            r.IsStatic = true;
            return r;
        }).ToList();
        t.Frames(2);
        // Kept to compare by reference later: the very same batch object must outlive the hiding
        // and showing.
        var batch = Assert.Single(g.Scene.Static.Batches);
        void Show(bool on)
        {
            switch (way)
            {
                case "object inactive": walls[1].SceneObject.SetActive(on); break;
                case "parent inactive": block.SetActive(on); break;
                default: walls[1].Enabled = on; break;
            }
        }
        // Switching off the parent takes all three walls with it; the other two ways hide the
        // middle wall alone.
        int hidden = way == "parent inactive" ? 3 : 1;
        // Made once, outside the rounds, since a new list in each round would itself count as an
        // allocation.
        var list = new DrawList();
        var frustum = new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix);

        // A first round grows whatever grows once; the second must allocate nothing.
        for (int round = 0; round < 2; round++)
        {
            // Between the two readings of the counter results are only stored in locals. The
            // assertions and their LINQ allocate, so they wait until the difference has been
            // taken.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Show(false);
            t.Frames(1);
            int drawnHidden = g.Stats.ObjectsDrawn, callsHidden = g.Stats.DrawCalls, trianglesHidden = g.Stats.Triangles;
            // Built as a shadow pass, so the object count taken from it is that of the casters: a
            // hidden wall must lose its shadow too.
            list.Build(g.Scene, frustum, cam.Transform.Position, 500, -1, batching: true, shadowPass: true);
            int castersHidden = list.ObjectCount;
            // Has to be read before the wall is shown again, which would make it visible.
            bool seenHidden = walls[1].IsVisible;
            Show(true);
            t.Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(3 - hidden, drawnHidden);
            // A batch with no member left to show must cost no draw call at all, not an empty one.
            Assert.Equal(hidden == 3 ? 0 : 1, callsHidden);
            Assert.Equal((3 - hidden) * box.TriangleCount, trianglesHidden);
            Assert.Equal(3 - hidden, castersHidden);
            Assert.False(seenHidden);
            Assert.Equal(3, g.Stats.ObjectsDrawn);
            Assert.True(walls.All(w => w.IsVisible));
            Assert.Same(batch, Assert.Single(g.Scene.Static.Batches));
            if (round == 1) Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void A_hidden_member_leaves_its_batch_only_when_destroyed_or_made_dynamic_and_stays_hidden_through_a_rebuild()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, 0);
        cam.Transform.LookAt(new Vector3(1, 1, 50));
        var walls = WallsAhead(t, 3);
        t.Frames(1);
        walls[0].SceneObject.SetActive(false);
        walls[1].SceneObject.SetActive(false);
        t.Frames(1);
        // Hidden members still count as belonging to the batch, which is why showing them again
        // needs no rebuild.
        Assert.Equal(3, g.Scene.Static.RendererCount);

        // A new mesh while hidden rebuilds the batch with the member still left out.
        walls[0].Mesh = new Mesh(MeshBuilder.Box(new Vector3(2, 2, 2)));
        t.Frames(1);
        // Three members but one drawn: the rebuild took in the hidden walls without bringing them
        // back into view.
        Assert.Equal(3, Assert.Single(g.Scene.Static.Batches).Members.Count);
        Assert.Equal(1, g.Stats.ObjectsDrawn);

        t.Engine.Destroy(walls[0].SceneObject);
        walls[1].IsStatic = false;
        // Destroyed at the end of this frame, gone from the batch in the next.
        t.Frames(2);
        var batch = Assert.Single(g.Scene.Static.Batches);
        Assert.Equal([walls[2]], batch.Members);
        Assert.Equal(1, g.Scene.Static.RendererCount);
        Assert.Equal(1, g.Stats.ObjectsDrawn);

        // Shown again, the one made dynamic is drawn on its own.
        walls[1].SceneObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(2, g.Stats.ObjectsDrawn);
        // One call for the batch, now down to the third wall, and one for the wall made dynamic.
        Assert.Equal(2, g.Stats.DrawCalls);
        Assert.Equal(1, g.Scene.Static.RendererCount);
    }

    [Fact]
    public void A_batched_objects_shadow_flag_and_layer_changed_later_take_effect_in_the_next_frame()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        g.QualityLevel = 2;
        var sun = t.Engine.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0);
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, 0);
        cam.Transform.LookAt(new Vector3(1, 1, 50));
        // Set before the first frame, while both walls are still on a layer the camera sees, so
        // that the later change of layer alone makes the difference.
        cam.CullingMask = ~(1 << 5);
        var walls = WallsAhead(t, 2);
        t.Frames(1);
        // Read as draw calls, objects drawn and shadow draw calls: two walls in one batch, drawn
        // once for the view and once for the shadow.
        Assert.Equal((1, 2, 1), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn, g.Stats.ShadowDrawCalls));

        walls[0].CastShadows = false;
        t.Frames(1);
        // A batch casts shadows as a whole, so the wall that stopped casting has to move to a
        // batch of its own. That makes two view calls, while the shadow pass still needs one.
        var casting = Assert.Single(g.Scene.Static.Batches, b => b.CastShadows);
        Assert.Equal([walls[1]], casting.Members);
        Assert.Equal((2, 2, 1), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn, g.Stats.ShadowDrawCalls));

        // Layer 5 is outside the camera's mask: the wall moved there is no longer drawn, nor its shadow.
        walls[1].SceneObject.Layer = 5;
        t.Frames(1);
        // What remains is the first wall, which no longer casts, so the shadow pass has nothing to
        // draw.
        Assert.Equal((1, 1, 0), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn, g.Stats.ShadowDrawCalls));
    }

    [Fact]
    public void A_knocked_member_is_drawn_on_its_own_where_it_fell_and_merged_again_when_put_back_with_no_rebuild()
    {
        using var t = new TestEngine();
        var g = t.Engine.Graphics;
        var cam = t.Engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, 0);
        cam.Transform.LookAt(new Vector3(1, 1, 50));
        var walls = WallsAhead(t, 3);
        t.Frames(1);
        // Taken after the first frame, which built the batch, so that any rebuild from here on
        // shows as a difference at the end.
        int rebuilds = g.StaticRebuilds;
        var batch = Assert.Single(g.Scene.Static.Batches);
        var post = walls[1];
        var standing = post.Transform.Position;

        // Falling over a few frames, then lying: each frame draws the batch without it and it alone at its pose.
        for (int f = 1; f <= 4; f++)
        {
            // By the fourth frame the post is 0.8 m aside and turned 1.6 radians, a little over a
            // quarter turn, so it lies flat.
            post.Transform.SetPositionAndRotation(standing + new Vector3(0.2f * f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f * f));
            t.Frames(1);
            // Two calls, one for the batch without the post and one for the post, still adding up
            // to three objects.
            Assert.Equal((2, 3), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn));
            var list = new DrawList();
            list.Build(g.Scene, new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix), cam.Transform.Position, 500, -1, batching: true, shadowPass: false);
            // MembersOf gives positions within the batch, nearest first; they are sorted here
            // because only the absence of the post, member 1, matters.
            Assert.Equal([0, 2], list.MembersOf(Assert.Single(list.StaticBatches)).ToArray().Order());
            var alone = Assert.Single(list.Groups);
            Assert.Equal(post.Transform.LocalToWorld, alone.FirstWorld);
            Assert.True(post.IsVisible);
        }
        // Hidden while down and shown again, it is still drawn on its own.
        post.SceneObject.SetActive(false);
        t.Frames(1);
        // The batch must not take the post back while it is hidden: one call with two objects
        // remains.
        Assert.Equal((1, 2), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn));
        post.SceneObject.SetActive(true);
        t.Frames(1);
        Assert.Equal((2, 3), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn));

        // Stood up where it was: one call for the three again.
        post.Transform.SetPositionAndRotation(standing, Quaternion.Identity);
        // This is the pose the post had when it was merged, so its vertices in the batch are right
        // again as they stand.
        t.Frames(1);
        Assert.Equal((1, 3), (g.Stats.DrawCalls, g.Stats.ObjectsDrawn));
        // The post must be gone from the loose and the dynamic renderers, or it would be drawn a
        // second time beside its batch. The equal rebuild count and the same batch object show
        // that it was merely switched back on.
        Assert.Equal(0, g.Scene.Static.LooseCount);
        Assert.Empty(g.Scene.Dynamic);
        Assert.Equal(rebuilds, g.StaticRebuilds);
        Assert.Same(batch, Assert.Single(g.Scene.Static.Batches));
    }

    // Static boxes of one material in one cell, 10 m apart from 20 m ahead of the eye at the origin.
    private static List<MeshRenderer> WallsAhead(TestEngine t, int count)
    {
        // One material instance serves all the walls, which lets them share a batch, while each
        // gets a mesh of its own. For a count of 3 they stand at z = 20, 30 and 40.
        var paint = new Material(name: "Wall");
        return Enumerable.Range(0, count).Select(i =>
        {
            var r = t.Engine.CreateObject("Wall").AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(1, 1, 20 + 10 * i);
            r.Mesh = new Mesh(MeshBuilder.Box(Vector3.One));
            r.SharedMaterial = paint;
            r.IsStatic = true;
            return r;
        }).ToList();
    }
}
