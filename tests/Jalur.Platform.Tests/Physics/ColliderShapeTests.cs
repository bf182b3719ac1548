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

    // A body with a collider on itself and one on a child is hidden, moved and shown again: its shapes are
    // reused (nothing built) and stand at the new place; a size changed while hidden builds a new shape.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_shown_again_reuses_its_shapes_unless_their_size_changed_while_hidden(bool resize)
    {
        using var scene = new PhysicsScene();
        var o = scene.Engine.CreateObject("Crate");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        o.AddComponent<Rigidbody>().Mass = 10f;
        var own = o.AddComponent<BoxCollider>();
        own.Size = Vector3.One;
        var lid = o.CreateChild("Lid", new Vector3(0f, 0.75f, 0f)).AddComponent<BoxCollider>();
        lid.Size = new Vector3(1f, 0.5f, 1f);
        scene.Run(0.5f);
        var ownShape = own.Shape;
        var lidShape = lid.Shape;

        o.SetActive(false);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hidden));
        Assert.Same(scene.Ground, hidden.Collider.SceneObject);
        o.Transform.Position = new Vector3(20f, 0.5f, 0f);
        if (resize) lid.Size = new Vector3(1f, 1.5f, 1f);
        o.SetActive(true);
        scene.Run(0.5f);

        Assert.Same(ownShape, own.Shape);
        if (resize) Assert.NotSame(lidShape, lid.Shape);
        else Assert.Same(lidShape, lid.Shape);
        Assert.True(scene.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(lid, hit.Collider);
        float top = resize ? 2f : 1.5f;
        Assert.InRange(hit.Point.Y, top - 0.05f, top + 0.05f);
        Assert.InRange(o.Transform.Position.X, 19.9f, 20.1f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var old));
        Assert.Same(scene.Ground, old.Collider.SceneObject);
    }
}
