namespace Jalur.Services.Wire;

/// <summary>Codes of a failed room creation or join.</summary>
public static class RoomErrorCodes
{
    /// <summary>A room of that name exists (visible or not).</summary>
    public const short NameTaken = 32766;
    public const short RoomNotFound = 1;
    public const short RoomFull = 2;
    public const short RoomClosed = 3;
    public const short InvalidName = 4;
    public const short AlreadyInRoom = 5;
    public const short TooManyRooms = 6;
    /// <summary>Raised by the client instead of <see cref="NameTaken"/> once a name failed too often in a row.</summary>
    public const short RetriesExhausted = 7;
}
