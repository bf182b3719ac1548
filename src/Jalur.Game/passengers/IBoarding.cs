using Jalur.Game.Waypoints;
using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>
/// Who may board a bus and where they go in it. Without one on the bus every waiting passenger boards and the whole
/// group rides on the pickup point.
/// </summary>
public interface IBoarding
{
    /// <summary>
    /// Called before the passengers of <paramref name="stop"/> start walking in: false leaves this one waiting
    /// (full bus, a line that does not go where they want); true gives <paramref name="mover"/> its route.
    /// </summary>
    bool Admit(SceneObject? stop, SceneObject passenger, WaypointMover mover);

    /// <summary>After all waiting passengers of <paramref name="stop"/> were offered a place.</summary>
    void Boarded(SceneObject? stop, int admitted);
}
