using Jalur.Game.Audio;
using Jalur.Platform.Audio;

namespace Jalur.Game.Content;

/// <summary>Sounds of the map made in code.</summary>
public static class WorldSounds
{
    private static AudioClip? _bell;
    private static AudioClip? _shipHorn;
    private static AudioClip? _trainHorn;

    /// <summary>A ferry's horn: one long, low blast.</summary>
    public static AudioClip ShipHorn => _shipHorn ??= AudioClip.FromSamples("Ferry Horn", MakeHorn([98, 147], 2.6, 0.25), Synth.Rate);

    /// <summary>A locomotive's horn: a two-tone chord, shorter and higher.</summary>
    public static AudioClip TrainHorn => _trainHorn ??= AudioClip.FromSamples("Train Horn", MakeHorn([311, 370, 466], 1.6, 0.08), Synth.Rate);

    internal static float[] MakeHorn(double[] tones, double length, double attack)
    {
        var s = new float[(int)(length * Synth.Rate)];
        var phase = new double[tones.Length];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            float v = 0;
            for (int k = 0; k < tones.Length; k++)
            {
                // A slight wobble keeps the chord from sounding like a test tone.
                phase[k] += 2 * Math.PI * tones[k] * (1 + 0.003 * Math.Sin(2 * Math.PI * 5.5 * t)) / Synth.Rate;
                v += Synth.Reed(phase[k]);
            }
            s[i] = Synth.Saturate(v * 0.35f) * Synth.Envelope(t, length, attack, 0.3);
        }
        return Synth.Normalise(s, 0.85f);
    }

    /// <summary>A level-crossing bell: two strikes a second of a small bell's inharmonic partials; loops seamlessly.</summary>
    public static AudioClip CrossingBell => _bell ??= AudioClip.FromSamples("KA Bell", MakeBell(), Synth.Rate);

    internal static float[] MakeBell()
    {
        const double strike = 0.5;
        var s = new float[(int)(2 * strike * Synth.Rate)];
        double[] partials = [1, 2.76, 5.4, 8.93];
        double[] weights = [1, 0.55, 0.3, 0.15];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate % strike;
            double v = 0;
            for (int k = 0; k < partials.Length; k++)
                v += weights[k] * Math.Sin(2 * Math.PI * 1250 * partials[k] * t) * Math.Exp(-t * (7 + 5 * k));
            s[i] = Synth.Saturate((float)v * 0.7f);
        }
        return Synth.Normalise(s, 0.8f);
    }
}
