using System.Diagnostics;
using Jalur.Services.Chat;
using Jalur.Services.Wire;
using LiteNetLib;

namespace Jalur.Services.Client;

/// <summary>
/// The game's connection to the relay. Nothing happens behind the game's back: results and events are
/// raised inside <see cref="Pump"/>, which the game calls once a frame on its main thread, and the owned
/// views are serialised there at the send rate. Not thread-safe: use it from one thread.
/// </summary>
public sealed partial class MultiplayerClient : IDisposable
{
    private readonly ClientOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly WireWriter _w = new(512);
    private readonly Func<double> _clock;
    private NetPeer? _server;
    private double _nextSend;
    private string _name = "";
    private bool _sentSomething;

    public MultiplayerClient(ClientOptions? options = null)
    {
        _options = options ?? new ClientOptions();
        if (_options.SendRateHz is { } rate && rate is < 1 or > 120) throw new ArgumentOutOfRangeException(nameof(options), "send rate must be 1 to 120 Hz");
        var sw = Stopwatch.StartNew();
        _clock = _options.Clock ?? (() => sw.Elapsed.TotalSeconds);
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            IPv6Enabled = false,
            EnableStatistics = true,
        };
        _listener.PeerConnectedEvent += _ => { /* the server's welcome message says we are in */ };
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        Chat = new ChatClient(this);
    }

    /// <summary>Chat over the same connection.</summary>
    public ChatClient Chat { get; }

    /// <summary>True from the server's welcome until the connection ends.</summary>
    public bool IsConnected { get; private set; }
    public bool InLobby { get; private set; }
    public bool InRoom => CurrentRoom is not null;

    /// <summary>The server's id of this connection.</summary>
    public int ConnectionId { get; private set; }

    /// <summary>The rate the owned views are sent at: the option, else what the server asked for.</summary>
    public int SendRateHz => _options.SendRateHz ?? _serverRate;
    private int _serverRate = 20;

    /// <summary>Players connected to the whole server, from the last lobby statistics.</summary>
    public int PlayersOnline { get; private set; }
    public int RoomsOnServer { get; private set; }

    /// <summary>Messages from the server that did not parse; dropped.</summary>
    public long DroppedMessages { get; private set; }

    /// <summary>Exceptions thrown by the game's event, call or observer handlers; logged and counted.</summary>
    public long HandlerFailures { get; private set; }

    /// <summary>Stream updates dropped: wrong type read, past the end, or no keyframe to build on.</summary>
    public long DroppedUpdates { get; private set; }

    /// <summary>LiteNetLib's byte counts for this client (headers included).</summary>
    public long BytesReceived => _net.Statistics.BytesReceived;
    public long BytesSent => _net.Statistics.BytesSent;

    internal void ResetStatistics() => _net.Statistics.Reset();

    /// <summary>Round trip to the server in milliseconds, 0 until measured (used to time what others sent).</summary>
    public int RoundTripMs => _server?.RoundTripTime ?? 0;

    /// <summary>Reliable packets waiting to be acknowledged by the server.</summary>
    public int ReliableBacklog => _server?.GetPacketsCountInReliableQueue(0, true) ?? 0;

    /// <summary>The name others see. Set before <see cref="Connect"/>, or later (published to the room).</summary>
    public string LocalPlayerName
    {
        get => _name;
        set
        {
            _name = WireText.Clean(value, WireLimits.MaxNameLength);
            if (!IsConnected) return;
            if (_name.Trim().Length == 0) { Log("an empty player name is not sent"); return; }
            var w = _w.Reset();
            w.Type(MessageType.SetName);
            w.Str(_name);
            Send(w);
        }
    }

    // Connection ----------------------------------------------------------------------------------------

    /// <summary>Connects to the server with the game version; later <see cref="Connected"/> or <see cref="Disconnected"/>.</summary>
    public void Connect(string host, int port, string gameVersion = ServiceInfo.GameVersion)
    {
        if (_server is not null) { Log("connect ignored: already connected or connecting"); return; }
        if (!_net.IsRunning && !_net.Start()) throw new InvalidOperationException("cannot open a UDP socket");
        var w = new WireWriter(64);
        ConnectRequest.Write(w, WireText.Clean(gameVersion, 16), _name);
        var request = new LiteNetLib.Utils.NetDataWriter();
        request.Put(w.Buffer, 0, w.Length);
        _server = _net.Connect(host, port, request);
        if (_server is null) Log("connect failed to start");
    }

    /// <summary>Ends the connection; <see cref="Disconnected"/> follows in a later <see cref="Pump"/>.</summary>
    public void Disconnect()
    {
        if (_server is not null) _net.DisconnectPeer(_server);
    }

    /// <summary>Delivers what arrived and sends the owned views' state when a send tick is due.</summary>
    public void Pump()
    {
        _net.PollEvents();
        double now = _clock();
        if (now >= _nextSend)
        {
            _nextSend = Math.Max(_nextSend + 1.0 / SendRateHz, now);
            if (IsConnected && InRoom) SendStreams();
        }
        // LiteNetLib sends on its own 15 ms period; this frame's messages go now.
        if (_sentSomething) { _sentSomething = false; _net.TriggerUpdate(); }
    }

    public void Dispose()
    {
        _net.Stop();
        _server = null;
    }

    internal void Log(string line)
    {
        var sink = _options.Log;
        if (sink is null) return;
        try { sink(line); } catch (Exception) { /* diagnostics must not break the frame */ }
    }

    // Where one message raises several events, each is raised on its own: a throwing handler of the game
    // must not keep the others from hearing theirs (a bus that never appears, or never vanishes).
    internal void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { HandlerFailures++; Log($"a {what} handler failed: {e}"); }
    }

    internal void Raise<T>(Action<T>? handler, T argument, string what)
    {
        if (handler is null) return;
        try { handler(argument); }
        catch (Exception e) { HandlerFailures++; Log($"a {what} handler failed: {e}"); }
    }

    internal WireWriter Writer => _w.Reset();

    internal bool Send(WireWriter w, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (_server is null || !IsConnected) return false;
        _server.Send(w.Buffer, 0, w.Length, method);
        _sentSomething = true;
        return true;
    }

    /// <summary>Sends bytes as they are; for tests of the server's defences.</summary>
    internal bool SendRaw(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (_server is null || !IsConnected) return false;
        _server.Send(data, method);
        _sentSomething = true;
        return true;
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server) return;
        _server = null;
        bool wasConnected = IsConnected;
        IsConnected = false;
        InLobby = false;
        string reason = info.Reason.ToString();
        byte code = 0;
        if (info.AdditionalData is { AvailableBytes: > 0 } extra)
        {
            var (c, text) = ConnectRequest.ReadRefusal(extra.GetRemainingBytesSpan());
            if (text.Length > 0) { reason = text; code = c; }
        }
        Log($"disconnected: {reason}{(wasConnected ? "" : " (before the server let us in)")}");
        try
        {
            ClearRoom(raiseVanished: true);
            RoomListTable.Clear();
            Chat.OnConnectionLost();
            if (code == ConnectRequest.RefusedFull) MaxUsersReached?.Invoke();
            Disconnected?.Invoke(reason);
        }
        catch (Exception e)
        {
            HandlerFailures++;
            Log($"a handler of the disconnection failed: {e}");
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            Dispatch(reader.GetRemainingBytesSpan());
        }
        catch (WireFormatException e)
        {
            DroppedMessages++;
            Log($"dropped a malformed message from the server: {e.Message}");
        }
        catch (Exception e)
        {
            // A faulty handler of the game must not cost the other messages of this frame, or the frame.
            HandlerFailures++;
            Log($"a handler of a server message failed: {e}");
        }
    }

    private void Dispatch(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        var type = r.Type();
        switch (type)
        {
            case MessageType.Welcome: OnWelcome(ref r); break;
            case MessageType.LobbyJoined: r.End(); InLobby = true; LobbyJoined?.Invoke(); break;
            case MessageType.RoomList: OnRoomList(ref r); break;
            case MessageType.LobbyStats: OnLobbyStats(ref r); break;
            case MessageType.CreateFailed: OnCreateFailed(ref r); break;
            case MessageType.JoinFailed: { short c = r.I16(); string m = r.Str(512); JoinRoomFailed?.Invoke(c, m); break; }
            case MessageType.RoomJoined: OnRoomJoined(ref r); break;
            case MessageType.PlayerJoined: OnPlayerJoined(ref r); break;
            case MessageType.PlayerLeft: OnPlayerLeft(ref r); break;
            case MessageType.PlayerProps: OnPlayerProps(ref r); break;
            case MessageType.PlayerName: OnPlayerName(ref r); break;
            case MessageType.RoomFlags: OnRoomFlags(ref r); break;
            case MessageType.LeftRoom: r.End(); OnLeftRoom(); break;
            case MessageType.Spawned: OnSpawned(ref r, announce: true); break;
            case MessageType.Vanished: OnVanished(ref r); break;
            case MessageType.StreamRelay: OnStream(data); break;
            case MessageType.RpcRelay: OnRpc(ref r); break;
            case MessageType.PickupCollected: OnPickupCollected(ref r); break;
            case MessageType.PickupRespawned: OnPickupRespawned(ref r); break;
            case MessageType.KeyframeNeeded: OnKeyframeNeeded(ref r); break;
            case >= MessageType.ChatConnected and <= MessageType.ChatRefused: Chat.Handle(type, ref r); break;
            default: throw new WireFormatException($"unknown message type {(byte)type}");
        }
    }

    private void OnWelcome(ref WireReader r)
    {
        ConnectionId = r.I32();
        _name = r.Str(WireLimits.MaxNameLength);
        PlayersOnline = (int)r.VarU();
        int rate = r.U8();
        r.End();
        if (rate is >= 1 and <= 120) _serverRate = rate;
        IsConnected = true;
        Chat.OnConnectionReady();
        Connected?.Invoke();
    }
}
