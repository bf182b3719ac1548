namespace Jalur.Services.Client;

/// <summary>Options of a room being created.</summary>
public sealed class RoomOptions
{
    /// <summary>1 to 255; 0 means no limit (255).</summary>
    public byte MaxPlayers { get; set; } = 10;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
}
