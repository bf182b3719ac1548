namespace Jalur.Services.Cluster.Grains;

/// <summary>One chat channel across relays: which relays have listeners, and fan-out to them; keyed by name.</summary>
public interface IChatChannelGrain : IGrainWithStringKey
{
    Task Listen(string relayId, Orleans.Runtime.SiloAddress? silo, IRelayObserver relay);

    Task Unlisten(string relayId);

    /// <summary>Passes a message from <paramref name="fromRelay"/> to every other listening relay.</summary>
    Task Publish(string fromRelay, string sender, byte[] payload);
}
