/*
 * Takes a client from connecting to connected to closed by passing messages through queues.
 * Connect hands the request to the server found at the port; that server's Poll later puts an
 * Accept or Close message in Inbox, which this side's Poll turns into handler calls once due. Send
 * and Disconnect write into the server's queue for this link. _server is set from Connect until
 * the link or attempt ends, while _connected turns true only when the Accept message is polled.
 */
namespace Jalur.Services.Transport;

/// <summary>A client link of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    private readonly InMemoryNetwork _network;
    private readonly List<InMemoryQueue.Message> _due = new();
    private InMemoryServerTransport? _server;
    private int _link = -1;
    private bool _connected;
    private string? _localClose;

    internal InMemoryClientTransport(InMemoryNetwork network, string address)
    {
        _network = network;
        Address = address;
    }

    public string Address { get; }

    /// <summary>This client's link rate both ways (a slow connection among fast ones); null takes the network's.</summary>
    public double? BytesPerSecond { get; set; }

    internal InMemoryQueue Inbox { get; } = new();

    public int RoundTripMs => _connected ? _network.RoundTripMs : 0;
    public int ReliableBacklog => _connected && _server is not null ? _server.BacklogFrom(_link) : 0;
    public long BytesSent { get; private set; }
    public long BytesReceived { get; private set; }
    public void ResetStatistics() { BytesSent = 0; BytesReceived = 0; }

    public bool Connect(string host, int port, ReadOnlySpan<byte> request)
    {
        if (_server is not null) return false;
        _server = _network.Find(port);
        Inbox.Clear();
        // An unknown port still counts as a started attempt: the failure is kept in _localClose
        // and reported by the next Poll.
        if (_server is null) { _localClose = "ConnectionFailed"; return true; }
        _server.Request(this, request, _network.DueTime(Delivery.ReliableOrdered));
        return true;
    }

    /// <summary>
    /// Runs inside the server's Poll, before the Accept message is polled here, so a Disconnect in
    /// between already has a link number to close.
    /// </summary>
    internal void Accepted(int link) => _link = link;

    public void Disconnect()
    {
        if (_server is null) return;
        if (_link >= 0) _server.ClientClosed(_link, _network.DueTime(Delivery.ReliableOrdered));
        Reset();
        _localClose = "DisconnectPeerCalled";
    }

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_connected || _server is null) return;
        BytesSent += data.Length;
        _server.Deliver(_link, data, delivery, _network.DueTime(delivery));
    }

    public void Poll(IClientLinkHandler handler)
    {
        if (_localClose is { } why)
        {
            _localClose = null;
            handler.OnLinkClosed(why, ReadOnlySpan<byte>.Empty);
        }
        if (_server is null) return;
        Inbox.TakeDue(_network.Clock(), _due);
        foreach (var m in _due)
        {
            // A handler that called Disconnect has ended the link, and the rest of the batch is
            // dropped.
            if (_server is null) break;
            switch (m.What)
            {
                case InMemoryQueue.Kind.Accept:
                    _connected = true;
                    handler.OnLinkConnected();
                    break;
                case InMemoryQueue.Kind.Data when _connected:
                    BytesReceived += m.Bytes.Length;
                    handler.OnLinkReceived(m.Bytes);
                    break;
                case InMemoryQueue.Kind.Close:
                    string reason = _connected ? "RemoteConnectionClose" : "ConnectionRejected";
                    // Reset comes before the callback so that the handler may call Connect at
                    // once; with _server still set, Connect would return false.
                    Reset();
                    handler.OnLinkClosed(reason, m.Bytes);
                    break;
            }
        }
    }

    public void Flush() { }

    private void Reset()
    {
        _server = null;
        _link = -1;
        _connected = false;
        Inbox.Clear();
    }

    public void Dispose() => Disconnect();
}
