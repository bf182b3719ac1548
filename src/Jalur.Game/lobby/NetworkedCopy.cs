using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Client;

namespace Jalur.Game.Lobby;

/// <summary>Marks the root of a networked copy with its view: the owner's bus, or another player's.</summary>
public sealed class NetworkedCopy : Component
{
    public NetworkView? View { get; internal set; }

    public bool IsMine => View?.IsMine == true;
}

/// <summary>The scene objects of the room's networked copies, by view.</summary>
internal sealed class NetworkedCopies
{
    private readonly Dictionary<NetworkView, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);

    public int Count => _objects.Count;

    public void Attach(NetworkView view, SceneObject obj, MultiplayerClient? client = null)
    {
        view.Tag = obj;
        (obj.GetComponent<NetworkedCopy>() ?? obj.AddComponent<NetworkedCopy>()).View = view;
        // Another player's bus moves by its owner's stream, not by this client's physics.
        if (!view.IsMine && obj.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        NetBus.BusNetwork.Observe(view, obj, client);
        _objects[view] = obj;
    }

    public SceneObject? Detach(NetworkView view) => _objects.Remove(view, out var obj) ? obj : null;
}
