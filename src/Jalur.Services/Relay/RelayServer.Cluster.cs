using Jalur.Services.Cluster;
using Jalur.Services.Wire;

namespace Jalur.Services.Relay;

public sealed partial class RelayServer
{
    private const double ReportInterval = 0.5;
    private double _nextReport;
    private long _seenView = -1;
    private bool _reportDirty = true;

    /// <summary>The relays behind this relay's lobby (itself alone without a cluster).</summary>
    public IRelayCluster Cluster => _cluster;

    private bool IsSelf(RelayReport relay) => relay.RelayId == _cluster.RelayId;

    /// <summary>Tells the cluster this relay's rooms and load, and notices when the other relays changed.</summary>
    private void TickCluster(double now)
    {
        // Alone there is nobody to tell, and the embedded relay allocates nothing for it.
        if (_cluster is LocalRelayCluster) return;
        if (_reportDirty || now >= _nextReport)
        {
            _reportDirty = false;
            _nextReport = now + ReportInterval;
            var rooms = new List<ClusterRoom>(_rooms.Count);
            foreach (var room in _rooms.Values)
                rooms.Add(new ClusterRoom(room.Name, room.IsOpen, room.IsVisible, room.Players.Count, room.MaxPlayers));
            _cluster.Report(new RelayReport(_cluster.RelayId, _options.PublicHost, Port, _peers.Count, rooms));
        }
        var view = _cluster.View;
        if (view.Version == _seenView) return;
        _seenView = view.Version;
        // Only the other relays' rooms come from the view; a change of our own is already marked.
        if (view.Relays.Any(r => !IsSelf(r)) || _hadOthers)
        {
            _hadOthers = view.Relays.Any(r => !IsSelf(r));
            _lobbyDirty = true;
            _statsDirty = true;
            SendRelayListToAll();
        }
    }

    private bool _hadOthers;

    private IEnumerable<(ClusterRoom Room, bool Here)> ListedRooms()
    {
        foreach (var room in _rooms.Values)
            if (room.IsVisible) yield return (new ClusterRoom(room.Name, room.IsOpen, true, room.Players.Count, room.MaxPlayers), true);
        foreach (var relay in _cluster.View.Relays)
        {
            if (IsSelf(relay)) continue;
            foreach (var room in relay.Rooms)
                if (room.IsVisible && !_rooms.ContainsKey(room.Name)) yield return (room, false);
        }
    }

    private (int Players, int Rooms) ClusterTotals()
    {
        int players = _peers.Count, rooms = _rooms.Count;
        foreach (var relay in _cluster.View.Relays)
        {
            if (IsSelf(relay)) continue;
            players += relay.Players;
            rooms += relay.Rooms.Count;
        }
        return (players, rooms);
    }

    /// <summary>A live relay other than this one that holds <paramref name="room"/>.</summary>
    private RelayReport? ElsewhereHolding(string room)
    {
        var holder = _cluster.View.HolderOf(room);
        return holder is not null && !IsSelf(holder) ? holder : null;
    }

    /// <summary>Where a new room should open: another relay only when it carries fewer players than this one.</summary>
    private RelayReport? BetterRelayForNewRoom()
    {
        RelayReport? best = null;
        foreach (var relay in _cluster.View.Relays)
        {
            if (IsSelf(relay) || relay.Players >= _peers.Count) continue;
            if (best is null || relay.Players < best.Players) best = relay;
        }
        return best;
    }

    private void Redirect(RelayPeer p, RelayReport relay, string room, bool create, int maxPlayers, bool open, bool visible)
    {
        Log($"#{p.Id} \"{p.Name}\" sent to relay {relay.RelayId} at {relay.Host}:{relay.Port} for room \"{room}\"");
        var w = Writer;
        w.Type(MessageType.RoomRedirect);
        w.Str(relay.Host);
        w.I32(relay.Port);
        w.Str(room);
        w.Bool(create);
        w.U8((byte)maxPlayers);
        w.Bool(open);
        w.Bool(visible);
        Send(p, w);
    }

    private void WriteRelayList(WireWriter w)
    {
        w.Type(MessageType.RelayList);
        var relays = _cluster.View.Relays.Take(WireLimits.MaxRelaysListed).ToList();
        w.VarU((uint)relays.Count);
        foreach (var relay in relays)
        {
            w.Str(relay.Host);
            w.I32(relay.Port);
        }
    }

    private void SendRelayList(RelayPeer p)
    {
        if (!_hadOthers) return;
        var w = Writer;
        WriteRelayList(w);
        Send(p, w);
    }

    private void SendRelayListToAll()
    {
        var w = Writer;
        WriteRelayList(w);
        foreach (var p in _peers.Values)
            if (p.Welcomed) Send(p, w);
    }
}
