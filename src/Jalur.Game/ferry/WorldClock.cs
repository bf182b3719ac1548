using Jalur.Platform;

namespace Jalur.Game.Ferry;

/// <summary>
/// The seconds that timed world things (the ferry, the trains) follow: the room's shared clock when one is
/// plugged in and answers, otherwise the engine's own game time. One per engine, kept as a resource so it
/// outlives scene loads; read on the main thread.
/// </summary>
public sealed class WorldClock
{
    private const string ResourceKey = "Game/WorldClock";
    private readonly Engine _engine;

    private WorldClock(Engine engine) => _engine = engine;

    /// <summary>The room's clock in seconds, or null while there is no room (offline, in the lobby).</summary>
    public Func<double?>? RoomTime { get; set; }

    /// <summary>True when the last read came from the room's clock.</summary>
    public bool Shared { get; private set; }

    public double Now
    {
        get
        {
            double? room = null;
            try
            {
                room = RoomTime?.Invoke();
            }
            catch (Exception e)
            {
                _engine.Log.Warning($"The room clock failed ({e.Message}); the world follows the local clock.");
                RoomTime = null;
            }
            Shared = room is { } r && double.IsFinite(r);
            return Shared ? room!.Value : _engine.Time.Time;
        }
    }

    /// <summary>The engine's clock, made on first use.</summary>
    public static WorldClock Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.Load<WorldClock>(ResourceKey) is { } c) return c;
        var clock = new WorldClock(engine);
        engine.Resources.Register(ResourceKey, clock);
        return clock;
    }
}
