/*
 * Turns one line of typed text into chat calls. SendChatMessage works on the channel in
 * selectedChannelName: plain text is published there or, when that channel is private, sent to its
 * partner, while a leading backslash starts a command. Commands act on chatClient or switch the
 * shown channel, and replies to the player go through Tell into the feed. Nothing is sent until
 * Connect has set chatClient.
 */
using System.Globalization;

namespace Jalur.Game.Multiplayer;

public sealed partial class ChatGui
{
    private static readonly char[] Separators = [' ', ','];

    public void SendChatMessage(string text)
    {
        if (string.IsNullOrEmpty(text) || chatClient is null) return;
        if (text == "test")
        {
            // Rebuilt only when TestLength has changed; a negative length gives an empty array
            // instead of an exception.
            if (testBytes.Length != TestLength) testBytes = new byte[Math.Max(0, TestLength)];
            chatClient.SendPrivateMessage(UserName, testBytes, true);
        }
        bool isPrivate = chatClient.PrivateChannels.ContainsKey(selectedChannelName);
        string partner = "";
        if (isPrivate)
        {
            // The partner is what follows the first colon: "a:b" gives "b".
            int colon = selectedChannelName.IndexOf(':');
            partner = colon >= 0 ? selectedChannelName[(colon + 1)..] : "";
        }
        if (text[0] != '\\')
        {
            if (isPrivate) chatClient.SendPrivateMessage(partner, text);
            else chatClient.PublishMessage(selectedChannelName, text);
            return;
        }
        int space = text.IndexOf(' ');
        string command = space < 0 ? text : text[..space];
        string rest = space < 0 ? "" : text[(space + 1)..];
        string[] args = rest.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        switch (command)
        {
            case "\\state":
                // The number must come first; of the words after it only the next one is passed on
                // as the status text.
                if (args.Length == 0 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int status))
                {
                    Tell("\\state needs a status number, e.g. \\state 2 nyetir");
                    return;
                }
                chatClient.SetOnlineStatus(status, args.Length > 1 ? args[1] : null);
                break;
            // The guard covers both spellings; without arguments they fall through to the empty
            // case near the end.
            case "\\subscribe" or "\\s" when args.Length > 0:
                chatClient.Subscribe(args, -1);
                break;
            case "\\unsubscribe" or "\\u" when args.Length > 0:
                chatClient.Unsubscribe(args);
                break;
            case "\\clear":
                if (isPrivate) chatClient.RemovePrivateChannel(selectedChannelName);
                else if (chatClient.TryGetChannel(selectedChannelName, out var shown)) shown.ClearMessages();
                Feed?.Clear();
                break;
            case "\\msg" when rest.Length > 0:
                int cut = rest.IndexOfAny(Separators);
                // Cuts rest, not args, so the message keeps its spaces and commas: "b hi, all"
                // sends "hi, all" to "b". A name without text sends nothing.
                if (cut > 0 && cut < rest.Length - 1) chatClient.SendPrivateMessage(rest[..cut], rest[(cut + 1)..]);
                break;
            case "\\join" or "\\j" when args.Length > 0:
                if (channelToggles.ContainsKey(args[0])) ShowChannel(args[0]);
                else chatClient.Subscribe([args[0]], -1);
                break;
            // Known commands lacking their arguments end here quietly instead of being reported as
            // invalid.
            case "\\subscribe" or "\\s" or "\\unsubscribe" or "\\u" or "\\msg" or "\\join" or "\\j":
                break;
            default:
                Engine.Log.Info("The command '" + command + "' is invalid.");
                Tell("The command '" + command + "' is invalid.");
                break;
        }
    }

    // Lines from the game itself, in the feed only: they are not chat messages of any channel.
    private void Tell(string line) => Feed?.Add(ChatLineKind.System, line);
}
