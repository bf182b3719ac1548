using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>
/// Who holds one room name. A claim is also checked against the lobby's live reports, so a holder forgotten
/// when this grain moved to another silo still keeps its name.
/// </summary>
internal sealed class RoomDirectoryGrain : Grain, IRoomDirectoryGrain
{
    private readonly IClusterMembershipService _membership;
    private string? _holder;
    private SiloAddress? _holderSilo;

    public RoomDirectoryGrain(IClusterMembershipService membership) => _membership = membership;

    public async Task<bool> Claim(string relayId, SiloAddress? silo)
    {
        string room = this.GetPrimaryKeyString();
        if (_holder is not null && _holder != relayId && !_membership.IsGone(_holderSilo)) return false;
        var relays = await GrainFactory.GetGrain<ILobbyGrain>(0).Relays();
        foreach (var relay in relays)
            if (relay.RelayId != relayId && relay.Rooms.Any(r => r.Name == room)) return false;
        _holder = relayId;
        _holderSilo = silo;
        return true;
    }

    public Task Release(string relayId)
    {
        if (_holder == relayId)
        {
            _holder = null;
            _holderSilo = null;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    public Task<string?> Holder() => Task.FromResult(_holder is not null && !_membership.IsGone(_holderSilo) ? _holder : null);
}
