using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The time that timed things of the world (signals, ferry, trains, day and night) follow: the room's clock
/// while in a room, so every player of the room sees the same phase, and the engine's clock otherwise.
/// </summary>
public static class RoomTime
{
    /// <summary>Seconds on the room's clock; null outside a room or before the relay has answered.</summary>
    public static double? Shared(Engine engine) => OnlineServices.Of(engine)?.Client.RoomTime;

    /// <summary>The room's clock when there is one, else the engine's scaled time.</summary>
    public static double Now(Engine engine) => Shared(engine) ?? engine.Time.Time;
}
