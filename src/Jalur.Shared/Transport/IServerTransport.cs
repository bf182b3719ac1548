namespace Jalur.Services.Transport;

/// <summary>
/// The server's side of all client links, polled and flushed by the server's own step so that a test
/// can drive it frame by frame. Links are numbered by the transport; a number may be reused once closed.
/// </summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Starts listening; returns the port clients connect to.</summary>
    int Start();

    /// <summary>Closes every link with <paramref name="farewell"/> and stops listening.</summary>
    void Stop(ReadOnlySpan<byte> farewell);

    void Poll(IServerLinkHandler handler);

    void Send(int link, ReadOnlySpan<byte> data, Delivery delivery);

    /// <summary>Closes one link; the client gets <paramref name="farewell"/>, and the close event follows at a later poll.</summary>
    void Close(int link, ReadOnlySpan<byte> farewell);

    void Flush();

    /// <summary>Reliable messages to <paramref name="link"/> not yet acknowledged.</summary>
    int ReliableBacklog(int link);
}
