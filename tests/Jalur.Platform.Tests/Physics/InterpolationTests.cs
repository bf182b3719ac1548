using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class InterpolationTests
{
    // A frictionless box gliding at a steady speed, frames at 60 Hz over steps at 50 Hz.
    private static (PhysicsScene Scene, SceneObject Box, Rigidbody Body) Glider(bool interpolate)
    {
        var scene = new PhysicsScene();
        scene.Physics.Interpolate = interpolate;
        var box = scene.Box("Glider", new Vector3(0, 20, 0), Vector3.One, mass: 1f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0f;
        scene.Step();
        rb.Velocity = new Vector3(0, 0, 11.4f);
        return (scene, box, rb);
    }

    private static List<float> DrawnSteps(PhysicsScene scene, SceneObject box, int frames)
    {
        var steps = new List<float>();
        float last = box.Transform.Position.Z;
        for (int i = 0; i < frames; i++)
        {
            scene.Engine.Tick(1.0 / 60.0);
            float z = box.Transform.Position.Z;
            steps.Add(z - last);
            last = z;
        }
        return steps;
    }

    [Fact]
    public void At_a_steady_speed_no_drawn_frame_stands_still_or_jumps()
    {
        var (scene, box, _) = Glider(interpolate: true);
        using var _s = scene;
        DrawnSteps(scene, box, 10);
        var steps = DrawnSteps(scene, box, 120);
        float mean = steps.Average();
        Assert.InRange(mean, 11.4f / 60f * 0.98f, 11.4f / 60f * 1.02f);
        Assert.All(steps, d => Assert.InRange(d, mean * 0.9f, mean * 1.1f));

        // Without interpolation the same drive stands still in some frames: what the player saw as judder.
        var (raw, rawBox, _) = Glider(interpolate: false);
        using var _r = raw;
        Assert.Contains(DrawnSteps(raw, rawBox, 120), d => d < mean * 0.25f);
    }

    [Fact]
    public void Steps_and_fixed_updates_see_the_stepped_pose_and_a_move_by_code_is_kept()
    {
        var (scene, box, rb) = Glider(interpolate: true);
        using var _s = scene;
        var probe = box.AddComponent<StepProbe>();
        for (int i = 0; i < 30; i++) scene.Engine.Tick(1.0 / 60.0);
        // Each FixedUpdate reads the pose the last step left, not a drawn one between steps.
        Assert.All(probe.Gaps, g => Assert.Equal(11.4f * scene.Dt, g, 3));

        scene.Engine.Tick(1.0 / 60.0);
        box.Transform.Position = new Vector3(100, 20, 0);
        scene.Engine.Tick(1.0 / 240.0);
        Assert.Equal(100f, box.Transform.Position.X, 3);
        float z0 = box.Transform.Position.Z;
        scene.Engine.Tick(1.0 / 60.0);
        // No sweep back across the jump: the next frames start from where code put the body.
        Assert.Equal(100f, box.Transform.Position.X, 3);
        Assert.InRange(box.Transform.Position.Z - z0, 0f, 11.4f / 30f);
        Assert.True(rb.Velocity.Z > 11f);
    }

    private sealed class StepProbe : Component
    {
        private float? _last;
        public readonly List<float> Gaps = [];

        protected override void FixedUpdate()
        {
            float z = Transform.Position.Z;
            if (_last is { } l) Gaps.Add(z - l);
            _last = z;
        }
    }
}
