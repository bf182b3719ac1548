/*
 * Exercises Rigidbody through its public members: sleeping and waking, forces and torques, frozen
 * rotation and kinematic moves. Each test applies an input, steps the scene and reads back
 * velocity or position; where gravity would blur the result it is turned off.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_lands_sleeps_and_wakes_when_pushed()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 4, 0), Vector3.One, mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        scene.Run(4f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.IsSleeping);
        // VelocityChange leaves mass out, so this asks for 20 units per second; the check of 5
        // leaves room for losses on the ground.
        rb.AddForce(new Vector3(0, 0, 20f), ForceMode.VelocityChange);
        scene.Step();
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Z > 5f);
    }

    [Fact]
    public void Forces_torques_and_the_centre_of_mass_behave()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 50, 0), Vector3.One, mass: 4f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.CenterOfMass = new Vector3(0, 0, 0.25f);
        scene.Step();
        Assert.Equal(0.25f, rb.WorldCenterOfMass.Z - box.Transform.Position.Z, 3);
        rb.AddForce(new Vector3(8, 0, 0));
        scene.Step();
        // a = F/m = 2 m/s² over one step.
        Assert.Equal(2f * scene.Dt, rb.Velocity.X, 3);
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        scene.Step();
        Assert.True(rb.AngularVelocity.Y > 4f);
        // The lever is 1 along z and the push 10 along x, giving a torque of +10 about y. The spin
        // is read without a step in between, so the impulse must act at once, and 5.1 lies above
        // the 5 given before.
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.WorldCenterOfMass + Vector3.UnitZ, ForceMode.Impulse);
        // A push to the right ahead of the centre turns the body clockwise seen from above (positive about y).
        Assert.True(rb.AngularVelocity.Y > 5.1f, "a push ahead of the centre turns the body");
        Assert.False(float.IsNaN(rb.Velocity.X));
        // A force that is not a number must not reach the velocity, where it would spread to the
        // position.
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        scene.Step();
        Assert.True(float.IsFinite(rb.Velocity.X));
    }

    [Fact]
    public void Frozen_rotation_and_kinematic_moves()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 5, 0), Vector3.One, mass: 1f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.FreezeRotation = true;
        rb.UseGravity = false;
        rb.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        scene.Run(1f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);

        var plate = scene.Box("Plate", new Vector3(10, 1, 0), new Vector3(4, 0.2f, 4), mass: 1f, kinematic: true);
        var prb = plate.GetComponent<Rigidbody>()!;
        // Twenty-five moves of 0.1 take the plate from 10 to 12.5; its height must stay at 1, as a
        // kinematic body does not fall.
        for (int i = 1; i <= 25; i++)
        {
            prb.MovePosition(new Vector3(10 + i * 0.1f, 1, 0));
            scene.Step();
        }
        Assert.Equal(12.5f, plate.Transform.Position.X, 2);
        Assert.Equal(1f, plate.Transform.Position.Y, 3);
    }
}
