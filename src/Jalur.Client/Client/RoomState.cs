namespace Jalur.Services.Client;

/// <summary>The room the client is in. Setting the flags asks the server; the values change when it confirms.</summary>
public sealed class RoomState
{
    private readonly MultiplayerClient _client;

    internal RoomState(MultiplayerClient client, string name, int maxPlayers, bool open, bool visible)
    {
        _client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        OpenFlag = open;
        VisibleFlag = visible;
    }

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public int PlayerCount => _client.PlayerList.Count;

    internal bool OpenFlag;
    internal bool VisibleFlag;

    public bool IsOpen
    {
        get => OpenFlag;
        set => _client.SendRoomFlags(open: value, visible: null);
    }

    public bool IsVisible
    {
        get => VisibleFlag;
        set => _client.SendRoomFlags(open: null, visible: value);
    }
}
