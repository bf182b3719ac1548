/*
 * Checks five sound clips for length, sample range, loudness and a clean ending. The Clips table
 * gives a row of limits per name, Get turns the name into the clip, and the single theory runs the
 * checks on it. One-shot clips must fade out, while looping clips must join their last sample to
 * their first.
 */
using Jalur.Game.Audio;
using Jalur.Platform.Audio;

namespace Jalur.Game.Tests.Audio;

public sealed class BusSoundsTests
{
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest and longest length in seconds, loops
        { "Horn", 1f, 2f, false },
        { "Telolet", 1.5f, 3f, false },
        { "Siren", 2f, 4f, true },
        { "Tick", 0.01f, 0.1f, false },
        { "WiperMotor", 1f, 1.5f, true },
    };

    /// <summary>
    /// The last arm catches any other name, so a new row in Clips without its own arm here would
    /// measure WiperMotor under the new row's name.
    /// </summary>
    private static AudioClip Get(string name) => name switch
    {
        "Horn" => BusSounds.Horn,
        "Telolet" => BusSounds.Telolet,
        "Siren" => BusSounds.Siren,
        "Tick" => BusSounds.Tick,
        _ => BusSounds.WiperMotor,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_is_audible_bounded_and_loops_join_cleanly(string name, float shortest, float longest, bool loops)
    {
        var clip = Get(name);
        var s = clip.Samples!;
        Assert.InRange(clip.Length, shortest, longest);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.05, $"{name} is nearly silent (rms {rms:0.000})");
        if (!loops)
        {
            Assert.True(Math.Abs(s[^1]) < 0.05f, $"{name} ends with a click");
            return;
        }
        // The jump from the last sample back to the first is no bigger than the clip's usual step.
        double step = 0;
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= step, $"{name} loop seam {Math.Abs(s[0] - s[^1]):0.000} over step {step:0.000}");
    }
}
