/*
 * Holds one LiteNetLib connection to one server and passes its events to a handler. Connect starts
 * the socket and stores the peer; that peer then marks the link as taken until its disconnect
 * event or Dispose clears it. Events reach the handler only inside Poll, so the caller must keep
 * polling to learn of connects, data and closure.
 */
using LiteNetLib;

namespace Jalur.Services.Transport;

/// <summary>A client link over UDP (LiteNetLib), polled and flushed by the caller.</summary>
public sealed class UdpClientTransport : IClientTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _server;
    /// <summary>
    /// Set only while Poll runs; events raised at other times reach no handler.
    /// </summary>
    private IClientLinkHandler? _handler;

    public UdpClientTransport(int disconnectTimeoutMs = 5000)
    {
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            IPv6Enabled = false,
            EnableStatistics = true,
        };
        _listener.PeerConnectedEvent += peer => { if (peer == _server) _handler?.OnLinkConnected(); };
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            // With AutoRecycle the reader is reclaimed after this event, so the handler must copy
            // bytes it wants to keep.
            if (peer == _server) _handler?.OnLinkReceived(reader.GetRemainingBytesSpan());
        };
    }

    public int RoundTripMs => _server?.RoundTripTime ?? 0;
    /// <summary>
    /// Channel 0, reliable and ordered, is the queue that Send's reliable messages use.
    /// </summary>
    public int ReliableBacklog => _server?.GetPacketsCountInReliableQueue(0, true) ?? 0;
    public long BytesSent => _net.Statistics.BytesSent;
    public long BytesReceived => _net.Statistics.BytesReceived;
    public void ResetStatistics() => _net.Statistics.Reset();

    public bool Connect(string host, int port, ReadOnlySpan<byte> request)
    {
        // True means only that an attempt began; OnLinkConnected comes from a later Poll. A link
        // still open, connecting or closing gives false.
        if (_server is not null) return false;
        if (!_net.IsRunning && !_net.Start()) throw new InvalidOperationException("cannot open a UDP socket");
        var w = new LiteNetLib.Utils.NetDataWriter();
        w.Put(request.ToArray());
        _server = _net.Connect(host, port, w);
        return _server is not null;
    }

    public void Disconnect()
    {
        // The peer stays stored until Poll delivers the disconnect event, and Connect refuses
        // until then.
        if (_server is not null) _net.DisconnectPeer(_server);
    }

    public void Send(ReadOnlySpan<byte> data, Delivery delivery) =>
        _server?.Send(data, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);

    public void Poll(IClientLinkHandler handler)
    {
        _handler = handler;
        try { _net.PollEvents(); }
        finally { _handler = null; }
    }

    // LiteNetLib sends on its own 15 ms period; a frame's messages go out now.
    public void Flush() => _net.TriggerUpdate();

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server) return;
        // Cleared before the handler is told, so the handler can call Connect from OnLinkClosed.
        _server = null;
        var extra = info.AdditionalData is { AvailableBytes: > 0 } d ? d.GetRemainingBytesSpan() : ReadOnlySpan<byte>.Empty;
        _handler?.OnLinkClosed(info.Reason.ToString(), extra);
    }

    public void Dispose()
    {
        _net.Stop();
        _server = null;
    }
}
