namespace Jalur.Services.Relay;

/// <summary>A room of players; touched only on the server thread.</summary>
internal sealed class Room
{
    public Room(string name, int maxPlayers, bool open, bool visible)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = open;
        IsVisible = visible;
    }

    public string Name { get; }
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }

    /// <summary>Players in joining order.</summary>
    public List<RelayPeer> Players { get; } = new();

    /// <summary>Numbers are never reused in a room, so a late joiner never takes a leaver's number.</summary>
    public int NextNumber { get; set; } = 1;

    public Dictionary<int, NetObject> Objects { get; } = new();

    /// <summary>Collected pickups: id → time of respawn (infinity: stays collected).</summary>
    public Dictionary<int, double> CollectedPickups { get; } = new();
}
