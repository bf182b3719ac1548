/*
 * Runs the camera rig against the bus of a CockpitFixture and reads the camera's transform after
 * stepping frames. The first class covers the modes, the height and angle of the chase view, walls
 * with colliders and the choice of target; the second covers the chase arm near drawn geometry, in
 * reverse and when looking back. Camera places are mostly judged relative to the bus: a negative
 * dot product of the offset with the bus's forward means behind it. Both classes are in the
 * collection that runs without parallel tests, because the fixture resets class-wide input and
 * wheel angle.
 */
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class CameraTests
{
    [Fact]
    public void Camera_key_cycles_the_four_modes_and_the_driver_view_has_its_hint_and_75_degrees()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var looks = cam.CameraLooks!;
        var seen = new List<(ModeEnum, bool)>();
        for (int i = 0; i < 4; i++)
        {
            // A tap runs two frames, one with the key down and one after its release, so the mode
            // is read once the change has taken effect. The cycle ends where it began, in Follow.
            f.Tap(Key.C);
            seen.Add((cam.mode, looks.ActiveSelf));
            if (cam.mode == ModeEnum.Driver) Assert.Equal(75f, cam.SceneObject.GetComponentInChildren<Camera>()!.FieldOfView);
        }
        Assert.Equal([(ModeEnum.Driver, true), (ModeEnum.Orbit, false), (ModeEnum.Cinematic, false), (ModeEnum.Follow, false)], seen);
        Assert.Equal(60f, cam.SceneObject.GetComponentInChildren<Camera>()!.FieldOfView);

        // The direct call enters the driver view without the hint that the key brings up, and one
        // frame is enough to put the camera within a millimetre of the view point.
        cam.CameraSopir();
        f.Frames(1);
        Assert.Equal(ModeEnum.Driver, cam.mode);
        Assert.False(looks.ActiveSelf);
        var view = f.Bus.GetComponent<Jalur.Game.Gauges.VehicleView>()!.driverView!;
        Assert.True(Vector3.Distance(view.Position, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Chase_camera_sits_at_its_height_at_once_and_survives_a_frame_of_no_time()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        f.Frames(5);
        // The expected height is the bus's own plus the target offset plus the follow height,
        // compared to two decimals.
        float expected = f.Bus.Transform.Position.Y + cam.m_targetOffset.Y + cam.Follow.height;
        Assert.Equal(expected, cam.Transform.Position.Y, 2);
        // A frame of zero length would turn a division by the time step into NaN or infinity. The
        // second one also works on whatever the first left in the smoothed values.
        f.Engine.Tick(0);
        f.Engine.Tick(0);
        Assert.True(float.IsFinite(cam.Transform.Position.X) && float.IsFinite(cam.Follow.m_smoothTargetAngle));
        Assert.True(float.IsFinite(Rotation.Angle(cam.Transform.Rotation, Quaternion.Identity)));

        // Standing still keeps the chase angle; without velocity following it sits behind the heading.
        float angle = cam.Follow.m_smoothTargetAngle;
        f.Frames(10);
        Assert.Equal(angle, cam.Follow.m_smoothTargetAngle, 2);
        cam.Follow.followVelocity = false;
        // The bus is turned by hand and has no matching velocity, so 40° can only come from its
        // heading. Repeat maps an equal angle such as -320 to 40 before the comparison.
        f.Bus.Transform.Rotation = Rotation.Euler(0, 40, 0);
        f.Frames(1);
        Assert.Equal(40f, Mathf.Repeat(cam.Follow.m_smoothTargetAngle, 360f), 1);
    }

    [Theory]
    [InlineData(ModeEnum.Follow)]
    [InlineData(ModeEnum.Orbit)]
    public void Camera_never_sits_inside_a_building_behind_the_bus(ModeEnum mode)
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        cam.mode = mode;
        cam.Orbit.startYaw = 0f;
        f.Frames(2);
        var bus = f.Bus.Transform.Position;
        var wall = f.Engine.CreateObject("Wall");
        // The wall is 4 m deep and centred 12 m behind the bus, so it fills the stretch from 10 to
        // 14 m behind.
        wall.Transform.Position = bus + new Vector3(0, 4, -12f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(30, 8, 4);
        // The reset places the camera anew now that the wall exists; the frames after it let the
        // camera settle.
        cam.ResetCamera();
        f.Frames(30);
        var p = cam.Transform.Position;
        // The limits 15, 4 and 2 are half the wall's size on each axis.
        bool inside = MathF.Abs(p.X - wall.Transform.Position.X) < 15f && MathF.Abs(p.Y - wall.Transform.Position.Y) < 4f && MathF.Abs(p.Z - wall.Transform.Position.Z) < 2f;
        Assert.False(inside, $"camera at {p}");
        // Being outside the wall is not enough, since the camera could have ended up behind it. It
        // must be on the bus's side of the near face.
        Assert.True(p.Z > wall.Transform.Position.Z + 2f, $"camera at {p} went through the wall");
    }

    [Fact]
    public void Another_bus_tagged_player_does_not_take_the_camera()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var other = Jalur.Game.Content.VehicleFactory.Build(f.Engine, Jalur.Game.Content.VehicleKind.Angkot);
        other.Tag = "Player";
        other.Transform.Position = new Vector3(-40, 0.2f, 30);
        f.Frames(5);
        // Both buses carry the tag, so the target must come from the player's own bus and not from
        // a search by tag.
        Assert.Same(f.Bus.Transform, cam.target);
        Assert.True(Vector3.Distance(cam.Transform.Position, f.Bus.Transform.Position) < 25f);

        // The bus is gone (back in the lobby): the camera stays where it is.
        f.Engine.Destroy(f.Bus);
        f.UseBus(null);
        // Two frames let the camera drop its target before its place is noted; after that it may
        // not move at all.
        f.Frames(2);
        var at = cam.Transform.Position;
        f.Frames(5);
        Assert.Null(cam.target);
        Assert.Equal(at, cam.Transform.Position);
    }
}

[Collection(CockpitStatics.Name)]
public sealed class ChaseArmTests
{
    // A slab drawn without any collider, like the terminal's canopy, over the chase camera's place.
    private static SceneObject DrawnSlab(CockpitFixture f, Vector3 at, Vector3 size, bool isStatic)
    {
        var o = f.Engine.CreateObject("Canopy");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        // The slab has only a renderer, so a physics query cannot find it and the camera has to
        // take drawn meshes into account.
        r.Mesh = new Mesh(MeshBuilder.Box(size));
        r.IsStatic = isStatic;
        return o;
    }

    /// <summary>
    /// The box is widened by the margin on every side: a slab 1.2 m thick with a margin of 0.2
    /// counts as hit up to 0.8 m from its centre.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, Vector3 size, float margin) =>
        MathF.Abs(p.X - centre.X) < size.X / 2 + margin && MathF.Abs(p.Y - centre.Y) < size.Y / 2 + margin && MathF.Abs(p.Z - centre.Z) < size.Z / 2 + margin;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Chase_camera_never_starts_or_stays_inside_drawn_geometry_without_a_collider(bool isStatic)
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var bus = f.Bus.Transform;
        var wanted = cam.Transform.Position;
        var size = new Vector3(30, 1.2f, 6);
        // The slab is centred 2 m short of the full arm, at the camera's usual height. Being 6 m
        // deep, it reaches from 5 m short of the arm's end to 1 m past it, so the wanted place
        // lies inside.
        var centre = bus.Position - bus.Forward * (cam.Follow.distance - 2f) + Vector3.UnitY * (wanted.Y - bus.Position.Y);
        DrawnSlab(f, centre, size, isStatic);
        cam.ResetCamera();
        // Every frame is checked from the first after the reset, so easing out of the slab over
        // time would fail too.
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            var p = cam.Transform.Position;
            Assert.False(Inside(p, centre, size, 0.2f), $"frame {i}: camera at {p} inside the slab at {centre}");
        }
        // Pulled in on its arm: it sits between the slab and the bus, above the roof.
        var rel = cam.Transform.Position - bus.Position;
        // The dot product is the distance behind the bus, which must be less than that of the
        // slab's near face, 5 m short of the full arm.
        Assert.True(Vector3.Dot(rel, -bus.Forward) < cam.Follow.distance - 2f - size.Z / 2);
        Assert.True(rel.Y > 2.5f, $"camera {rel.Y:0.00} m above the bus origin");
    }

    [Fact]
    public void Reversing_keeps_the_camera_behind_and_driving_off_does_not_swing_it()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var bus = f.Bus.Transform;
        f.Keys.PressKey(Key.S);
        // The bus gets time to start rolling backwards before steering is added and the checks
        // begin.
        f.Seconds(1.5f);
        f.Keys.PressKey(Key.D);
        float reversed = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.Frames(1);
            var rel = cam.Transform.Position - bus.Position;
            Assert.True(Vector3.Dot(rel, bus.Forward) < 0f, $"frame {i}: camera went in front of the bus while reversing");
            // Speed against the bus's forward counts as positive here. The check after the loop
            // uses the highest value to prove that the bus really reversed, or the loop would have
            // shown nothing.
            reversed = MathF.Max(reversed, -Vector3.Dot(f.Bus.GetComponent<Rigidbody>()!.Velocity, bus.Forward));
        }
        Assert.True(reversed > 2f, $"the bus reversed at {reversed:0.0} m/s");
        f.Keys.ReleaseKey(Key.S);
        f.Keys.ReleaseKey(Key.D);
        // Going from reverse to forward turns the direction of travel by about 180°, the moment
        // when a camera that follows velocity could swing round. Steering the other way adds to
        // the test.
        f.Keys.PressKey(Key.W);
        f.Keys.PressKey(Key.A);
        float last = CameraMode.Heading(cam.Transform);
        float worst = 0f;
        for (int i = 0; i < 250; i++)
        {
            f.Frames(1);
            float h = CameraMode.Heading(cam.Transform);
            // DeltaAngle takes the short way round, so a step from 359° to 1° counts as 2° and not
            // 358°.
            worst = MathF.Max(worst, MathF.Abs(Mathf.DeltaAngle(last, h)));
            last = h;
        }
        Assert.True(worst < 4f, $"the camera swung {worst:0.0}° in one frame");
        Assert.True(Vector3.Dot(cam.Transform.Position - bus.Position, bus.Forward) < 0f);
    }

    [Fact]
    public void Look_back_key_turns_the_chase_camera_round_only_while_held_and_follows_its_rebinding()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var bus = f.Bus.Transform;
        f.Frames(5);
        // In front of the bus and looking back over it, or behind it and looking ahead.
        (bool InFront, bool LooksBack) View() =>
            (Vector3.Dot(cam.Transform.Position - bus.Position, bus.Forward) > 0f, Vector3.Dot(cam.Transform.Forward, bus.Forward) < 0f);
        Assert.Equal((false, false), View());

        f.Keys.PressKey(Key.R);
        // One frame must be enough for the full turn, and the frames after it show that the view
        // holds while the key is down.
        f.Frames(1);
        Assert.Equal((true, true), View());
        f.Frames(30);
        Assert.Equal((true, true), View());
        f.Keys.ReleaseKey(Key.R);
        f.Frames(1);
        Assert.Equal((false, false), View());

        Jalur.Game.Garage.KeyBindings.BindKey(f.Engine, Jalur.Game.Controls.DriveAction.LookBack, Key.G);
        // The old key is tried first and released, so that the turn seen afterwards can only come
        // from the new one.
        f.Keys.PressKey(Key.R);
        f.Frames(1);
        Assert.Equal((false, false), View());
        f.Keys.ReleaseKey(Key.R);
        f.Keys.PressKey(Key.G);
        f.Frames(1);
        Assert.Equal((true, true), View());
    }
}
