namespace Jalur.Services.Client;

/// <summary>One row of the lobby's room list.</summary>
public sealed record RoomInfo(string Name, bool IsOpen, int PlayerCount, byte MaxPlayers);
