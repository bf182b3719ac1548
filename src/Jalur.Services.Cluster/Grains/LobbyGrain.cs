using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>
/// Keeps each relay's latest report. A relay is live while the cluster's membership has not declared its
/// silo dead and its last report is recent: relays report twice a second, so one that died is out of the
/// list within <see cref="StaleAfter"/> even before the membership has voted. Nothing here needs to be
/// stored: after a move to another silo the next round of reports fills it again.
/// </summary>
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, (RelayEntry Entry, long At)> _relays = new(StringComparer.Ordinal);
    private readonly IClusterMembershipService _membership;
    private readonly TimeProvider _time;

    public LobbyGrain(IClusterMembershipService membership, TimeProvider? time = null)
    {
        _membership = membership;
        _time = time ?? TimeProvider.System;
    }

    public Task<RelayEntry[]> Report(RelayEntry entry)
    {
        _relays[entry.RelayId] = (entry, _time.GetTimestamp());
        return Relays();
    }

    public Task<RelayEntry[]> Relays()
    {
        long now = _time.GetTimestamp();
        var live = new List<RelayEntry>(_relays.Count);
        List<string>? gone = null;
        foreach (var (id, (entry, at)) in _relays)
        {
            if (_time.GetElapsedTime(at, now) > StaleAfter || _membership.IsGone(entry.Silo)) (gone ??= []).Add(id);
            else live.Add(entry);
        }
        if (gone is not null) foreach (string id in gone) _relays.Remove(id);
        live.Sort((a, b) => string.CompareOrdinal(a.RelayId, b.RelayId));
        return Task.FromResult(live.ToArray());
    }
}
