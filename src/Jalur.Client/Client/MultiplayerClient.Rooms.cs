/*
 * Holds the client's view of the lobby and of its room: it writes the player's requests and
 * applies what the server answers. A request goes out through the shared `Writer` and `Send`, and
 * success shows only when a later `Pump` hands the reply to `Dispatch`, which picks the `On...`
 * handler here. `OnRoomJoined` builds the room state, the smaller handlers amend it, and
 * `ClearRoom` empties it when the room is left or replaced or the link closes. `InRoom` follows
 * from `CurrentRoom`, and `MasterNumber` from the first entry of `PlayerList`.
 */
using Jalur.Services.Wire;

namespace Jalur.Services.Client;

public sealed partial class MultiplayerClient
{
    internal readonly List<RoomInfo> RoomListTable = new();
    /// <summary>
    /// Order matters: entry 0 is the room's master, so newcomers are appended and removals must
    /// keep the order of the rest.
    /// </summary>
    internal readonly List<PlayerInfo> PlayerList = new();

    /// <summary>Visible rooms, in the server's order.</summary>
    public IReadOnlyList<RoomInfo> RoomList => RoomListTable;

    public RoomState? CurrentRoom { get; private set; }

    /// <summary>Everyone in the room, in joining order, this client included.</summary>
    public IReadOnlyList<PlayerInfo> Players => PlayerList;

    public IEnumerable<PlayerInfo> OtherPlayers => PlayerList.Where(p => !p.IsLocal);

    public PlayerInfo? LocalPlayer => PlayerList.FirstOrDefault(p => p.IsLocal);

    /// <summary>0 outside a room.</summary>
    public int LocalPlayerNumber { get; private set; }

    public void JoinLobby()
    {
        if (!Send(Writer.WithType(MessageType.JoinLobby))) Log("join lobby: not connected");
    }

    /// <summary>Later <see cref="RoomJoined"/>, or <see cref="CreateRoomFailed"/> with a code.</summary>
    public void CreateRoom(string name, RoomOptions? options = null)
    {
        options ??= new RoomOptions();
        name = WireText.Clean(name, WireLimits.MaxRoomNameLength);
        // This refusal is raised inside the call itself, not in a later `Pump`. The trim only
        // tests for blankness; the name is sent untrimmed.
        if (name.Trim().Length == 0) { CreateRoomFailed?.Invoke(RoomErrorCodes.InvalidName, "Invalid room name"); return; }
        if (name != _creating) { _creating = name; _takenInARow = 0; }
        // Reading `Writer` resets the one shared buffer, so take it once per message; reading it
        // again would discard what was written.
        var w = Writer;
        w.Type(MessageType.CreateRoom);
        w.Str(name);
        w.U8(options.MaxPlayers);
        w.Bool(options.IsOpen);
        w.Bool(options.IsVisible);
        if (!Send(w)) Log("create room: not connected");
    }

    /// <summary>Later <see cref="RoomJoined"/>, or <see cref="JoinRoomFailed"/>.</summary>
    public void JoinRoom(string name)
    {
        // The name is checked, not cleaned, so the room asked for is exactly the one the caller
        // named.
        if (name.Length > WireLimits.MaxRoomNameLength || name.Any(char.IsControl)) { JoinRoomFailed?.Invoke(RoomErrorCodes.RoomNotFound, "No room with that name"); return; }
        var w = Writer;
        w.Type(MessageType.JoinRoom);
        w.Str(name);
        if (!Send(w)) Log("join room: not connected");
    }

    /// <summary>
    /// Leaves the room: this client's copies vanish for everyone, then <see cref="Connected"/> comes again.
    /// The server keeps no inactive seat, so <paramref name="becomeInactive"/> only documents the caller's intent.
    /// </summary>
    public void LeaveRoom(bool becomeInactive = true)
    {
        _ = becomeInactive;
        if (!InRoom) return;
        // Nothing changes locally yet: `InRoom` stays true until the reply reaches `OnLeftRoom`.
        Send(Writer.WithType(MessageType.LeaveRoom));
    }

    /// <summary>Publishes properties (int, float, bool or string values) to the room; merged with earlier ones.</summary>
    public bool SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties)
    {
        var w = Writer;
        w.Type(MessageType.SetProperties);
        // A bad entry may leave a half-written message in the buffer; that is harmless because it
        // is not sent and the next use of `Writer` resets it.
        try
        {
            foreach (var (k, v) in properties)
            {
                if (k.Length == 0 || k.Length > WireLimits.MaxPropertyKeyLength || k.Any(char.IsControl)) throw new ArgumentException($"bad property key \"{k}\"");
                if (v is string s && s.Length > WireLimits.MaxPropertyStringLength) throw new ArgumentException($"property {k}: text over {WireLimits.MaxPropertyStringLength}");
            }
            ArgCodec.WriteProperties(w, properties);
        }
        catch (ArgumentException e)
        {
            Log($"player properties not sent: {e.Message}");
            return false;
        }
        return Send(w);
    }

    /// <summary>
    /// Bits 1 and 4 say that a value for open or visible is given, bits 2 and 8 carry the values;
    /// null leaves both bits of its pair clear. Open true with visible false gives 1 + 2 + 4 = 7.
    /// `CurrentRoom` changes only when `OnRoomFlags` hears from the server.
    /// </summary>
    internal void SendRoomFlags(bool? open, bool? visible)
    {
        byte flags = 0;
        if (open is { } o) flags |= (byte)(1 | (o ? 2 : 0));
        if (visible is { } v) flags |= (byte)(4 | (v ? 8 : 0));
        var w = Writer;
        w.Type(MessageType.SetRoomFlags);
        w.U8(flags);
        Send(w);
    }

    private string? _creating;
    /// <summary>
    /// Refusals in a row because `_creating` was taken; a different name or a joined room sets it
    /// back to 0.
    /// </summary>
    private int _takenInARow;

    private void OnCreateFailed(ref WireReader r)
    {
        short code = r.I16();
        string message = r.Str(512);
        r.End();
        // Other codes do not count, since the increment runs only for a taken name. With
        // `MaxCreateRetries` at 3, refusals one to three pass unchanged and the fourth becomes
        // `RetriesExhausted`.
        if (code == RoomErrorCodes.NameTaken && ++_takenInARow > _options.MaxCreateRetries)
        {
            code = RoomErrorCodes.RetriesExhausted;
            message = $"Room name \"{_creating}\" still taken after {_options.MaxCreateRetries} retries";
            Log(message);
        }
        AfterRelinkedRequestFailed();
        CreateRoomFailed?.Invoke(code, message);
    }

    private void OnRoomList(ref WireReader r)
    {
        int n = r.Count(WireLimits.MaxRoomsListed);
        // Read into a list of its own, so a malformed message throws before the table is touched
        // and the old rooms stay.
        var list = new List<RoomInfo>(n);
        for (int i = 0; i < n; i++)
            list.Add(new RoomInfo(r.Str(WireLimits.MaxRoomNameLength), r.Bool(), r.U8(), r.U8()));
        r.End();
        RoomListTable.Clear();
        RoomListTable.AddRange(list);
        RoomListChanged?.Invoke();
    }

    private void OnLobbyStats(ref WireReader r)
    {
        PlayersOnline = (int)r.VarU();
        RoomsOnServer = (int)r.VarU();
        r.End();
        LobbyStatisticsChanged?.Invoke(PlayersOnline);
    }

    /// <summary>
    /// Takes the local number as a parameter because `OnRoomJoined` reads players before
    /// `LocalPlayerNumber` is set.
    /// </summary>
    private PlayerInfo ReadPlayer(ref WireReader r, int localNumber)
    {
        int number = (int)r.VarU();
        string name = r.Str(WireLimits.MaxNameLength);
        var props = ArgCodec.ReadProperties(ref r);
        return new PlayerInfo(number, name, props, number == localNumber);
    }

    /// <summary>
    /// Reads the whole message into locals before replacing the room, so a parse error in the
    /// message leaves the current players and `CurrentRoom` as they were.
    /// </summary>
    private void OnRoomJoined(ref WireReader r)
    {
        string name = r.Str(WireLimits.MaxRoomNameLength);
        bool created = r.Bool();
        int number = (int)r.VarU();
        int max = r.U8();
        bool open = r.Bool(), visible = r.Bool();
        int np = r.Count(WireLimits.MaxMaxPlayers);
        var players = new List<PlayerInfo>(np);
        for (int i = 0; i < np; i++) players.Add(ReadPlayer(ref r, number));
        int no = r.Count(100_000);
        var spawns = new List<NetworkView>(no);
        for (int i = 0; i < no; i++)
        {
            if (r.Type() != MessageType.Spawned) throw new WireFormatException("bad object in room state");
            // The new players and number are passed in because `PlayerList` and
            // `LocalPlayerNumber` still describe the earlier state.
            var v = ReadSpawned(ref r, players, number);
            if (v is not null) spawns.Add(v);
        }
        int nc = r.Count(WireLimits.MaxPickupId + 1);
        var collected = new HashSet<int>();
        for (int i = 0; i < nc; i++) collected.Add((int)r.VarU());
        r.End();

        // Must come before the assignments below, as it zeroes `LocalPlayerNumber` and empties the
        // tables they fill.
        ClearRoom(raiseVanished: true);
        RoomClock.Reset();
        InLobby = false;
        LocalPlayerNumber = number;
        PlayerList.AddRange(players);
        CurrentRoom = new RoomState(this, name, max, open, visible);
        foreach (var v in spawns) Views[v.Id] = v;
        CollectedPickups.UnionWith(collected);
        // The name in the room may differ from the one asked for; `_baseName` is left alone so
        // that `OnLeftRoom` can restore it.
        if (LocalPlayer is { } me) _name = me.Name;
        _takenInARow = 0;
        _requestedAfterRelink = false;
        // Events come last, so handlers find the room complete, and the copies are announced only
        // after `RoomJoined`.
        if (created) Raise(RoomCreated, "room-created");
        Raise(RoomJoined, "room-joined");
        foreach (var v in spawns) Raise(NetworkViewSpawned, v, "copy-spawned");
    }

    private void OnPlayerJoined(ref WireReader r)
    {
        var p = ReadPlayer(ref r, LocalPlayerNumber);
        r.End();
        if (!InRoom) return;
        PlayerList.Add(p);
        // The newcomer holds no keyframe of ours yet.
        foreach (var v in Views.Values) if (v.IsMine) v.Encoder.ForceKeyframe();
        PlayerJoined?.Invoke(p);
    }

    private PlayerInfo? FindPlayer(int number) => PlayerList.FirstOrDefault(p => p.Number == number);

    /// <summary>
    /// If the master left, `MasterNumber` already names the successor while `PlayerLeft` runs;
    /// `MasterChanged` follows from `CheckMaster` once the message is handled.
    /// </summary>
    private void OnPlayerLeft(ref WireReader r)
    {
        int number = (int)r.VarU();
        r.End();
        var p = FindPlayer(number);
        if (p is null) return;
        PlayerList.Remove(p);
        PlayerLeft?.Invoke(p);
    }

    private void OnPlayerProps(ref WireReader r)
    {
        int number = (int)r.VarU();
        var props = ArgCodec.ReadProperties(ref r);
        r.End();
        var p = FindPlayer(number);
        if (p is null) return;
        // The received set replaces the old one whole; nothing is merged here.
        p.PropertiesTable = props;
        PlayerPropertiesChanged?.Invoke(p);
    }

    private void OnPlayerName(ref WireReader r)
    {
        int number = (int)r.VarU();
        string name = r.Str(WireLimits.MaxNameLength);
        r.End();
        // Number 0 matches no seat and renames this client itself, including the base name kept
        // across rooms. A rename by player number changes only the name used in this room.
        if (number == 0) { _name = _baseName = name; return; }
        var p = FindPlayer(number);
        if (p is null) return;
        p.Name = name;
        if (p.IsLocal) _name = name;
        // Views carry their own copy of the owner's name, which would otherwise go stale.
        foreach (var v in Views.Values) if (v.OwnerNumber == number) v.OwnerName = name;
    }

    private void OnRoomFlags(ref WireReader r)
    {
        bool open = r.Bool(), visible = r.Bool();
        int max = r.U8();
        r.End();
        if (CurrentRoom is null) return;
        CurrentRoom.OpenFlag = open;
        CurrentRoom.VisibleFlag = visible;
        CurrentRoom.MaxPlayers = max;
    }

    private void OnLeftRoom()
    {
        // Cleared before `Connected` is raised, so its handlers see `InRoom` false and can ask for
        // another room.
        ClearRoom(raiseVanished: true);
        // A "-2" the relay gave in the room ends with it.
        _name = _baseName;
        Connected?.Invoke();
    }

    private void ClearRoom(bool raiseVanished)
    {
        // `ToList` takes the snapshot now: `Concat` is lazy and would yield nothing once the
        // tables are cleared. The tables are emptied first so that vanish handlers already find no
        // room.
        var gone = Views.Values.Concat(PendingSpawns.Values).ToList();
        Views.Clear();
        PendingSpawns.Clear();
        PlayerList.Clear();
        CollectedPickups.Clear();
        CurrentRoom = null;
        LocalPlayerNumber = 0;
        foreach (var v in gone)
        {
            v.IsAlive = false;
            if (raiseVanished) Raise(NetworkViewVanished, v, "copy-vanished");
        }
    }
}
