/*
 * Keeps, per relay id, the observer through which a chat channel's messages reach that relay.
 * Publish awaits each send in turn, skips the sender's own relay, and drops relays whose silo
 * membership reports as gone.
 */
using Orleans.Runtime;

namespace Jalur.Services.Cluster.Grains;

/// <summary>Fans a channel's messages out to the relays with listeners on it; each relay keeps its own history.</summary>
internal sealed class ChatChannelGrain : Grain, IChatChannelGrain
{
    private readonly IClusterMembershipService _membership;
    private readonly Dictionary<string, (SiloAddress? Silo, IRelayObserver Relay)> _listeners = new(StringComparer.Ordinal);

    public ChatChannelGrain(IClusterMembershipService membership) => _membership = membership;

    public Task Listen(string relayId, SiloAddress? silo, IRelayObserver relay)
    {
        _listeners[relayId] = (silo, relay);
        return Task.CompletedTask;
    }

    public Task Unlisten(string relayId)
    {
        _listeners.Remove(relayId);
        if (_listeners.Count == 0) DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public async Task Publish(string fromRelay, string sender, byte[] payload)
    {
        string channel = this.GetPrimaryKeyString();
        List<string>? gone = null;
        // Orleans runs a grain's calls one at a time unless it is marked reentrant, so no Listen
        // or Unlisten can change the dictionary while a send is awaited.
        foreach (var (id, (silo, relay)) in _listeners)
        {
            if (id == fromRelay) continue;
            if (_membership.IsGone(silo)) { (gone ??= []).Add(id); continue; }
            await relay.OnChat(channel, sender, payload);
        }
        if (gone is not null) foreach (string id in gone) _listeners.Remove(id);
    }
}
