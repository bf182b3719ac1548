/*
 * Puts a hand-driven client in a room with two real games and checks that the relay and the games
 * hold against its messages. The forger first joins under a name already in use, then sends stream
 * data for a bus it does not own, then claims a pickup. The effects are looked for on the relay's
 * refusal counter, on A's bus as B sees it, and on the pickup in both games.
 */
using System.Numerics;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Services.Transport;
using Jalur.Services.Wire;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class ForgeryTests
{
    [Fact]
    public void A_forger_in_the_room_cannot_move_another_s_bus_take_its_name_or_collect_a_pickup_from_afar()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Ani");
        var bus = games.EnterRoom(a, "aman");
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "aman");
        SceneObject? copy = null;
        games.Until(() => (copy = b.FindAll<NetworkedCopy>().FirstOrDefault(c => !c.IsMine)?.SceneObject) is not null, "A's bus on B");

        var forger = games.BareClient("Ani");
        forger.Connect("relay", games.Port);
        games.Until(() => forger.IsConnected, "the forger connects");
        forger.JoinRoom("aman");
        games.Until(() => forger.InRoom, "the forger in the room");
        // The relay adds the suffix, and B must see the same changed name, looked up by player
        // number because names may clash.
        Assert.Equal("Ani-2", forger.LocalPlayerName);
        Assert.Equal("Ani-2", OnlineServices.Of(b)!.Client.Players.Single(p => p.Number == forger.LocalPlayerNumber).Name);

        // A keyframe for A's bus, written by the forger: controls full right and the bus 300 m away.
        int busId = bus.GetComponent<NetworkedCopy>()!.View!.Id;
        // Four floats, a position and a rotation make six values, which is the 6 passed to Encode.
        var values = new List<StreamValue> { StreamValue.Of(1f), StreamValue.Of(1f), StreamValue.Of(0f), StreamValue.Of(0f), StreamValue.Of(new Vector3(300, 0, 300)), StreamValue.Of(Quaternion.Identity) };
        var w = new WireWriter(256);
        w.Type(MessageType.StreamBatch);
        StreamCodec.Encode(new StreamEncoderState(), busId, values, [6], w);
        // Read before sending, so refusals from joining do not count.
        long refused = games.Relay.RejectedMessages;
        var before = copy!.Transform.Position;
        for (int i = 0; i < 5; i++) { forger.SendRaw(w.Span, Delivery.Unreliable); games.Frames(3); }

        // A pickup claimed from far away (the forger has no bus at all).
        var item = a.FindFirst<PickupSet>()!.Items[0];
        // The claim gives the pickup's own position, so the message itself shows no distance.
        forger.CollectPickup(item.Id, item.Transform.Position, 30f);
        // 90 frames are 1.5 s, time for both forgeries to arrive and for any effect to show.
        games.Frames(90);

        Assert.True(games.Relay.RejectedMessages > refused);
        // Two metres allow for small movements of the copy, while the forged position is hundreds
        // away.
        Assert.True(Vector3.Distance(before, copy.Transform.Position) < 2f, "the copy stayed where its owner has it");
        Assert.Equal(0f, copy.GetComponent<NetworkCar>()!.Driver.Steer);
        Assert.True(item.Available);
        Assert.True(b.FindFirst<PickupSet>()!.Items[0].Available);
    }
}
