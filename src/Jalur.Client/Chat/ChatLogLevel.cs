namespace Jalur.Services.Chat;

/// <summary>How serious one of the chat client's own diagnostics is; the game logs it at that level.</summary>
public enum ChatLogLevel
{
    Error,
    Warning,
    Info,
}
