using Jalur.Platform.Audio;

namespace Jalur.Game.Audio;

/// <summary>
/// The bus's own sounds, synthesised once: the two-tone horn, the melodic "telolet" horn, a wailing siren
/// (a seamless loop), the indicator tick and the wiper motor (a loop of one wipe).
/// </summary>
public static class BusSounds
{
    private static AudioClip? _horn, _telolet, _siren, _tick, _wiper;

    public static AudioClip Horn => _horn ??= AudioClip.FromSamples("Horn", MakeHorn(), Synth.Rate);

    public static AudioClip Telolet => _telolet ??= AudioClip.FromSamples("Telolet", MakeTelolet(), Synth.Rate);

    public static AudioClip Siren => _siren ??= AudioClip.FromSamples("Siren", MakeSiren(), Synth.Rate);

    public static AudioClip Tick => _tick ??= AudioClip.FromSamples("Tick", MakeTick(), Synth.Rate);

    public static AudioClip WiperMotor => _wiper ??= AudioClip.FromSamples("WiperMotor", MakeWiper(), Synth.Rate);

    /// <summary>Two reeds a major third apart, a little vibrato, 1.2 s with a short fade.</summary>
    internal static float[] MakeHorn()
    {
        const double length = 1.2;
        var s = new float[(int)(length * Synth.Rate)];
        double p1 = 0, p2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double wobble = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t);
            p1 += 2 * Math.PI * 392 * wobble / Synth.Rate;
            p2 += 2 * Math.PI * 494 * wobble / Synth.Rate;
            s[i] = Synth.Saturate(0.6f * (Synth.Reed(p1) + Synth.Reed(p2))) * Synth.Envelope(t, length, 0.02, 0.12);
        }
        return Synth.Normalise(s);
    }

    // The phrase: pitch (Hz) and length (s) of each note; the tune climbs and falls back like the horns
    // fitted on long-distance coaches.
    private static readonly (double Hz, double Seconds)[] TeloletPhrase =
    [
        (523.25, 0.22), (659.25, 0.22), (783.99, 0.22), (659.25, 0.18), (880.00, 0.36),
        (783.99, 0.18), (659.25, 0.18), (523.25, 0.50),
    ];

    /// <summary>The melodic horn: each note a reed with a quick slide into pitch and a small gap after.</summary>
    internal static float[] MakeTelolet()
    {
        double total = 0;
        foreach (var n in TeloletPhrase) total += n.Seconds;
        var s = new float[(int)((total + 0.1) * Synth.Rate)];
        int at = 0;
        double phase = 0;
        foreach (var (hz, seconds) in TeloletPhrase)
        {
            int count = (int)(seconds * Synth.Rate);
            for (int i = 0; i < count && at + i < s.Length; i++)
            {
                double t = i / (double)Synth.Rate;
                double slide = 1 - 0.06 * Math.Exp(-t / 0.015);
                phase += 2 * Math.PI * hz * slide / Synth.Rate;
                s[at + i] = Synth.Saturate(0.9f * Synth.Reed(phase)) * Synth.Envelope(t, seconds - 0.025, 0.012, 0.03);
            }
            at += count;
        }
        return Synth.Normalise(s);
    }

    /// <summary>A wail rising and falling between 650 and 1450 Hz over 3 s, exactly one loop long.</summary>
    internal static float[] MakeSiren()
    {
        const double period = 3.0;
        int n = (int)(period * Synth.Rate);
        var freq = new double[n];
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            freq[i] = 1050 - 400 * Math.Cos(2 * Math.PI * t / period);
            cycles += freq[i] / Synth.Rate;
        }
        // Stretch the pitch a hair so the loop holds a whole number of cycles and joins without a click.
        double k = Math.Round(cycles) / cycles;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            s[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.15 * Math.Sin(5 * phase));
            phase += 2 * Math.PI * freq[i] * k / Synth.Rate;
        }
        return Synth.Normalise(s, 0.7f);
    }

    /// <summary>The relay's click: a few milliseconds of a damped resonance.</summary>
    internal static float[] MakeTick()
    {
        var s = new float[(int)(0.03 * Synth.Rate)];
        var noise = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double body = Math.Sin(2 * Math.PI * 2300 * t) * Math.Exp(-t / 0.004);
            double snap = (noise.NextDouble() * 2 - 1) * Math.Exp(-t / 0.0015);
            s[i] = (float)(0.7 * body + 0.5 * snap);
        }
        return Synth.Normalise(s, 0.6f);
    }

    /// <summary>One 1.2 s wipe: the motor's hum with a soft thump at each end of the sweep, loopable.</summary>
    internal static float[] MakeWiper()
    {
        const double period = 1.2;
        int n = (int)(period * Synth.Rate);
        var s = new float[n];
        var noise = new Random(5);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            // 100 Hz and its harmonics fit the loop exactly (120 cycles), so it joins cleanly.
            double hum = Math.Sin(2 * Math.PI * 100 * t) + 0.4 * Math.Sin(2 * Math.PI * 200 * t) + 0.2 * Math.Sin(2 * Math.PI * 300 * t);
            double sweep = 0.6 + 0.4 * Math.Abs(Math.Sin(Math.PI * t / (period / 2)));
            double thump = Math.Exp(-(t % (period / 2)) / 0.03) * Math.Sin(2 * Math.PI * 70 * (t % (period / 2)));
            double rub = (noise.NextDouble() * 2 - 1) * 0.08 * sweep;
            s[i] = (float)(0.35 * hum * sweep + 0.6 * thump + rub);
        }
        return Synth.Normalise(s, 0.5f);
    }
}
