using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>
/// Keeps each relay's latest report. A relay is live while the cluster's membership has not declared its
/// silo dead and its last heartbeat is recent: relays beat every second, so one that died is out of the
/// list within <see cref="StaleAfter"/> even before the membership has voted. Reports travel only when
/// they change, and the list only to relays that have not seen its version. Nothing here needs to be
/// stored: after a move to another silo the relays see <see cref="LobbyAnswer.KnowsCaller"/> false and
/// report again.
/// </summary>
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, (RelayEntry Entry, long At)> _relays = new(StringComparer.Ordinal);
    private readonly IClusterMembershipService _membership;
    private readonly TimeProvider _time;
    // Starts from the clock, so a version a relay kept from an earlier activation is never taken as current.
    private long _version = DateTime.UtcNow.Ticks;
    private RelayEntry[]? _live;

    public LobbyGrain(IClusterMembershipService membership, TimeProvider? time = null)
    {
        _membership = membership;
        _time = time ?? TimeProvider.System;
    }

    public Task<LobbyAnswer> Report(string relayId, RelayEntry? entry, long knownVersion)
    {
        long now = _time.GetTimestamp();
        if (entry is not null)
        {
            if (!_relays.TryGetValue(entry.RelayId, out var old) || !RelayEntry.SameContent(old.Entry, entry)) Changed();
            _relays[entry.RelayId] = (entry, now);
        }
        else if (_relays.TryGetValue(relayId, out var known)) _relays[relayId] = (known.Entry, now);
        bool knows = _relays.ContainsKey(relayId);
        var live = Live(now);
        return Task.FromResult(new LobbyAnswer(_version, knownVersion == _version ? null : live, knows));
    }

    public Task<RelayEntry[]> Relays() => Task.FromResult(Live(_time.GetTimestamp()));

    private void Changed()
    {
        _version++;
        _live = null;
    }

    private RelayEntry[] Live(long now)
    {
        List<string>? gone = null;
        foreach (var (id, (entry, at)) in _relays)
            if (_time.GetElapsedTime(at, now) > StaleAfter || _membership.IsGone(entry.Silo)) (gone ??= []).Add(id);
        if (gone is not null)
        {
            foreach (string id in gone) _relays.Remove(id);
            Changed();
        }
        if (_live is not null) return _live;
        var live = new List<RelayEntry>(_relays.Count);
        foreach (var (entry, _) in _relays.Values) live.Add(entry);
        live.Sort((a, b) => string.CompareOrdinal(a.RelayId, b.RelayId));
        return _live = live.ToArray();
    }
}
