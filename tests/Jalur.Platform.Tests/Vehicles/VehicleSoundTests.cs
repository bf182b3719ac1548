/*
 * Drives a simulated city bus through idling, pulling away, braking and a full-lock slide, and
 * checks what its engine audio reports and plays at each stage. The stages share one physics scene
 * and must run in order, since each starts from the speed and inputs the one before left behind. A
 * separate theory checks the generated sample arrays without any scene.
 */
using System.Numerics;
using Jalur.Platform.Audio;
using Jalur.Platform.Tests.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Vehicles;

public sealed class VehicleSoundTests
{
    [Fact]
    public void Engine_note_follows_rpm_and_load_tyres_squeal_when_sliding_and_the_air_brake_hisses_on_release()
    {
        using var scene = new PhysicsScene();
        var bus = VehicleBuilder.Build(scene.Engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0, 0.05f, 0), Quaternion.Identity, "Bus");
        var car = bus.GetComponent<VehicleController>()!;
        var sound = bus.GetComponent<EngineAudio>()!;
        scene.Run(2f);
        var sources = bus.GetComponents<AudioSource>();
        Assert.Equal(4, sources.Count);
        Assert.InRange(sound.EnginePitch, 0.9f, 1.1f);
        Assert.Equal(0f, sound.SquealVolume);
        // The order of the sources matters: index 0 is read as the coasting loop and index 1 as
        // the pulling loop.
        var (coast, pull) = (sources[0], sources[1]);
        Assert.True(coast.IsPlaying && coast.Volume > pull.Volume, "idle should be the coasting note");

        car.ThrottleInput = 1f;
        // The factor 3.6 turns metres per second into km/h, so 40 is reached at about 11.1 m/s.
        scene.RunUntil(() => car.ForwardSpeed * 3.6f > 40f, 30f);
        Assert.True(sound.EnginePitch > 1.4f, $"pitch {sound.EnginePitch} at {sound.Rpm} rpm");
        Assert.True(pull.Volume > coast.Volume, "pulling hard should be the pulling note");
        Assert.Equal(0f, sound.SquealVolume);

        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        scene.Run(1f);
        // Counted while the brake is still held, so the one extra hiss can only come from the
        // release.
        int hisses = sound.HissCount;
        car.BrakeInput = 0f;
        scene.Step(2);
        Assert.Equal(hisses + 1, sound.HissCount);

        // Full lock at speed: the tyres slide and squeal.
        car.ThrottleInput = 1f;
        scene.RunUntil(() => car.ForwardSpeed * 3.6f > 60f, 40f);
        car.ThrottleInput = 0f;
        car.SteerInput = 1f;
        // The peak is kept over all 150 steps, because a single reading at the end could miss a
        // short squeal.
        float loudest = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Step();
            loudest = MathF.Max(loudest, sound.SquealVolume);
        }
        Assert.True(loudest > 0.3f, $"squeal {loudest}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("pull")]
    [InlineData("squeal")]
    [InlineData("hiss")]
    public void Made_sounds_stay_in_range_and_loops_meet_at_the_seam(string which)
    {
        float[] s = which switch
        {
            "engine" => VehicleSounds.EngineLoop(600f, 6, true),
            "pull" => VehicleSounds.EngineLoop(850f, 4, false, load: 1f),
            "squeal" => VehicleSounds.TyreSqueal(),
            _ => VehicleSounds.AirBrakeHiss(),
        };
        Assert.True(s.Length > VehicleSounds.SampleRate / 2);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(s.Max(MathF.Abs) > 0.5f, "too quiet");
        // A loop jumps from its last sample to its first, so keeping both under 0.05 limits that
        // jump to less than 0.1.
        if (which != "hiss") Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, "loop clicks at its seam");
    }
}
