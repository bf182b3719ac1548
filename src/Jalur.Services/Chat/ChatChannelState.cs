using Jalur.Services.Relay;

namespace Jalur.Services.Chat;

/// <summary>A channel on the server: who listens and the last messages.</summary>
internal sealed class ChatChannelState
{
    public ChatChannelState(string name) => Name = name;

    public string Name { get; }
    public HashSet<RelayPeer> Subscribers { get; } = new();
    public Queue<(string Sender, ChatPayload Payload)> History { get; } = new();
}
