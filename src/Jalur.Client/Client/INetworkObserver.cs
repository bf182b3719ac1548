namespace Jalur.Services.Client;

/// <summary>
/// A component whose state travels on its view's stream. Called on the main thread at the send rate:
/// on the owner with a writing stream, on every other client with a reading one holding the owner's values.
/// </summary>
public interface INetworkObserver
{
    void OnSerializeView(NetStream stream, NetworkView view);
}
