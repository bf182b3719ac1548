/*
 * Guards the template order of work, in which body and collider are added at the origin and the
 * object is moved and turned before the first step.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class PlacedTemplateTests
{
    // Templates are built at the origin and placed afterwards; their offset colliders must follow the placement.
    [Fact]
    public void A_body_placed_after_its_colliders_were_added_keeps_them_on_it_and_meets_triggers()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(-1800, 1.5f, -40), new Vector3(3, 3, 3), trigger: true);
        var log = zone.AddComponent<TriggerRecorder>();
        var bus = scene.Engine.CreateObject("Bus");
        bus.AddComponent<Rigidbody>().Mass = 12000f;
        var box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 12f);
        box.Center = new Vector3(0, 2f, 0.5f);
        bus.Transform.SetPositionAndRotation(new Vector3(-1800, 0.1f, -40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        scene.Step(2);
        var (min, max) = box.Bounds;
        var centre = (min + max) / 2;
        // The quarter turn swings the 0.5 offset from z to x, so the expected centre is (-1799.5,
        // 2.1, -40). A collider left behind at the origin would miss by about 1800 units.
        Assert.True(Vector3.Distance(centre, bus.Transform.TransformPoint(box.Center)) < 0.5f, $"bounds centred at {centre}");
        Assert.Contains("Enter:Bus", log.Log);
    }
}
