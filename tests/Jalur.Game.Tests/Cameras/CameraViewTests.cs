/*
 * Checks the cameras by driving real components and reading the resulting transforms, angles and
 * lens values. Most tests build a CockpitFixture, choose a camera mode, feed keys or pointer
 * moves, and step frames before each reading, since input and motion only take effect as frames
 * run. The billboard test makes a bare headless engine instead, and the nearest-point test needs
 * no engine at all. Where a camera eases towards its goal, the frames run before an assertion are
 * the time allowed to settle.
 */
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Cockpit;
using Jalur.Game.Map;
using Jalur.Game.Tests.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Cameras;

/// <summary>
/// Tests in one xUnit collection run one after another, so these do not overlap with others that
/// carry the same collection name.
/// </summary>
[Collection(CockpitStatics.Name)]
public sealed class CameraViewTests
{
    [Fact]
    public void Orbit_elevation_stays_between_2_and_80_degrees_however_far_the_pointer_drags()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        cam.mode = ModeEnum.Orbit;
        f.Frames(2);
        // The second drag begins where the first ended, at the 2° stop, so it has to cross the
        // whole range to reach 80°. Moving to a larger pointer Y lowers the camera, a smaller one
        // raises it.
        foreach (float dy in new[] { 400f, -400f })
        {
            f.Keys.PointerDown(new Vector2(640, 360));
            f.Frames(1);
            for (int i = 1; i <= 20; i++)
            {
                f.Keys.MovePointer(new Vector2(640 + 10 * i, 360 + dy * i / 20f));
                f.Frames(1);
                Assert.InRange(cam.Orbit.rotationXAxis, 2f, 80f);
            }
            f.Keys.PointerUp();
            f.Frames(40);
            // The limit is checked on the camera's real rotation too, not just on the orbit's own
            // angle. DeltaAngle gives a signed angle, so a pitch just below zero would read as
            // negative rather than near 360.
            float pitch = Mathf.DeltaAngle(0f, Rotation.ToEuler(cam.Transform.Rotation).X);
            Assert.Equal(dy > 0 ? 2f : 80f, pitch, 1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Orbit_camera_stops_at_drawn_geometry_behind_the_bus_unless_collisions_are_off(bool collisions)
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        cam.cameraCollisions = collisions;
        cam.mode = ModeEnum.Orbit;
        cam.Orbit.startYaw = 0f;
        cam.Orbit.startPitch = 10f;
        f.Frames(2);
        // The start angles are set after the mode, so the reset is what puts the camera on them
        // before the orbit line is measured.
        cam.ResetCamera();
        f.Frames(1);
        var focus = f.Bus.Transform.Position + cam.m_targetOffset;
        var back = -Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        // A drawn wall with no collider, 6 m behind the focus along the orbit line.
        var wall = f.Engine.CreateObject("Wall");
        // The box is 1 m thick and turned to face the camera line, so its near face is at 6.5 −
        // 0.5 = 6 m from the focus.
        wall.Transform.SetPositionAndRotation(focus + back * 6.5f, cam.Transform.Rotation);
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Box(new Vector3(20f, 20f, 1f)));
        r.SharedMaterial = new Material(name: "Wall");
        f.Frames(30);
        float d = Vector3.Distance(cam.Transform.Position, focus);
        // With collisions on, the camera must stop in front of that face, but no more than 1 m
        // short of it. With them off, it must keep its full orbit distance through the same wall.
        if (collisions) Assert.InRange(d, 5.0f, 6.0f);
        else Assert.Equal(cam.Orbit.m_orbitDistance, d, 1);
    }

    [Fact]
    public void Look_keys_turn_in_ten_five_degree_steps_and_come_back_straight()
    {
        using var f = new CockpitFixture();
        var turn = f.Rig.Camera.SceneObject.AddComponent<CameraRotate>();
        turn.KeKanan();
        var yaws = new List<float> { turn.LocalYaw };
        for (int i = 0; i < 12; i++)
        {
            f.Frames(1);
            yaws.Add(turn.LocalYaw);
        }
        Assert.Equal(50f, yaws[^1]);
        // Thirteen readings give ten distinct yaws, 5 to 50, and the rest repeat 50. The first is
        // read before any frame runs, so KeKanan itself must take the first step.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 5f), yaws.Distinct());
        Assert.False(turn.isRotating);
        turn.NoKanan();
        f.Frames(10);
        Assert.Equal(0f, turn.LocalYaw);

        // Straight ahead already: coming back from the left does nothing.
        turn.NoKiri();
        f.Frames(1);
        Assert.Equal(0f, turn.LocalYaw);
        Assert.False(turn.isRotating);

        // Quick taps whose turns overlap still end straight.
        f.Keys.PressKey(Key.Z);
        f.Frames(1);
        f.Keys.ReleaseKey(Key.Z);
        f.Frames(1);
        f.Keys.PressKey(Key.Z);
        f.Frames(2);
        f.Keys.ReleaseKey(Key.Z);
        // Forty frames are far more than the ten steps of a full turn, so any yaw left here would
        // be a lasting error and not a turn still under way.
        f.Frames(40);
        Assert.Equal(0f, turn.LocalYaw);
    }

    [Fact]
    public void The_driver_view_turns_with_the_look_keys_and_the_right_mouse_button()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        cam.SceneObject.AddComponent<CameraRotate>();
        cam.SceneObject.AddComponent<CameraLook>();
        cam.CameraSopir();
        f.Frames(2);
        var view = f.Bus.GetComponent<Jalur.Game.Gauges.VehicleView>()!.driverView!;
        // Yaw is measured against the driver's point, so the bus's own heading cancels out and 0
        // means straight ahead in the cab.
        float Yaw() => Mathf.DeltaAngle(Rotation.ToEuler(view.Rotation).Y, Rotation.ToEuler(cam.Transform.Rotation).Y);
        Assert.Equal(0f, Yaw(), 1);
        f.Keys.PressKey(Key.N);
        f.Frames(12);
        Assert.Equal(50f, Yaw(), 1);
        f.Keys.ReleaseKey(Key.N);
        f.Frames(12);
        Assert.Equal(0f, Yaw(), 1);

        f.Keys.MovePointer(new Vector2(640, 360));
        f.Keys.SetMouseButton(1, true);
        f.Frames(1);
        f.Keys.MovePointer(new Vector2(440, 360));
        f.Frames(1);
        Assert.True(Yaw() < -30f, $"yaw {Yaw()}");
        f.Keys.SetMouseButton(1, false);
        // Precision 0 accepts a remainder that rounds to zero degrees; the key turn above is held
        // to one decimal.
        f.Frames(60);
        Assert.Equal(0f, Yaw(), 0);
        // The modes never see the turn: the cab view still sits on the driver's point.
        Assert.True(Vector3.Distance(view.Position, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Roadside_camera_takes_the_nearest_point_the_first_of_a_tie_and_zooms_with_distance()
    {
        // Three points 30 from the origin: the first of them in the list is taken.
        var c = new CameraCinematic { cameraPositions = [new(50, 0, 0), new(0, 0, 30), new(-30, 0, 0), new(0, 0, -30)] };
        Assert.Equal(1, c.GetClosestCameraPosition(Vector3.Zero));
        // Another tie: from (-10, 0, -10), points 2 and 3 are both √500 ≈ 22.4 away, against 41.2
        // for point 1, and the lower index wins.
        Assert.Equal(2, c.GetClosestCameraPosition(new Vector3(-10, 0, -10)));
        c.cameraPositions.Clear();
        // With no points the answer is −1, which a caller must not use as an index.
        Assert.Equal(-1, c.GetClosestCameraPosition(Vector3.Zero));

        // 35 and 70 give the same 40°, so the angle has a floor. Beyond that it widens, to 50° at
        // 140, and levels off just under 60°.
        Assert.Equal(40f, CameraCinematic.WantedFieldOfView(35f), 3);
        Assert.Equal(40f, CameraCinematic.WantedFieldOfView(70f), 3);
        Assert.Equal(50f, CameraCinematic.WantedFieldOfView(140f), 3);
        Assert.InRange(CameraCinematic.WantedFieldOfView(5000f), 59f, 60f);
    }

    [Fact]
    public void Roadside_camera_settles_on_its_zoom_and_keeps_out_of_a_wall()
    {
        using var f = new CockpitFixture();
        var cam = f.Rig.Camera;
        var bus = f.Bus.Transform.Position;
        // The first point is about 140 m from the bus and the second about 300 m, so the camera
        // belongs on the first, along +Z.
        cam.Cinematic.cameraPoints = [bus + new Vector3(0, 3, 140f), bus + new Vector3(300, 3, 0)];
        cam.mode = ModeEnum.Cinematic;
        f.Seconds(8f);
        var camera = cam.SceneObject.GetComponentInChildren<Camera>()!;
        Assert.Equal(CameraCinematic.WantedFieldOfView(Vector3.Distance(cam.Transform.Position, f.Bus.Transform.Position)), camera.FieldOfView, 0);

        var wall = f.Engine.CreateObject("Wall");
        // The wall stands 60 m along +Z, between the bus and the roadside point at 140 m, so the
        // camera has to come forward to the bus's side of it.
        wall.Transform.Position = f.Bus.Transform.Position + new Vector3(0, 3, 60f);
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Box(new Vector3(40f, 20f, 2f)));
        r.SharedMaterial = new Material(name: "Wall");
        f.Frames(3);
        Assert.True(cam.Transform.Position.Z < wall.Transform.Position.Z - 0.5f, $"camera at {cam.Transform.Position}");
    }

    [Fact]
    public void Minimap_hovers_over_the_bus_at_its_own_height_looking_down_and_turned_with_it()
    {
        using var f = new CockpitFixture();
        var holder = f.Engine.CreateObject("CameraMinimap");
        holder.Transform.Position = new Vector3(0, 500, 0);
        holder.AddComponent<Camera>().Orthographic = true;
        var mini = holder.AddComponent<CameraMinimap>();
        var bus = f.Bus.Transform;
        foreach (var (at, yaw) in new[] { (new Vector3(10, 3, -20), 30f), (new Vector3(-200, 45, 80), 250f) })
        {
            // The slight pitch and roll must not reach the picture: just the yaw is followed. The
            // second pose, at another height, shows that the map camera keeps following and stays
            // at 500.
            bus.SetPositionAndRotation(at, Rotation.Euler(4f, yaw, 2f));
            // A tick of zero length leaves no time for easing, so the position can be compared
            // exactly.
            f.Engine.Tick(0f);
            Assert.Same(f.Bus, mini.Player);
            var p = holder.Transform.Position;
            Assert.Equal(new Vector2(bus.Position.X, bus.Position.Z), new Vector2(p.X, p.Z));
            Assert.Equal(500f, p.Y);
            var down = Vector3.Transform(Vector3.UnitZ, holder.Transform.Rotation);
            Assert.True(down.Y < -0.999f, $"looks along {down}");
            // The top of the picture is the bus's heading.
            var top = Vector3.Transform(Vector3.UnitY, holder.Transform.Rotation);
            // Atan2 answers within ±180°, so a heading of 250° comes out as −110° and Repeat
            // brings it back to 250°.
            Assert.Equal(yaw, Mathf.Repeat(MathF.Atan2(top.X, top.Z) * Mathf.Rad2Deg, 360f), 1);
        }
    }

    /// <summary>
    /// The expected scale is distance / 100 × multiplier: 200 gives 2, 50 gives 0.5, and 100 with
    /// multiplier 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f, 2f)]
    [InlineData(50f, 1f, 0.5f)]
    [InlineData(100f, 3f, 3f)]
    public void Billboards_take_the_camera_orientation_and_scale_with_distance(float distance, float multiplier, float scale)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.SetPositionAndRotation(new Vector3(5, 2, 0), Rotation.Euler(10f, 35f, 0f));
        var sign = engine.CreateObject("Sign");
        // Placed straight along the camera's view, the sign is at the same distance whether
        // measured along the view or point to point.
        sign.Transform.Position = cam.Transform.Position + Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation) * distance;
        var b = sign.AddComponent<UIBillboard>();
        b.scaleWithDistance = true;
        b.scaleMultiplier = multiplier;
        engine.Tick(0.02f);
        Assert.True(Rotation.Angle(cam.Transform.Rotation, sign.Transform.Rotation) < 0.1f);
        Assert.Equal(scale, sign.Transform.LocalScale.X, 3);
        Assert.Equal(distance, b.size, 2);
    }
}
