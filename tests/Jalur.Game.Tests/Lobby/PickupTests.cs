/*
 * Follows one pickup from collection to its effects on two clients in the same room. A's bus is
 * placed on the item, then the test checks A's reward, the hidden item on B, B's unchanged balance
 * and the statistic on the account server. The order matters: both buses must exist and the
 * account must be bound to A's store before the balances are noted.
 */
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;

namespace Jalur.Game.Tests.Lobby;

[Collection(LobbyCollection.Name)]
public sealed class PickupTests(Services services)
{
    [Fact]
    public async Task Driving_into_a_pickup_pays_its_collector_only_and_hides_it_for_everyone()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        a.ToLobby("Gita " + Guid.NewGuid().ToString("N")[..5]);
        b.ToLobby("Hadi " + Guid.NewGuid().ToString("N")[..5]);
        string room = "coins " + Guid.NewGuid().ToString("N")[..5];
        a.CreateOrJoin(room);
        a.Until(() => a.Lobby.SpawnedBus is not null, "A's bus", others: b);
        b.CreateOrJoin(room);
        b.Until(() => b.Lobby.SpawnedBus is not null, "B's bus", others: a);

        var itemsA = a.Engine.FindFirst<PickupSet>()!.Items;
        var itemsB = b.Engine.FindFirst<PickupSet>()!.Items;
        Assert.True(itemsA.Count >= 5);
        var target = itemsA[^1];
        Assert.True(target.Visual!.ActiveSelf);
        // The money account is class-wide: it follows A's store here.
        Keuangan.Bind(a.Engine.Settings, a.Engine.Log);
        a.Tick();
        // Noted after the bind and a tick, so the later difference is the reward alone.
        int before = a.Engine.Settings.GetInt(SettingsKeys.Currency);
        int beforeB = b.Engine.Settings.GetInt(SettingsKeys.Currency);
        a.Lobby.SpawnedBus!.Transform.Position = target.Transform.Position;
        a.Until(() => !target.Available, "the pickup collected", others: b);
        Assert.True(target.CollectedByMe);
        Assert.False(target.Visual.ActiveSelf);
        Assert.Equal(before + OnPickedUpScript.Reward, a.Engine.Settings.GetInt(SettingsKeys.Currency));

        // The item's Id serves as an index into B's list, so both clients must hold the same
        // pickups in the same order.
        var seenByB = itemsB[target.Id];
        b.Until(() => !seenByB.Available, "the pickup hidden for B", others: a);
        Assert.False(seenByB.CollectedByMe);
        Assert.Equal(beforeB, b.Engine.Settings.GetInt(SettingsKeys.Currency));

        // The collector's balance is published as the score statistic.
        a.Until(() => a.Online.Account.Pending == 0, "the score upload", others: b);
        // Read only once no upload is pending; an earlier query could still return the old score.
        var stats = await a.Online.Account.Client.GetStatisticsAsync(CancellationToken.None);
        Assert.True(stats.Ok, stats.Error);
        Assert.Contains(stats.Value!, s => s.Name == "PlayerScore" && s.Value == before + OnPickedUpScript.Reward);
    }
}
