/*
 * Builds the chime in code as decaying sine tones, shaped and normalised into samples; the clip is
 * made on first use and shared from then on.
 */
using Jalur.Game.Audio;
using Jalur.Platform.Audio;

namespace Jalur.Game.Lines;

/// <summary>The announcement chime before "Halte berikutnya", synthesised once.</summary>
public static class LineSounds
{
    private static AudioClip? _chime;

    public static AudioClip Chime => _chime ??= AudioClip.FromSamples("Chime Halte", MakeChime(), Synth.Rate);

    // Three rising soft tones, as station announcements open.
    internal static float[] MakeChime()
    {
        const double length = 1.4, note = 0.38;
        double[] tones = [659.25, 830.61, 987.77];
        var s = new float[(int)(length * Synth.Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate, v = 0;
            for (int k = 0; k < tones.Length; k++)
            {
                // Time since tone k began: the tones start at 0, 0.38 and 0.76 s, and earlier ones
                // ring on beneath later ones.
                double u = t - k * note;
                if (u < 0) continue;
                // The second sine is the octave, quieter and faster to fade.
                v += Math.Sin(2 * Math.PI * tones[k] * u) * Math.Exp(-u * 3.2) + 0.3 * Math.Sin(4 * Math.PI * tones[k] * u) * Math.Exp(-u * 6);
            }
            s[i] = (float)(0.4 * v) * Synth.Envelope(t, length, 0.004, 0.2);
        }
        return Synth.Normalise(s);
    }
}
