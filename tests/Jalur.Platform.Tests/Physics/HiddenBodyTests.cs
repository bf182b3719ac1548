using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

// Counts the bytes its steps allocate: the physics step's waits must not run other tests' work on this thread.
[Collection(AllocationCollection.Name)]
public sealed class HiddenBodyTests
{
    // A hidden body stays in the world asleep: nothing touches, hits or triggers on it where it was, and shown
    // again elsewhere it is the same body, at rest, colliding, cast against and triggering there.
    [Fact]
    public void A_hidden_body_is_out_of_contacts_casts_and_triggers_and_comes_back_as_the_same_body()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("Car", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 100f);
        var rb = car.GetComponent<Rigidbody>()!;
        var nose = car.CreateChild("Nose", new Vector3(0f, 0f, 1.5f)).AddComponent<BoxCollider>();
        nose.Size = Vector3.One;
        var zone = scene.Box("Zone", new Vector3(20f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var log = zone.AddComponent<TriggerRecorder>();
        // The car starts inside this trigger, so hiding it must end an overlap that is already
        // running, while Zone checks that a new one begins at the place it returns to.
        var seenAt0 = scene.Box("Seen", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true).AddComponent<TriggerRecorder>();
        // The car's top is at 1.0 and this box has a half height of 0.25, so 1.25 places it
        // exactly at rest on the car.
        var onTop = scene.Box("OnTop", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        scene.Run(1f);
        Assert.InRange(onTop.Transform.Position.Y, 1.2f, 1.3f);
        Assert.Equal(1, seenAt0.Count("Enter:Car"));
        var body = rb.Body;
        // Counted before Dropped exists, which is why Dropped is destroyed before the count is
        // compared again.
        int bodies = scene.Physics.BodyCount;

        car.SetActive(false);
        // Set while hidden on purpose: the upward speed of 50 must not survive until the car is
        // shown, which the velocity check after the return confirms.
        rb.Velocity = new Vector3(0f, 50f, 0f);
        // Spans 0.35 to 0.85 in x and z, so it overlaps the car's corner, which reaches 0.5, but
        // clears OnTop, which reaches 0.25. It lies flat on the ground only if the car no longer
        // collides.
        var dropped = scene.Box("Dropped", new Vector3(0.6f, 2f, 0.6f), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        scene.Run(1f);
        Assert.InRange(onTop.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(1, scene.Physics.ParkedBodyCount);
        Assert.Equal(1, seenAt0.Count("Exit:Car"));
        // The last entry about the car must be its exit, so no stay may be logged while it is
        // hidden. The suffix filter drops entries about the other boxes in the trigger.
        Assert.Equal("Exit:Car", seenAt0.Log.Last(e => e.EndsWith(":Car")));
        Assert.InRange(dropped.Transform.Position.Y, 0.2f, 0.3f);
        // At -0.4 the ray lies inside the car's footprint but outside OnTop and Dropped, so only
        // the car could block the ground. Triggers are ignored because Seen encloses the spot.
        Assert.True(scene.Physics.Raycast(new Vector3(-0.4f, 10f, -0.4f), -Vector3.UnitY, out var through, layerMask: ~0, triggers: QueryTriggers.Ignore));
        Assert.Same(scene.Ground, through.Collider.SceneObject);
        // The sphere would touch the car's face at x = -0.5 after 2.3 units. It stops after 2.5
        // with its front at -0.3, short of OnTop's face at -0.25, so a hit could only be the car.
        Assert.False(scene.Physics.SphereCast(new Vector3(-3f, 0.5f, 0f), 0.2f, Vector3.UnitX, out _, 2.5f, ~0, QueryTriggers.Ignore), "the hidden body is found by casts");
        scene.Engine.Destroy(dropped);

        car.SetActive(true);
        // Placed after it is shown, as a pool hands cars out: turned a quarter and moved, a query in between.
        car.Transform.Position = new Vector3(10f, 0.5f, 0f);
        // The result is discarded; the call is there so that a query runs between the two
        // placements and the second one must still take effect.
        scene.Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out _);
        // A quarter turn about y carries the nose's offset from +z to +x, so the nose ends up
        // centred at x = 21.5, where the later ray looks for it.
        car.Transform.SetPositionAndRotation(new Vector3(20f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        scene.Run(1f);
        Assert.Same(body, rb.Body);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.Equal(0, scene.Physics.ParkedBodyCount);
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(car.Transform.Position.X, 19.95f, 20.05f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"came back moving at {rb.Velocity}");
        Assert.Equal(1, log.Count("Enter:Car"));
        Assert.True(scene.Physics.Raycast(new Vector3(20.2f, 10f, 0.1f), -Vector3.UnitY, out var hit, layerMask: ~0, triggers: QueryTriggers.Ignore));
        Assert.Same(car, hit.Collider.SceneObject);
        Assert.True(scene.Physics.Raycast(new Vector3(21.5f, 10f, 0.1f), -Vector3.UnitY, out var front, layerMask: ~0, triggers: QueryTriggers.Ignore));
        Assert.Same(nose, front.Collider);

        // Driven into a wall it stops there rather than passing through.
        scene.Box("Wall", new Vector3(24f, 1f, 0f), new Vector3(1f, 2f, 6f));
        // The turned nose reaches 2 units ahead of the car's origin and the wall's face is at
        // 23.5, so the car should stop near 21.5. The speed is set again each step to keep
        // pushing, and the vertical part is kept so gravity still acts.
        for (int i = 0; i < 50; i++)
        {
            rb.Velocity = new Vector3(6f, rb.Velocity.Y, 0f);
            scene.Step();
        }
        Assert.InRange(car.Transform.Position.X, 20.5f, 21.6f);
    }

    // A pool's copy is made and put away before any step: its colliders join the hidden body then, so the first
    // hand-out builds no shape, and the copy collides, rests and is cast against like one shown from the start.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_hidden_before_its_first_step_comes_back_whole_with_nothing_built(bool colliderFirst)
    {
        using var scene = new PhysicsScene();
        var car = scene.Engine.CreateObject("Car");
        BoxCollider box;
        Rigidbody rb;
        // Both orders are tried because the collider must find its rigidbody whether that was
        // added before or after it.
        if (colliderFirst)
        {
            box = car.AddComponent<BoxCollider>();
            rb = car.AddComponent<Rigidbody>();
        }
        else
        {
            rb = car.AddComponent<Rigidbody>();
            box = car.AddComponent<BoxCollider>();
        }
        rb.Mass = 50f;
        box.Size = Vector3.One;
        var nose = car.CreateChild("Nose", new Vector3(0f, 0f, 1.5f)).AddComponent<BoxCollider>();
        nose.Size = Vector3.One;
        car.SetActive(false);
        // These steps run with the car hidden, and the shapes must exist by their end; the same
        // pair is expected once the car is shown.
        scene.Run(0.2f);
        Assert.NotNull(box.Shape);
        Assert.NotNull(nose.Shape);
        var shapes = (box.Shape, nose.Shape);
        // The ray passes through the hidden nose's place. Hitting the ground is fine, so the check
        // fails only on a collider attached to the car's body.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, out var early, layerMask: ~0) && early.Collider.AttachedRigidbody == rb);

        car.SetActive(true);
        car.Transform.Position = new Vector3(30f, 0.5f, 0f);
        scene.Run(1f);
        Assert.Equal(shapes, (box.Shape, nose.Shape));
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Same(rb, nose.AttachedRigidbody);
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(scene.Physics.Raycast(new Vector3(30f, 10f, 1.5f), -Vector3.UnitY, out var hit, layerMask: ~0));
        Assert.Same(nose, hit.Collider);
    }

    // Hidden objects' bodies leave for good when destroyed; a body switched off on a shown object leaves its
    // collider behind as a static one, as before.
    [Fact]
    public void Destroying_a_hidden_body_or_switching_a_body_off_still_takes_it_out()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("A", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var b = scene.Box("B", new Vector3(5f, 0.5f, 0f), Vector3.One, mass: 10f);
        scene.Run(0.2f);
        int bodies = scene.Physics.BodyCount;

        a.SetActive(false);
        scene.Engine.Destroy(a);
        b.GetComponent<Rigidbody>()!.Enabled = false;
        scene.Run(0.2f);
        Assert.Equal(0, scene.Physics.ParkedBodyCount);
        // Two bodies are gone: A was destroyed and B's was disabled. B's collider remains, hit by
        // the ray below with no attached rigidbody.
        Assert.Equal(bodies - 2, scene.Physics.BodyCount);
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit, layerMask: ~0));
        Assert.Same(b, hit.Collider.SceneObject);
        Assert.Null(hit.Collider.AttachedRigidbody);
        // A length of 9.5 from y = 10 ends at 0.5, deep enough to meet A's old top at 1.0 but
        // short of the ground.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var gone, 9.5f, ~0) && gone.Collider.SceneObject == a);
    }

    // A hidden static collider keeps its library body: what rested on it falls, casts and triggers miss it, and
    // shown again (moved meanwhile) it is the same body, in its new place; resized while hidden it is built anew.
    [Fact]
    public void A_hidden_static_collider_is_out_of_contacts_casts_and_triggers_and_comes_back_as_the_same_body()
    {
        using var scene = new PhysicsScene();
        var shelf = scene.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.5f, 4f));
        var shelfCollider = shelf.GetComponent<BoxCollider>()!;
        var crate = scene.Box("Crate", new Vector3(0f, 2.75f, 0f), Vector3.One, mass: 5f);
        var gate = scene.Box("Gate", new Vector3(10f, 1f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        // Kinematic, so it stays inside the gate without falling or being pushed, yet has a body
        // that makes the static gate report it.
        var log = scene.Box("Car", new Vector3(10f, 0.5f, 0f), Vector3.One, kinematic: true).AddComponent<TriggerRecorder>();
        scene.Run(3f);
        // The crate has to be asleep here, so that its fall afterwards proves that hiding the
        // shelf wakes what rested on it.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate should have settled on the shelf");
        Assert.Equal(1, log.Count("Enter:Gate"));
        var shelfBody = shelfCollider.StaticBody;
        var gateBody = gate.GetComponent<BoxCollider>()!.StaticBody;
        int statics = scene.Physics.StaticColliderCount;

        shelf.SetActive(false);
        gate.SetActive(false);
        scene.Run(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, log.Count("Exit:Gate"));
        // Runs from x = 3 to 0.5 at the shelf's height, so the shelf's edge at x = 2 would be met
        // after 1 unit. The fallen crate's top is at 1.0, well below the ray.
        Assert.False(scene.Physics.Raycast(new Vector3(3f, 2f, 0f), -Vector3.UnitX, out _, 2.5f, ~0, QueryTriggers.Collide), "the hidden shelf is found by casts");

        shelf.Transform.Position = new Vector3(0f, 2f, 20f);
        shelf.SetActive(true);
        gate.SetActive(true);
        scene.Run(0.5f);
        Assert.Same(shelfBody, shelfCollider.StaticBody);
        Assert.Same(gateBody, gate.GetComponent<BoxCollider>()!.StaticBody);
        Assert.Equal(statics, scene.Physics.StaticColliderCount);
        Assert.Equal(2, log.Count("Enter:Gate"));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 20f), -Vector3.UnitY, out var hit, layerMask: ~0));
        Assert.Same(shelf, hit.Collider.SceneObject);
        Assert.InRange(hit.Point.Y, 2.2f, 2.3f);
        // Eight units down from y = 10 reaches 2, just under the shelf's former top at 2.25.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var old, 8f, ~0) && old.Collider.SceneObject == shelf);

        shelf.SetActive(false);
        shelfCollider.Size = new Vector3(4f, 2f, 4f);
        shelf.SetActive(true);
        scene.Step();
        Assert.NotSame(shelfBody, shelfCollider.StaticBody);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 20f), -Vector3.UnitY, out var grown, layerMask: ~0));
        // The new height of 2 around a centre at y = 2 puts the top at 3. The unchanged static
        // count below shows that the old body was replaced and not left behind.
        Assert.InRange(grown.Point.Y, 2.95f, 3.05f);
        Assert.Equal(statics, scene.Physics.StaticColliderCount);

        // Walls and gates switched on and off (a signal's stop walls) cost nothing once running.
        log.Enabled = false;
        // The two remainders take the pair through all four on and off combinations within six
        // steps.
        void Toggle(int i)
        {
            gate.SetActive(i % 2 == 0);
            shelf.SetActive(i % 3 != 0);
            scene.Step();
        }
        // Warm-up, so that one-time allocations fall outside the measured 200 steps.
        for (int i = 0; i < 20; i++) Toggle(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Toggle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
