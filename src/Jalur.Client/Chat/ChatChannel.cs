using System.Text;

namespace Jalur.Services.Chat;

/// <summary>A channel as this client keeps it: its last messages, at most <see cref="MessageLimit"/>.</summary>
public sealed class ChatChannel
{
    private readonly List<ChatMessage> _messages = new();

    public ChatChannel(string name, bool isPrivate, int messageLimit = 100)
    {
        Name = name;
        IsPrivate = isPrivate;
        MessageLimit = messageLimit;
    }

    public string Name { get; }
    public bool IsPrivate { get; }
    public int MessageLimit { get; }
    public IReadOnlyList<ChatMessage> Messages => _messages;

    public void Add(string sender, object message)
    {
        _messages.Add(new ChatMessage(sender, message));
        if (_messages.Count > MessageLimit) _messages.RemoveRange(0, _messages.Count - MessageLimit);
    }

    public void ClearMessages() => _messages.Clear();

    /// <summary>"sender: message" lines, oldest first; byte payloads show their length.</summary>
    public string ToStringMessages()
    {
        var sb = new StringBuilder();
        foreach (var m in _messages)
        {
            string text = m.Message is byte[] b ? $"byte[{b.Length}]" : m.Message.ToString() ?? "";
            sb.Append(m.Sender).Append(": ").Append(text).Append('\n');
        }
        return sb.ToString();
    }
}
