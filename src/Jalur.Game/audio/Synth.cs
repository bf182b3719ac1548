namespace Jalur.Game.Audio;

/// <summary>Small building blocks for sounds made in code: tones rich in harmonics, envelopes, noise.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>A horn-like tone: odd and even harmonics falling off, phase from the running sum of frequency.</summary>
    public static float Reed(double phase) =>
        (float)(Math.Sin(phase) + 0.55 * Math.Sin(2 * phase) + 0.35 * Math.Sin(3 * phase) + 0.22 * Math.Sin(4 * phase) + 0.12 * Math.Sin(5 * phase));

    /// <summary>Attack and release ramps (seconds) over a note of <paramref name="length"/> seconds.</summary>
    public static float Envelope(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length) return 0f;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return (float)(a * r);
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] s, float peak = 0.85f)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>A soft clip that keeps tones from sounding thin when they are summed.</summary>
    public static float Saturate(float v) => MathF.Tanh(v);
}
