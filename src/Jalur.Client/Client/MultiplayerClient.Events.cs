namespace Jalur.Services.Client;

public sealed partial class MultiplayerClient
{
    /// <summary>Connected to the server; raised again after leaving a room.</summary>
    public event Action? Connected;
    public event Action? LobbyJoined;
    public event Action? RoomListChanged;
    /// <summary>Code and message; <see cref="Wire.RoomErrorCodes.NameTaken"/> (32766) when the name is taken.</summary>
    public event Action<short, string>? CreateRoomFailed;
    public event Action<short, string>? JoinRoomFailed;
    public event Action? RoomJoined;
    /// <summary>Raised before <see cref="RoomJoined"/> when this client created the room.</summary>
    public event Action? RoomCreated;
    public event Action<PlayerInfo>? PlayerJoined;
    public event Action<PlayerInfo>? PlayerLeft;
    public event Action<PlayerInfo>? PlayerPropertiesChanged;
    /// <summary>The connection ended; the text says why (a refusal reason such as a version mismatch).</summary>
    public event Action<string>? Disconnected;
    /// <summary>Players online over the whole server.</summary>
    public event Action<int>? LobbyStatisticsChanged;
    /// <summary>The server refused the connection because it is full.</summary>
    public event Action? MaxUsersReached;
    /// <summary>Another client's copy appeared: build a copy of <see cref="NetworkView.TemplateName"/> and add its observers.</summary>
    public event Action<NetworkView>? NetworkViewSpawned;
    /// <summary>A copy is gone (its owner left or destroyed it, or this client left the room).</summary>
    public event Action<NetworkView>? NetworkViewVanished;
    public event Action<PickupEvent>? PickupCollected;
    public event Action<int>? PickupRespawned;
}
