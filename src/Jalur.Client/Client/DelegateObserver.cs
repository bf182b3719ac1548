/*
 * Wraps a delegate as a view observer, so no dedicated class is needed.
 */
namespace Jalur.Services.Client;

internal sealed class DelegateObserver : INetworkObserver
{
    private readonly Action<NetStream, NetworkView> _serialize;

    public DelegateObserver(Action<NetStream, NetworkView> serialize) => _serialize = serialize;

    /// <summary>
    /// The same delegate handles writing and reading streams; its exceptions reach the caller.
    /// </summary>
    public void OnSerializeView(NetStream stream, NetworkView view) => _serialize(stream, view);
}
