namespace Jalur.Services.Chat;

/// <summary>One message of a channel: who sent it and its text or bytes.</summary>
public sealed record ChatMessage(string Sender, object Message);
