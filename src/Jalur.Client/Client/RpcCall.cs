namespace Jalur.Services.Client;

/// <summary>A remote call as it arrives: the view it targets, who sent it and its arguments.</summary>
public sealed record RpcCall(NetworkView View, string Method, int SenderNumber, object?[] Args);
