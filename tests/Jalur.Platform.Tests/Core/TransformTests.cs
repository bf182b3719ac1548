/*
 * Checks transforms and rotations against positions worked out by hand. Euler angles are in
 * degrees, ordered pitch, yaw, roll; forward is +Z, right is +X and up is +Y, so a yaw of 90 turns
 * +Z to +X and +X to -Z. A child's world position is its local position scaled, rotated and then
 * moved by its parent. Vectors are compared through Near, because rotated values carry small
 * rounding errors.
 */
using System.Numerics;
using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie less than tol apart in a straight line, not per component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0))); // positive pitch: nose down
    }

    // parent position, yaw, scale, pitch; child local position; expected child world position
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0, 1, 0, 0, 1, 0, 0)]
    [InlineData(10, 0, 0, 0, 1, 0, 1, 0, 0, 11, 0, 0)]
    [InlineData(0, 0, 0, 90, 1, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(5, 0, 5, 90, 2, 0, 1, 0, 0, 5, 0, 3)]
    [InlineData(0, 0, 0, 0, 1, 90, 2, 0, 3, 2, -3, 0)]
    [InlineData(0, 0, 0, 180, 1, 0, 2, 0, 3, -2, 0, -3)]
    public void Child_world_position_follows_parent_pose(
        float px, float py, float pz, float yaw, float scale, float pitch, float cx, float cy, float cz, float ex, float ey, float ez)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("p");
        parent.Transform.Position = new Vector3(px, py, pz);
        parent.Transform.Rotation = Rotation.Euler(pitch, yaw, 0);
        parent.Transform.LocalScale = new Vector3(scale);
        var child = t.Engine.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(cx, cy, cz);
        // For a parent at (5, 0, 5) with yaw 90 and scale 2 and a child at (1, 0, 0): scaling
        // gives (2, 0, 0), the yaw turns that to (0, 0, -2), and adding the parent position gives
        // (5, 0, 3).
        Near(new Vector3(ex, ey, ez), child.Transform.Position);
        // The inverse has to undo position, rotation and scale to arrive back at the local
        // position.
        Near(new Vector3(cx, cy, cz), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose()
    {
        using var t = new TestEngine();
        var bus = t.Engine.CreateObject("bus");
        bus.Transform.SetPositionAndRotation(new Vector3(100, 0, 50), Rotation.Euler(0, 90, 0));
        var passenger = t.Engine.CreateObject("passenger");
        passenger.Transform.Position = new Vector3(101, 0, 50);

        passenger.Transform.SetParent(bus.Transform, worldPositionStays: true);
        Near(new Vector3(101, 0, 50), passenger.Transform.Position);
        // One unit along world X is straight ahead of a bus yawed by 90, so the local offset lies
        // on Z.
        Near(new Vector3(0, 0, 1), passenger.Transform.LocalPosition);

        var seat = t.Engine.CreateObject("seat");
        seat.Transform.LocalPosition = new Vector3(0, 1, 2);
        seat.Transform.SetParent(bus.Transform, worldPositionStays: false);
        Near(new Vector3(0, 1, 2), seat.Transform.LocalPosition);
        // The local values are kept, so the seat jumps: 2 ahead becomes +2 on world X and 1 up
        // stays, giving (102, 1, 50).
        Near(new Vector3(102, 1, 50), seat.Transform.Position);

        bus.Transform.Position += new Vector3(0, 0, 10);
        Near(new Vector3(102, 1, 60), seat.Transform.Position);
        // The seat is already below the bus, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => bus.Transform.SetParent(seat.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 185, 5)]
    [InlineData(0, 270, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares rotations instead of angles, because different triples can describe the same
        // one, such as 350 and -10.
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var t = new TestEngine();
        var cam = t.Engine.CreateObject("cam");
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.LookAt(new Vector3(10, 0, 10));
        Near(Vector3.Normalize(new Vector3(10, -10, 10)), cam.Transform.Forward);
        // The forward direction alone leaves roll open; an upward Up and a level Right rule it
        // out.
        Assert.True(cam.Transform.Up.Y > 0);
        Assert.True(MathF.Abs(cam.Transform.Right.Y) < 1e-4f);
    }

    [Fact]
    public void Find_by_path_and_tag()
    {
        using var t = new TestEngine();
        var bus = t.Engine.CreateObject("Bus");
        var doors = bus.CreateChild("Doors");
        doors.CreateChild("Left").Tag = "Door";
        Assert.Same(doors.Transform.GetChild(0), bus.Transform.Find("Doors/Left"));
        Assert.Null(bus.Transform.Find("Doors/Right"));
        Assert.Equal("Left", t.Engine.FindWithTag("Door")!.Name);
        Assert.Equal("Left", t.Engine.Find("Bus/Doors/Left")!.Name);
        doors.SetActive(false);
        // Left itself was not switched off: an inactive parent is enough to hide it from the tag
        // search.
        Assert.Null(t.Engine.FindWithTag("Door"));
    }
}
