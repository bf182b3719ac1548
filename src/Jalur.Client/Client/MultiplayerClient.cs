using System.Diagnostics;
using Jalur.Services.Chat;
using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>
/// The game's connection to the relay. Nothing happens behind the game's back: results and events are
/// raised inside <see cref="Pump"/>, which the game calls once a frame on its main thread, and the owned
/// views are serialised there at the send rate, on the clock the options give. Not thread-safe: use it
/// from one thread.
/// </summary>
public sealed partial class MultiplayerClient : IDisposable, IClientLinkHandler
{
    private readonly ClientOptions _options;
    private readonly IClientTransport _net;
    private readonly WireWriter _w = new(512);
    private readonly Func<double> _clock;
    private bool _linked;
    private double _nextSend;
    private string _name = "";
    private string _baseName = "";
    private bool _sentSomething;

    /// <summary>A client over <paramref name="transport"/>; UDP when null.</summary>
    public MultiplayerClient(ClientOptions? options = null, IClientTransport? transport = null)
    {
        _options = options ?? new ClientOptions();
        if (_options.SendRateHz is { } rate && rate is < 1 or > 120) throw new ArgumentOutOfRangeException(nameof(options), "send rate must be 1 to 120 Hz");
        var sw = Stopwatch.StartNew();
        _clock = _options.Clock ?? (() => sw.Elapsed.TotalSeconds);
        _net = transport ?? new UdpClientTransport(_options.DisconnectTimeoutMs);
        Chat = new ChatClient(this);
        RoomClock = new RoomClock();
    }

    /// <summary>Chat over the same connection.</summary>
    public ChatClient Chat { get; }

    /// <summary>The room's shared clock; read it through <see cref="RoomTime"/>.</summary>
    public RoomClock RoomClock { get; }

    /// <summary>Seconds on the room's clock, the same for every player of the room; null until synced.</summary>
    public double? RoomTime => InRoom && RoomClock.IsSynced ? RoomClock.At(_clock()) : null;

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

    /// <summary>The transport's byte counts for this client (headers included over UDP).</summary>
    public long BytesReceived => _net.BytesReceived;
    public long BytesSent => _net.BytesSent;

    internal void ResetStatistics() => _net.ResetStatistics();

    /// <summary>Round trip to the server in milliseconds, 0 until measured (used to time what others sent).</summary>
    public int RoundTripMs => _net.RoundTripMs;

    /// <summary>Reliable packets waiting to be acknowledged by the server.</summary>
    public int ReliableBacklog => _net.ReliableBacklog;

    /// <summary>Stops the owned views' own sends (a benchmark replays recorded updates instead).</summary>
    internal bool StreamsPaused { get; set; }

    /// <summary>Seconds on this client's clock (the one it was given).</summary>
    public double Now => _clock();

    /// <summary>The name others see. Set before <see cref="Connect"/>, or later (published to the room).</summary>
    public string LocalPlayerName
    {
        get => _name;
        set
        {
            _name = WireText.Clean(value, WireLimits.MaxNameLength);
            if (!InRoom) _baseName = _name;
            if (!IsConnected) return;
            if (_name.Trim().Length == 0) { Log("an empty player name is not sent"); return; }
            var w = _w.Reset();
            w.Type(MessageType.SetName);
            w.Str(_name);
            // The newest session goes along: the one this connection started with may have been replaced since.
            if (!string.IsNullOrEmpty(SessionToken)) w.Str(WireText.Clean(SessionToken, WireLimits.MaxSessionTokenLength));
            Send(w);
        }
    }

    /// <summary>
    /// The account session the relay binds this player's name to; set before <see cref="Connect"/>, and again
    /// after each sign-in (the next name sent carries it).
    /// </summary>
    public string? SessionToken { get; set; }

    // Connection ----------------------------------------------------------------------------------------

    /// <summary>Connects to the server with the game version; later <see cref="Connected"/> or <see cref="Disconnected"/>.</summary>
    public void Connect(string host, int port, string gameVersion = ServiceInfo.GameVersion)
    {
        if (_linked) { Log("connect ignored: already connected or connecting"); return; }
        _leaving = false;
        _current = new RelayAddress(host, port);
        _gameVersion = gameVersion;
        var w = new WireWriter(64);
        ConnectRequest.Write(w, WireText.Clean(gameVersion, 16), _name, WireText.Clean(SessionToken, WireLimits.MaxSessionTokenLength));
        _linked = _net.Connect(host, port, w.Span);
        if (!_linked) Log("connect failed to start");
    }

    private string _gameVersion = ServiceInfo.GameVersion;

    /// <summary>Ends the connection; <see cref="Disconnected"/> follows in a later <see cref="Pump"/>.</summary>
    public void Disconnect()
    {
        _leaving = true;
        _reconnect = null;
        _relinkTo = null;
        _afterWelcome = null;
        if (_linked) _net.Disconnect();
    }

    /// <summary>Delivers what arrived and sends the owned views' state when a send tick is due.</summary>
    public void Pump()
    {
        _net.Poll(this);
        ReconnectIfDue();
        double now = _clock();
        if (IsConnected) RoomClock.Probe(this, now);
        if (now >= _nextSend)
        {
            _nextSend = Math.Max(_nextSend + 1.0 / SendRateHz, now);
            if (IsConnected && InRoom && !StreamsPaused) SendStreams();
        }
        if (_sentSomething) { _sentSomething = false; _net.Flush(); }
    }

    public void Dispose()
    {
        _net.Dispose();
        _linked = false;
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

    internal bool Send(WireWriter w, Delivery method = Delivery.ReliableOrdered)
    {
        if (!_linked || !IsConnected) return false;
        _net.Send(w.Span, method);
        _sentSomething = true;
        return true;
    }

    /// <summary>Sends bytes as they are; for tests of the server's defences.</summary>
    internal bool SendRaw(ReadOnlySpan<byte> data, Delivery method)
    {
        if (!_linked || !IsConnected) return false;
        _net.Send(data, method);
        _sentSomething = true;
        return true;
    }

    /// <summary>The code of the server's refusal that ended the last connection (0: none).</summary>
    public byte LastRefusalCode { get; private set; }

    void IClientLinkHandler.OnLinkConnected() { /* the server's welcome message says we are in */ }

    void IClientLinkHandler.OnLinkClosed(string reason, ReadOnlySpan<byte> farewell)
    {
        _linked = false;
        bool wasConnected = IsConnected;
        IsConnected = false;
        InLobby = false;
        byte code = 0;
        if (farewell.Length > 0)
        {
            var (c, text) = ConnectRequest.ReadRefusal(farewell);
            if (text.Length > 0) { reason = text; code = c; }
        }
        LastRefusalCode = code;
        RoomClock.Reset();
        Log($"disconnected: {reason}{(wasConnected ? "" : " (before the server let us in)")}");
        try
        {
            if (RelinkAfterClose(wasConnected, code))
            {
                ClearRoom(raiseVanished: true);
                RoomListTable.Clear();
                Chat.OnRelinking();
                return;
            }
            ClearRoom(raiseVanished: true);
            RoomListTable.Clear();
            Chat.OnConnectionLost();
            if (code == ConnectRequest.RefusedFull) MaxUsersReached?.Invoke();
            CheckMaster();
            Disconnected?.Invoke(reason);
        }
        catch (Exception e)
        {
            HandlerFailures++;
            Log($"a handler of the disconnection failed: {e}");
        }
    }

    void IClientLinkHandler.OnLinkReceived(ReadOnlySpan<byte> data)
    {
        try
        {
            Dispatch(data);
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
        CheckMaster();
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
            case MessageType.JoinFailed: { short c = r.I16(); string m = r.Str(512); AfterRelinkedRequestFailed(); JoinRoomFailed?.Invoke(c, m); break; }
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
            case MessageType.ClockPong: RoomClock.OnPong(ref r, _clock()); break;
            case MessageType.RoomRedirect: OnRoomRedirect(ref r); break;
            case MessageType.RelayList: OnRelayList(ref r); break;
            case MessageType.TrafficRelay: OnTraffic(ref r); break;
            case >= MessageType.ChatConnected and <= MessageType.ChatRefused: Chat.Handle(type, ref r); break;
            default: throw new WireFormatException($"unknown message type {(byte)type}");
        }
    }

    private void OnWelcome(ref WireReader r)
    {
        ConnectionId = r.I32();
        _name = _baseName = r.Str(WireLimits.MaxNameLength);
        PlayersOnline = (int)r.VarU();
        int rate = r.U8();
        r.End();
        if (rate is >= 1 and <= 120) _serverRate = rate;
        IsConnected = true;
        Chat.OnConnectionReady();
        if (ResumeAfterWelcome()) return;
        Connected?.Invoke();
    }
}
