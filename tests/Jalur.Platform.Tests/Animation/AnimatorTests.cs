/*
 * Drives an Animator frame by frame on a test engine and checks the poses it writes into the
 * transforms below its object. Tests of single states share the Walker rig, whose clips have round
 * numbers, so an expected position is simply the elapsed time. The blend test builds its own
 * object, because it needs two clips mixed by a parameter. A pose is read only after frames have
 * run, since that is when the clock moves and the transforms are written.
 */
using System.Numerics;
using Jalur.Platform.Animation;
using Jalur.Platform.Tests.Core;

namespace Jalur.Platform.Tests.Animation;

public class AnimatorTests
{
    // "walk" moves the child "Leg" from x 0 to x 1 over a second and loops; "sit" lowers the object once.
    private static (Animator Animator, Transform Leg) Walker(TestEngine t)
    {
        // A clip finds its target by the child's name, so "Leg" here must match the clips; the
        // empty name in "sit" means the object itself.
        var o = t.Engine.CreateObject("Walker");
        var leg = o.CreateChild("Leg").Transform;
        var anim = o.AddComponent<Animator>();
        anim.AddState("idle", new AnimationClip("idle", loop: true).Position("Leg", AnimationClip.Key(0, 0, 0, 0)));
        anim.AddState("walk", new AnimationClip("walk", loop: true).Position("Leg", AnimationClip.Key(0, 0, 0, 0), AnimationClip.Key(1, 1, 0, 0)));
        anim.AddState("sit", new AnimationClip("sit").Position("", AnimationClip.Key(0, 0, 0, 0), AnimationClip.Key(0.5f, 0, -0.5f, 0))).Then("idle");
        return (anim, leg);
    }

    [Fact]
    public void Playing_the_state_that_is_already_playing_does_not_restart_it()
    {
        // Thirty frames reach 0.5 s and the repeated Play and CrossFade change nothing, so six
        // more frames give 0.6. A restart would give 0.1.
        using var t = new TestEngine();
        var (anim, leg) = Walker(t);
        anim.Play("walk");
        t.Frames(30, 1 / 60.0);
        anim.Play("walk");
        anim.CrossFade("walk", 0.3f);
        t.Frames(6, 1 / 60.0);
        Assert.Equal(0.6f, leg.LocalPosition.X, 2);
        Assert.Equal(0.6f, anim.NormalizedTime, 2);

        // Another state and back starts over; an explicit start time always jumps.
        anim.Play("idle");
        anim.Play("walk");
        t.Frames(6, 1 / 60.0);
        Assert.Equal(0.1f, leg.LocalPosition.X, 2);
        // "walk" lasts one second, so this start point is the same number in seconds and as a
        // share of the clip: 0.5 plus 0.1 gives 0.6.
        anim.Play("walk", 0.5f);
        t.Frames(6, 1 / 60.0);
        Assert.Equal(0.6f, leg.LocalPosition.X, 2);

        // An unknown name leaves the running state alone and only logs a warning.
        anim.Play("fly");
        Assert.Equal("walk", anim.CurrentState);
        Assert.True(t.Engine.Log.Contains("no state 'fly'", LogLevel.Warning));
    }

    [Fact]
    public void Loops_wrap_one_shot_states_hold_their_end_and_hand_over_to_the_next_state()
    {
        using var t = new TestEngine();
        var (anim, leg) = Walker(t);
        // Nothing has called Play, yet one frame is enough for "idle", the first state added, to
        // be current.
        t.Frames(1);
        Assert.Equal("idle", anim.CurrentState);

        anim.Play("walk");
        // 75 frames are 1.25 s: the pose wraps to 0.25 while NormalizedTime keeps counting past 1.
        t.Frames(75, 1 / 60.0);
        Assert.Equal(0.25f, leg.LocalPosition.X, 2);
        Assert.Equal(1.25f, anim.NormalizedTime, 2);

        anim.Play("sit");
        t.Frames(15, 1 / 60.0);
        Assert.Equal(-0.25f, anim.Transform.LocalPosition.Y, 2);
        Assert.Equal("sit", anim.CurrentState);
        // Now 35 frames, about 0.58 s, have passed, which is more than the 0.5 s of "sit", so
        // "idle" has taken over. It animates only the leg, so the object stays lowered at -0.5.
        t.Frames(20, 1 / 60.0);
        Assert.Equal(-0.5f, anim.Transform.LocalPosition.Y, 2);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void Disabling_freezes_the_pose_where_it_is_and_enabling_goes_on_from_there()
    {
        using var t = new TestEngine();
        var (anim, leg) = Walker(t);
        anim.Play("walk");
        t.Frames(12, 1 / 60.0);
        // The 30 frames spent disabled must not count: 12 frames before and 12 after add up to 0.4
        // s.
        anim.Enabled = false;
        t.Frames(30, 1 / 60.0);
        Assert.Equal(0.2f, leg.LocalPosition.X, 2);
        anim.Enabled = true;
        t.Frames(12, 1 / 60.0);
        Assert.Equal(0.4f, leg.LocalPosition.X, 2);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_pose_into_the_new_state()
    {
        using var t = new TestEngine();
        var (anim, leg) = Walker(t);
        anim.Play("walk", 0.5f);
        // A tiny frame puts the walk pose in place before the fade begins, without moving the
        // clock enough to show in two decimals.
        t.Frames(1, 0.0001);
        anim.CrossFade("idle", 0.5f);
        Assert.True(anim.IsInTransition);
        t.Frames(1, 0.25);
        // Half way through the fade: half of walk's pose at 0.75 s and half of idle's 0.
        Assert.Equal(0.375f, leg.LocalPosition.X, 2);
        t.Frames(2, 0.25);
        Assert.False(anim.IsInTransition);
        Assert.Equal(0f, leg.LocalPosition.X, 3);
        // No clip here animates scale, so the blend must leave it at one instead of weighting it
        // towards zero.
        Assert.Equal(Vector3.One, leg.LocalScale);
    }

    [Fact]
    public void A_blend_state_mixes_its_clips_by_the_parameter_and_follows_a_child_replaced_under_the_same_name()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Driver");
        var arm = o.CreateChild("Arm").Transform;
        var anim = o.AddComponent<Animator>();
        var left = new AnimationClip("left", loop: true).Position("Arm", AnimationClip.Key(0, -1, 0, 0)).Rotation("Arm", AnimationClip.Key(0, 0, 0, 40));
        var right = new AnimationClip("right", loop: true).Position("Arm", AnimationClip.Key(0, 1, 0, 0)).Scale("Arm", AnimationClip.Key(0, 2, 2, 2));
        anim.AddBlendState("steer", "Steer", (0f, left), (1f, right));
        // At 0.25 the position is 0.75 * -1 + 0.25 * 1 = -0.5, and -1 and 3 are clamped to the end
        // clips. The rows share one arm, so their order matters: the first needs a scale no row
        // has touched yet, and the last expects the roll of 40 after earlier rows have set it.
        foreach (var (steer, x, scale, roll) in new[] { (-1f, -1f, 1f, 40f), (0.25f, -0.5f, 2f, 40f), (0.5f, 0f, 2f, 40f), (3f, 1f, 2f, 40f) })
        {
            anim.SetFloat("Steer", steer);
            t.Frames(1);
            Assert.Equal(x, arm.LocalPosition.X, 3);
            // A value only one clip animates is that clip's wherever the blend is between them.
            Assert.Equal(scale, arm.LocalScale.X, 3);
            Assert.Equal(roll, arm.LocalEulerAngles.Z, 2);
        }

        t.Engine.Destroy(arm.SceneObject);
        // Destroy takes effect during a frame, so this one must run before a second "Arm" is
        // created.
        t.Frames(1);
        var fresh = o.CreateChild("Arm").Transform;
        anim.SetFloat("Steer", 0f);
        t.Frames(2);
        Assert.Equal(-1f, fresh.LocalPosition.X, 3);
        Assert.Equal(40f, fresh.LocalEulerAngles.Z, 2);
    }
}
