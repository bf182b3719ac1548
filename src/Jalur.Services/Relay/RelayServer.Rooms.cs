/*
 * Runs the lobby and the life of rooms: listing, creating, joining, leaving, and the names,
 * properties and flags within them. CreateRoom claims the name from the cluster and leads through
 * OpenRoom to EnterRoom, where JoinRoom also ends; LeaveRoom undoes the entry and closes the room
 * with its last player. These methods change shared state without locks, so they belong on the
 * relay's step, and work finishing on other threads returns through Post. Changes that matter to
 * the lobby only set _lobbyDirty and _statsDirty; the next tick sends the lists and totals once,
 * however many changes there were.
 */
using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

public sealed partial class RelayServer
{
    private void JoinLobby(RelayPeer p)
    {
        // EnterRoom clears this and LeaveRoom does not set it again, so a client back from a room
        // must ask for the lobby anew to get its updates.
        p.InLobby = true;
        Send(p, Writer.WithType(MessageType.LobbyJoined));
        SendRoomList(p);
        SendStats(p);
        SendRelayList(p);
    }

    private void WriteRoomList(WireWriter w)
    {
        w.Type(MessageType.RoomList);
        // Made into a list because the count precedes the entries. ListedRooms yields this relay's
        // rooms first, so the limit cuts off other relays' rooms before its own.
        var listed = ListedRooms().Take(WireLimits.MaxRoomsListed).ToList();
        w.VarU((uint)listed.Count);
        foreach (var (room, _) in listed)
        {
            w.Str(room.Name);
            w.Bool(room.IsOpen);
            w.U8((byte)room.Players);
            w.U8((byte)room.MaxPlayers);
        }
    }

    private void SendRoomList(RelayPeer p)
    {
        var w = Writer;
        WriteRoomList(w);
        Send(p, w);
    }

    private void SendRoomListToLobby()
    {
        var w = Writer;
        WriteRoomList(w);
        // One written message serves all receivers. The room test is needed because a peer may ask
        // for the lobby while in a room, which leaves InLobby set.
        foreach (var p in _peers.Values)
            if (p.InLobby && p.Room is null) Send(p, w);
    }

    private void WriteStats(WireWriter w)
    {
        w.Type(MessageType.LobbyStats);
        // The totals include hidden rooms and the other relays, so they can exceed what the room
        // list shows.
        var (players, rooms) = ClusterTotals();
        w.VarU((uint)players);
        w.VarU((uint)rooms);
    }

    private void SendStats(RelayPeer p)
    {
        var w = Writer;
        WriteStats(w);
        Send(p, w);
    }

    private void SendStatsToLobby()
    {
        var w = Writer;
        WriteStats(w);
        foreach (var p in _peers.Values)
            if (p.InLobby && p.Room is null) Send(p, w);
    }

    /// <summary>
    /// Answers the client with a code and text it can act on, unlike Reject, which only counts and
    /// logs.
    /// </summary>
    private void Fail(RelayPeer p, MessageType type, short code, string message)
    {
        var w = Writer;
        w.Type(type);
        w.I16(code);
        w.Str(message);
        Send(p, w);
    }

    /// <summary>
    /// Trimming serves the test only. The name is kept as read, so names differing in outer spaces
    /// are different rooms.
    /// </summary>
    private static bool ValidRoomName(string name) => name.Trim().Length > 0;

    private void CreateRoom(RelayPeer p, ref WireReader r)
    {
        string name = r.Str(WireLimits.MaxRoomNameLength);
        int max = r.U8();
        bool open = r.Bool(), visible = r.Bool();
        // Sent by a client another relay chose this one for: it is not sent on again.
        bool here = !r.AtEnd && r.Bool();
        r.End();
        // ClaimingRoom stops a second creation while the cluster's answer to the first is still
        // awaited.
        if (p.Room is not null || p.ClaimingRoom) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.AlreadyInRoom, "Already in a room"); return; }
        if (!ValidRoomName(name)) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.InvalidName, "Invalid room name"); return; }
        // An early answer from what this relay knows now; the claim below settles names that two
        // relays want at once.
        if (_rooms.ContainsKey(name) || ElsewhereHolding(name) is not null) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.NameTaken, "A room with that name already exists"); return; }
        // Comes before the room limit, so a relay that is full can still pass the client on to a
        // less loaded one.
        if (!here && BetterRelayForNewRoom() is { } better) { Redirect(p, better, name, create: true, max, open, visible); return; }
        if (_rooms.Count >= _options.MaxRooms) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.TooManyRooms, "Too many rooms on this server"); return; }
        var claim = _cluster.ClaimRoomAsync(name, CancellationToken.None);
        // An answer that is already there opens the room within this step, without the detour
        // through Post.
        if (claim.IsCompletedSuccessfully) { OpenRoom(p, name, max, open, visible, claim.GetAwaiter().GetResult()); return; }
        // Another relay may be opening the same name right now: the directory decides, on a later step.
        p.ClaimingRoom = true;
        // The continuation runs on a pool thread, so it leaves peers and rooms alone and posts the
        // rest to the relay's step.
        _ = claim.ContinueWith(t =>
        {
            // The task has finished by now, so GetResult does not block.
            bool won = t.IsCompletedSuccessfully && t.GetAwaiter().GetResult();
            if (!t.IsCompletedSuccessfully) Log($"the room directory did not answer for \"{name}\": {t.Exception?.GetBaseException().Message}");
            Post(() =>
            {
                // Cleared first, whatever the outcome; otherwise the peer could not create a room
                // again.
                p.ClaimingRoom = false;
                // The peer may have disconnected or joined another room meanwhile. A name that was
                // won must then be given back, or it would stay claimed with no room behind it.
                if (!IsConnected(p) || p.Room is not null) { if (won) _cluster.ReleaseRoom(name); return; }
                if (!t.IsCompletedSuccessfully) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.TooManyRooms, "The room could not be opened right now; please try again"); return; }
                OpenRoom(p, name, max, open, visible, won);
            });
        }, TaskScheduler.Default);
    }

    private void OpenRoom(RelayPeer p, string name, int max, bool open, bool visible, bool claimed)
    {
        // A claim that was lost reads as a taken name. The table is checked again because steps
        // may have passed since CreateRoom looked.
        if (!claimed || _rooms.ContainsKey(name)) { Fail(p, MessageType.CreateFailed, RoomErrorCodes.NameTaken, "A room with that name already exists"); return; }
        // A maximum of 0 asks for the largest room allowed; 4 stays 4.
        var room = new Room(name, max == 0 ? WireLimits.MaxMaxPlayers : max, open, visible, Now);
        _rooms[name] = room;
        // Published separately because RoomCount is read from other threads, which must not touch
        // the dictionary.
        Volatile.Write(ref _roomCount, _rooms.Count);
        Log($"room \"{name}\" created by #{p.Id} \"{p.Name}\" (max {room.MaxPlayers})");
        EnterRoom(p, room, created: true);
    }

    private void JoinRoom(RelayPeer p, ref WireReader r)
    {
        string name = r.Str(WireLimits.MaxRoomNameLength);
        r.End();
        if (p.Room is not null) { Fail(p, MessageType.JoinFailed, RoomErrorCodes.AlreadyInRoom, "Already in a room"); return; }
        if (!_rooms.TryGetValue(name, out var room))
        {
            // The client is sent to the relay holding the room. With create false, the last three
            // values only fill the message's fixed layout.
            if (ElsewhereHolding(name) is { } holder) { Redirect(p, holder, name, create: false, 0, true, true); return; }
            Fail(p, MessageType.JoinFailed, RoomErrorCodes.RoomNotFound, "No room with that name");
            return;
        }
        if (!room.IsOpen) { Fail(p, MessageType.JoinFailed, RoomErrorCodes.RoomClosed, "The room is closed"); return; }
        if (room.Players.Count >= room.MaxPlayers) { Fail(p, MessageType.JoinFailed, RoomErrorCodes.RoomFull, "The room is full"); return; }
        EnterRoom(p, room, created: false);
    }

    private void EnterRoom(RelayPeer p, Room room, bool created)
    {
        p.InLobby = false;
        // Starts from BaseName, the name without any suffix, so a "-2" gained in one room is not
        // carried into the next.
        p.Name = UniqueName(room, p.BaseName, p);
        p.Room = room;
        // Numbers count up and LeaveRoom hands none back, so a later player does not inherit the
        // number of one who left.
        p.Number = room.NextNumber++;
        room.Players.Add(p);
        _lobbyDirty = true;
        _statsDirty = true;
        Log($"#{p.Id} \"{p.Name}\" joined room \"{room.Name}\" as player {p.Number}");

        var w = Writer;
        w.Type(MessageType.PlayerJoined);
        WritePlayer(w, p);
        // The newcomer is left out because its RoomJoined message below already lists every
        // player, itself included.
        SendRoom(room, w, except: p);

        // Asking for Writer again empties the shared buffer, so the previous message had to be
        // sent first.
        w = Writer;
        w.Type(MessageType.RoomJoined);
        w.Str(room.Name);
        w.Bool(created);
        w.VarU((uint)p.Number);
        w.U8((byte)room.MaxPlayers);
        w.Bool(room.IsOpen);
        w.Bool(room.IsVisible);
        w.VarU((uint)room.Players.Count);
        foreach (var q in room.Players) WritePlayer(w, q);
        w.VarU((uint)room.Objects.Count);
        foreach (var o in room.Objects.Values) WriteSpawned(w, o);
        // Only the ids of collected items are sent; the newcomer hears of their return through
        // PickupRespawned like everyone else.
        w.VarU((uint)room.CollectedPickups.Count);
        foreach (var id in room.CollectedPickups.Keys) w.VarU((uint)id);
        Send(p, w);
    }

    private static void WritePlayer(WireWriter w, RelayPeer p)
    {
        w.VarU((uint)p.Number);
        w.Str(p.Name);
        ArgCodec.WriteProperties(w, p.Properties);
    }

    /// <summary>
    /// The peer must be in a room; callers check that. The order matters: objects vanish for the
    /// others first, then the player is removed, then the rest hear that it left.
    /// </summary>
    private void LeaveRoom(RelayPeer p, bool notifyLeaver)
    {
        var room = p.Room!;
        foreach (var o in p.Objects)
        {
            room.Objects.Remove(o.Id);
            var v = Writer;
            v.Type(MessageType.Vanished);
            v.VarU((uint)o.Id);
            SendRoom(room, v, except: p);
        }
        // Cleared after the loop, since removing entries inside it would change the list being
        // walked.
        p.Objects.Clear();
        // Updates of the room it leaves mean nothing to it any more.
        p.StreamBundle.Reset();
        // Read before the player is removed, because afterwards the room's master can be someone
        // else.
        bool wasMaster = room.Master == p;
        room.Players.Remove(p);
        p.Room = null;
        p.Name = p.BaseName;
        // Kept for the PlayerLeft message, as the peer's own number returns to 0, which stands for
        // being in no room.
        int number = p.Number;
        p.Number = 0;
        p.Properties.Clear();
        var w = Writer;
        w.Type(MessageType.PlayerLeft);
        w.VarU((uint)number);
        SendRoom(room, w);
        if (notifyLeaver) Send(p, Writer.WithType(MessageType.LeftRoom));
        Log($"#{p.Id} \"{p.Name}\" left room \"{room.Name}\"");
        if (wasMaster && room.Master is { } next) Log($"room \"{room.Name}\": player {next.Number} is its master now");
        // The last player out closes the room, and releasing the name lets any relay claim it
        // again.
        if (room.Players.Count == 0)
        {
            _rooms.Remove(room.Name);
            _cluster.ReleaseRoom(room.Name);
            Volatile.Write(ref _roomCount, _rooms.Count);
            Log($"room \"{room.Name}\" closed");
        }
        _lobbyDirty = true;
        _statsDirty = true;
    }

    /// <summary>
    /// A name no other player of the room has: the name itself, else with "-2" added until it is unique
    /// (X, X-2, X-2-2), so the renaming stays true for everyone and ends with the room.
    /// </summary>
    private static string UniqueName(Room room, string name, RelayPeer self)
    {
        // The comparison is exact, so "Bus" and "bus" can share a room. The peer itself is
        // skipped, so asking again for the name it already has adds no suffix.
        while (room.Players.Any(q => q != self && string.Equals(q.Name, name, StringComparison.Ordinal)))
        {
            if (name.Length + 2 > WireLimits.MaxNameLength) name = name[..(WireLimits.MaxNameLength - 2)];
            name += "-2";
        }
        return name;
    }

    /// <summary>
    /// A rename: bound to the account's display name when the relay checks accounts, else as asked. A client may
    /// add its newest session (each visit of the menu signs in again, and a device keeps only its newest few, so the
    /// one it connected with can be gone); it replaces the old one only once it is found valid.
    /// </summary>
    private void SetName(RelayPeer p, ref WireReader r)
    {
        string name = r.Str(WireLimits.MaxNameLength);
        string? token = r.AtEnd ? null : r.Str(WireLimits.MaxSessionTokenLength);
        r.End();
        // Counts as a malformed message, and so as a strike, even when the name would come from
        // the account.
        if (name.Trim().Length == 0) throw new WireFormatException("empty name");
        // When accounts are checked, the requested name is not used: CheckName applies the
        // account's display name on a later step. An empty token counts as none, so the check
        // falls back to the one the peer already holds.
        if (_options.ChatIdentity is { } identity) CheckName(identity, p, welcome: false, string.IsNullOrEmpty(token) ? null : token);
        else Rename(p, name);
    }

    private void Rename(RelayPeer p, string name)
    {
        // Stored without a suffix, so LeaveRoom can restore it and the next room can judge it
        // afresh.
        p.BaseName = name;
        p.Name = p.Room is { } room ? UniqueName(room, name, p) : name;
        var w = Writer;
        w.Type(MessageType.PlayerName);
        w.VarU((uint)p.Number);
        w.Str(p.Name);
        // Outside a room only the peer hears it (number 0: "you"), so its own name stays the relay's.
        if (p.Room is null) Send(p, w);
        else SendRoom(p.Room, w);
    }

    private void ClockPing(RelayPeer p, ref WireReader r)
    {
        double sent = r.FiniteF64();
        r.End();
        // Outside a room there is no room clock; a ping racing a leave is simply not answered.
        if (p.Room is not { } room) return;
        var w = Writer;
        w.Type(MessageType.ClockPong);
        w.F64(sent);
        // The room clock is its age in seconds: opened at 100 and asked at 130.5, it reads 30.5.
        // The client's own time goes back unchanged beside it.
        w.F64(Now - room.OpenedAt);
        Send(p, w);
    }

    private void SetProperties(RelayPeer p, ref WireReader r)
    {
        var props = ArgCodec.ReadProperties(ref r);
        r.End();
        if (p.Room is null) { Reject(p, "properties outside a room"); return; }
        // Merged into a copy, so a limit that throws below leaves the peer's properties as they
        // were. With {a: 1} held, {a: 2, b: 3} gives {a: 2, b: 3}; keys not sent are kept.
        var merged = new Dictionary<string, object>(p.Properties, StringComparer.Ordinal);
        foreach (var (k, v) in props) merged[k] = v;
        // The limits apply to the merged table, so a series of small updates cannot grow past
        // them.
        if (merged.Count > WireLimits.MaxProperties) throw new WireFormatException("too many properties");
        var w = Writer;
        w.Type(MessageType.PlayerProps);
        w.VarU((uint)p.Number);
        // Marks where the table begins, so the size check leaves out the message header.
        int start = w.Length;
        ArgCodec.WriteProperties(w, merged);
        if (w.Length - start > WireLimits.MaxPropertyBytes) throw new WireFormatException("property table too large");
        p.Properties.Clear();
        foreach (var (k, v) in merged) p.Properties[k] = v;
        // The room receives the whole merged table, not just the keys that changed.
        SendRoom(p.Room, w);
    }

    private void SetRoomFlags(RelayPeer p, ref WireReader r)
    {
        byte flags = r.U8();
        r.End();
        if (flags > 0x0F) throw new WireFormatException("bad room flags");
        var room = p.Room;
        if (room is null) { Reject(p, "room flags outside a room"); return; }
        // The flags are pairs of bits: 1 says whether to change IsOpen and 2 gives its value, with
        // 4 and 8 doing the same for IsVisible. So 0x01 closes the room and leaves its visibility
        // alone, while 0x0C only makes it visible.
        if ((flags & 1) != 0) room.IsOpen = (flags & 2) != 0;
        if ((flags & 4) != 0) room.IsVisible = (flags & 8) != 0;
        // Only the room list is affected; the totals count hidden and closed rooms too.
        _lobbyDirty = true;
        var w = Writer;
        w.Type(MessageType.RoomFlags);
        w.Bool(room.IsOpen);
        w.Bool(room.IsVisible);
        w.U8((byte)room.MaxPlayers);
        SendRoom(room, w);
    }
}
