using Jalur.Game.Audio;
using Jalur.Platform.Audio;

namespace Jalur.Game.Passengers;

/// <summary>The conductor's bell a passenger rings as they take their seat, synthesised once.</summary>
public static class PassengerSounds
{
    private static AudioClip? _bell;

    public static AudioClip Bell => _bell ??= AudioClip.FromSamples("Bel Penumpang", MakeBell(), Synth.Rate);

    // Two struck tones, "ting-tong", each decaying quickly.
    internal static float[] MakeBell()
    {
        const double length = 0.7;
        var s = new float[(int)(length * Synth.Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double a = Math.Sin(2 * Math.PI * 1320 * t) * Math.Exp(-t * 9);
            double b = t < 0.25 ? 0 : Math.Sin(2 * Math.PI * 990 * (t - 0.25)) * Math.Exp(-(t - 0.25) * 8);
            s[i] = (float)(0.5 * (a + b)) * Synth.Envelope(t, length, 0.002, 0.05);
        }
        return Synth.Normalise(s);
    }
}
