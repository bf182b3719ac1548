using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The one rule of who drives an object: a networked copy is this client's exactly when its network view says
/// so (the relay decides who owns what). An object that is not networked belongs to this client only when it
/// is the bus the cockpit drives; nothing is the owner's by default.
/// </summary>
public static class Ownership
{
    public static bool IsLocal(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Lobby.NetworkedCopy>() is { View: { } view }) return view.IsMine;
        return LocalBus.Of(obj.Engine).Current == obj;
    }
}
