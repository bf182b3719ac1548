using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>
/// Several relays behind one lobby: a room may live on another relay than the one the client reached, and
/// the relay says where (the client moves there and asks again, without the game noticing); when the relay
/// of the client's room is lost, the client goes back to the lobby on another relay of the cluster.
/// </summary>
public sealed partial class MultiplayerClient
{
    private readonly List<RelayAddress> _relays = new();
    private readonly HashSet<RelayAddress> _triedRelays = new();
    private RelayAddress _current;
    private RelayAddress? _relinkTo;
    private PendingRoomRequest? _afterWelcome;
    private bool _requestedAfterRelink;
    private bool _leaving;
    private string? _lostNotice;

    /// <summary>The cluster's relays as the last one told (empty with a single relay).</summary>
    public IReadOnlyList<RelayAddress> KnownRelays => _relays;

    /// <summary>The relay this client is connected (or connecting) to.</summary>
    public RelayAddress CurrentRelay => _current;

    /// <summary>
    /// The relay of this client's room (or lobby) was lost and the client is back in a lobby of another
    /// relay; the text is the notice for the player. <see cref="Connected"/> follows.
    /// </summary>
    public event Action<string>? RelayLost;

    private void OnRelayList(ref WireReader r)
    {
        int n = r.Count(WireLimits.MaxRelaysListed);
        var list = new List<RelayAddress>(n);
        for (int i = 0; i < n; i++)
        {
            string host = r.Str(WireLimits.MaxHostLength);
            int port = r.I32();
            if (host.Length == 0 || port is < 1 or > 65535) throw new WireFormatException("bad relay address");
            list.Add(new RelayAddress(host, port));
        }
        r.End();
        _relays.Clear();
        _relays.AddRange(list);
    }

    private void OnRoomRedirect(ref WireReader r)
    {
        string host = r.Str(WireLimits.MaxHostLength);
        int port = r.I32();
        string room = r.Str(WireLimits.MaxRoomNameLength);
        bool create = r.Bool();
        byte max = r.U8();
        bool open = r.Bool(), visible = r.Bool();
        r.End();
        if (host.Length == 0 || port is < 1 or > 65535) throw new WireFormatException("bad relay address");
        // One move per request: a relay that sends the client on again is answered with a failure.
        if (_requestedAfterRelink)
        {
            _requestedAfterRelink = false;
            if (create) CreateRoomFailed?.Invoke(RoomErrorCodes.TooManyRooms, "The room could not be opened right now; please try again");
            else JoinRoomFailed?.Invoke(RoomErrorCodes.RoomNotFound, "No room with that name");
            return;
        }
        Log($"room \"{room}\" is on relay {host}:{port}; moving there");
        _afterWelcome = new PendingRoomRequest(room, create, new RoomOptions { MaxPlayers = max, IsOpen = open, IsVisible = visible });
        _relinkTo = new RelayAddress(host, port);
        _net.Disconnect();
    }

    /// <summary>
    /// Called when the link closed: true when the client moves on to another relay by itself (a redirect,
    /// or the lobby of another relay after its own was lost), so the game hears no disconnection.
    /// </summary>
    private bool RelinkAfterClose(bool wasConnected, byte refusal)
    {
        if (_relinkTo is { } to)
        {
            _relinkTo = null;
            _reconnect = to;
            return true;
        }
        bool lost = refusal is 0 or ConnectRequest.RefusedStopping;
        if (_leaving || !lost || _relays.Count < 2) return false;
        if (wasConnected)
        {
            _triedRelays.Clear();
            _lostNotice = CurrentRoom is { } room
                ? $"The server of room \"{room.Name}\" stopped. You are back in the lobby."
                : "The server was lost. You are back in the lobby.";
        }
        else if (_lostNotice is null && _afterWelcome is null)
        {
            return false;
        }
        _afterWelcome = null;
        _triedRelays.Add(_current);
        foreach (var relay in _relays)
        {
            if (_triedRelays.Contains(relay)) continue;
            _reconnect = relay;
            _lostNotice ??= "The room's server could not be reached. You are back in the lobby.";
            return true;
        }
        _lostNotice = null;
        return false;
    }

    private RelayAddress? _reconnect;

    /// <summary>Opens the link chosen in <see cref="RelinkAfterClose"/>, outside the transport's own callback.</summary>
    private void ReconnectIfDue()
    {
        if (_reconnect is not { } to) return;
        _reconnect = null;
        Connect(to.Host, to.Port, _gameVersion);
    }

    /// <summary>After a welcome: true when the welcome was a move the game should not hear of as a new connection.</summary>
    private bool ResumeAfterWelcome()
    {
        if (_afterWelcome is { } req)
        {
            _afterWelcome = null;
            _requestedAfterRelink = true;
            if (req.Create)
            {
                var w = Writer;
                w.Type(MessageType.CreateRoom);
                w.Str(req.Room);
                w.U8(req.Options.MaxPlayers);
                w.Bool(req.Options.IsOpen);
                w.Bool(req.Options.IsVisible);
                w.Bool(true);
                Send(w);
            }
            else
            {
                JoinRoom(req.Room);
            }
            return true;
        }
        _triedRelays.Clear();
        if (_lostNotice is { } notice)
        {
            _lostNotice = null;
            Raise(RelayLost, notice, "relay-lost");
        }
        return false;
    }

    /// <summary>A request made after a move failed: the client goes to this relay's lobby, as it left the other's.</summary>
    private void AfterRelinkedRequestFailed()
    {
        if (!_requestedAfterRelink) return;
        _requestedAfterRelink = false;
        JoinLobby();
    }

    private sealed record PendingRoomRequest(string Room, bool Create, RoomOptions Options);
}
