namespace Jalur.Services.Cluster.Grains;

/// <summary>Where one chat user is online; keyed by the user's name.</summary>
public interface IPresenceGrain : IGrainWithStringKey
{
    /// <summary>
    /// True when the user is now online on <paramref name="relayId"/>: nobody held the name, its holder is
    /// gone, or the same account session moves here from another relay.
    /// </summary>
    Task<bool> Claim(string relayId, Orleans.Runtime.SiloAddress? silo, string session, IRelayObserver relay);

    Task Release(string relayId);

    /// <summary>Hands a private message to the user's relay; false when the user is not online.</summary>
    Task<bool> Deliver(byte[] message);
}
