namespace Jalur.Services.Client;

/// <summary>A pickup item was collected; every client in the room hears it, only the collector has <see cref="IsMine"/>.</summary>
public readonly record struct PickupEvent(int PickupId, int CollectorNumber, bool IsMine, float RespawnSeconds);
