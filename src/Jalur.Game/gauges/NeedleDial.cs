namespace Jalur.Game.Gauges;

/// <summary>The needle arithmetic both dials share: fraction of full scale and a frame-rate independent 20 % approach.</summary>
public static class NeedleDial
{
    /// <summary><paramref name="value"/> over <paramref name="max"/>, clamped to 0 … 1; 0 for a full scale of 0 or less.</summary>
    public static float Percent(float value, float max)
    {
        if (!(max > 0f) || !float.IsFinite(max) || !float.IsFinite(value)) return 0f;
        return Math.Clamp(value / max, 0f, 1f);
    }

    /// <summary>The next needle angle: 20 % of the way from <paramref name="angle"/> to the target of <paramref name="percent"/>.</summary>
    public static float Next(float angle, float start, float end, float percent)
    {
        float target = start + (end - start) * percent;
        float next = target + 0.8f * (angle - target);
        return float.IsFinite(next) ? next : target;
    }
}
