using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>
/// A few bars showing how loud the sound that plays is in bands from bass to treble (Goertzel filters across each
/// band over the latest 512 samples); flat while nothing plays.
/// </summary>
public sealed class SpectrumBars : Component
{
    private static readonly float[] BandHz = [90f, 220f, 520f, 1200f, 2800f, 6500f];
    private readonly float[] _samples = new float[512];
    private readonly float[] _shown = new float[BandHz.Length];
    private static float[] s_window = [];

    public MediaPanel? Panel;
    public RectTransform?[] Bars = [];

    /// <summary>Height of a full bar in reference units.</summary>
    public float MaxHeight = 20f;

    /// <summary>The bars' heights 0..1 as last shown.</summary>
    public IReadOnlyList<float> Levels => _shown;

    public static int BandCount => BandHz.Length;

    protected override void Update()
    {
        var player = Panel?.Selected;
        var feed = player is { IsPlaying: true } ? player.Sound : null;
        if (feed is not null) feed.CopyRecent(_samples);
        for (int b = 0; b < _shown.Length; b++)
        {
            float target = feed is null ? 0f : Band(_samples, BandHz[b], feed.SampleRate);
            // Rise at once, fall slowly, as a meter does.
            _shown[b] = target > _shown[b] ? target : Math.Max(target, _shown[b] - 2.5f * Time.UnscaledDeltaTime);
            if (b < Bars.Length && Bars[b] is { } bar) bar.SizeDelta = new Vector2(bar.SizeDelta.X, 2f + _shown[b] * MaxHeight);
        }
    }

    /// <summary>The loudest of three points across the band round <paramref name="hz"/> (a third of an octave apart).</summary>
    public static float Band(ReadOnlySpan<float> samples, float hz, int sampleRate) =>
        MathF.Max(Level(samples, hz / 1.26f, sampleRate), MathF.Max(Level(samples, hz, sampleRate), Level(samples, hz * 1.26f, sampleRate)));

    // Hann window, made once (threads racing here build the same one): a band does not catch its neighbours' tones.
    private static float[] Window(int n)
    {
        if (s_window.Length == n) return s_window;
        var w = new float[n];
        for (int i = 0; i < n; i++) w[i] = 0.5f - 0.5f * MathF.Cos(MathF.Tau * i / Math.Max(1, n - 1));
        return s_window = w;
    }

    /// <summary>0..1 on a 48 dB scale: the band's amplitude at <paramref name="hz"/> in <paramref name="samples"/>.</summary>
    public static float Level(ReadOnlySpan<float> samples, float hz, int sampleRate)
    {
        float w = MathF.Tau * hz / sampleRate;
        float coeff = 2f * MathF.Cos(w);
        float s1 = 0f, s2 = 0f;
        var window = Window(samples.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * window[i];
            float s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        float power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        float amplitude = 4f * MathF.Sqrt(MathF.Max(0f, power)) / samples.Length;
        float db = 20f * MathF.Log10(amplitude + 1e-9f);
        return Math.Clamp((db + 48f) / 48f, 0f, 1f);
    }
}
