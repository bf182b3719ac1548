using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>Where one chat user is online, and the way to reach that relay with a private message.</summary>
internal sealed class PresenceGrain : Grain, IPresenceGrain
{
    private readonly IClusterMembershipService _membership;
    private string? _relay;
    private SiloAddress? _silo;
    private string _session = "";
    private IRelayObserver? _observer;

    public PresenceGrain(IClusterMembershipService membership) => _membership = membership;

    public Task<bool> Claim(string relayId, SiloAddress? silo, string session, IRelayObserver relay)
    {
        // The same session may move (a player sent to the relay of its room); another may not take the name.
        bool free = _relay is null || _relay == relayId || _membership.IsGone(_silo)
            || session.Length > 0 && string.Equals(session, _session, StringComparison.Ordinal);
        if (!free) return Task.FromResult(false);
        _relay = relayId;
        _silo = silo;
        _session = session;
        _observer = relay;
        return Task.FromResult(true);
    }

    public Task Release(string relayId)
    {
        if (_relay == relayId)
        {
            _relay = null;
            _observer = null;
            _session = "";
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    public async Task<bool> Deliver(byte[] message)
    {
        if (_observer is null || _membership.IsGone(_silo)) return false;
        await _observer.OnChat(null, "", message);
        return true;
    }
}
