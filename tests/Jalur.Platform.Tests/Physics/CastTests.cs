/*
 * Checks ray, sphere and capsule casts against boxes and a triangle mesh whose surfaces are easy
 * to work out by hand. Boxes are given by centre and full size, so a box at z = 5 with depth 1
 * shows its front face at 4.5. The tests build a PhysicsScene, step it so that bodies and moved
 * colliders settle into the simulation, and then query it. Several cases move static colliders
 * through their transforms and expect casts and triggers to follow after one step.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class CastTests
{
    /// <summary>
    /// Lines up two boxes along +Z from the origin: the front of Near is at 4.5 and the front of
    /// Wall at 9.5. Near is on layer 5 so that a mask can leave it out. The caller disposes the
    /// scene.
    /// </summary>
    private static PhysicsScene WallScene(out SceneObject wall, out SceneObject near)
    {
        var scene = new PhysicsScene();
        wall = scene.Box("Wall", new Vector3(0, 1, 10), new Vector3(10, 2, 1));
        near = scene.Box("Near", new Vector3(0, 1, 5), new Vector3(1, 1, 1));
        near.Layer = 5;
        scene.Step();
        return scene;
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Casts_report_the_nearest_hit_with_point_normal_distance_and_collider(string kind)
    {
        using var scene = WallScene(out _, out _);
        var origin = new Vector3(0, 1, 0);
        RaycastHit hit;
        bool found = kind switch
        {
            "ray" => scene.Physics.Raycast(origin, Vector3.UnitZ, out hit, 50f),
            "sphere" => scene.Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, out hit, 50f),
            _ => scene.Physics.CapsuleCast(origin - Vector3.UnitX * 0.3f, origin + Vector3.UnitX * 0.3f, 0.25f, Vector3.UnitZ, out hit, 50f),
        };
        Assert.True(found);
        Assert.Equal("Near", hit.Collider.Name);
        // Distance is how far the cast shape travels, not how far away the hit point is: a sphere
        // or capsule of radius 0.25 stops 0.25 early, at 4.25, while its contact point is still on
        // the face at 4.5.
        float expected = kind == "ray" ? 4.5f : 4.25f;
        Assert.Equal(expected, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        // The normal points back against the cast, out of the face that was hit.
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Masks_ignore_lists_distance_limits_and_triggers_are_honoured()
    {
        using var scene = WallScene(out var wall, out var near);
        // A trigger in front of both boxes, with its front face at 1.5; the casts below find it
        // although no step has run since it was made.
        var zone = scene.Box("Zone", new Vector3(0, 1, 2), new Vector3(1, 1, 1), trigger: true);
        var o = new Vector3(0, 1, 0);
        Assert.True(scene.Physics.Raycast(o, Vector3.UnitZ, out var hit));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.True(scene.Physics.Raycast(o, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("Near", hit.Collider.Name);
        // The mask has every bit set but bit 5, so Near drops out and the ray goes on to Wall.
        Assert.True(scene.Physics.Raycast(o, Vector3.UnitZ, out hit, layerMask: ~(1 << 5), triggers: QueryTriggers.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
        // Triggers count by default, so the zone has to be in the ignore list as well for the ray
        // to reach Wall.
        Assert.True(scene.Physics.Raycast(o, Vector3.UnitZ, out hit, ignore: [near.GetComponent<Collider>()!, zone.GetComponent<Collider>()!]));
        Assert.Equal("Wall", hit.Collider.Name);
        // Near begins at 4.5, just beyond the limit of 4.
        Assert.False(scene.Physics.Raycast(o, Vector3.UnitZ, out _, 4f, triggers: QueryTriggers.Ignore));
        // A direction without length, or an origin with NaN, is reported as a miss and not as an
        // exception.
        Assert.False(scene.Physics.Raycast(o, Vector3.Zero, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        // The camera queries: hit point or the end, distance or the maximum.
        Assert.Equal(new Vector3(0, 1, 3), scene.Physics.RaycastPoint(o, new Vector3(0, 1, 3)));
        Assert.Equal(4.5f, scene.Physics.RaycastPoint(o, new Vector3(0, 1, 30)).Z, 2);
        // The zone lies within this range as well, so a result of 3 shows that the camera queries
        // pass through triggers; Near would not be touched before 4.3.
        Assert.Equal(3f, scene.Physics.SphereCastDistance(o, Vector3.UnitZ, 0.2f, 3f));
    }

    [Fact]
    public void Casts_ignore_the_given_body_and_see_moved_statics()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box("Body", new Vector3(0, 1, 0), Vector3.One, mass: 1f);
        var rb = body.GetComponent<Rigidbody>()!;
        // Without gravity the body stays at y = 1, in the path of the ray, so that a hit on Post
        // proves it was ignored.
        rb.UseGravity = false;
        var post = scene.Box("Post", new Vector3(0, 1, 5), Vector3.One);
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, out var hit, ignoreBody: rb));
        Assert.Equal("Post", hit.Collider.Name);
        // Post has no Rigidbody, so this is a static collider moved through its transform; the
        // step that follows brings the queries up to date.
        post.Transform.Position = new Vector3(0, -20, 5);
        scene.Step();
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, out _, 20f, ignoreBody: rb));
    }

    [Fact]
    public void A_static_collider_moved_into_place_is_hit_there_and_fires_triggers_there()
    {
        using var scene = new PhysicsScene();
        var post = scene.Box("Post", new Vector3(0, -30, 5), Vector3.One);
        var zone = scene.Box("Zone", new Vector3(40, -30, 0), new Vector3(3, 3, 3), trigger: true);
        var log = zone.AddComponent<TriggerRecorder>();
        scene.Box("Body", new Vector3(40, 0.5f, 0), Vector3.One, mass: 5f);
        scene.Step(3);
        // Both static colliders are still 30 below, so the ray at y = 1 has nothing to hit within
        // its range.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, out _, 20f));
        // A raised barrier, a stop marker put back: static colliders moved by code.
        post.Transform.Position = new Vector3(0, 1, 5);
        zone.Transform.Position = new Vector3(40, 1, 0);
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Post", hit.Collider.Name);
        Assert.True(scene.Physics.SphereCast(new Vector3(0, 1, -3), 0.3f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Post", hit.Collider.Name);
        // Around its new centre the zone reaches from y = -0.5 to 2.5 and takes in the body near
        // 0.5; a single step yields exactly one Enter, although the zone moved and not the body.
        Assert.Equal(["Enter:Body"], log.Log);
    }

    [Fact]
    public void A_static_triangle_mesh_is_hit_and_carries_bodies()
    {
        using var scene = new PhysicsScene();
        // A flat 10 by 10 square made of two triangles that share the diagonal from corner 0 to
        // corner 2, where x equals z.
        var mesh = new MeshData
        {
            Positions = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        var road = scene.Engine.CreateObject("Road");
        road.Transform.Position = new Vector3(100, 3, 0);
        road.AddComponent<MeshCollider>().Mesh = mesh;
        var box = scene.Box("Box", new Vector3(100, 5, 0), Vector3.One, mass: 1f);
        scene.Run(2f);
        // The road surface is at y = 3 and the box is 1 high, so it comes to rest with its centre
        // at about 3.5.
        Assert.InRange(box.Transform.Position.Y, 3.4f, 3.6f);
        // Straight down the diagonal both triangles share, then up into the underside.
        Assert.True(scene.Physics.Raycast(new Vector3(102, 10, 2), -Vector3.UnitY, out var hit));
        Assert.Equal("Road", hit.Collider.Name);
        Assert.Equal(3f, hit.Point.Y, 3);
        // In mesh coordinates the ray passes through (-3, 0, -2), inside the second triangle. The
        // underside counts as a hit too, and its normal is turned to face the ray.
        Assert.True(scene.Physics.Raycast(new Vector3(97, 1, -2), Vector3.UnitY, out hit));
        Assert.Equal("Road", hit.Collider.Name);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
    }
}

/// <summary>
/// Guards against a moved static collider leaving a copy behind in the query structures: after the
/// move the old place must miss and the new one must hit.
/// </summary>
public sealed class StaticMoveTests
{
    [Fact]
    public void A_static_collider_moved_by_code_is_hit_at_its_new_place_only()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var before, 50f));
        Assert.Equal("Wall", before.Collider.Name);

        wall.Transform.Position = new Vector3(30, 1, 10);
        scene.Step();
        // The ground is in the ignore list, so a hit here could come only from the wall's old
        // place.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f, Layers.Mask(0), QueryTriggers.Ignore, null, [scene.Ground.GetComponent<BoxCollider>()!]));
        Assert.True(scene.Physics.Raycast(new Vector3(30, 1, 0), Vector3.UnitZ, out var after, 50f));
        Assert.Equal("Wall", after.Collider.Name);
    }
}
