namespace Jalur.Services.Chat;

/// <summary>Where the chat client stands.</summary>
public enum ChatState
{
    Disconnected,
    Connecting,
    Connected,
}
