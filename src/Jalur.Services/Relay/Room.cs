namespace Jalur.Services.Relay;

/// <summary>A room of players; touched only on the server thread.</summary>
internal sealed class Room
{
    public Room(string name, int maxPlayers, bool open, bool visible, double openedAt)
    {
        OpenedAt = openedAt;
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = open;
        IsVisible = visible;
    }

    public string Name { get; }

    /// <summary>The relay's time when the room opened: the room's clock reads the seconds since.</summary>
    public double OpenedAt { get; }

    /// <summary>Where each claimed pickup lies, as its first claim said: later claims must agree.</summary>
    public Dictionary<int, System.Numerics.Vector3> PickupPlaces { get; } = new();
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }

    /// <summary>Players in joining order.</summary>
    public List<RelayPeer> Players { get; } = new();

    /// <summary>
    /// The player who runs what the room shares (its traffic): the one who has been in the room longest. Every
    /// client knows the players in the same order, so each can tell the master without being told.
    /// </summary>
    public RelayPeer? Master => Players.Count > 0 ? Players[0] : null;

    /// <summary>Numbers are never reused in a room, so a late joiner never takes a leaver's number.</summary>
    public int NextNumber { get; set; } = 1;

    public Dictionary<int, NetObject> Objects { get; } = new();

    /// <summary>Collected pickups: id → time of respawn (infinity: stays collected).</summary>
    public Dictionary<int, double> CollectedPickups { get; } = new();
}
