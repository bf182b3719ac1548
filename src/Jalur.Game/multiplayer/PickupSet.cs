/*
 * Keeps the scene's pickup items in step with the multiplayer client: Start subscribes and runs a
 * full Sync, single events then update one item each, and joining a room or connecting runs Sync
 * again.
 */
using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.Multiplayer;

/// <summary>The room's pickup items by id; follows the server's collections and respawns.</summary>
public sealed class PickupSet : Component
{
    public readonly List<PickupItem> Items = [];

    /// <summary>
    /// Stays null without online services; OnDestroy then has nothing to unsubscribe.
    /// </summary>
    private MultiplayerClient? _client;

    protected override void Start()
    {
        _client = OnlineServices.Of(Engine)?.Client;
        if (_client is null) return;
        _client.PickupCollected += OnCollected;
        _client.PickupRespawned += OnRespawned;
        _client.RoomJoined += Sync;
        _client.Connected += Sync;
        // Covers a room joined before this subscription, whose event was missed.
        Sync();
    }

    protected override void OnDestroy()
    {
        if (_client is null) return;
        _client.PickupCollected -= OnCollected;
        _client.PickupRespawned -= OnRespawned;
        _client.RoomJoined -= Sync;
        _client.Connected -= Sync;
    }

    /// <summary>
    /// Tries the id as a list index, then scans: with ids 5 and 6 at indexes 0 and 1, id 5 fails
    /// the range check and the scan finds it.
    /// </summary>
    private PickupItem? Find(int id) => id >= 0 && id < Items.Count && Items[id].Id == id ? Items[id] : Items.Find(i => i.Id == id);

    private void OnCollected(PickupEvent e)
    {
        if (Find(e.PickupId) is { IsDestroyed: false } item) item.Collected(e.IsMine);
    }

    private void OnRespawned(int id)
    {
        if (Find(id) is { IsDestroyed: false } item) item.SetAvailable(true);
    }

    // Entering a room brings the pickups others already took; outside a room all show.
    private void Sync()
    {
        if (_client is null) return;
        foreach (var item in Items) item.SetAvailable(!_client.InRoom || _client.IsPickupAvailable(item.Id));
    }
}
