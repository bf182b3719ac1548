namespace Jalur.Services.Transport;

/// <summary>
/// A client's one link to a server. Nothing happens behind the caller's back: events come out of
/// <see cref="Poll"/> and queued sends leave at <see cref="Flush"/>, both called from the caller's loop.
/// </summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; false when no attempt could be started.</summary>
    bool Connect(string host, int port, ReadOnlySpan<byte> request);

    /// <summary>Ends the link; <see cref="IClientLinkHandler.OnLinkClosed"/> follows at a later poll.</summary>
    void Disconnect();

    void Send(ReadOnlySpan<byte> data, Delivery delivery);

    void Poll(IClientLinkHandler handler);

    void Flush();

    /// <summary>Measured round trip in milliseconds; 0 until measured.</summary>
    int RoundTripMs { get; }

    /// <summary>Reliable messages not yet acknowledged.</summary>
    int ReliableBacklog { get; }

    long BytesSent { get; }
    long BytesReceived { get; }
    void ResetStatistics();
}
