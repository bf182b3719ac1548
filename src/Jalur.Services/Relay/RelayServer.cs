using System.Diagnostics;
using System.Net;
using Jalur.Services.Chat;
using Jalur.Services.Wire;
using LiteNetLib;

namespace Jalur.Services.Relay;

/// <summary>
/// The multiplayer relay and chat server over UDP. It runs its own network thread: the host only
/// calls <see cref="Start"/> and <see cref="Stop"/>. All game state lives on that thread.
/// </summary>
public sealed partial class RelayServer : IDisposable
{
    private readonly RelayOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Dictionary<int, RelayPeer> _peers = new();
    private readonly Dictionary<int, string> _pendingNames = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly WireWriter _w = new(1024);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ChatHub _chat;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private Thread? _thread;
    private volatile bool _running;
    private int _nextObjectId = 1;
    private bool _lobbyDirty;
    private bool _statsDirty;
    private double _nextTick;
    private bool _sentSomething;

    private int _connectedPeers;
    private int _roomCount;
    private long _droppedMessages;
    private long _rejectedMessages;
    private long _kickedPeers;

    public RelayServer(RelayOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.SendRateHz is < 1 or > 120) throw new ArgumentOutOfRangeException(nameof(options), "send rate must be 1 to 120 Hz");
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = false,
            // Bounds what one reliable message can grow to while it is reassembled.
            MaxFragmentsCount = 400,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkErrorEvent += (ep, err) => Log($"network error from {ep}: {err}");
        _chat = new ChatHub(this, options);
    }

    /// <summary>Peers connected now.</summary>
    public int ConnectedPeers => Volatile.Read(ref _connectedPeers);

    /// <summary>Rooms open now.</summary>
    public int RoomCount => Volatile.Read(ref _roomCount);

    /// <summary>Messages dropped because they did not parse or broke a limit.</summary>
    public long DroppedDatagrams => Interlocked.Read(ref _droppedMessages);

    /// <summary>Well-formed messages refused: not the sender's object, not its room, over its rate.</summary>
    public long RejectedMessages => Interlocked.Read(ref _rejectedMessages);

    /// <summary>Peers disconnected for sending garbage.</summary>
    public long KickedPeers => Interlocked.Read(ref _kickedPeers);

    /// <summary>The bound UDP port, 0 before <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    public bool IsRunning => _running;

    /// <summary>Binds the socket and starts the network thread; returns the bound UDP port.</summary>
    public int Start()
    {
        if (_running) return Port;
        var address = _options.BindAddress ?? IPAddress.Loopback;
        bool v6 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
        _net.IPv6Enabled = v6;
        var v4 = v6 ? (IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any) : address;
        if (!_net.Start(v4, v6 ? address : IPAddress.IPv6Any, _options.Port))
            throw new InvalidOperationException($"cannot bind UDP {address}:{_options.Port}");
        Port = _net.LocalPort;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "relay" };
        _thread.Start();
        Log($"relay listening on udp {address}:{Port}");
        return Port;
    }

    /// <summary>Disconnects everyone and stops the network thread. Safe to call twice.</summary>
    public void Stop()
    {
        if (!_running) return;
        _running = false;
        _thread?.Join();
        _thread = null;
        _net.DisconnectAll(ConnectRequest.Refusal(ConnectRequest.RefusedStopping, "Server is shutting down"));
        _net.Stop();
        Log("relay stopped");
    }

    public void Dispose() => Stop();

    internal double Now => _options.Clock?.Invoke() ?? _clock.Elapsed.TotalSeconds;

    private void Loop()
    {
        double tickLength = 1.0 / _options.SendRateHz;
        while (_running)
        {
            try
            {
                _net.PollEvents();
                while (_posted.TryDequeue(out var work)) work();
                // The tick keeps wall time even when a test drives the logic clock.
                double wall = _clock.Elapsed.TotalSeconds;
                if (wall >= _nextTick)
                {
                    _nextTick = wall + tickLength;
                    Tick(Now);
                }
                // LiteNetLib flushes its send queues on its own period (15 ms); relay what came in now.
                if (_sentSomething) { _sentSomething = false; _net.TriggerUpdate(); }
            }
            catch (Exception e)
            {
                // One bad event must never take the whole server down.
                Log($"relay error: {e}");
            }
            Thread.Sleep(1);
        }
    }

    private void Tick(double now)
    {
        RespawnPickups(now);
        if (_lobbyDirty) { _lobbyDirty = false; SendRoomListToLobby(); }
        if (_statsDirty) { _statsDirty = false; SendStatsToLobby(); }
    }

    internal void Log(string line)
    {
        var sink = _options.Log;
        if (sink is null) return;
        try { sink(line); } catch (Exception) { /* a faulty sink must not stop the relay */ }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string version, name;
        try
        {
            (version, name) = ConnectRequest.Read(request.Data.GetRemainingBytesSpan());
        }
        catch (WireFormatException)
        {
            Interlocked.Increment(ref _droppedMessages);
            request.Reject(ConnectRequest.Refusal(ConnectRequest.RefusedMalformed, "Malformed connection request"));
            return;
        }
        if (version != ServiceInfo.GameVersion)
        {
            Log($"refused {request.RemoteEndPoint}: game version \"{version}\"");
            request.Reject(ConnectRequest.Refusal(ConnectRequest.RefusedVersion,
                $"Game version \"{version}\" is not supported: this server requires \"{ServiceInfo.GameVersion}\". Please update the game."));
            return;
        }
        if (_peers.Count + _pendingNames.Count >= _options.MaxPeers)
        {
            request.Reject(ConnectRequest.Refusal(ConnectRequest.RefusedFull, "Server is full"));
            return;
        }
        var peer = request.Accept();
        _pendingNames[peer.Id] = name;
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (!_pendingNames.Remove(peer.Id, out var name)) name = "";
        if (name.Trim().Length == 0) name = "Player" + peer.Id;
        var p = new RelayPeer(peer, name, Now);
        p.PrimeTokens(_options.MaxMessagesPerSecond);
        _peers[peer.Id] = p;
        Volatile.Write(ref _connectedPeers, _peers.Count);
        _statsDirty = true;
        Log($"connect #{peer.Id} \"{name}\" from {peer}");
        var w = _w.Reset();
        w.Type(MessageType.Welcome);
        w.I32(peer.Id);
        w.Str(name);
        w.VarU((uint)_peers.Count);
        w.U8((byte)_options.SendRateHz);
        Send(p, w);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _pendingNames.Remove(peer.Id);
        if (!_peers.Remove(peer.Id, out var p)) return;
        if (p.Room is not null) LeaveRoom(p, notifyLeaver: false);
        _chat.OnPeerGone(p);
        Volatile.Write(ref _connectedPeers, _peers.Count);
        _statsDirty = true;
        Log($"disconnect #{peer.Id} \"{p.Name}\": {info.Reason}");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!_peers.TryGetValue(peer.Id, out var p)) return;
        var data = reader.GetRemainingBytesSpan();
        double now = Now;
        if (!p.Admit(now, _options.MaxMessagesPerSecond))
        {
            Interlocked.Increment(ref _rejectedMessages);
            return;
        }
        try
        {
            Dispatch(p, data);
        }
        catch (WireFormatException e)
        {
            Interlocked.Increment(ref _droppedMessages);
            if (p.Strike(now, _options.StrikeWindowSeconds, _options.MalformedLimit))
            {
                Interlocked.Increment(ref _kickedPeers);
                Log($"kicked #{p.Id} \"{p.Name}\": too many malformed messages (last: {e.Message})");
                _net.DisconnectPeer(peer, ConnectRequest.Refusal(ConnectRequest.RefusedKicked, "Too many malformed messages"));
            }
        }
    }

    private void Dispatch(RelayPeer p, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        var type = r.Type();
        switch (type)
        {
            case MessageType.JoinLobby: r.End(); JoinLobby(p); break;
            case MessageType.CreateRoom: CreateRoom(p, ref r); break;
            case MessageType.JoinRoom: JoinRoom(p, ref r); break;
            case MessageType.LeaveRoom: r.End(); if (p.Room is not null) LeaveRoom(p, notifyLeaver: true); else Reject(p, "not in a room"); break;
            case MessageType.SetName: SetName(p, ref r); break;
            case MessageType.SetProperties: SetProperties(p, ref r); break;
            case MessageType.SetRoomFlags: SetRoomFlags(p, ref r); break;
            case MessageType.Spawn: Spawn(p, ref r); break;
            case MessageType.Destroy: Destroy(p, ref r); break;
            case MessageType.StreamBatch: Stream(p, data); break;
            case MessageType.Rpc: Rpc(p, data); break;
            case MessageType.PickupCollect: CollectPickup(p, ref r); break;
            case MessageType.KeyframeRequest: KeyframeRequest(p, ref r); break;
            case MessageType.ChatConnect:
            case MessageType.ChatSubscribe:
            case MessageType.ChatUnsubscribe:
            case MessageType.ChatPublish:
            case MessageType.ChatPrivate:
            case MessageType.ChatStatus:
                _chat.Handle(p, type, ref r);
                break;
            default: throw new WireFormatException($"unknown message type {(byte)type}");
        }
    }

    /// <summary>A well-formed request the sender may not make; dropped without a strike (it may be a race with a leave).</summary>
    internal void Reject(RelayPeer p, string why)
    {
        Interlocked.Increment(ref _rejectedMessages);
        // A hostile peer must not be able to flood the log.
        int n = ++p.RejectCount;
        if (n <= 10 || n % 1000 == 0) Log($"rejected from #{p.Id} \"{p.Name}\" ({n} so far): {why}");
    }

    internal WireWriter Writer => _w.Reset();

    internal void Send(RelayPeer p, WireWriter w, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        p.Peer.Send(w.Buffer, 0, w.Length, method);
        _sentSomething = true;
    }

    internal void SendRoom(Room room, WireWriter w, RelayPeer? except = null, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var q in room.Players)
            if (q != except) q.Peer.Send(w.Buffer, 0, w.Length, method);
        _sentSomething = true;
    }

    /// <summary>Runs <paramref name="work"/> on the relay thread; for answers of work done elsewhere.</summary>
    internal void Post(Action work) => _posted.Enqueue(work);

    internal bool IsConnected(RelayPeer p) => _peers.TryGetValue(p.Id, out var now) && now == p;

    internal bool TryGetRoom(string name, out Room room) => _rooms.TryGetValue(name, out room!);

    internal IEnumerable<RelayPeer> Peers => _peers.Values;
}
