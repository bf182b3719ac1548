namespace Jalur.Game.Controls;

/// <summary>
/// Turns a forward pedal and a reverse pedal (each 0 … 1) into throttle and brake from the forward speed:
/// the pedal against the motion brakes, and from standstill the reverse pedal drives backwards.
/// </summary>
public static class PedalMapping
{
    /// <summary>Speeds (m/s) above which the bus counts as rolling.</summary>
    public const float Rolling = 0.1f;

    public static (float Throttle, float Brake) Map(float forward, float reverse, float speed)
    {
        if (speed > Rolling) return (forward, reverse);
        if (reverse > Rolling) return (-reverse, 0f);
        if (forward > Rolling) return speed < -Rolling ? (0f, forward) : (forward, 0f);
        return (0f, 0f);
    }
}
