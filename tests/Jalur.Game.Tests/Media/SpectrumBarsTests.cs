/*
 * Feeds SpectrumBars.Band 512 samples of a half-amplitude sine, or silence for tone 0, and checks
 * the band's level against a range.
 */
using Jalur.Game.Media;

namespace Jalur.Game.Tests.Media;

public sealed class SpectrumBarsTests
{
    [Theory]
    [InlineData(520f, 520f, 0.8f, 1f)]
    [InlineData(440f, 520f, 0.7f, 1f)]
    [InlineData(520f, 90f, 0f, 0.35f)]
    [InlineData(520f, 6500f, 0f, 0.35f)]
    [InlineData(6500f, 6500f, 0.8f, 1f)]
    [InlineData(0f, 1200f, 0f, 0f)]
    public void A_band_lights_for_its_own_tone_only(float toneHz, float bandHz, float low, float high)
    {
        var samples = new float[512];
        // At 44100 Hz, 512 samples tell tones apart by about 86 Hz, so 440 Hz still lights the 520
        // Hz band.
        for (int i = 0; i < samples.Length; i++) samples[i] = toneHz == 0 ? 0f : 0.5f * MathF.Sin(MathF.Tau * toneHz * i / 44100f);
        Assert.InRange(SpectrumBars.Band(samples, bandHz, 44100), low, high);
    }
}
