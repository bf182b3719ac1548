using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Tests.Net;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Services.Chat;

namespace Jalur.Game.Tests.Chat;

/// <summary>Three games and a relay stepped frame by frame: the room's chat, whispers, the commands and the rate.</summary>
[Collection(Lobby.LobbyCollection.Name)]
public sealed class RoomChatTests
{
    private static ChatGui Chat(Engine g) => SteppedGames.Lobby(g).chatManager!;

    private static bool Has(Engine g, ChatLineKind kind, string text) =>
        Chat(g).Feed!.Lines.Any(l => l.Kind == kind && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Players_of_a_room_talk_in_its_channel_whisper_and_use_the_commands()
    {
        using var s = new SteppedGames();
        var a = s.AddGame("Ani");
        var b = s.AddGame("Budi");
        var c = s.AddGame("Cici");
        const string room = "Jalan-Sore";
        s.EnterRoom(a, room);
        s.Until(() => Chat(a).selectedChannelName == room, "A in the room's channel");
        s.EnterRoom(b, room);
        s.Until(() => Chat(b).selectedChannelName == room, "B in the room's channel");
        s.EnterRoom(c, "Lain");
        s.Until(() => Chat(c).selectedChannelName == "Lain", "C in its own room's channel");

        // Enter opens the input while driving; the line goes to the room, the other player sees it as room talk.
        var keys = a.Input.Script!;
        keys.Tap(Key.Enter);
        s.Frames(2);
        Assert.True(Chat(a).IsTyping);
        keys.Type("halo semua");
        s.Frames();
        keys.Tap(Key.Enter);
        s.Frames(3);
        Assert.False(Chat(a).IsTyping);
        Assert.Equal("", Chat(a).InputFieldChat!.Text);
        s.Until(() => Has(b, ChatLineKind.Room, "Ani: halo semua"), "A's line on B");

        // A player in another room hears nothing of it.
        s.Frames(30);
        Assert.False(Has(c, ChatLineKind.Room, "halo semua"));
        Assert.False(OnlineServices.Of(c)!.Client.Chat.PublicChannels.ContainsKey(room));

        // A private message looks different from room talk; a wrong command or status number is told, not thrown.
        Chat(b).SendChatMessage("\\msg Ani sampai di terminal");
        s.Until(() => Has(a, ChatLineKind.Private, "sampai di terminal"), "B's whisper on A");
        Chat(a).SendChatMessage("\\state dua");
        Chat(a).SendChatMessage("\\terbang");
        Assert.True(Has(a, ChatLineKind.System, "status number"));
        Assert.True(Has(a, ChatLineKind.System, "'\\terbang' is invalid"));

        // Another channel by command, shown on its own; \join goes back to the room's tab; \clear empties it.
        Chat(a).SendChatMessage("\\s umum");
        s.Until(() => Chat(a).selectedChannelName == "umum", "the second channel shown");
        Assert.True(Chat(a).channelToggles.ContainsKey(room) && Chat(a).channelToggles.ContainsKey("umum"));
        Chat(a).SendChatMessage("\\j " + room);
        Assert.Equal(room, Chat(a).selectedChannelName);
        Assert.True(Has(a, ChatLineKind.Room, "halo semua"));
        Chat(a).SendChatMessage("\\clear");
        Assert.Empty(OnlineServices.Of(a)!.Client.Chat.PublicChannels[room].Messages);
        Chat(a).SendChatMessage("\\u umum");
        s.Until(() => !Chat(a).channelToggles.ContainsKey("umum"), "the channel left");

        // The server holds each sender to its rate: a burst gets through, the rest is refused with a reason.
        for (int i = 0; i < 12; i++) Chat(b).SendChatMessage("spam " + i);
        s.Until(() => Has(b, ChatLineKind.System, "too fast"), "the rate refusal");
        s.Until(() => Has(a, ChatLineKind.Room, "spam 0"), "the burst on A");
        s.Frames(30);
        Assert.False(Has(a, ChatLineKind.Room, "spam 11"));

        // Leaving the room leaves its channel; chat stays signed in for the next room.
        SteppedGames.Lobby(a).KeluarRoom();
        s.Until(() => !OnlineServices.Of(a)!.Client.Chat.PublicChannels.ContainsKey(room), "A off the room's channel");
        Assert.Equal(ChatState.Connected, OnlineServices.Of(a)!.Client.Chat.State);
    }
}
