using Jalur.Game.Multiplayer;
using Jalur.Game.Tests.Lobby;
using Jalur.Platform.Input;
using Jalur.Services.Chat;

namespace Jalur.Game.Tests.Chat;

[Collection(LobbyCollection.Name)]
public sealed class RoomChatTests(Jalur.Game.Tests.Lobby.Services services)
{
    private static string Tag() => Guid.NewGuid().ToString("N")[..5];

    private static ChatGui Chat(GameClient g) => g.Lobby.chatManager!;

    private static bool Has(GameClient g, ChatLineKind kind, string text) =>
        Chat(g).Feed!.Lines.Any(l => l.Kind == kind && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Players_of_a_room_talk_in_its_channel_whisper_and_use_the_commands()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        using var c = new GameClient(services.Host, services.NewDataDir());
        string tag = Tag(), room = "Jalan-" + tag;
        a.ToLobby("Ani" + tag);
        b.ToLobby("Budi" + tag);
        c.ToLobby("Cici" + tag);
        a.CreateOrJoin(room);
        a.Until(() => Chat(a).selectedChannelName == room, "A in the room's channel", others: [b, c]);
        b.CreateOrJoin(room);
        b.Until(() => Chat(b).selectedChannelName == room, "B in the room's channel", others: [a, c]);
        string aName = Chat(a).UserName;

        // Enter opens the input while driving; the line goes to the room, the other player sees it as room talk.
        a.Keys.Tap(Key.Enter);
        a.Tick(2);
        Assert.True(Chat(a).IsTyping);
        a.Keys.Type("halo semua");
        a.Tick();
        a.Keys.Tap(Key.Enter);
        a.Tick(3);
        Assert.False(Chat(a).IsTyping);
        Assert.Equal("", Chat(a).InputFieldChat!.Text);
        b.Until(() => Has(b, ChatLineKind.Room, aName + ": halo semua"), "A's line on B", others: [a, c]);

        // A player outside the room hears nothing of it.
        c.Tick(30);
        Assert.False(c.Online.Client.Chat.PublicChannels.ContainsKey(room));

        // A private message looks different from room talk; a wrong command or status number is told, not thrown.
        Chat(b).SendChatMessage($"\\msg {aName} sampai di terminal");
        a.Until(() => Has(a, ChatLineKind.Private, "sampai di terminal"), "B's whisper on A", others: [b, c]);
        Chat(a).SendChatMessage("\\state dua");
        Chat(a).SendChatMessage("\\terbang");
        Assert.True(Has(a, ChatLineKind.System, "status number"));
        Assert.True(Has(a, ChatLineKind.System, "'\\terbang' is invalid"));

        // Another channel by command, shown on its own; \join goes back to the room's tab; \clear empties it.
        Chat(a).SendChatMessage("\\s umum" + tag);
        a.Until(() => Chat(a).selectedChannelName == "umum" + tag, "the second channel shown", others: [b, c]);
        Assert.True(Chat(a).channelToggles.ContainsKey(room) && Chat(a).channelToggles.ContainsKey("umum" + tag));
        Chat(a).SendChatMessage("\\j " + room);
        Assert.Equal(room, Chat(a).selectedChannelName);
        Assert.True(Has(a, ChatLineKind.Room, "halo semua"));
        Chat(a).SendChatMessage("\\clear");
        Assert.Empty(a.Online.Client.Chat.PublicChannels[room].Messages);
        Chat(a).SendChatMessage("\\u umum" + tag);
        a.Until(() => !Chat(a).channelToggles.ContainsKey("umum" + tag), "the channel left", others: [b, c]);

        // The server holds each sender to its rate: a burst gets through, the rest is refused with a reason.
        for (int i = 0; i < 12; i++) Chat(b).SendChatMessage("spam " + i);
        b.Until(() => Has(b, ChatLineKind.System, "too fast"), "the rate refusal", others: [a, c]);
        a.Until(() => Has(a, ChatLineKind.Room, "spam 0"), "the burst on A", others: [b, c]);
        a.Tick(30);
        Assert.False(Has(a, ChatLineKind.Room, "spam 11"));

        // Leaving the room leaves its channel.
        a.Lobby.KeluarRoom();
        a.Until(() => !a.Online.Client.Chat.PublicChannels.ContainsKey(room), "A off the room's channel", others: [b, c]);
        Assert.Equal(ChatState.Connected, a.Online.Client.Chat.State);
    }
}
