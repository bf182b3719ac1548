namespace Jalur.Services.Transport;

/// <summary>What a client transport reports, only from inside <see cref="IClientTransport.Poll"/>.</summary>
public interface IClientLinkHandler
{
    void OnLinkConnected();
    void OnLinkReceived(ReadOnlySpan<byte> data);

    /// <summary>The link ended; <paramref name="farewell"/> holds the server's refusal or kick message, if any.</summary>
    void OnLinkClosed(string reason, ReadOnlySpan<byte> farewell);
}
