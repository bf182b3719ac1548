using System.Diagnostics;
using Jalur.Services.Chat;
using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

/// <summary>
/// The multiplayer relay and chat server. Either it runs its own thread (<see cref="Start"/>, as a host
/// does), or its caller opens it and steps it on the caller's clock (<see cref="Open"/>, <see cref="Step"/>),
/// as tests and benchmarks do over an in-memory transport. All game state is touched only by the step.
/// </summary>
public sealed partial class RelayServer : IDisposable, IServerLinkHandler
{
    private readonly RelayOptions _options;
    private readonly IServerTransport _net;
    private readonly Dictionary<int, RelayPeer> _peers = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly WireWriter _w = new(1024);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ChatHub _chat;
    private readonly BadTrafficLog _badTraffic;
    private readonly AddressAdmission _admission = new();
    private readonly Cluster.IRelayCluster _cluster;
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
    // Written by the relay's step only; read from other threads for the operator's figures.
    private long _messagesIn;
    private long _messagesOut;
    private long _errors;

    /// <summary>A relay over <paramref name="transport"/>; UDP on the options' address and port when null.</summary>
    public RelayServer(RelayOptions options, IServerTransport? transport = null)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.SendRateHz is < 1 or > 120) throw new ArgumentOutOfRangeException(nameof(options), "send rate must be 1 to 120 Hz");
        _net = transport ?? new UdpServerTransport(options.BindAddress, options.Port, options.DisconnectTimeoutMs);
        _cluster = options.Cluster ?? new Cluster.LocalRelayCluster();
        _chat = new ChatHub(this, options);
        _cluster.ChatArrived += m => Post(() => _chat.OnRemote(m));
        _badTraffic = new BadTrafficLog(this);
        _admission.MaxPeersPerAddress = options.MaxPeersPerAddress;
        _admission.MaxAttemptsPerSecond = options.MaxConnectAttemptsPerSecond;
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

    /// <summary>Messages taken in from connected peers, and messages sent to them (one per recipient).</summary>
    public long MessagesReceived => Volatile.Read(ref _messagesIn);

    public long MessagesSent => Volatile.Read(ref _messagesOut);

    /// <summary>Steps that failed with an unexpected error (each logged).</summary>
    public long Errors => Volatile.Read(ref _errors);

    /// <summary>UDP datagrams and bytes received and sent, headers included; null over another transport.</summary>
    public (long DatagramsIn, long DatagramsOut, long BytesIn, long BytesOut)? Udp =>
        _net is UdpServerTransport udp ? (udp.PacketsReceived, udp.PacketsSent, udp.BytesReceived, udp.BytesSent) : null;

    /// <summary>The bound port, 0 before <see cref="Open"/> or <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    public bool IsRunning => _running;

    /// <summary>Starts listening without a thread of its own; the caller then calls <see cref="Step"/>.</summary>
    public int Open()
    {
        if (_open) return Port;
        Port = _net.Start();
        _open = true;
        Log($"relay listening on port {Port}");
        return Port;
    }

    /// <summary>Opens the relay and runs its steps on a thread of its own; returns the bound port.</summary>
    public int Start()
    {
        if (_running) return Port;
        Open();
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "relay" };
        _thread.Start();
        return Port;
    }

    /// <summary>Disconnects everyone and stops listening (and the thread, if any). Safe to call twice.</summary>
    public void Stop()
    {
        if (!_open) return;
        _running = false;
        _thread?.Join();
        _thread = null;
        _open = false;
        _net.Stop(ConnectRequest.Refusal(ConnectRequest.RefusedStopping, "Server is shutting down"));
        Log("relay stopped");
    }

    public void Dispose() => Stop();

    private bool _open;

    internal double Now => _options.Clock?.Invoke() ?? _clock.Elapsed.TotalSeconds;

    private const int PollMilliseconds = 4;

    private void Loop()
    {
        while (_running)
        {
            Step();
            // Streams wait for the tick anyway; polling every few milliseconds keeps replies prompt
            // (a clock ping is answered within PollMilliseconds) without a wake-up every millisecond.
            double untilTick = (_nextTick - Now) * 1000;
            Thread.Sleep((int)Math.Clamp(untilTick, 1, PollMilliseconds));
        }
    }

    /// <summary>
    /// One step on the relay's clock: takes in what arrived, runs the bookkeeping tick when due and sends
    /// what this step relayed. Call from one thread only.
    /// </summary>
    public void Step()
    {
        try
        {
            _net.Poll(this);
            while (_posted.TryDequeue(out var work)) work();
            double now = Now;
            bool ticked = now >= _nextTick;
            if (ticked)
            {
                _nextTick = Math.Max(_nextTick + 1.0 / _options.SendRateHz, now);
                Tick(now);
            }
            // The tick's bundles go at once; a reply sent between ticks goes with the transport's own
            // update, a few milliseconds later: flushing every peer after every step cost more than the sends.
            if (_sentSomething && ticked) { _sentSomething = false; _net.Flush(); }
        }
        catch (Exception e)
        {
            // One bad event must never take the whole server down.
            Volatile.Write(ref _errors, _errors + 1);
            Log($"relay error: {e}");
        }
    }

    private void Tick(double now)
    {
        RespawnPickups(now);
        _badTraffic.Flush(now);
        if (_lobbyDirty || _statsDirty) _reportDirty = true;
        TickCluster(now);
        if (_lobbyDirty) { _lobbyDirty = false; SendRoomListToLobby(); }
        if (_statsDirty) { _statsDirty = false; SendStatsToLobby(); }
        SendStreamBundles();
    }

    internal void Log(string line)
    {
        // Start and Stop log from the host's thread and the handlers from the relay's, so the sink
        // must accept calls from both.
        var sink = _options.Log;
        if (sink is null) return;
        try { sink(line); } catch (Exception) { /* a faulty sink must not stop the relay */ }
    }

    byte[]? IServerLinkHandler.OnLinkRequest(string address, ReadOnlySpan<byte> request)
    {
        string version;
        try
        {
            (version, _, _) = ConnectRequest.Read(request);
        }
        catch (WireFormatException)
        {
            Interlocked.Increment(ref _droppedMessages);
            _badTraffic.Note(address, "malformed connection request");
            return ConnectRequest.Refusal(ConnectRequest.RefusedMalformed, "Malformed connection request");
        }
        if (version != _options.RequiredGameVersion)
        {
            Log($"refused {address}: game version \"{version}\"");
            return ConnectRequest.Refusal(ConnectRequest.RefusedVersion,
                $"Game version \"{version}\" is not supported: this server requires \"{_options.RequiredGameVersion}\". Please update the game.");
        }
        if (_peers.Count >= _options.MaxPeers)
            return ConnectRequest.Refusal(ConnectRequest.RefusedFull, "Server is full");
        return _admission.Check(address, Now);
    }

    void IServerLinkHandler.OnLinkConnected(int link, string address, ReadOnlySpan<byte> request)
    {
        string name, token;
        try { (_, name, token) = ConnectRequest.Read(request); }
        catch (WireFormatException) { name = token = ""; }
        var p = new RelayPeer(link, address, name, Now) { Token = token };
        p.Datagrams.Fill(_options.MaxMessagesPerSecond, Now);
        _peers[link] = p;
        _admission.Connected(address);
        Volatile.Write(ref _connectedPeers, _peers.Count);
        _statsDirty = true;
        if (_options.ChatIdentity is { } identity) CheckName(identity, p, welcome: true);
        else Welcome(p, name);
    }

    /// <summary>Binds the peer's name to its account's display name; the answer is applied by a later step.</summary>
    private void CheckName(Func<string, CancellationToken, Task<string?>> identity, RelayPeer p, bool welcome, string? newToken = null)
    {
        if (p.NameChecking) { Reject(p, "a name check is already on its way"); return; }
        p.NameChecking = true;
        _ = CheckNameAsync(identity, p, welcome, newToken);
    }

    private async Task CheckNameAsync(Func<string, CancellationToken, Task<string?>> identity, RelayPeer p, bool welcome, string? newToken)
    {
        string? displayName = null;
        string token = newToken ?? p.Token;
        if (token.Length > 0)
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                displayName = await identity(token, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log($"the account of #{p.Id} could not be checked: {e.GetType().Name}: {e.Message}");
            }
        }
        Post(() =>
        {
            p.NameChecking = false;
            if (!IsConnected(p)) return;
            if (displayName is not null) p.Token = token;
            if (string.IsNullOrEmpty(displayName))
            {
                string why = displayName is null
                    ? "Your sign-in could not be checked. Please go back to the menu and sign in again."
                    : "Please choose a display name before playing online.";
                Log($"refused #{p.Id} from {p.Address}: {(displayName is null ? "no valid account session" : "no display name")}");
                _net.Close(p.Id, ConnectRequest.Refusal(ConnectRequest.RefusedAccount, why));
                return;
            }
            if (welcome) Welcome(p, displayName);
            else Rename(p, displayName);
        });
    }

    private void Welcome(RelayPeer p, string name)
    {
        name = WireText.Clean(name, WireLimits.MaxNameLength);
        if (name.Trim().Length == 0) name = "Player" + p.Id;
        p.BaseName = p.Name = name;
        p.Welcomed = true;
        Log($"connect #{p.Id} \"{name}\" from {p.Address}");
        var w = _w.Reset();
        w.Type(MessageType.Welcome);
        w.I32(p.Id);
        w.Str(name);
        w.VarU((uint)_peers.Count);
        w.U8((byte)_options.SendRateHz);
        Send(p, w);
    }

    void IServerLinkHandler.OnLinkClosed(int link, string reason)
    {
        if (!_peers.Remove(link, out var p)) return;
        _admission.Gone(p.Address);
        if (p.Room is not null) LeaveRoom(p, notifyLeaver: false);
        _chat.OnPeerGone(p);
        Volatile.Write(ref _connectedPeers, _peers.Count);
        _statsDirty = true;
        Log($"disconnect #{link} \"{p.Name}\": {reason}");
    }

    void IServerLinkHandler.OnLinkReceived(int link, ReadOnlySpan<byte> data)
    {
        if (!_peers.TryGetValue(link, out var p)) return;
        Volatile.Write(ref _messagesIn, _messagesIn + 1);
        double now = Now;
        if (!p.Datagrams.Take(now, _options.MaxMessagesPerSecond, _options.MaxMessagesPerSecond))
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
            _badTraffic.Note(p.Address, e.Message);
            if (!p.Kicked && p.Strike(now, _options.StrikeWindowSeconds, _options.MalformedLimit))
            {
                p.Kicked = true;
                Interlocked.Increment(ref _kickedPeers);
                Log($"kicked #{p.Id} \"{p.Name}\" from {p.Address}: too many malformed messages (last: {e.Message})");
                _net.Close(link, ConnectRequest.Refusal(ConnectRequest.RefusedKicked, "Too many malformed messages"));
            }
        }
    }

    private void Dispatch(RelayPeer p, ReadOnlySpan<byte> data)
    {
        // Nothing counts before the welcome: the client cannot have heard it yet.
        if (!p.Welcomed) { Reject(p, "message before the welcome"); return; }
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
            case MessageType.ClockPing: ClockPing(p, ref r); break;
            case MessageType.TrafficSend: Traffic(p, ref r); break;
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
        if (n <= 10) Log($"rejected from #{p.Id} \"{p.Name}\" ({n} so far): {why}");
        else _badTraffic.Note(p.Address, "refused: " + why);
    }

    /// <summary>
    /// Hands out the shared writer emptied, so a message still being built in it is lost.
    /// </summary>
    internal WireWriter Writer => _w.Reset();

    internal void Send(RelayPeer p, WireWriter w, Delivery method = Delivery.ReliableOrdered)
    {
        _net.Send(p.Id, w.Span, method);
        Volatile.Write(ref _messagesOut, _messagesOut + 1);
        _sentSomething = true;
    }

    internal void SendRoom(Room room, WireWriter w, RelayPeer? except = null, Delivery method = Delivery.ReliableOrdered)
    {
        long sent = 0;
        foreach (var q in room.Players)
            if (q != except) { _net.Send(q.Id, w.Span, method); sent++; }
        Volatile.Write(ref _messagesOut, _messagesOut + sent);
        _sentSomething = true;
    }

    internal int ReliableBacklog(RelayPeer p) => _net.ReliableBacklog(p.Id);

    /// <summary>Runs <paramref name="work"/> on the relay thread; for answers of work done elsewhere.</summary>
    internal void Post(Action work) => _posted.Enqueue(work);

    /// <summary>
    /// Compares the object as well as the id, because the network library reuses ids: a late answer
    /// for a departed peer must not reach its successor.
    /// </summary>
    internal bool IsConnected(RelayPeer p) => _peers.TryGetValue(p.Id, out var now) && now == p;

    internal bool TryGetRoom(string name, out Room room) => _rooms.TryGetValue(name, out room!);

    /// <summary>
    /// A live view of the table: use it on the relay thread, and add or remove no peer while
    /// enumerating.
    /// </summary>
    internal IEnumerable<RelayPeer> Peers => _peers.Values;
}
