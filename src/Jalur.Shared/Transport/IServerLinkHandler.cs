namespace Jalur.Services.Transport;

/// <summary>What a server transport reports, only from inside <see cref="IServerTransport.Poll"/>.</summary>
public interface IServerLinkHandler
{
    /// <summary>A client asks to connect from <paramref name="address"/> (no port); null lets it in, else the refusal sent back.</summary>
    byte[]? OnLinkRequest(string address, ReadOnlySpan<byte> request);

    /// <summary>A link let in by <see cref="OnLinkRequest"/> is up; <paramref name="request"/> is the same request.</summary>
    void OnLinkConnected(int link, string address, ReadOnlySpan<byte> request);

    void OnLinkReceived(int link, ReadOnlySpan<byte> data);

    void OnLinkClosed(int link, string reason);
}
