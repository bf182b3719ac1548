using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;

namespace Jalur.App.Demo;

/// <summary>The room chat: a blocked word masked in the room-name box, then a line typed in the room.</summary>
internal static class ChatDemo
{
    /// <summary>Steps inside the lobby's own timeline: the creation box opens at 10.5 s, the room is entered by 14.5 s.</summary>
    public static void Fill(DemoDirector d)
    {
        d.Add(10.9, "room name filter: a blocked word typed in the creation box", e =>
        {
            var field = e.FindFirst<LobbyMenu>()?.InputRoom;
            var censor = field?.GetComponent<Censor>();
            if (field is null || censor is null) return;
            field.Text = "Bus b4ngs4t";
            field.Text = censor.CensorText(field.Text);
            e.Log.Info($"Demo: the room name box shows \"{field.Text}\".");
        });
        d.Add(16.7, "room chat: open the input and type", e =>
        {
            var chat = e.FindFirst<LobbyMenu>()?.chatManager;
            if (chat is null) return;
            chat.OpenInput();
            if (chat.InputFieldChat is { } field) field.Text = "Halo dari " + chat.UserName + "!";
        });
        d.Add(16.95, "room chat: send", e =>
        {
            var chat = e.FindFirst<LobbyMenu>()?.chatManager;
            if (chat is null) return;
            chat.OnEnterSend();
            chat.InputFieldChat?.DeactivateInputField();
        });
        d.Add(19.0, "room chat: what was said", e =>
        {
            var chat = e.FindFirst<LobbyMenu>()?.chatManager;
            if (chat?.Feed is null) return;
            e.Log.Info($"Demo: chat in {chat.selectedChannelName}: {string.Join(" | ", chat.Feed.Lines.Select(l => l.Kind + " " + l.Text))}");
        });
    }
}
