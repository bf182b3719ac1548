using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class ColliderShapeTests
{
    // Each shape is dropped onto the ground and must come to rest with its lowest point on it, then be hit by a
    // ray from above at its top. Heights are of the object's origin; tops are world heights.
    [Theory]
    [InlineData("box", 0.5f, 1.0f)]
    [InlineData("sphere", 0.4f, 0.8f)]
    [InlineData("capsule-up", 1.0f, 2.0f)]
    [InlineData("capsule-x", 0.3f, 0.6f)]
    [InlineData("convex", 0.0f, 1.2f)]
    [InlineData("scaled-box", 1.0f, 2.0f)]
    public void Each_shape_rests_on_the_ground_and_is_hit_at_its_top(string kind, float restY, float topY)
    {
        using var scene = new PhysicsScene();
        var o = scene.Engine.CreateObject(kind);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rb.FreezeRotation = kind != "sphere";
        switch (kind)
        {
            case "box":
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case "scaled-box":
                o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case "sphere":
                o.AddComponent<SphereCollider>().Radius = 0.4f;
                break;
            case "capsule-up":
                var up = o.AddComponent<CapsuleCollider>();
                up.Radius = 0.3f;
                up.Height = 2f;
                break;
            case "capsule-x":
                var side = o.AddComponent<CapsuleCollider>();
                side.Radius = 0.3f;
                side.Height = 2f;
                side.Direction = 0;
                break;
            default:
                // A square pyramid standing on its base, origin at the base's centre.
                o.AddComponent<ConvexCollider>().Points = [new(-0.6f, 0, -0.6f), new(0.6f, 0, -0.6f), new(0.6f, 0, 0.6f), new(-0.6f, 0, 0.6f), new(0, 1.2f, 0)];
                break;
        }
        scene.Run(3f);
        Assert.InRange(o.Transform.Position.Y, restY - 0.03f, restY + 0.02f);
        Assert.True(scene.Physics.Raycast(new Vector3(0.01f, 10f, 0.02f), -Vector3.UnitY, out var hit));
        Assert.Same(o, hit.Collider.SceneObject);
        Assert.InRange(hit.Point.Y, topY - 0.08f, topY + 0.03f);
    }
}
