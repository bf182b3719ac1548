/*
 * Moves a body after its own collider and a child's collider were added, then checks that the
 * bounds of both follow.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public class PlacementTests
{
    [Fact]
    public void A_body_placed_after_it_was_made_keeps_its_colliders_where_its_objects_are()
    {
        using var s = new PhysicsScene();
        var o = s.Engine.CreateObject("Spawned");
        // Kinematic, so gravity cannot shift it during the two steps and the centres can be
        // compared to two decimals: y is 1 from the collider's Center and 3 from the child's
        // offset.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var own = o.AddComponent<BoxCollider>();
        own.Center = new Vector3(0, 1, 0);
        var child = o.CreateChild("Sensor", new Vector3(0, 3, 0)).AddComponent<BoxCollider>();
        child.IsTrigger = true;
        o.Transform.Position = new Vector3(50, 0, -20);
        s.Step(2);
        foreach (var (c, y) in new[] { (own, 1f), (child, 3f) })
        {
            var (min, max) = c.Bounds;
            var centre = (min + max) / 2;
            Assert.Equal(50f, centre.X, 2);
            Assert.Equal(y, centre.Y, 2);
            Assert.Equal(-20f, centre.Z, 2);
        }
    }
}
