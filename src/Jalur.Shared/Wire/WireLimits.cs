namespace Jalur.Services.Wire;

/// <summary>Hard caps of the protocol, checked by both sides when parsing.</summary>
public static class WireLimits
{
    public const int MaxNameLength = 32;
    public const int MaxRoomNameLength = 64;
    public const int MaxTemplateNameLength = 64;
    public const int MaxMethodNameLength = 64;
    public const int MaxStringArgLength = 1024;
    public const int MaxProperties = 32;
    public const int MaxPropertyKeyLength = 32;
    public const int MaxPropertyStringLength = 256;
    /// <summary>One player's whole property table as encoded; keeps a full room's state message small.</summary>
    public const int MaxPropertyBytes = 2048;
    public const int MaxRpcArgs = 16;
    /// <summary>The shared monitor picture is the largest array a call carries.</summary>
    public const int MaxByteArrayLength = 256 * 1024;
    public const int MaxRpcMessageBytes = MaxByteArrayLength + 8 * 1024;
    /// <summary>Calls at least this large count as bulk: they are refused while the reliable queue is backed up.</summary>
    public const int BulkRpcBytes = 16 * 1024;
    /// <summary>Reliable packets (about 1 KB each) that may wait for one peer before bulk calls to it are dropped.</summary>
    public const int MaxQueuedReliablePackets = 1024;
    /// <summary>One object's encoded state in one update.</summary>
    public const int MaxStreamPayloadBytes = 900;
    public const int MaxStreamValues = 256;
    public const int MaxObservers = 16;
    /// <summary>A stream batch must fit one unfragmented datagram.</summary>
    public const int MaxStreamBatchBytes = 1000;
    public const int MaxPickupId = 65535;
    /// <summary>One message of the room's traffic from its master: fits one unfragmented datagram.</summary>
    public const int MaxTrafficPayloadBytes = 1100;
    public const int MaxChannelNameLength = 64;
    public const int MaxChannelsPerRequest = 16;
    /// <summary>Chat text (UTF-8) or byte payload; a 2048-byte payload passes.</summary>
    public const int MaxChatPayloadBytes = 4096;
    /// <summary>Characters of one chat text message; longer ones are refused by client and server.</summary>
    public const int MaxChatTextLength = 200;
    public const int MaxStatusMessageLength = 256;
    /// <summary>An account session token as chat sign-in carries it.</summary>
    public const int MaxSessionTokenLength = 128;
    public const int MaxMaxPlayers = 255;
    public const int MaxRoomsListed = 500;
    public const int MaxRelaysListed = 64;
    public const int MaxHostLength = 253;
}
