using Orleans.Concurrency;

namespace Jalur.Services.Cluster.Grains;

/// <summary>A relay as the grains call it back: chat from players on other relays.</summary>
public interface IRelayObserver : IGrainObserver
{
    /// <summary>A channel message (channel set) or a whole private message (channel null).</summary>
    [OneWay]
    Task OnChat(string? channel, string sender, byte[] payload);
}
