using Jalur.Game.Multiplayer;
using Jalur.Platform;

namespace Jalur.Game.Persistence;

/// <summary>Pays for money pickups: every client hears every collection, only the collector is paid.</summary>
public sealed class OnPickedUpScript : Component
{
    public const int Reward = 500;

    public void OnPickedUp(PickupItem item)
    {
        if (!item.CollectedByMe) return;
        Keuangan.AddCurrency(Reward);
        OnlineServices.Of(Engine)?.Account.SendScore(Keuangan.currency);
    }
}
