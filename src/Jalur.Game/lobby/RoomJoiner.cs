using Jalur.Game.Multiplayer;
using Jalur.Platform;

namespace Jalur.Game.Lobby;

/// <summary>One row of the room list; pressing it joins the room of its name.</summary>
public sealed class RoomJoiner : Component
{
    public string RoomName { get; set; } = "";

    public void Join()
    {
        var online = OnlineServices.Of(Engine);
        if (online is null || RoomName.Length == 0) return;
        online.Client.JoinRoom(RoomName);
    }
}
