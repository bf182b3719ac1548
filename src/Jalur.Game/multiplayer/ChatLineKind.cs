namespace Jalur.Game.Multiplayer;

/// <summary>How a chat line is shown: room talk, a private message, or a line from the game itself.</summary>
public enum ChatLineKind
{
    Room,
    Private,
    System,
}
