namespace Jalur.Game.SharedTraffic;

/// <summary>Which way a traffic car's indicator blinks.</summary>
public enum CarIndicator : byte
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>
/// One traffic car as the room's master sends it: which car (its pool, which fixes its body and colours), where it
/// is on the lane graph (track, distance along, offsets to the right and up), how fast it goes and how fast that
/// changes, its lamps, and the connector it has chosen at the coming junction (−1: none).
/// </summary>
public record struct CarState(int Id, int Pool, int Track, float Along, float Right, float Up, float Speed, CarIndicator Indicator, bool Braking, int Next, float Accel = 0f);
