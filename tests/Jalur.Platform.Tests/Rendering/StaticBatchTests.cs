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

        Assert.Equal(1, g.Stats.DrawCalls);
        Assert.Equal(3, g.Stats.ObjectsDrawn);
        Assert.Equal(3 * box.TriangleCount, g.Stats.Triangles);
        Assert.Equal([true, false, true, true], walls.Select(w => w.IsVisible));

        var list = new DrawList();
        var view = cam.WorldToCameraMatrix;
        list.Build(g.Scene, new Frustum(view * cam.ProjectionMatrix), cam.Transform.Position, 500, -1, batching: true, shadowPass: false);
        var d = Assert.Single(list.StaticBatches);
        var indices = new ushort[3];
        int n = d.Batch.WriteIndices(list.MembersOf(d), reversed: false, ref indices);
        Assert.Equal(3 * 3 * box.TriangleCount, n);
        // Member k owns the vertices from k × 24 on (boxes have 24 vertices): read back which wall each run is.
        int[] Order(ushort[] ix) => Enumerable.Range(0, 3).Select(k => ix[k * 3 * box.TriangleCount] / box.VertexCount).ToArray();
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
        Static("Wall", MeshBuilder.Box(new Vector3(20, 10, 1)), new Vector3(100, 5, 130));
        t.Frames(1);

        var list = new DrawList();
        list.Build(g.Scene, new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix), cam.Transform.Position, 500, -1, batching: true, shadowPass: false);
        Assert.Equal(["Wall", "Ground"], list.StaticBatches.Select(d => d.Batch.Material.Name));
    }
}
