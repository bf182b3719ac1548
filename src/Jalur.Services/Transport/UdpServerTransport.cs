using System.Net;
using LiteNetLib;

namespace Jalur.Services.Transport;

/// <summary>The server's links over UDP (LiteNetLib), polled and flushed by the server's step.</summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly IPAddress _address;
    private readonly int _port;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Dictionary<int, byte[]> _requests = new();
    private IServerLinkHandler? _handler;
    private byte[]? _accepting;

    public UdpServerTransport(IPAddress address, int port, int disconnectTimeoutMs = 5000)
    {
        _address = address;
        _port = port;
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = false,
            // Bounds what one reliable message can grow to while it is reassembled.
            MaxFragmentsCount = 400,
            EnableStatistics = true,
            UseNativeSockets = true,
        };
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerConnectedEvent += peer =>
        {
            _peers[peer.Id] = peer;
            // In manual mode the connect event comes inside Accept, before the request is filed by id.
            byte[] request = _requests.Remove(peer.Id, out var r) ? r : _accepting ?? [];
            _handler?.OnLinkConnected(peer.Id, peer.Address.ToString(), request);
        };
        _listener.PeerDisconnectedEvent += (peer, info) =>
        {
            _requests.Remove(peer.Id);
            if (_peers.Remove(peer.Id)) _handler?.OnLinkClosed(peer.Id, info.Reason.ToString());
        };
        _listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            if (_peers.ContainsKey(peer.Id)) _handler?.OnLinkReceived(peer.Id, reader.GetRemainingBytesSpan());
        };
    }

    /// <summary>LiteNetLib's byte counts for every link (headers included).</summary>
    public long BytesSent => _net.Statistics.BytesSent;
    public long BytesReceived => _net.Statistics.BytesReceived;
    public long PacketsSent => _net.Statistics.PacketsSent;
    public long PacketsReceived => _net.Statistics.PacketsReceived;

    public int Start()
    {
        if (_net.IsRunning) return _net.LocalPort;
        bool v6 = _address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
        _net.IPv6Enabled = v6;
        var v4 = v6 ? (IPAddress.IsLoopback(_address) ? IPAddress.Loopback : IPAddress.Any) : _address;
        // Manual mode: the server's own step receives, updates and sends. LiteNetLib's receive and logic
        // threads woke for every datagram and every send; under a hundred players that was most of the
        // relay's processor time.
        if (!_net.Start(v4, v6 ? _address : IPAddress.IPv6Any, _port, manualMode: true))
            throw new InvalidOperationException($"cannot bind UDP {_address}:{_port}");
        return _net.LocalPort;
    }

    public void Stop(ReadOnlySpan<byte> farewell)
    {
        if (!_net.IsRunning) return;
        _net.DisconnectAll(farewell.ToArray(), 0, farewell.Length);
        Update();
        _net.Stop();
        _peers.Clear();
    }

    public void Poll(IServerLinkHandler handler)
    {
        _handler = handler;
        try
        {
            _net.PollEvents();
            // Acknowledgements, resends, pings and timeouts run on the library's usual period.
            if (_sinceUpdate.Elapsed.TotalMilliseconds >= UpdateMilliseconds) Update();
        }
        finally { _handler = null; }
    }

    private const int UpdateMilliseconds = 15;
    private readonly System.Diagnostics.Stopwatch _sinceUpdate = System.Diagnostics.Stopwatch.StartNew();

    private void Update()
    {
        float elapsed = (float)_sinceUpdate.Elapsed.TotalMilliseconds;
        _sinceUpdate.Restart();
        _net.ManualUpdate(elapsed);
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (_handler is null) { request.Reject(); return; }
        var data = request.Data.GetRemainingBytesSpan();
        byte[]? refusal = _handler.OnLinkRequest(request.RemoteEndPoint.Address.ToString(), data);
        if (refusal is not null) { request.Reject(refusal); return; }
        byte[] copy = data.ToArray();
        _accepting = copy;
        try
        {
            var peer = request.Accept();
            if (!_peers.ContainsKey(peer.Id)) _requests[peer.Id] = copy;
        }
        finally { _accepting = null; }
    }

    public void Send(int link, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (_peers.TryGetValue(link, out var p))
            p.Send(data, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
    }

    public void Close(int link, ReadOnlySpan<byte> farewell)
    {
        if (_peers.TryGetValue(link, out var p)) _net.DisconnectPeer(p, farewell.ToArray());
    }

    // What was relayed this step goes out now, merged per peer.
    public void Flush() => Update();

    public int ReliableBacklog(int link) =>
        _peers.TryGetValue(link, out var p) ? p.GetPacketsCountInReliableQueue(0, true) : 0;

    public void Dispose() => Stop(ReadOnlySpan<byte>.Empty);
}
