/*
 * Checks the Muffle filter of a decoded audio feed by loudness. Tone pushes one second of sine
 * from the decoder, Rms drains it through Read until the feed has ended, and the theory compares a
 * muffled run with a clear one.
 */
using Jalur.Platform.Audio;

namespace Jalur.Platform.Tests.Audio;

[Collection(Jalur.Platform.Tests.Video.VideoProcesses.Name)]
public sealed class DecodedFeedTests
{
    /// <summary>A second of a stereo sine made on the decoder thread.</summary>
    private sealed class Tone(float hz) : DecodedFeed(44100, 2)
    {
        protected override void Decode(CancellationToken cancel)
        {
            var s = new float[44100 * 2];
            for (int i = 0; i < 44100; i++) s[2 * i] = s[2 * i + 1] = 0.5f * MathF.Sin(MathF.Tau * hz * i / 44100);
            Push(s);
        }
    }

    private static double Rms(float hz, float muffle)
    {
        using var feed = new Tone(hz) { Muffle = muffle };
        feed.Start();
        var all = new List<float>();
        var buffer = new float[4096];
        SpinWait.SpinUntil(() => feed.DecoderDone, 5000);
        while (!feed.Ended) all.AddRange(buffer.AsSpan(0, feed.Read(buffer)).ToArray());
        Assert.Equal(44100 * 2, all.Count);
        Assert.Equal(1.0, feed.Position, 6);
        // Skips 4410 values, which is 2205 stereo frames or 0.05 s, so the filter's start-up does
        // not weigh on the level.
        return Math.Sqrt(all.Skip(4410).Average(v => (double)v * v));
    }

    /// <summary>
    /// The second value is a floor for the 150 Hz bass and a ceiling for the 6000 Hz treble.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.8)]
    [InlineData(6000f, 0.2)]
    public void Muffling_keeps_the_bass_and_takes_the_treble(float hz, double keptAtLeastOrAtMost)
    {
        double clear = Rms(hz, 0f);
        double muffled = Rms(hz, 0.85f);
        Assert.Equal(0.5 / Math.Sqrt(2), clear, 2);
        if (hz < 1000) Assert.True(muffled / clear >= keptAtLeastOrAtMost, $"bass kept {muffled / clear:0.00}");
        else Assert.True(muffled / clear <= keptAtLeastOrAtMost, $"treble kept {muffled / clear:0.00}");
    }
}
