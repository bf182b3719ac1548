namespace Jalur.Game.SharedTraffic;

/// <summary>How often the master sends a car to a player, by how far the car is from that player's bus.</summary>
public static class SendRates
{
    /// <summary>The master's sending ticks per second; no car is sent more often.</summary>
    public const float TickHz = 20f;

    /// <summary>Seconds between two updates of a car <paramref name="distance"/> metres from the receiver's bus.</summary>
    public static float Interval(float distance) => distance switch
    {
        < 80f => 0.1f,
        < 160f => 0.15f,
        < 300f => 0.3f,
        < 500f => 1f,
        _ => 2.5f,
    };
}
