namespace Jalur.Platform.Vehicles;

/// <summary>
/// Vehicle sounds made in code as mono float samples (−1 … 1): a seamless engine loop meant to be pitched with
/// rpm, a tyre squeal loop meant to be faded with slip, and a one-shot air-brake hiss.
/// </summary>
public static class VehicleSounds
{
    public const int SampleRate = 22050;

    /// <summary>
    /// An engine loop at idle: firing pulses of a <paramref name="cylinders"/>-cylinder four-stroke at
    /// <paramref name="idleRpm"/>, with harmonics and a little combustion noise. The length is a whole number of
    /// firing periods so that it loops without a click. A diesel is rougher and lower. Under
    /// <paramref name="load"/> (0 … 1) the pulses are sharper and noisier: the pulling note, against the
    /// rounder coasting one.
    /// </summary>
    public static float[] EngineLoop(float idleRpm = 650f, int cylinders = 6, bool diesel = true, float seconds = 1f, int seed = 1, float load = 0f)
    {
        load = Math.Clamp(load, 0f, 1f);
        float firing = idleRpm / 60f * cylinders / 2f;
        int period = Math.Max(8, (int)MathF.Round(SampleRate / firing));
        int n = period * Math.Max(1, (int)(seconds * SampleRate / period));
        var samples = new float[n];
        var rng = new Random(seed);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float phase = (float)(i % period) / period;
            // A sharp pressure pulse per firing, then decay: the basic "thrum".
            float pulse = MathF.Exp(-phase * (diesel ? 9f : 14f) * (1f + load)) - 0.2f;
            float t = (float)i / SampleRate;
            float tone = 0.5f * MathF.Sin(MathF.Tau * firing * t) + 0.25f * MathF.Sin(MathF.Tau * firing * 2f * t) + 0.12f * MathF.Sin(MathF.Tau * firing * 0.5f * t);
            noise = noise * 0.9f + (float)(rng.NextDouble() * 2 - 1) * 0.1f;
            samples[i] = (0.45f + 0.2f * load) * pulse + 0.35f * (1f - 0.4f * load) * tone + (diesel ? 0.18f : 0.08f) * (1f + 1.5f * load) * noise * (1f - phase);
        }
        FadeSeam(samples);
        return Normalise(samples, 0.8f);
    }

    /// <summary>A tyre squeal loop: a wavering high tone with a breathy edge.</summary>
    public static float[] TyreSqueal(float seconds = 1f, int seed = 2)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var rng = new Random(seed);
        float phase = 0f, noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // Whole cycles of the wobble over the loop keep the seam smooth.
            float freq = 880f + 90f * MathF.Sin(MathF.Tau * 6f * t / seconds * seconds) + 40f * MathF.Sin(MathF.Tau * 13f * t);
            phase += MathF.Tau * freq / SampleRate;
            noise = noise * 0.6f + (float)(rng.NextDouble() * 2 - 1) * 0.4f;
            samples[i] = 0.6f * MathF.Sin(phase) + 0.2f * MathF.Sin(phase * 2.01f) + 0.2f * noise;
        }
        FadeSeam(samples);
        return Normalise(samples, 0.7f);
    }

    /// <summary>The air-brake release: a sharp burst of hiss that decays over about a second.</summary>
    public static float[] AirBrakeHiss(float seconds = 1.1f, int seed = 3)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var rng = new Random(seed);
        float lp = 0f, prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t * 3.2f);
            float white = (float)(rng.NextDouble() * 2 - 1);
            // High-passed noise: hiss, not rumble.
            lp = lp * 0.7f + white * 0.3f;
            float hp = white - lp;
            samples[i] = env * (0.8f * hp + 0.2f * (hp - prev));
            prev = hp;
        }
        return Normalise(samples, 0.9f);
    }

    private static void FadeSeam(float[] s)
    {
        // A few milliseconds of fade at both ends so the loop point never clicks.
        int k = Math.Min(64, s.Length / 4);
        for (int i = 0; i < k; i++)
        {
            float a = (float)i / k;
            s[i] *= a;
            s[s.Length - 1 - i] *= a;
        }
    }

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
