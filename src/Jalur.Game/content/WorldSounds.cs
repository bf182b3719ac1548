using Jalur.Game.Audio;
using Jalur.Platform.Audio;

namespace Jalur.Game.Content;

/// <summary>Sounds of the map made in code.</summary>
public static class WorldSounds
{
    private static AudioClip? _bell;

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
